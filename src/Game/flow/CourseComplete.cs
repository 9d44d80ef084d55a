using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// The finish of a practice course (a scene outside the levels): the object named "Player" entering its trigger
/// shows the course's complete panel, once. Unlike a level's finish it stores no progress, so practising never
/// unlocks a level. A button binds to <see cref="Again"/> to play the course once more.
/// </summary>
public sealed class CourseComplete : Script
{
    /// <summary>Shown when the course is complete.</summary>
    public SceneObject? panel;

    [State] public bool completed;

    protected override void OnTriggerContact(Collider other)
    {
        if (completed || other.Object.Name != "Player") return;
        completed = true;
        panel?.SetActive(true);
        Log.Info("course complete");
    }

    public void Again() => Engine.Scenes.Load(Engine.Scenes.CurrentName);
}
