using System.Numerics;
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Camera.Behaviour;

public sealed class WallTests
{
    /// <summary>A wall across z = -1.5 (its near face at z = -1.4), between the pivot and the resting camera.</summary>
    private static CameraRig WallBehindThePlayer()
    {
        // A smooth time of 1000 s keeps the camera all but still, so where the tick left it shows.
        var rig = new CameraRig(c => c.movementDampening = 1000f);
        Fixtures.Box(rig.Engine, new Vector3(0f, 2.5f, -1.5f), new Vector3(10f, 5f, 0.2f), name: "Wall");
        return rig;
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("post", 1)] // a post beside the hit point cuts the near plane's top edge until one push clears it
    // A rail along Z beside the line of sight: the near plane's top and bottom edges cut it, and the pushes
    // along the wall's normal (+Z) run along it without clearing either edge, so each edge stops after 50.
    [InlineData("rail", 100)]
    public void A_wall_pulls_the_target_onto_it_and_near_plane_edges_in_geometry_push_it_off_by_steps(string obstacle, int pushes)
    {
        CameraRig rig = WallBehindThePlayer();
        if (obstacle == "post") Fixtures.Box(rig.Engine, new Vector3(0.4f, 2.5f, -1.2f), new Vector3(0.4f, 5f, 0.4f), name: "Post");
        if (obstacle == "rail") Fixtures.Box(rig.Engine, new Vector3(0.2f, 2.5f, 0f), new Vector3(0.1f, 5f, 100f), name: "Rail");
        Vector3 pivot = new(0f, 1f, 0f), wanted = rig.RestPosition;
        float t = (pivot.Z - -1.4f) / (pivot.Z - wanted.Z);
        Vector3 onTheWall = pivot + (wanted - pivot) * t;

        rig.Ticks(1);

        Vector3 target = rig.Controller.playerPos;
        Assert.Equal(onTheWall.X, target.X, 4);
        Assert.Equal(onTheWall.Y, target.Y, 4);
        Assert.Equal(onTheWall.Z + 0.2f * pushes, target.Z, 4);
        Assert.True(Vector3.Distance(wanted, rig.Camera.Position) < 0.01f, $"the camera was left at {rig.Camera.Position}");
    }

    [Fact]
    public void An_edge_hit_only_from_its_far_end_ends_without_a_push()
    {
        // Kept all but still, the camera meets the same geometry at every tick.
        var rig = new CameraRig(c => c.movementDampening = 1000f);
        // A small block around the near plane's bottom-left corner: the left edge's forward cast starts inside
        // it and misses, only its backward cast hits, and no wall gives a normal to push along. The bottom
        // edge's forward cast does hit the block and pushes once along its normal (+X).
        var dimensions = Vector3.Zero;
        ViewCamera cam = rig.Camera.Get<ViewCamera>()!;
        Vector3 corner = CameraController.CalculateViewFrustum(cam, ref dimensions)[CameraController.frustrumBottomLeftPoint];
        Fixtures.Box(rig.Engine, corner, new Vector3(0.1f, 0.1f, 0.1f), name: "Block");
        rig.Ticks(5);

        int renewals = rig.Controller.frustumRenewals;
        rig.Ticks(1);
        int places = rig.Controller.frustumRenewals - renewals;

        Vector3 target = rig.Controller.playerPos;
        Assert.Equal(rig.RestPosition.X + 0.2f, target.X, 3);
        Assert.Equal(rig.RestPosition.Y, target.Y, 3);
        Assert.Equal(rig.RestPosition.Z, target.Z, 3);
        // The tick's own frustum, the camera tried at the target, after the one push, and put back: the left
        // edge was left at once rather than retested in place.
        Assert.Equal(4, places);
    }
}
