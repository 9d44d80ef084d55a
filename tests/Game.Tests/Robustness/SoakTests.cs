using Ledgebound.Tests.Replays;

namespace Ledgebound.Tests.Robustness;

/// <summary>
/// The short form of the bench's soak: every playable scene played for a few minutes of game time with seeded
/// random input stays healthy: no exception, every pose finite, no character stuck or lost below the world,
/// and no objects piling up.
/// </summary>
public sealed class SoakTests
{
    private static readonly Soak Soak = new(() => new Engine(new EngineOptions { Registry = ReplayTrace.Registry }), GameInput.Axes, [GameInput.Jump, GameInput.LockOn], "Player");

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
