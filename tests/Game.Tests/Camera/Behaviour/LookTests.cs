using System.Numerics;
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Camera.Behaviour;

/// <summary>The look input (the mouse, a right stick) swinging the follow camera around the player.</summary>
public sealed class LookTests
{
    /// <summary>Yaw in degrees of the camera's offset from the pivot, seen from above: 0 straight behind a player facing +Z.</summary>
    private static float OrbitYaw(CameraRig rig)
    {
        Vector3 back = rig.Camera.Position - rig.Player.Position;
        return MathF.Atan2(-back.X, -back.Z) * Maths.Rad2Deg;
    }

    [Theory]
    [InlineData(0.25f, 45f)]
    [InlineData(-0.25f, -45f)]
    [InlineData(0.5f, 90f)]
    public void Look_input_turns_the_view_at_once_by_half_a_turn_per_unit_and_the_camera_swings_the_other_way(float look, float degrees)
    {
        var rig = new CameraRig();
        rig.Ticks(5);

        rig.Look(look, 0f);

        Vector3 expected = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Maths.Deg2Rad));
        Assert.True(Vector3.Distance(expected, Vector3.Normalize(rig.Controller.lookDir)) < 1e-4f, $"look direction {rig.Controller.lookDir}");
        Assert.Equal(degrees, OrbitYaw(rig), 1);
        // The view follows: the camera's own forward turns the same way.
        Assert.Equal(degrees, (Maths.Yaw(rig.Camera.Rotation) + 540f) % 360f - 180f, 1);
    }

    [Fact]
    public void Looking_up_lowers_the_camera_and_looking_down_raises_it_within_the_limits()
    {
        var rig = new CameraRig();
        rig.Ticks(5);
        float rest = rig.Camera.Position.Y;

        rig.Look(0f, 0.1f);
        rig.Seconds(0.5f);
        Assert.Equal(-18f, rig.Controller.lookPitch, 3);
        Assert.True(rig.Camera.Position.Y < rest - 0.5f, $"camera at {rig.Camera.Position.Y}, rest {rest}");

        rig.Look(0f, -1f);
        Assert.Equal(50f, rig.Controller.lookPitch);
        rig.Seconds(0.5f);
        Vector3 offset = rig.Camera.Position - (rig.Player.Position + 2f * rig.Controller.cameraHeight * Vector3.UnitY);
        Assert.Equal(rig.Controller.cameraDistance, offset.Length(), 2);
        Assert.Equal(50f, MathF.Asin(offset.Y / offset.Length()) * Maths.Rad2Deg, 1);
    }

    [Fact]
    public void Look_input_does_nothing_while_locked_on()
    {
        var rig = new CameraRig();
        rig.LockOn(true);
        rig.Seconds(0.5f);
        Vector3 before = rig.Camera.Position;

        rig.Look(0.25f, 0.1f);

        Assert.Equal(Vector3.UnitZ, rig.Controller.lookDir);
        Assert.Equal(0f, rig.Controller.lookPitch);
        Assert.Equal(before, rig.Camera.Position);
    }

    [Fact]
    public void After_a_look_the_stick_swings_on_from_the_new_direction_without_a_kick()
    {
        var rig = new CameraRig();
        rig.Ticks(5);
        rig.Look(0.25f, 0f);
        rig.Stick(-1f, 0f);
        rig.Ticks(1);

        // One tick of the stick's smoothing from 45 degrees, not a jump back toward the old direction.
        Assert.InRange(OrbitYaw(rig), 40f, 50f);
    }
}
