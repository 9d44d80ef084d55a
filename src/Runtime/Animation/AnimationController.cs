namespace Ledgebound.Runtime;

/// <summary>
/// Plays the states of its asset per layer, with float and bool parameters, immediate switches and
/// cross-fades. Without an asset it reports <see cref="HasAsset"/> false and every call does nothing.
/// </summary>
public sealed class AnimationController : Component, IFrameAdvance
{
    public AnimationAsset? asset;

    /// <summary>Playback speed factor of every layer.</summary>
    public float Speed { get; set; } = 1f;

    public bool HasAsset => asset != null;

    public void SetFloat(string name, float value) => throw new NotImplementedException();
    public float GetFloat(string name) => throw new NotImplementedException();
    public void SetBool(string name, bool value) => throw new NotImplementedException();
    public bool GetBool(string name) => throw new NotImplementedException();

    /// <summary>Switches at once to a state, on the given layer or (layer -1) on whichever layer holds it.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f) => throw new NotImplementedException();

    /// <summary>Cross-fades to a state over a duration given as a fraction of the state's length.</summary>
    public void CrossFade(string state, float normalizedDuration, int layer = -1) => throw new NotImplementedException();

    /// <summary>Name of the current state of a layer ("" without an asset).</summary>
    public string CurrentState(int layer = 0) => throw new NotImplementedException();

    /// <summary>Time in the current state of a layer, in state lengths (1 = one whole pass).</summary>
    public float NormalizedTime(int layer = 0) => throw new NotImplementedException();

    void IFrameAdvance.Advance(float scaledFrameTime, float unscaledFrameTime) { }
}
