using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// Watches a wave's parent object: once it has no children left, every frame, it switches on what comes
/// after the wave (<see cref="Wave.nxtWave"/> or <see cref="WaveCompleted.completePoint"/>). It never stops
/// watching, so it switches that object on again in every later frame.
/// </summary>
public abstract class WaveGate : Script
{
    /// <summary>The wave's parent object; its children are the wave's enemies.</summary>
    public SceneObject Enemies = null!;

    /// <summary>The object switched on when the wave is empty.</summary>
    protected abstract SceneObject Successor { get; }

    protected override void OnTick()
    {
        if (Enemies.Children.Count == 0)
        {
            Log.Info("khalii");
            Successor.SetActive(true);
        }
        else
        {
            Log.Info("Enemies");
        }
    }
}
