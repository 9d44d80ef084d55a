using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ledgebound.Runtime;

public sealed partial class PhysicsWorld
{
    private HashSet<long> overlapping = new();
    private HashSet<long> overlappingBefore = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<(Collider A, Collider B)> entered = new();
    // Collisions gathered in a step and the bodies they go to; both grow to the largest step and are reused.
    private readonly List<BodyCollision> collisions = new();
    private RigidBody?[] receivers = new RigidBody?[16];

    /// <summary>One physics step: bodies move, then trigger and rigid-body contact reports are delivered.</summary>
    internal void Step(float dt)
    {
        RefreshChangedColliders();
        if (world == null) return;
        int bodyCount = bodies.Count;
        for (int i = 0; i < bodyCount; i++) bodies[i].BeforeStep(dt);
        for (int i = 0; i < bodyCount; i++) bodies[i].SweepAhead(dt, Gravity);
        world.Gravity = Gravity;
        world.Step(dt, false);
        for (int i = 0; i < bodyCount; i++) bodies[i].AfterStep();
        FindTriggerEntries();
        ReportTriggerEntries();
        ReportBodyContacts();
    }

    /// <summary>Settings edited while running (a size, a radius) take effect at the next step.</summary>
    private void RefreshChangedColliders()
    {
        int count = colliders.Count;
        for (int i = 0; i < count; i++)
        {
            Collider c = colliders[i];
            if (c.IsRunning && c.SettingsChanged()) c.Rebuild();
        }
    }

    /// <summary>
    /// Pairs of overlapping colliders where one is a trigger and one moves. Only movers are tested, against the
    /// tree, so the cost follows the number of moving colliders, not the size of the level.
    /// </summary>
    private void FindTriggerEntries()
    {
        (overlapping, overlappingBefore) = (overlappingBefore, overlapping);
        overlapping.Clear();
        entered.Clear();
        DynamicTree tree = world!.DynamicTree;
        int count = colliders.Count;
        for (int i = 0; i < count; i++)
        {
            Collider a = colliders[i];
            if (!a.IsMover || !a.IsRunning || a.Shape == null || a.Body == null) continue;
            JQuaternion qa = a.Body.Orientation;
            JVector pa = a.Body.Position;
            a.Shape.CalculateBoundingBox(qa, pa, out JBoundingBox box);
            candidates.Clear();
            tree.Query(candidates, box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not IColliderShape shape) continue;
                Collider b = shape.Owner;
                if (b == a || b.Object == a.Object || !(a.isTrigger || b.isTrigger) || !b.IsRunning || b.Shape == null || b.Body == null) continue;
                long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
                if (overlapping.Contains(key)) continue;
                JQuaternion qb = b.Body.Orientation;
                JVector pb = b.Body.Position;
                if (!NarrowPhase.Overlap(a.Shape, b.Shape, qa, qb, pa, pb)) continue;
                overlapping.Add(key);
                if (!overlappingBefore.Contains(key)) entered.Add((a, b));
            }
        }
    }

    private void ReportTriggerEntries()
    {
        for (int i = 0; i < entered.Count; i++)
        {
            (Collider a, Collider b) = entered[i];
            TellTrigger(a.Object, b);
            TellTrigger(b.Object, a);
        }
        entered.Clear();
    }

    private void TellTrigger(SceneObject o, Collider other)
    {
        IReadOnlyList<Component> all = o.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Script s || !s.IsRunning) continue;
            try
            {
                s.OnTriggerContact(other);
            }
            catch (Exception e)
            {
                engine.Fault(s, nameof(Script.OnTriggerContact), e);
            }
        }
    }

    /// <summary>
    /// Each ongoing collision of each running rigid body, with its contact points, normals toward the body.
    /// All are gathered before any is delivered, so a script that switches bodies off cannot disturb the lists.
    /// </summary>
    private void ReportBodyContacts()
    {
        int pending = 0;
        int count = bodies.Count;
        for (int i = 0; i < count; i++)
        {
            RigidBody rb = bodies[i];
            Jitter2.Dynamics.RigidBody? body = rb.Body;
            if (body == null || !rb.IsRunning) continue;
            foreach (Arbiter arbiter in body.Contacts)
            {
                if (pending == collisions.Count) collisions.Add(new BodyCollision());
                if (!Collect(arbiter, body, collisions[pending])) continue;
                if (pending == receivers.Length) Array.Resize(ref receivers, receivers.Length * 2);
                receivers[pending++] = rb;
            }
        }
        for (int i = 0; i < pending; i++)
        {
            RigidBody rb = receivers[i]!;
            receivers[i] = null;
            if (!rb.IsRunning) continue;
            IReadOnlyList<Component> all = rb.Object.Components;
            for (int k = 0; k < all.Count; k++)
            {
                if (all[k] is not Script s || !s.IsRunning) continue;
                try
                {
                    s.OnBodyContact(collisions[i]);
                }
                catch (Exception e)
                {
                    engine.Fault(s, nameof(Script.OnBodyContact), e);
                }
            }
        }
    }

    private bool Collect(Arbiter arbiter, Jitter2.Dynamics.RigidBody body, BodyCollision collision)
    {
        collision.Clear();
        ref ContactData data = ref arbiter.Handle.Data;
        bool first = arbiter.Body1 == body;
        Collider? other = OwnerOf(first ? data.Key.Key2 : data.Key.Key1);
        if (other == null) return false;
        collision.Other = other;
        JVector origin = arbiter.Body1.Position;
        // The upper four bits mark contacts that held while this step was solved: a body pressed against a
        // ceiling by a continuous-collision contact stops short of it, and the contact breaks as the step ends.
        uint mask = (data.UsageMask | data.UsageMask >> 4) & ContactData.MaskContactAll;
        if ((mask & ContactData.MaskContact0) != 0) Add(collision, origin, data.Contact0, first);
        if ((mask & ContactData.MaskContact1) != 0) Add(collision, origin, data.Contact1, first);
        if ((mask & ContactData.MaskContact2) != 0) Add(collision, origin, data.Contact2, first);
        if ((mask & ContactData.MaskContact3) != 0) Add(collision, origin, data.Contact3, first);
        return collision.Count > 0;
    }

    private static void Add(BodyCollision collision, JVector origin, in ContactData.Contact contact, bool first)
    {
        Vector3 point = origin + contact.RelativePosition1;
        Vector3 normal = contact.Normal;
        // Jitter2's contact normal points from body 1 toward body 2.
        collision.Add(new ContactPoint(point, first ? -normal : normal));
    }
}
