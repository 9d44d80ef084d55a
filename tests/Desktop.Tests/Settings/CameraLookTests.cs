using System.Numerics;
using Ledgebound.Desktop.Options;
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Settings;

/// <summary>The mouse camera: the mouse's movement swings the playground's follow camera, by the player's sensitivity and invert options.</summary>
[Collection(ProcessWide.Name)]
public sealed class CameraLookTests
{
    /// <summary>The camera's offset from the point it swings around: yaw (0 straight behind a player facing +Z) and elevation, in degrees.</summary>
    private static (float Yaw, float Elevation) Orbit(ComfortRig rig)
    {
        SceneObject player = rig.Engine.Find("Player")!;
        var camera = rig.Engine.Find("Main Camera")!.Get<CameraController>()!;
        Vector3 back = camera.Object.Position - (player.Position + Vector3.UnitY * (2f * camera.cameraHeight));
        float yaw = MathF.Atan2(-back.X, -back.Z) * Maths.Rad2Deg;
        return (yaw, MathF.Asin(back.Y / back.Length()) * Maths.Rad2Deg);
    }

    [Theory]
    // mouse pixels (y down), sensitivity, invert left-right, invert up-down -> degrees of yaw and of elevation
    [InlineData(100f, 0f, 1f, false, false, 15f, 0f)]
    [InlineData(100f, 0f, 2f, false, false, 30f, 0f)]
    [InlineData(-100f, 0f, 0.5f, false, false, -7.5f, 0f)]
    [InlineData(100f, 0f, 1f, true, false, -15f, 0f)]
    // Moving the mouse up looks up: the camera goes lower.
    [InlineData(0f, -50f, 1f, false, false, 0f, -7.5f)]
    [InlineData(0f, -50f, 1f, false, true, 0f, 7.5f)]
    [InlineData(0f, 40f, 2f, true, false, 0f, 12f)]
    public void The_mouse_swings_the_camera_by_the_sensitivity_and_the_invert_options(float dx, float dy, float sensitivity, bool invertX, bool invertY, float yaw, float elevation)
    {
        var options = new PlayerOptions { CameraSensitivity = sensitivity, InvertCameraX = invertX, InvertCameraY = invertY };
        var rig = new ComfortRig("Playground", options);
        rig.Frames(90);
        (float yaw0, float elevation0) = Orbit(rig);

        rig.Look.MouseHeld = true;
        rig.Devices.MouseMotion = new Vector2(dx, dy);
        rig.Frames(3);

        (float yaw1, float elevation1) = Orbit(rig);
        Assert.Equal(yaw, yaw1 - yaw0, 1);
        Assert.Equal(elevation, elevation1 - elevation0, 1);
    }

    [Fact]
    public void Without_the_mouse_held_for_the_camera_its_movement_swings_nothing()
    {
        var rig = new ComfortRig("Playground");
        rig.Frames(90);
        Vector3 before = rig.Engine.Find("Main Camera")!.Position;

        rig.Devices.MouseMotion = new Vector2(300, 200);
        rig.Frames(3);

        Assert.Equal(before, rig.Engine.Find("Main Camera")!.Position);
    }

    [Theory]
    [InlineData(1f, 0f, 0.5f, 1f, false, 80f, 0f)]
    [InlineData(0f, -1f, 0.25f, 2f, false, 0f, 80f)]
    [InlineData(-0.5f, 0f, 1f, 1f, true, 80f, 0f)]
    public void The_right_stick_swings_at_a_rate_scaled_by_the_frame_time_and_the_sensitivity(float x, float y, float seconds, float sensitivity, bool invertX, float right, float up)
    {
        var rig = new ComfortRig("Playground", new PlayerOptions { CameraSensitivity = sensitivity, InvertCameraX = invertX });

        Vector2 swing = rig.Look.StickSwing(new Vector2(x, y), seconds);

        Assert.Equal(right, swing.X, 3);
        Assert.Equal(up, swing.Y, 3);
    }
}
