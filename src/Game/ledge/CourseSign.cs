using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// A sign of the ledge course: its object carries a trigger collider over the ground in front of a fixture, and
/// when the player walks (or falls) into it, the course's hint line shows what the fixture is for.
/// </summary>
public sealed class CourseSign : Script
{
    /// <summary>The line shown while the player is at this fixture.</summary>
    public string text = "";
    /// <summary>The hint line it writes to.</summary>
    public UiText? display;

    protected override void OnTriggerContact(Collider other)
    {
        if (display != null && other.Object.Tag == "Player") display.text = text;
    }
}
