/*
 * Appends what three engine callbacks deliver to public lists in order of arrival and never clears
 * them, so tests filter by tick or take the last entry; capsule contacts carry no tick.
 */
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Physics;

/// <summary>Keeps every physics report its object receives, with the fixed tick it arrived in.</summary>
public sealed class ContactRecorder : Script
{
    public readonly List<Contact> CapsuleContacts = new();
    public readonly List<(long Tick, Collider Other)> Triggers = new();
    public readonly List<(long Tick, Collider Other, ContactPoint[] Points)> BodyContacts = new();

    protected internal override void OnCapsuleContact(Contact contact) => CapsuleContacts.Add(contact);

    protected internal override void OnTriggerContact(Collider other) => Triggers.Add((Time.FixedTickCount, other));

    /// <summary>
    /// ToArray gives each entry its own copy of the points, independent of the collision passed in.
    /// </summary>
    protected internal override void OnBodyContact(BodyCollision collision) =>
        BodyContacts.Add((Time.FixedTickCount, collision.Other, collision.Points.ToArray()));
}
