namespace Ledgebound.Tests.Flow;

/// <summary>
/// The whole game from the main menu: Play, then on the level screen every level in order, each chosen and started
/// with its buttons, won by its replay, and left by the complete panel's Next, which returns to the level screen
/// with the next level open and the one after it still locked.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class PlaythroughTests
{
    private const int Wait = 600;

    [Fact]
    public void The_game_plays_from_the_main_menu_through_all_twenty_levels_in_order_each_win_opening_the_next()
    {
        // Full-screen ads would wait for a close at every turn; the flow's own ad requests are tested elsewhere.
        var game = new FlowGame("MainMenu", AdSimulation.For(AdFill.None));
        game.Frames(2);
        game.Click("Play");
        Until(game, () => game.Scene == "LevelSelection");

        for (int n = 1; n <= Fixtures.LevelCount; n++)
        {
            game.Frames(2);
            Assert.True(game.Get<UiButton>("Levels/Level " + n).interactable, $"level {n} is not open");
            if (n < Fixtures.LevelCount) Assert.False(game.Get<UiButton>("Levels/Level " + (n + 1)).interactable, $"level {n + 1} is open before level {n} is won");
            game.Click("Levels/Level " + n);
            game.Click("Start");
            Until(game, () => game.Scene == Fixtures.LevelScene);

            // The level's replay drives it from the level scene's first frame, as when it was recorded.
            ReplayInput replay = ReplayInput.Load(Fixtures.ReplayFile(Fixtures.LevelName(n)));
            game.Engine.Input.AddSource(replay);
            game.Frames((int)replay.LastFrame);
            game.Engine.Input.RemoveSource(replay);
            Assert.True(game.Shown("Complete Panel"), $"level {n} was not won");
            Assert.Equal(1, game.Settings.GetInt("Level" + (n + 1)));

            game.Click("Complete Panel/Next");
            Until(game, () => game.Scene == "LevelSelection");
        }
    }

    private static void Until(FlowGame game, Func<bool> done)
    {
        for (int i = 0; i < Wait && !done(); i++) game.Frames(1);
        Assert.True(done(), $"still in {game.Scene} after {Wait} frames");
    }
}
