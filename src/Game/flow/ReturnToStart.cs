using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// Catches a character that has left the world: once it falls below <see cref="fallHeight"/> it is put back
/// where it started, at rest, with its movement controller restarted, instead of falling for ever.
/// </summary>
public sealed class ReturnToStart : Script
{
    /// <summary>World height in metres below which the character counts as fallen off.</summary>
    public float fallHeight = -20f;

    [State] public int returns;

    private Vector3 startPosition;
    private Quaternion startRotation;
    private RigidBody? body;
    private PlayerController? controller;

    protected override void OnStart()
    {
        startPosition = Object.Position;
        startRotation = Object.Rotation;
        body = Object.Get<RigidBody>();
        controller = Object.Get<PlayerController>();
    }

    protected override void OnFixedTick()
    {
        if (Object.Position.Y >= fallHeight) return;
        Object.Position = startPosition;
        Object.Rotation = startRotation;
        if (body != null) body.Velocity = Vector3.Zero;
        // A restart clears the fall speed and the jump and wall state the fall left behind.
        controller?.StartUp();
        returns++;
        Log.Info($"'{Object.Name}' fell below the world and is back at its start");
    }
}
