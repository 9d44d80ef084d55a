namespace Ledgebound.Runtime;

/// <summary>Runtime components that advance once per frame after the per-frame ticks (animation, effects, agents).</summary>
internal interface IFrameAdvance
{
    void Advance(float scaledFrameTime, float unscaledFrameTime);
}
