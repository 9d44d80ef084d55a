/*
 * Checks path search on the navigation mesh against geometry worked out by hand. Each test fills a
 * new engine with boxes, ramps or other colliders, asks engine.Navigation for a path or a nearest
 * point, and compares the answer with distances computed from the same numbers. The mesh needs no
 * explicit build, because a search builds it or brings it up to date first. Tests about clearance
 * walk the path with Samples and measure every sample against the obstacle's footprint, so a
 * corner cut between two waypoints is caught as well.
 */
using System.Numerics;
using Ledgebound.Runtime;
using static Ledgebound.Tests.Navigation.NavFixtures;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Navigation.Behaviour;

/// <summary>Paths over meshes built from small levels of floors, walls, ramps, steps and gaps.</summary>
public sealed class PathTests
{
    /// <summary>
    /// Receives the result of every search in a test. xUnit creates a new instance of the class for
    /// each test case, so it starts empty; within one test the next search replaces its contents,
    /// so lengths or copies must be taken before searching again.
    /// </summary>
    private readonly List<Vector3> path = new();

    [Fact]
    public void A_path_goes_around_a_wall_keeping_the_agents_radius_from_it()
    {
        var engine = new Engine();
        Floor(engine, 0f, 10f);
        // A wall across the way from x -5 to 5 at z 5.
        Box(engine, new Vector3(0, 1.5f, 5), new Vector3(10, 3, 0.5f));

        Assert.True(engine.Navigation.TryFindPath(new Vector3(1, 0, 0), new Vector3(1, 0, 9), path));

        Assert.Equal(new Vector3(1, 0, 0), path[0]);
        Assert.Equal(new Vector3(1, 0, 9), path[^1]);
        // Around the nearer end at x -5 or 5: at least the detour to it and back.
        Assert.True(Length(path) > 2 * MathF.Sqrt(4f * 4f + 4.5f * 4.5f) - 0.5f, $"length {Length(path)}");
        foreach (Vector3 p in Samples(path))
        {
            // Distance past the wall's footprint on each axis, 0 within its span: x -5 to 5, z
            // 4.75 to 5.25. A sample at (5.3, 5.65) gives 0.3 and 0.4, which combine to 0.5,
            // exactly the radius.
            float outsideX = MathF.Max(0f, MathF.Abs(p.X) - 5f), outsideZ = MathF.Max(0f, MathF.Abs(p.Z - 5f) - 0.25f);
            Assert.True(MathF.Sqrt(outsideX * outsideX + outsideZ * outsideZ) >= 0.5f - 1e-3f, $"{p} is nearer the wall than the radius");
        }
    }

    [Fact]
    public void A_straight_way_across_open_floor_has_no_corners()
    {
        var engine = new Engine();
        Floor(engine, 0f, 10f);

        Assert.True(engine.Navigation.TryFindPath(new Vector3(-7, 0, -6), new Vector3(8, 0, 7.5f), path));

        // The two points are the start and the destination, so any corner would raise the count.
        Assert.Equal(2, path.Count);
    }

    [Theory]
    [InlineData(BlockerShape.TurnedBox)]
    [InlineData(BlockerShape.Sphere)]
    [InlineData(BlockerShape.Capsule)]
    [InlineData(BlockerShape.Hull)]
    public void Every_kind_of_collider_is_walked_around(BlockerShape shape)
    {
        var engine = new Engine();
        Floor(engine, 0f, 10f);
        Blocker(engine, shape);

        Assert.True(engine.Navigation.TryFindPath(new Vector3(0, 0, -6), new Vector3(0, 0, 6), path));

        // The straight line from z -6 to 6 runs through the blocker's centre, so a path of two
        // points would mean the collider was left out of the mesh.
        Assert.True(path.Count > 2, "the path bends around the blocker");
        foreach (Vector3 p in Samples(path))
            Assert.False(Under(shape, p.X, p.Z), $"{p} lies under the blocker");
    }

    public enum BlockerShape { TurnedBox, Sphere, Capsule, Hull }

    /// <summary>Within the agent's radius (less a little for the grid) of the blocker's footprint on the floor.</summary>
    private static bool Under(BlockerShape shape, float x, float z)
    {
        // Slightly below the radius of 0.5, so that a path touching the limit does not fail on
        // rounding in the grid.
        const float reach = 0.5f - 0.01f;
        var p = new Vector2(x, z);
        // Half the diagonal of the 3 m square, about 2.12: after a turn of 45 degrees its corners
        // lie on the x and z axes at this distance.
        float h = 1.5f * MathF.Sqrt(2f);
        // Sphere and capsule share the circle case: at (0, 1.9) the length 1.9 is below 1.5 +
        // 0.49, so the point counts as under the blocker.
        return shape switch
        {
            // A 3 m square turned by 45 degrees, and the hull's base triangle.
            BlockerShape.TurnedBox => OutsideDistance(p, [new(0, -h), new(h, 0), new(0, h), new(-h, 0)]) < reach,
            BlockerShape.Hull => OutsideDistance(p, [new(-1.5f, -1.5f), new(1.5f, -1.5f), new(0, 1.5f)]) < reach,
            _ => p.Length() < 1.5f + reach,
        };
    }

    /// <summary>Distance from a point to a convex polygon, 0 inside.</summary>
    private static float OutsideDistance(Vector2 p, Vector2[] polygon)
    {
        // Holds until one edge has the point on its outer side. This needs the corners in
        // counter-clockwise order in (x, z), as both callers list them; in clockwise order inner
        // points would get a negative cross product and count as outside.
        bool inside = true;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length];
            Vector2 ab = b - a;
            float cross = ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X);
            if (cross < 0f) inside = false;
            // Clamping keeps the closest point on the edge itself rather than on its endless line.
            // For the hull's base edge from (-1.5, -1.5) to (1.5, -1.5) and the point (3, -1.5), t
            // is 13.5 / 9 = 1.5, clamped to 1, which gives the corner and a distance of 1.5. Two
            // equal neighbouring corners would divide by zero here.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + ab * t));
        }
        return inside ? 0f : nearest;
    }

    private static void Blocker(Engine engine, BlockerShape shape)
    {
        // At 1 m up, the 2 m box and the hull stand exactly on the floor, while the sphere and the
        // capsule reach below it. Their widest circle, radius 1.5, is therefore above the floor,
        // and that is the circle Under measures against.
        var o = new SceneObject("Blocker") { LocalPosition = new Vector3(0, 1, 0) };
        Collider c = shape switch
        {
            BlockerShape.TurnedBox => new BoxCollider { size = new Vector3(3, 2, 3) },
            BlockerShape.Sphere => new SphereCollider { radius = 1.5f },
            BlockerShape.Capsule => new CapsuleCollider { radius = 1.5f, height = 4f },
            _ => new ConvexCollider { points = [new(-1.5f, -1, -1.5f), new(1.5f, -1, -1.5f), new(0, -1, 1.5f), new(0, 1, 0)] },
        };
        if (shape == BlockerShape.TurnedBox) o.LocalRotation = Maths.Euler(0, 45, 0);
        o.Add(c);
        engine.AddRoots([o]);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(50f, false)]
    public void A_platform_is_reached_up_a_ramp_only_when_its_slope_is_walkable(float angle, bool reached)
    {
        var engine = new Engine();
        Floor(engine, 0f, 15f);
        // A ramp up along +z from z 1 to 5, then a platform at its top, reached no other way.
        float rise = 4f * MathF.Tan(angle * Maths.Deg2Rad);
        // The top of the ramp must meet the platform's edge at z 5, so both use the same rise:
        // about 2.31 m at 30 degrees, 3.36 at 40 and 4.77 at 50.
        Ramp(engine, angle, start: 1f, length: 4f);
        Box(engine, new Vector3(0, rise * 0.5f, 8), new Vector3(4, rise, 6));
        var top = new Vector3(0, rise, 9);

        bool found = engine.Navigation.TryFindPath(new Vector3(0, 0, -3), top, path);

        Assert.Equal(reached, found);
        // Without a path there is no last point to read, so the remaining checks apply to the
        // walkable slopes.
        if (!reached) return;
        Assert.Equal(rise, path[^1].Y, 0.01f);
        // The path climbs over the ramp, not through the platform's sides.
        foreach (Vector3 p in Samples(path))
            Assert.InRange(p.X, -1.5f, 1.5f);
    }

    [Fact]
    public void The_surface_height_follows_a_ramp_smoothly()
    {
        var engine = new Engine();
        Floor(engine, 0f, 15f);
        Ramp(engine, 20f, start: 1f, length: 8f);

        for (float z = 2f; z <= 8f; z += 0.37f)
        {
            // The ramp rises from z 1, so at z 2 the surface is about 0.36 m up. Heights kept flat
            // across a 0.25 m cell would be off by up to 0.09 m, well beyond the 0.02 allowed
            // below.
            float surface = (z - 1f) * MathF.Tan(20f * Maths.Deg2Rad);
            Assert.True(engine.Navigation.TryFindNearest(new Vector3(0.1f, surface + 0.05f, z), 1f, out Vector3 on));
            // The answer must lie straight below the query point. The closest point in space on a
            // 20 degree slope would move z by about 16 mm and fail this check.
            Assert.Equal(z, on.Z, 0.001f);
            Assert.Equal(surface, on.Y, 0.02f);
        }
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void A_step_is_walked_up_only_when_it_is_no_higher_than_the_step_height(float height, bool reached)
    {
        var engine = new Engine();
        Floor(engine, 0f, 10f);
        // The two heights bracket the limit: a step of 0.3 m must be climbed and one of 0.5 m must
        // not.
        Step(engine, height, near: 1f, depth: 4f);

        bool found = engine.Navigation.TryFindPath(new Vector3(0, 0, -3), new Vector3(0, height, 3), path);

        Assert.Equal(reached, found);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(2f)]
    public void No_path_crosses_a_gap_between_two_platforms(float gap)
    {
        var engine = new Engine();
        // Two platforms 2 m above nothing, the second beyond a gap.
        Box(engine, new Vector3(0, 1.5f, -3), new Vector3(6, 1, 6));
        // The tops of both platforms are at y 2; the first ends at z 0 and this one starts at z
        // equal to the gap. Even the 0.6 m gap must not be bridged, though it is narrower than the
        // agent's 1 m width.
        Box(engine, new Vector3(0, 1.5f, 3 + gap), new Vector3(6, 1, 6));

        Assert.False(engine.Navigation.TryFindPath(new Vector3(0, 2, -3), new Vector3(0, 2, 3 + gap), path));
        Assert.Empty(path);
        // A search within one platform succeeds, which shows that the failure above comes from the
        // gap and not from a missing mesh.
        Assert.True(engine.Navigation.TryFindPath(new Vector3(0, 2, -4), new Vector3(0, 2, -2), path));
    }

    [Fact]
    public void No_path_runs_under_a_ceiling_lower_than_the_agents_height()
    {
        var engine = new Engine();
        Floor(engine, 0f, 10f);
        // A low slab across the whole floor from z -1 to 1, 1.5 m up.
        Box(engine, new Vector3(0, 1.75f, 0), new Vector3(20, 0.5f, 2));

        // The slab spans the floor's full width, x -10 to 10, so there is no way round it, and its
        // top at 2 m is too high to step onto.
        Assert.False(engine.Navigation.TryFindPath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), path));
    }

    [Fact]
    public void A_door_switched_on_and_off_changes_the_path_and_rebuilds_only_its_tiles()
    {
        var engine = new Engine();
        Floor(engine, 0f, 20f);
        // A wall across the floor at z 0 with a doorway at x -1 to 1 and an opening at the far end, x 16 to 20.
        Box(engine, new Vector3(-10.5f, 1.5f, 0), new Vector3(19, 3, 0.5f));
        Box(engine, new Vector3(8.5f, 1.5f, 0), new Vector3(15, 3, 0.5f));
        BoxCollider door = Box(engine, new Vector3(0, 1.5f, 0), new Vector3(2, 3, 0.5f), name: "Door");
        NavMesh mesh = engine.Navigation;
        var from = new Vector3(0, 0, -5);
        var to = new Vector3(0, 0, 5);

        Assert.True(mesh.TryFindPath(from, to, path));
        float aroundTheEnd = Length(path);
        // Read after the first search, because that search builds the mesh; a number taken earlier
        // would not count from the finished build.
        int version = mesh.Version;
        int rects = mesh.RectCount;

        door.Enabled = false;
        Assert.True(mesh.TryFindPath(from, to, path));
        float throughTheDoor = Length(path);
        // One switch of the door followed by one search must raise the version by exactly one.
        Assert.Equal(version + 1, mesh.Version);

        door.Enabled = true;
        Assert.True(mesh.TryFindPath(from, to, path));

        Assert.True(aroundTheEnd > 30f, $"closed: {aroundTheEnd} m");
        Assert.Equal(10f, throughTheDoor, 0.01f);
        Assert.Equal(aroundTheEnd, Length(path), 0.01f);
        // Closing the door again must bring back the same number of rectangles, so rebuilding part
        // of the mesh leaves no extra pieces behind.
        Assert.Equal(rects, mesh.RectCount);
        Assert.Equal(version + 2, mesh.Version);
    }

    [Fact]
    public void A_partial_rebuild_gives_the_same_mesh_as_a_full_one()
    {
        var engine = new Engine();
        Floor(engine, 0f, 20f);
        NavMesh mesh = engine.Navigation;
        // Builds the mesh while the floor is still bare, so the two boxes below arrive as changes
        // to an existing mesh. Without this call the first search would itself be a full build and
        // the comparison would prove nothing.
        mesh.Rebuild();
        Box(engine, new Vector3(3, 1, 2), new Vector3(4, 2, 1), Maths.Euler(0, 30, 0));
        Box(engine, new Vector3(-6, 0.2f, -4), new Vector3(3, 0.4f, 3));
        Assert.True(mesh.TryFindPath(new Vector3(-15, 0, -15), new Vector3(14, 0, 13), path));
        // A copy is needed because the second search overwrites the list.
        var partial = path.ToArray();
        int partialRects = mesh.RectCount;

        mesh.Rebuild();
        Assert.True(mesh.TryFindPath(new Vector3(-15, 0, -15), new Vector3(14, 0, 13), path));

        Assert.Equal(partialRects, mesh.RectCount);
        // Compared without a tolerance: both ways of building must give the very same points.
        Assert.Equal(partial, path.ToArray());
    }

    [Fact]
    public void A_destination_off_the_mesh_is_moved_to_the_nearest_walkable_point()
    {
        var engine = new Engine();
        Floor(engine, 0f, 10f);
        Box(engine, new Vector3(0, 1.5f, 5), new Vector3(4, 3, 2));
        NavMesh mesh = engine.Navigation;

        // Up in the air: the point below it.
        Assert.True(mesh.TryFindPath(new Vector3(-5, 0, -5), new Vector3(-5, 1.5f, 2), path));
        Assert.Equal(new Vector3(-5, 0, 2), path[^1]);
        // Inside a block: just clear of its nearest face (z 4), by the radius.
        Assert.True(mesh.TryFindPath(new Vector3(-5, 0, -5), new Vector3(0.5f, 1f, 4.3f), path));
        Assert.Equal(0.5f, path[^1].X, 0.001f);
        // The block's face is at z 4 and the radius takes off 0.5, giving 3.5; one 0.25 m cell of
        // slack is allowed on the far side.
        Assert.InRange(path[^1].Z, 3.5f - 0.25f, 3.5f);
        // Farther than the search distance from anything walkable: no path.
        Assert.False(mesh.TryFindPath(new Vector3(-5, 0, -5), new Vector3(0, 30, 0), path));
        Assert.False(mesh.TryFindNearest(new Vector3(40, 0, 40), out Vector3 _));
    }

    [Fact]
    public void A_scene_without_static_colliders_has_an_empty_mesh_and_no_paths()
    {
        var engine = new Engine();

        Assert.False(engine.Navigation.TryFindPath(Vector3.Zero, Vector3.One, path));
        // An empty result still counts as built.
        Assert.True(engine.Navigation.IsBuilt);
        Assert.Equal(0, engine.Navigation.RectCount);
    }
}
