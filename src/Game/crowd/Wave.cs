using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>A wave that, once empty, switches on the next wave.</summary>
public sealed class Wave : WaveGate
{
    /// <summary>The next wave's parent object, inactive in the scene until this wave is empty.</summary>
    public SceneObject nxtWave = null!;

    protected override SceneObject Successor => nxtWave;
}
