using Ledgebound.Tests.Flow;

namespace Ledgebound.Tests.Replays;

/// <summary>
/// Every level is won by its replay (content/replays/LevelNN.replay) in the real level scene, within the replay's
/// frames; the same run comes out the same when played again; and the replays prove what the levels demand.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LevelReplayTests
{
    /// <summary>Companions that reach the finish and dance there in a level's winning run; none elsewhere.</summary>
    private static readonly Dictionary<int, int> Dancers = new() { [12] = 3, [17] = 3 };

    public static TheoryData<int, int> Levels()
    {
        var rows = new TheoryData<int, int>();
        foreach (int n in Fixtures.LevelNumbers()) rows.Add(n, Dancers.GetValueOrDefault(n));
        return rows;
    }

    private static LevelRun Play(int level, Action<Engine>? change = null)
    {
        ProcessWide.Reset();
        return Fixtures.PlayLevel(ReplayTrace.Registry, level, change);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_is_won_by_its_replay_within_its_frames_and_the_run_repeats_exactly(int level, int dancing)
    {
        LevelRun run = Play(level);

        Assert.True(run.Won, $"level {level}: finish reached at frame {run.WinFrame}, {run.Fails} fails, complete panel {(run.CompleteShown ? "shown" : "not shown")}, next level {(run.NextOpened ? "open" : "closed")} after {run.Frames} frames");
        Assert.Equal(dancing, run.Dancing);
        Assert.Equal(run.Path, Play(level).Path);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(0.9f)]
    public void Level_1_is_not_won_by_its_replay_when_the_jumps_are_shorter(float scale)
    {
        LevelRun run = Play(1, engine =>
        {
            Jumping jumping = engine.Find("Player")!.Get<PlayerController>()!.jumping;
            float[] heights = jumping.numberAndHeightOfJumps;
            for (int i = 0; i < heights.Length; i++) heights[i] *= scale;
            jumping.doubleJumpHeight *= scale;
        });

        Assert.False(run.Won);
        Assert.True(run.WinFrame < 0, $"the finish was reached at frame {run.WinFrame}");
    }
}
