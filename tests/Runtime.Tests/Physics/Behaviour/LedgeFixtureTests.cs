/*
 * Fires 10 m rays at what Fixtures.Ledge and Fixtures.Corner build and compares the hits with
 * positions and normals worked out here from the same arguments. Many rays come in pairs, 5 cm to
 * either side of an expected edge, so a shape that is too small fails one and a shape that is too
 * large fails the other. The engine is never stepped, so the fixtures must be visible to casts as
 * soon as they are built.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Physics.Behaviour;

/// <summary>The ledge and corner fixtures stand where their documentation says, as the casts of a ledge climber see them.</summary>
public sealed class LedgeFixtureTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// Clears the hit first, so a miss hands back a default value. Directions are unit vectors, so
    /// the reach and the hit distance are in metres.
    /// </summary>
    private static bool Ray(Engine engine, Vector3 origin, Vector3 direction, out Hit hit)
    {
        hit = default;
        return engine.Physics.RayCast(origin, direction, 10f, LayerMask.All, ref hit);
    }

    /// <summary>
    /// Serves both points and unit normals: 0.01 means 1 cm for a point and about 0.6 degrees for a
    /// normal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-90f)]
    public void A_ledge_has_its_top_at_its_height_behind_a_face_at_its_distance_and_its_depth_and_width_as_given(float yaw)
    {
        const float height = 1.8f, depth = 0.6f, width = 3f, distance = 1.5f;
        Engine engine = Fixtures.Engine();
        BoxCollider ledge = Fixtures.Ledge(engine, height, depth, width, distance, yaw);
        Quaternion turn = Maths.Euler(0f, yaw, 0f);
        // The downward rays start 1 m over the top, clear of the ledge.
        Vector3 forward = Maths.Forward(turn), right = Maths.Right(turn), above = new(0f, height + 1f, 0f);

        // Just behind the top edge: the top face, facing up.
        Assert.True(Ray(engine, above + forward * (distance + 0.05f), Down, out Hit top));
        Assert.Same(ledge, top.Collider);
        Assert.Equal(height, top.Point.Y, 0.01f);
        Near(Vector3.UnitY, top.Normal, "top normal");
        // Straight ahead just below the top: the face, facing back toward the character.
        Assert.True(Ray(engine, new Vector3(0f, height - 0.1f, 0f), forward, out Hit face));
        Assert.Equal(distance, face.Distance, 0.01f);
        Near(-forward, face.Normal, "face normal");

        Assert.False(Ray(engine, new Vector3(0f, height + 0.05f, 0f), forward, out _), "a ray over the top hit");
        // This ray falls well below the ground level and must hit nothing, so the test depends on
        // the engine having no floor beneath the ledge.
        Assert.False(Ray(engine, above + forward * (distance - 0.05f), Down, out _), "a ray in front of the face hit");
        // With distance 1.5 and depth 0.6 the back edge lies at 2.1 m, so the ray at 2.05 must hit
        // and the one at 2.15 must miss.
        Assert.True(Ray(engine, above + forward * (distance + depth - 0.05f), Down, out _), "the top is not as deep as given");
        Assert.False(Ray(engine, above + forward * (distance + depth + 0.05f), Down, out _), "the top is deeper than given");
        foreach (float across in new[] { -1f, 1f })
        {
            Vector3 middle = above + forward * (distance + depth / 2f);
            // Half the width is 1.5 m, so on both sides the ray at 1.45 must hit and the one at
            // 1.55 must miss.
            Assert.True(Ray(engine, middle + right * across * (width / 2f - 0.05f), Down, out _), "the top is narrower than given");
            Assert.False(Ray(engine, middle + right * across * (width / 2f + 0.05f), Down, out _), "the top is wider than given");
        }
    }

    [Theory]
    [InlineData(CornerKind.Outside, 90f, 1f)]
    [InlineData(CornerKind.Outside, 30f, 1f)]
    [InlineData(CornerKind.Outside, 90f, -1f)]
    [InlineData(CornerKind.Inside, 90f, 1f)]
    [InlineData(CornerKind.Inside, 30f, -1.5f)]
    [InlineData(CornerKind.Inside, 135f, 1f)]
    public void A_corners_faces_meet_at_its_edge_and_the_side_face_turns_by_its_angle(CornerKind kind, float angle, float offset)
    {
        const float height = 2f, distance = 1f, depth = 0.5f;
        Engine engine = Fixtures.Engine();
        Fixtures.Corner(engine, kind, angle, height, distance, offset, depth: depth);
        // The sign of the offset says on which side the corner lies. An offset of 0 would make
        // side 0 and wipe out the direction toward the corner, so the cases avoid it.
        float side = MathF.Sign(offset), t = angle * Maths.Deg2Rad, turn = kind == CornerKind.Outside ? 1f : -1f;
        // Taken at half height, so the horizontal rays meet the middle of the faces and not their
        // rims.
        var edge = new Vector3(offset, height / 2f, distance);
        var towardCorner = new Vector3(side, 0f, 0f);
        var frontNormal = new Vector3(0f, 0f, -1f);
        // The front face's direction and normal turned by the angle: away from the character or toward it.
        var along = new Vector3(side * MathF.Cos(t), 0f, turn * MathF.Sin(t));
        // For an outside corner of 90 degrees at offset 1, along is (0, 0, 1) and this normal is
        // (1, 0, 0); for an inside one they are (0, 0, -1) and (-1, 0, 0).
        var sideNormal = new Vector3(turn * side * MathF.Sin(t), 0f, -MathF.Cos(t));

        // The sample 5 cm from the edge finds a gap at the corner; the one at 1 m finds a wrong
        // angle, which hardly shows close to the edge.
        foreach (float fromEdge in new[] { 0.05f, 1f })
        {
            // Close enough to the face to start in the open even in a sharp inside corner.
            float standOff = fromEdge * 0.4f;
            Vector3 onFront = edge - towardCorner * fromEdge;
            Assert.True(Ray(engine, onFront + frontNormal * standOff, -frontNormal, out Hit front), $"no front face {fromEdge} m from the edge");
            Near(onFront, front.Point, "front face");
            Near(frontNormal, front.Normal, "front normal");

            Vector3 onSide = edge + along * fromEdge;
            Assert.True(Ray(engine, onSide + sideNormal * standOff, -sideNormal, out Hit sideHit), $"no side face {fromEdge} m from the edge");
            Near(onSide, sideHit.Point, "side face");
            Near(sideNormal, sideHit.Normal, "side normal");
        }

        // Behind the front face next to the edge: the top, at the height.
        Vector3 behind = edge - towardCorner * 0.1f + new Vector3(0f, height, depth / 2f);
        // The edge point is already at half height, so the ray starts at 1 + 2 = 3 m, 1 m above
        // the top.
        Assert.True(Ray(engine, behind, Down, out Hit top));
        Assert.Equal(height, top.Point.Y, 0.01f);

        // Along the front face, 2 cm out: past an outside corner into the open, into the side face at an inside one.
        Vector3 skimming = edge - towardCorner + frontNormal * 0.02f;
        bool hitSide = Ray(engine, skimming, towardCorner, out Hit skim);
        if (kind == CornerKind.Outside) Assert.False(hitSide, $"a ray past an outside corner hit at {skim.Point}");
        else
        {
            Assert.True(hitSide, "a ray along the front face missed the inside corner's side face");
            // The ray runs 2 cm in front of the front face, so it meets a slanted side face a
            // little before the edge: at 30 degrees, 0.02 / sin 30° = 0.04 m from it.
            Assert.True(Vector3.Distance(edge, skim.Point) < 0.1f, $"the side face was met at {skim.Point}");
            Near(sideNormal, skim.Normal, "side normal at the edge");
        }
    }

    /// <summary>
    /// At 0 degrees the side face would carry on in the front face's plane, and at 180 it would
    /// fold back over it, so neither forms an inside corner.
    /// </summary>
    [Theory]
    [InlineData(CornerKind.Outside, 120f)]
    [InlineData(CornerKind.Inside, 180f)]
    [InlineData(CornerKind.Inside, 0f)]
    public void A_corner_refuses_an_angle_two_blocks_cannot_make(CornerKind kind, float angle) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Fixtures.Corner(Fixtures.Engine(), kind, angle));
}
