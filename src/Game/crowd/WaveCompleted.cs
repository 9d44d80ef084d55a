using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>The last wave: once empty, it switches on the level's finish point.</summary>
public sealed class WaveCompleted : WaveGate
{
    /// <summary>The level's finish point, inactive in the scene until the last wave is empty.</summary>
    public SceneObject completePoint = null!;

    protected override SceneObject Successor => completePoint;
}
