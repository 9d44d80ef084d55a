using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>A tutorial hint that removes itself four seconds after it starts.</summary>
public sealed class Hand : Script
{
    protected override void OnStart() => Schedule(nameof(HandOff), 4f);

    public void HandOff() => Engine.Remove(Object);
}
