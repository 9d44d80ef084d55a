namespace Ledgebound.Runtime;

/// <summary>The build list of scenes and loading by name or index, at the end of the current frame.</summary>
public sealed class SceneManager
{
    private readonly Engine engine;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
    }

    internal void EndOfFrame()
    {
    }
}
