using System.Numerics;
using Ledgebound.Desktop.Options;
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Settings;

/// <summary>The desktop's options at their defaults, with idle devices, leave a replayed run exactly as the bare runtime plays it.</summary>
[Collection(ProcessWide.Name)]
public sealed class DefaultOptionsTests
{
    private static string Replay(string name) => Path.Combine(AppContext.BaseDirectory, "content", "replays", name + ".replay");

    /// <summary>The player's and the camera's positions after every frame of a replay, and the drawn poses asked for as the window asks.</summary>
    private static List<(Vector3 Player, Vector3 Camera)> Play(Engine engine, string replay, bool draw)
    {
        engine.Input.AddSource(ReplayInput.Load(Replay(replay)));
        engine.Scenes.LoadNow("Playground");
        SceneObject player = engine.Find("Player")!, camera = engine.Find("Main Camera")!;
        var trace = new List<(Vector3, Vector3)>();
        for (int frame = 0; frame < 400; frame++)
        {
            engine.Frame(ComfortRig.FrameTime);
            if (draw)
            {
                player.DrawnWorldPose(engine.Time.TickFraction);
                camera.DrawnWorldPose(engine.Time.TickFraction);
            }
            trace.Add((player.Position, camera.Position));
        }
        return trace;
    }

    [Theory]
    [InlineData("PlaygroundWallJump")]
    [InlineData("PlaygroundTripleJump")]
    public void A_replay_through_the_desktop_s_sources_and_drawing_plays_exactly_as_the_bare_runtime_plays_it(string replay)
    {
        var bare = new Engine(new EngineOptions { Registry = ComfortRig.Registry });
        GameInput.Declare(bare.Input);
        List<(Vector3, Vector3)> expected = Play(bare, replay, draw: false);

        // The window's sources with the devices at rest and the options at their defaults (the mouse camera on, as
        // on a desktop without a gamepad: it swings nothing while nothing moves the mouse).
        var rig = new ComfortRig("Playground", new PlayerOptions());
        rig.Look.MouseHeld = true;
        List<(Vector3, Vector3)> played = Play(rig.Engine, replay, draw: true);

        Assert.Equal(expected, played);
    }
}
