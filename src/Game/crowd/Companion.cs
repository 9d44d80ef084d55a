using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// A crowd member with a movement controller of its own, off until the player character touches it; then it
/// runs with the player's input. A hurdle kills it (the controller stops, the death plays and sounds, and a
/// second later it is hidden); the finish area makes it dance, still steering.
/// </summary>
public sealed class Companion : Script
{
    /// <summary>The object hidden a second after a death, normally the companion itself.</summary>
    public SceneObject companion = null!;
    /// <summary>The death sound, disabled until the death: enabling it plays it.</summary>
    public AudioSource sound = null!;
    [State] public AnimationController? animator;
    /// <summary>Its own movement controller, disabled in the scene until the player touches the companion.</summary>
    public PlayerController scripttt = null!;

    protected override void OnStart() => animator = Object.Get<AnimationController>();

    protected override void OnTriggerContact(Collider other)
    {
        SceneObject o = other.Object;
        // By name, not by tag: only the player character itself wakes a companion.
        if (o.Name == "Player")
        {
            scripttt.Enabled = true;
        }
        else if (o.Tag == "Hurdle")
        {
            scripttt.Enabled = false;
            animator?.SetBool("IsDeath", true);
            sound.Enabled = true;
            Schedule(nameof(Off), 1f);
            Log.Info("Die");
        }
        else if (o.Tag == "Complete")
        {
            Log.Info("Dance");
            animator?.SetBool("IsDance", true);
        }
    }

    /// <summary>A second after a death: the companion is hidden.</summary>
    public void Off() => companion.SetActive(false);
}
