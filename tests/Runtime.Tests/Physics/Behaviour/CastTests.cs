/*
 * Checks ray and line casts against single solids whose faces lie at known places. Solid creates
 * one collider on its own object, adds it to the engine and returns it, so a test can compare it
 * with hit.Collider or change it afterwards. Casts write into a Hit passed by reference and return
 * whether they hit; tests for misses fill that record with Marker first and expect it back
 * untouched. A change of position, layer or active state is seen by the next cast, while a changed
 * size is tested after a frame.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Physics.Behaviour;

public sealed class CastTests
{
    public enum Kind { Box, Sphere, Capsule, Convex }

    /// <summary>A unit-wide solid of each kind centred at (0, 0, 5): its near face along +z lies at z = 4.5.</summary>
    private static Collider Solid(Engine engine, Kind kind, Vector3? at = null, int layer = 0, bool trigger = false)
    {
        // The default box and sphere are already one unit wide, and the eight convex points form
        // the same cube as the box. The capsule is 2 high along y, so along z its side is still
        // 0.5 from the centre.
        Collider c = kind switch
        {
            Kind.Box => new BoxCollider(),
            Kind.Sphere => new SphereCollider(),
            Kind.Capsule => new CapsuleCollider { height = 2f },
            _ => new ConvexCollider
            {
                points =
                [
                    new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
                    new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
                ],
            },
        };
        c.isTrigger = trigger;
        var o = new SceneObject(kind.ToString()) { Layer = layer };
        o.LocalPosition = at ?? new Vector3(0, 0, 5);
        o.Add(c);
        engine.AddRoots([o]);
        return c;
    }

    /// <summary>
    /// Values that no cast in these tests would produce, so any write to the record on a miss shows
    /// up.
    /// </summary>
    private static readonly Hit Marker = new() { Point = new Vector3(7, 7, 7), Normal = Vector3.UnitX, Distance = 42f };

    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Sphere)]
    [InlineData(Kind.Capsule)]
    [InlineData(Kind.Convex)]
    public void A_ray_reports_the_near_face_of_each_kind_of_collider(Kind kind)
    {
        var engine = new Engine();
        Collider solid = Solid(engine, kind);
        Hit hit = Marker;

        // The direction has length 3 on purpose: the distance must come out in metres as 4.5, not
        // as 1.5 multiples of the direction.
        Assert.True(engine.Physics.RayCast(Vector3.Zero, new Vector3(0, 0, 3), 10f, LayerMask.All, ref hit));

        Assert.Same(solid, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 0.01f);
        Assert.Equal(4.5f, hit.Point.Z, 0.01f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), hit.Normal) < 0.01f, $"normal {hit.Normal}");
    }

    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Sphere)]
    [InlineData(Kind.Capsule)]
    [InlineData(Kind.Convex)]
    public void The_reverse_line_cast_reports_the_far_face(Kind kind)
    {
        var engine = new Engine();
        Solid(engine, kind);
        Hit hit = Marker;

        // Runs from z 10 back to 0, so it meets the face at 5.5 after 4.5 m, and the normal points
        // along +z towards the start.
        Assert.True(engine.Physics.LineCast(new Vector3(0, 0, 10), Vector3.Zero, LayerMask.All, ref hit));

        Assert.Equal(5.5f, hit.Point.Z, 0.01f);
        Assert.Equal(4.5f, hit.Distance, 0.01f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), hit.Normal) < 0.01f, $"normal {hit.Normal}");
    }

    /// <summary>
    /// Each row gives a reason, origin, direction and length; the reason becomes the failure
    /// message. The box covers z 4.5 to 5.5 and y -0.5 to 0.5, so a length of 4.4 stops 0.1 short
    /// and a height of 0.501 passes just over it. An infinite length counts as invalid input, not
    /// as a ray without end, although the box lies in its way.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Misses => new()
    {
        { "beside", Vector3.Zero, Vector3.UnitX, 100f },
        { "away from it", Vector3.Zero, -Vector3.UnitZ, 100f },
        { "short of it", Vector3.Zero, Vector3.UnitZ, 4.4f },
        { "zero direction", Vector3.Zero, Vector3.Zero, 100f },
        { "zero length", Vector3.Zero, Vector3.UnitZ, 0f },
        { "negative length", Vector3.Zero, Vector3.UnitZ, -5f },
        { "infinite length", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity },
        { "not-a-number length", Vector3.Zero, Vector3.UnitZ, float.NaN },
        { "not-a-number direction", Vector3.Zero, new Vector3(float.NaN, 0, 1), 100f },
        { "infinite direction", Vector3.Zero, new Vector3(0, 0, float.PositiveInfinity), 100f },
        { "not-a-number origin", new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 100f },
        { "start inside, nothing beyond", new Vector3(0, 0, 5), Vector3.UnitZ, 100f },
        { "grazing just above the top edge", new Vector3(0, 0.501f, 0), Vector3.UnitZ, 100f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_ray_that_misses_leaves_the_hit_record_unchanged(string why, Vector3 origin, Vector3 direction, float length)
    {
        var engine = new Engine();
        Solid(engine, Kind.Box);
        Hit hit = Marker;

        Assert.False(engine.Physics.RayCast(origin, direction, length, LayerMask.All, ref hit), why);

        // Compares the whole record, so a miss may not change even one field.
        Assert.Equal(Marker, hit);
    }

    /// <summary>
    /// In order: start and end at the same point, an end that is not a number, and a start at
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, float.NaN, 0f, 10f)]
    [InlineData(float.NegativeInfinity, 0f, 0f, 0f, 0f, 10f)]
    public void A_degenerate_line_cast_hits_nothing(float sx, float sy, float sz, float ex, float ey, float ez)
    {
        var engine = new Engine();
        Solid(engine, Kind.Box);
        Hit hit = Marker;

        Assert.False(engine.Physics.LineCast(new Vector3(sx, sy, sz), new Vector3(ex, ey, ez), LayerMask.All, ref hit));

        Assert.Equal(Marker, hit);
    }

    [Fact]
    public void A_ray_grazing_just_inside_the_top_edge_hits_it()
    {
        var engine = new Engine();
        Solid(engine, Kind.Box);
        Hit hit = default;

        // The partner of the miss at height 0.501: together they hold the box's top edge to within
        // a millimetre of 0.5.
        Assert.True(engine.Physics.RayCast(new Vector3(0, 0.499f, 0), Vector3.UnitZ, 100f, LayerMask.All, ref hit));
        Assert.Equal(4.5f, hit.Distance, 0.01f);
    }

    [Fact]
    public void The_nearest_of_several_colliders_is_hit_whatever_their_order()
    {
        var engine = new Engine();
        // The nearest solid is added between two farther ones, so neither the first nor the last
        // added can pass by luck. The near faces are at z 8.5, 2.5 and 5.5.
        Solid(engine, Kind.Box, new Vector3(0, 0, 9));
        Collider near = Solid(engine, Kind.Sphere, new Vector3(0, 0, 3));
        Solid(engine, Kind.Box, new Vector3(0, 0, 6));
        Hit hit = default;

        Assert.True(engine.Physics.LineCast(Vector3.Zero, new Vector3(0, 0, 20), LayerMask.All, ref hit));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void A_collider_containing_the_start_point_is_passed_for_the_one_behind_it()
    {
        var engine = new Engine();
        // Surrounds the origin, from -0.5 to 0.5 on each axis. Its far face at z 0.5 must not be
        // reported when the ray leaves it.
        Solid(engine, Kind.Box, new Vector3(0, 0, 0));
        Collider behind = Solid(engine, Kind.Box, new Vector3(0, 0, 5));
        Hit hit = default;

        Assert.True(engine.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.All, ref hit));
        Assert.Same(behind, hit.Collider);
    }

    /// <summary>
    /// A mask has one bit for each layer. -5 has every bit set except bit 2, so it skips layer 2
    /// and lets layer 3 through. Layer 31 uses the sign bit, which makes the mask negative, so a
    /// test for a result above zero would wrongly miss it. A mask of 0 hits nothing.
    /// </summary>
    [Theory]
    [InlineData(0, LayerMask.All, true)]
    [InlineData(2, LayerMask.All, true)]
    [InlineData(2, -5, false)]
    [InlineData(3, -5, true)]
    [InlineData(31, 1 << 31, true)]
    [InlineData(3, 1 << 4, false)]
    [InlineData(0, 0, false)]
    public void Casts_test_only_the_layers_in_their_mask(int layer, int mask, bool hits)
    {
        var engine = new Engine();
        Solid(engine, Kind.Box, layer: layer);
        Hit hit = default;

        Assert.Equal(hits, engine.Physics.LineCast(Vector3.Zero, new Vector3(0, 0, 10), mask, ref hit));
    }

    [Fact]
    public void A_collider_follows_its_object_to_another_layer()
    {
        var engine = new Engine();
        Collider box = Solid(engine, Kind.Box, layer: 0);
        Hit hit = default;

        // The collider was added on layer 0, so a layer remembered from that moment would still
        // pass the mask of -5.
        box.Object.Layer = 2;

        Assert.False(engine.Physics.LineCast(Vector3.Zero, new Vector3(0, 0, 10), -5, ref hit));
    }

    [Fact]
    public void Triggers_are_never_hit_and_the_solid_behind_one_is()
    {
        var engine = new Engine();
        // The trigger's near face at z 2.5 comes before the solid's at 5.5, so it would win if
        // triggers took part.
        Solid(engine, Kind.Box, new Vector3(0, 0, 3), trigger: true);
        Collider solid = Solid(engine, Kind.Box, new Vector3(0, 0, 6));
        Hit hit = default;

        Assert.True(engine.Physics.LineCast(Vector3.Zero, new Vector3(0, 0, 10), LayerMask.All, ref hit));
        Assert.Same(solid, hit.Collider);
    }

    [Fact]
    public void A_collider_that_is_switched_off_or_whose_object_is_inactive_is_not_hit()
    {
        var engine = new Engine();
        Collider a = Solid(engine, Kind.Box, new Vector3(0, 0, 3));
        Collider b = Solid(engine, Kind.Box, new Vector3(0, 0, 6));
        Hit hit = default;

        // Two ways of taking a collider out: a through its own switch, b through its object.
        // Turning a back on must restore it without a frame in between.
        a.Enabled = false;
        b.Object.SetActive(false);
        Assert.False(engine.Physics.LineCast(Vector3.Zero, new Vector3(0, 0, 10), LayerMask.All, ref hit));

        a.Enabled = true;
        Assert.True(engine.Physics.LineCast(Vector3.Zero, new Vector3(0, 0, 10), LayerMask.All, ref hit));
        Assert.Same(a, hit.Collider);
    }

    [Fact]
    public void A_collider_moved_with_its_object_is_hit_where_the_object_now_is()
    {
        var engine = new Engine();
        Collider box = Solid(engine, Kind.Box);
        Hit hit = default;

        // No frame runs between the move and the cast, so the cast itself must see the new
        // position: 8 less half the width is 7.5.
        box.Object.Position = new Vector3(0, 0, 8);

        Assert.True(engine.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.All, ref hit));
        Assert.Equal(7.5f, hit.Distance, 0.01f);
    }

    [Fact]
    public void The_world_scale_of_the_object_and_the_centre_apply_to_the_shape()
    {
        var engine = new Engine();
        var parent = new SceneObject("Parent") { LocalScale = new Vector3(2, 2, 2) };
        var child = new SceneObject("Child") { LocalPosition = new Vector3(0, 0, 5) };
        // Keeping the local pose leaves the position at (0, 0, 5) under a parent scaled by 2,
        // which puts the child at z 10. Keeping the world pose would leave it at 5 and spoil the
        // numbers below.
        child.SetParent(parent, keepWorldPose: false);
        var box = new BoxCollider { center = new Vector3(0, 0, 1) };
        child.Add(box);
        engine.AddRoots([parent]);
        Hit hit = default;

        // Child at z = 10 in the world, centre 2 further on, half size 1: the near face at z = 11.
        Assert.True(engine.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.All, ref hit));
        Assert.Equal(11f, hit.Distance, 0.01f);
        // Bounds are compared exactly, so they are rounded first to remove small floating-point
        // errors.
        Assert.Equal(new Bounds(new Vector3(-1, -1, 11), new Vector3(1, 1, 13)), Rounded(box.WorldBounds));
    }

    [Fact]
    public void A_size_changed_while_running_takes_effect_at_the_next_step()
    {
        var engine = new Engine();
        var box = (BoxCollider)Solid(engine, Kind.Box);
        Hit hit = default;

        box.size = new Vector3(3, 3, 3);
        // One frame as long as the fixed step lets a physics step run, which takes in the new
        // size; the near face then moves from 4.5 to 5 - 1.5 = 3.5.
        engine.Frame(Time.FixedStep);

        Assert.True(engine.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.All, ref hit));
        Assert.Equal(3.5f, hit.Distance, 0.01f);
    }

    [Fact]
    public void Casts_in_a_world_without_colliders_hit_nothing()
    {
        var engine = new Engine();
        Hit hit = Marker;

        Assert.False(engine.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.All, ref hit));
        Assert.Equal(Marker, hit);
    }

    private static Bounds Rounded(Bounds b) => new(Round(b.Min), Round(b.Max));

    /// <summary>
    /// Three decimals, so differences well below a millimetre vanish while a real error in the
    /// scale or centre still shows.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
