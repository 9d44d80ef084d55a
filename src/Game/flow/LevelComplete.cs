using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// The finish trigger: when the object named "Player" (the name, not the tag) enters it, it switches its box
/// collider off so it fires once, shows the celebration in place of the character after 0.2 s and reports the
/// win to the level's controller, the object tagged "Win", after 8 s.
/// </summary>
public sealed class LevelComplete : Script
{
    /// <summary>The win celebration shown 0.2 s after the finish is reached.</summary>
    public SceneObject? lvlcmpltAnimation;
    /// <summary>The player character, hidden at the same moment.</summary>
    public SceneObject? mainplayer;
    /// <summary>The object tagged "Win" found when the win is reported.</summary>
    [State] public SceneObject? temp;

    private BoxCollider? box;

    protected override void OnStart() => box = Object.Get<BoxCollider>();

    protected override void OnTriggerContact(Collider other)
    {
        if (other.Object.Name != "Player") return;
        // Two contacts can arrive from one physics step, before the collider is out of the world.
        if (box is { Enabled: false }) return;
        Log.Info("Lvel Completed");
        if (box != null) box.Enabled = false;
        Schedule(nameof(CmpltJashan), 0.2f);
        Schedule(nameof(Cmpltcalling), 8f);
    }

    public void CmpltJashan()
    {
        lvlcmpltAnimation?.SetActive(true);
        mainplayer?.SetActive(false);
    }

    public void Cmpltcalling()
    {
        temp = Engine.FindWithTag("Win");
        temp?.Get<GameHandler>()?.WinLevel();
    }
}
