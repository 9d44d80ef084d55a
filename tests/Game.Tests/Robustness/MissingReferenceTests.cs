/*
 * Leaves one reference null in a running scene and checks that only the script that uses it
 * faults. Each test builds a floor and a character rig, pushes the stick, runs 120 frames, then
 * reads the fault flags and the engine's log. The two tests mirror each other: the controller
 * without its camera, then the camera without its player.
 */
using static Ledgebound.Tests.MovementFixtures;

namespace Ledgebound.Tests.Robustness;

/// <summary>
/// References a scene must supply are used without checks; one left out ends only the script that needed it,
/// with one log line, and the game goes on around it.
/// </summary>
public sealed class MissingReferenceTests
{
    [Fact]
    public void A_player_controller_without_its_camera_is_switched_off_and_the_rest_of_the_frame_runs()
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine);
        // The null! only quiets the compiler; the field really is null at run time, so using it
        // throws.
        Rig rig = Character(engine, new Vector3(0f, 0.02f, 0f), configure: c => c.playerCamera = null!);
        int ticks = 0;
        rig.Probe.AfterTick = () => ticks++;
        rig.Camera.Add(new ViewCamera());
        var camera = new CameraController { player = rig.Character };
        rig.Camera.Add(camera);
        rig.Stick(0f, 1f);

        rig.Run(120);

        Assert.True(rig.Controller.Faulted && !rig.Controller.IsRunning);
        Assert.Equal(120, ticks);
        Assert.True(camera.IsRunning && !camera.Faulted, string.Join(" | ", engine.Log.Lines));
        // Single also proves that the fault is logged once, not again on each of the 120 frames.
        LogLine line = Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Player: PlayerController.", line.Text);
        Assert.Contains("failed: NullReferenceException", line.Text);
    }

    [Fact]
    public void A_follow_camera_without_its_player_is_switched_off_and_the_character_still_runs()
    {
        Engine engine = Fixtures.Engine();
        Fixtures.Floor(engine);
        Rig rig = Character(engine, new Vector3(0f, 0.02f, 0f));
        rig.Camera.Add(new ViewCamera());
        var camera = new CameraController();
        rig.Camera.Add(camera);
        rig.Stick(0f, 1f);

        rig.Run(120);

        Assert.True(camera.Faulted);
        Assert.True(rig.Character.Position.Z > 3f, $"the character did not run: {rig.Character.Position}");
        Assert.StartsWith("Main Camera: CameraController.", Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error).Text);
    }
}
