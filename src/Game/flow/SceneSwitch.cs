using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>A button's way to another scene: <see cref="Open"/> loads the scene at a build index.</summary>
public sealed class SceneSwitch : Script
{
    public void Open(int buildIndex) => Engine.Scenes.Load(buildIndex);
}
