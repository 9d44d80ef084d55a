using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// An enemy that turns toward the player character and walks straight at it, along its own forward axis, in
/// full 3D: it neither keeps to the ground nor goes round anything. A pusher only makes it say so.
/// </summary>
public sealed class EnemyAi : Script
{
    /// <summary>The player character, found by its tag at start-up.</summary>
    [State] public SceneObject? tr_Player;
    /// <summary>Fraction of the remaining turn made per second; fixed, not a scene setting.</summary>
    [State] public float f_RotSpeed = 1f;
    /// <summary>Walking speed in m/s; fixed, not a scene setting.</summary>
    [State] public float f_MovSpeed = 1f;
    /// <summary>Its own object's controller, whose "IsFall" <see cref="standing"/> clears.</summary>
    [State] public AnimationController? animator;

    protected override void OnStart()
    {
        animator = Object.Get<AnimationController>();
        tr_Player = Engine.FindWithTag("Player");
    }

    protected override void OnTick()
    {
        // Without a player in the scene there is nothing to walk at.
        if (tr_Player == null) return;
        float dt = Time.FrameTime;
        Vector3 toPlayer = tr_Player.Position - Object.Position;
        // Standing on the player's own spot gives no direction to look in: it keeps the one it has.
        if (toPlayer.LengthSquared() > 1e-10f)
            Object.Rotation = Maths.Slerp(Object.Rotation, Maths.LookRotation(toPlayer, Maths.WorldUp), f_RotSpeed * dt);
        Object.Position += Object.Forward * (f_MovSpeed * dt);
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (other.Object.Tag == "Pusher") Log.Info("Gir gyaa");
    }

    /// <summary>The end of a fall: called by the fall's animation event.</summary>
    public void standing() => animator?.SetBool("IsFall", false);
}
