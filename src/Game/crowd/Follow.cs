using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// An enemy that chases its target over the navigation mesh. A pusher knocks it down ("IsFall") without
/// stopping the chase; a wall strands it: its agent stops, and two seconds later the enemy is removed, which is
/// what empties its wave.
/// </summary>
public sealed class Follow : Script
{
    /// <summary>What it chases, normally the player character.</summary>
    public SceneObject target = null!;
    /// <summary>Its own object's navigation agent.</summary>
    [State] public NavAgent? Nma;
    /// <summary>Hit a wall and no longer chases; an enemy placed with it set never chases.</summary>
    public bool gira;
    [State] public AnimationController? animator;

    protected override void OnStart()
    {
        animator = Object.Get<AnimationController>();
        Nma = Object.Get<NavAgent>();
    }

    protected override void OnTick()
    {
        if (gira)
        {
            Log.Info("not follow");
            return;
        }
        if (Nma != null) Nma.Destination = target.Position;
    }

    protected override void OnTriggerContact(Collider other)
    {
        string tag = other.Object.Tag;
        if (tag == "Pusher")
        {
            animator?.SetBool("IsFall", true);
            Log.Info("Gir gyaa");
        }
        else if (tag == "wall")
        {
            gira = true;
            if (Nma != null) Nma.Enabled = false;
            Schedule(nameof(khtmkrnaa), 2f);
        }
    }

    /// <summary>Two seconds after a wall: the enemy goes at the end of the frame.</summary>
    public void khtmkrnaa()
    {
        Engine.Remove(Object);
        Enabled = false;
    }
}
