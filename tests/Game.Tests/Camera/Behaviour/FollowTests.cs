using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Camera.Behaviour;

public sealed class FollowTests
{
    [Fact]
    public void The_camera_closes_in_on_its_wanted_position_without_overshooting()
    {
        var rig = new CameraRig();
        Vector3 wanted = rig.RestPosition;
        rig.Camera.Position = wanted - new Vector3(0f, 0f, 7f);

        float lastZ = rig.Camera.Position.Z;
        for (int tick = 0; tick < 50; tick++)
        {
            rig.Ticks(1);
            float z = rig.Camera.Position.Z;
            Assert.True(z >= lastZ, $"tick {tick}: moved back from {lastZ} to {z}");
            Assert.True(z <= wanted.Z, $"tick {tick}: passed the wanted {wanted.Z} at {z}");
            lastZ = z;
        }
        Assert.Equal(wanted.Z, rig.Camera.Position.Z, 3);
        Assert.True(rig.Camera.Position.Z > wanted.Z - 7f + 5f, "too slow for a 0.1 s smooth time");
    }

    [Fact]
    public void A_camera_that_would_pass_its_wanted_position_stops_on_it()
    {
        var rig = new CameraRig();
        Vector3 wanted = rig.RestPosition;
        rig.Camera.Position = wanted - new Vector3(0f, 0f, 1f);
        // Rushing at it: one step of the smoothing would carry the camera 0.4 m beyond.
        rig.Controller.velocityCamSmooth = new Vector3(0f, 0f, 100f);

        rig.Ticks(1);

        Assert.Equal(wanted, rig.Camera.Position);
        Assert.Equal(Vector3.Zero, rig.Controller.velocityCamSmooth);
    }

    [Fact]
    public void The_camera_aims_above_the_player()
    {
        var rig = new CameraRig(c => c.playerHeight = 0.5f);
        rig.Player.Position = new Vector3(2f, 0f, 1f);
        rig.Seconds(1f);

        Vector3 toAim = Vector3.Normalize(new Vector3(2f, 1.5f, 1f) - rig.Camera.Position);
        Assert.Equal(1f, Vector3.Dot(rig.Camera.Forward, toAim), 4);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]    // raw 0.42, below the square root of 0.2
    [InlineData(0.44f, 0f)]
    [InlineData(0f, 1f)]        // straight ahead
    [InlineData(0f, -1f)]       // straight back
    [InlineData(0.009f, 1f)]    // |h| below 0.01
    [InlineData(-0.009f, -1f)]
    public void A_stick_in_the_dead_zone_or_straight_ahead_leaves_the_look_direction_while_the_camera_follows(float h, float v)
    {
        var rig = new CameraRig();
        rig.Ticks(1);
        Vector3 lookDir = rig.Controller.lookDir;
        rig.Stick(h, v);
        rig.Player.Position = new Vector3(0f, 0f, 3f);

        rig.Seconds(1f);

        Assert.Equal(lookDir, rig.Controller.lookDir);
        Assert.True(Vector3.Distance(rig.RestPosition, rig.Camera.Position) < 0.01f, $"camera at {rig.Camera.Position}");
    }

    [Theory]
    [InlineData(-1f, 1f)]  // left: the look direction turns to +R, the camera to the player's left
    [InlineData(1f, -1f)]
    public void The_stick_swings_the_camera_toward_the_side_it_points_to(float h, float lookSign)
    {
        var rig = new CameraRig();
        rig.Player.Rotation = Maths.Euler(0f, 90f, 0f); // forward +X, right -Z
        rig.Camera.Position = rig.RestPosition;
        rig.Camera.Rotation = Maths.LookRotation(rig.AimPoint - rig.RestPosition);
        rig.Stick(h, 0f);

        // From straight behind the goal lies mostly ahead (w near 1), so the swing starts slowly.
        rig.Seconds(1f);

        Vector3 right = rig.Player.Right;
        Assert.True(Vector3.Dot(rig.Controller.lookDir, right) * lookSign > 0.005f, $"lookDir {rig.Controller.lookDir}");
        Assert.True(Vector3.Dot(rig.Camera.Position - rig.Player.Position, right) * -lookSign > 0.005f, $"camera at {rig.Camera.Position}");
    }

    [Theory]
    [InlineData(1f, false)]  // seen from behind (w near 1) the goal is mostly +F, where the look already points
    [InlineData(-1f, true)]  // pulled back, mostly -F: each tick takes the look direction's forward part down
    public void Seen_from_behind_the_stick_aims_the_swing_forward_or_back_by_its_vertical_sign(float v, bool pulledBack)
    {
        var rig = new CameraRig();
        Vector3 toPivot = Vector3.Normalize(new Vector3(0f, 1f, 0f) - rig.RestPosition);
        float rest = Vector3.Dot(toPivot, rig.Player.Forward); // the flattened direction toward the pivot
        rig.Stick(-1f, v);

        rig.Seconds(1f);

        float forwardPart = Vector3.Dot(rig.Controller.lookDir, rig.Player.Forward);
        if (pulledBack) Assert.True(forwardPart < rest - 0.05f, $"lookDir {rig.Controller.lookDir}");
        else Assert.Equal(rest, forwardPart, 3);
    }
}
