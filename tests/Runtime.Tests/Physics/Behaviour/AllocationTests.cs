using System.Numerics;
using Ledgebound.Runtime;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Physics.Behaviour;

public sealed class AllocationTests
{
    [Fact]
    public void Casts_and_capsule_moves_allocate_nothing()
    {
        var engine = new Engine();
        ScatteredBoxes(engine, 200);
        Wall(engine, 2f);
        CharacterCapsule capsule = Character(engine, new Vector3(0, 0.1f, 0));
        Hit hit = default;
        Steps(engine, 2);
        // The warm-up walks the same moves as the measured rounds: a path first taken later may run a one-off
        // static set-up, which would count here only when no other test had taken it before.
        Work(engine, capsule, ref hit, 1000);

        long allocated = Allocations.Of(() => Work(engine, capsule, ref hit, 1000));

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Physics_steps_with_bodies_triggers_and_contacts_allocate_nothing_once_warm()
    {
        var engine = new Engine();
        Floor(engine);
        Box(engine, new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true, name: "Zone");
        Crate(engine, new Vector3(0, 0.5f, 0), Vector3.One, new ContactCounter());
        var walker = new Walker { velocity = new Vector3(0, -1, 0) };
        Character(engine, new Vector3(3, 0.1f, 0), walker);
        // As long a warm-up as the measured steps, for the same reason as above.
        Steps(engine, 100);

        long allocated = Allocations.Of(() => Steps(engine, 100));

        Assert.Equal(0, allocated);
    }

    private static void Work(Engine engine, CharacterCapsule capsule, ref Hit hit, int rounds)
    {
        for (int i = 0; i < rounds; i++)
        {
            float a = i * 0.37f;
            var d = new Vector3(MathF.Cos(a), -0.3f, MathF.Sin(a));
            for (int k = 0; k < 10; k++) engine.Physics.RayCast(new Vector3(0, 1 + k * 0.5f, 0), d, 30f, LayerMask.All, ref hit);
            engine.Physics.LineCast(new Vector3(0, 1, 0), new Vector3(0, 1, 10), -5, ref hit);
            capsule.Move(new Vector3(MathF.Cos(a), -0.5f, MathF.Sin(a)) * 0.1f);
        }
    }

    private sealed class ContactCounter : Script
    {
        public int Reports;

        protected internal override void OnBodyContact(BodyCollision collision) => Reports += collision.Count;

        protected internal override void OnTriggerContact(Collider other) => Reports++;
    }
}
