using Ledgebound.Tests.Flow;
using Ledgebound.Tests.Replays;

namespace Ledgebound.Tests.Robustness;

/// <summary>
/// The short form of the bench's soak: every playable scene played for a few minutes of game time with seeded
/// random input stays healthy: no exception, every pose finite, no character stuck or lost below the world,
/// and no objects piling up. Full-screen ads stay away, as no one closes them; banners come.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SoakTests
{
    private static readonly Soak Soak = new(NewEngine, GameInput.Axes, [GameInput.Jump, GameInput.LockOn], "Player",
            // The level's fail has fired once its failed panel is up.
            _ => GameHandler.instance is { FailedPanel.ActiveInHierarchy: true } handler && !handler.Object.IsRemoved);

    private static Engine NewEngine()
    {
        ProcessWide.Reset();
        return new Engine(new EngineOptions { Registry = ReplayTrace.Registry, Ads = AdSimulation.For(AdFill.Banners) });
    }

    public static TheoryData<string> PlayableScenes()
    {
        var scenes = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(ContentLibrary.Locate().Root, "scenes"), "*.json").Order(StringComparer.Ordinal))
        {
            string scene = Path.GetFileNameWithoutExtension(file);
            if (scene != "build" && Soak.IsPlayable(scene)) scenes.Add(scene);
        }
        return scenes;
    }

    [Theory]
    [MemberData(nameof(PlayableScenes))]
    public void Minutes_of_random_play_leave_the_scene_healthy(string scene)
    {
        SoakResult r = Soak.Run(scene, 4 * Soak.FramesPerMinute, seed: 7);

        Assert.True(r.Healthy, r.ToString());
    }
}
