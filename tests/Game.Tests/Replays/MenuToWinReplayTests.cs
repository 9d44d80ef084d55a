/*
 * Plays one recorded run from the menu to a win under three ad supplies and requires the same
 * route, log lines and stored progress from each; only the number of skipped videos may differ.
 * FlowGame gives access to the engine, settings and log that are checked.
 */
using Ledgebound.Tests.Flow;

namespace Ledgebound.Tests.Replays;

/// <summary>content/replays/MenuToWin.replay: from the main menu through level selection and the loading panel into level 1, and a win.</summary>
[Collection(ProcessWide.Name)]
public sealed class MenuToWinReplayTests
{
    [Theory]
    [InlineData(AdFill.All)]
    [InlineData(AdFill.Banners)]
    [InlineData(AdFill.None)]
    public void The_replay_wins_level_1_from_the_main_menu_and_unlocks_level_2_whatever_ads_come(AdFill fill)
    {
        ReplayInput replay = ReplayInput.Load(Path.Combine(ContentLibrary.Locate().Root, "replays", "MenuToWin.replay"));
        var game = new FlowGame("MainMenu", AdSimulation.For(fill));
        game.Engine.Input.AddSource(replay);
        var scenes = new List<string> { game.Scene };

        for (long f = 0; f < replay.LastFrame + 40; f++)
        {
            game.Frames(1);
            // The list grows only when the scene changes, so it holds the route in order rather
            // than one entry per frame.
            if (scenes[^1] != game.Scene) scenes.Add(game.Scene);
        }

        Assert.Equal(new[] { "MainMenu", "LevelSelection", "MyGame" }, scenes);
        Assert.Equal(1, game.LogCount("Lvel Completed"));
        Assert.Equal(0, game.LogCount("Level Failed"));
        Assert.Equal(1, game.Settings.GetInt("Level2"));
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.LevelSelected));
        Assert.True(game.Shown("Complete Panel"));
        Assert.False(game.Engine.Ads.Screen.Covered);
        Assert.Equal(fill == AdFill.All ? 2 : 0, game.LogCount("ads: video skipped"));
    }
}
