namespace Ledgebound.Tests.Flow;

/// <summary>The level scene "MyGame" with its real levels: the finish, the fail triggers, the controller's panels and buttons.</summary>
[Collection(ProcessWide.Name)]
public sealed class InLevelFlowTests
{
    private static FlowGame Level(int chosen = 1, AdSimulation? ads = null)
    {
        var game = new FlowGame("MyGame", ads, before: s => s.SetInt(StoredKeys.LevelSelected, chosen));
        // Start-up switches the level on; its start marker places the player in the frame after.
        game.Frames(2);
        return game;
    }

    private static void Teleport(FlowGame game, string marker, int frames = 2, SceneObject? player = null)
    {
        (player ?? game.Object("Player")).Position = game.Object(marker).Position;
        game.Frames(frames);
    }

    private static int AdRequestsThatFoundAnAd(FlowGame game) => game.LogCount("Vidlo Shown") + game.LogCount("Interstitial Shown");

    [Theory]
    [InlineData("Player", "Player", true)]
    [InlineData("Player", "Untagged", true)]
    [InlineData("Hero", "Player", false)]
    public void The_finish_fires_once_and_only_for_the_object_named_Player(string name, string tag, bool fires)
    {
        FlowGame game = Level();
        SceneObject player = game.Object("Player");
        player.Name = name;
        player.Tag = tag;

        Teleport(game, "Levels/Level01/Finish", player: player);
        // Out and in again before the celebration takes the character away: the collider is off by now.
        Teleport(game, "Levels/Level01/Start", 1, player);
        Teleport(game, "Levels/Level01/Finish", 3, player);

        Assert.Equal(fires ? 1 : 0, game.LogCount("Lvel Completed"));
        Assert.Equal(!fires, game.Get<BoxCollider>("Levels/Level01/Finish").Enabled);
        game.Seconds(0.25f);
        Assert.Equal(fires, game.Shown("Levels/Level01/Finish/Celebration"));
        Assert.Equal(!fires, player.ActiveSelf);
        game.Seconds(8f);
        Assert.Equal(fires, game.Shown("Complete Panel"));
        Assert.Equal(fires ? 1 : 0, game.Settings.GetInt("Level2"));
        Assert.Equal(!fires, game.Shown("Controll"));
    }

    [Fact]
    public void Two_fail_contacts_within_a_second_fail_the_level_twice_and_ask_for_two_ads_without_pausing()
    {
        FlowGame game = Level();

        Teleport(game, "Levels/Level01/Kill Plane");
        Teleport(game, "Levels/Level01/Start");
        Teleport(game, "Levels/Level01/Kill Plane");
        Assert.Equal(2, game.LogCount("Level Failed"));
        Assert.False(game.Shown("Failed Panel"));
        game.Seconds(1.1f);

        Assert.True(game.Shown("Failed Panel"));
        Assert.False(game.Shown("Controll"));
        Assert.Equal(0f, game.Engine.Audio.GlobalVolume);
        Assert.Equal(2, AdRequestsThatFoundAnAd(game));
        // A fail does not stop the level: time runs on behind the panel.
        long ticks = game.Engine.Time.FixedTickCount;
        game.Frames(10);
        Assert.Equal(1f, game.Engine.Time.Scale);
        Assert.True(game.Engine.Time.FixedTickCount > ticks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(20)]
    public void Winning_level_n_unlocks_level_n_plus_1_and_leaves_count1_alone(int n)
    {
        FlowGame game = Level(n);
        game.Settings.SetInt(StoredKeys.Count1, 3);
        int keys = game.Settings.Values.Count;

        game.Get<GameHandler>("Game Handler").WinLevel();

        Assert.Equal(1, game.Settings.GetInt("Level" + (n + 1)));
        Assert.Equal(3, game.Settings.GetInt(StoredKeys.Count1));
        Assert.Equal(keys + 1, game.Settings.Values.Count);
        Assert.True(game.Shown("Complete Panel"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 7, 1)]
    [InlineData(3, 3, 3)]
    [InlineData(3, 5, 4)]
    [InlineData(5, 3, 5)]
    public void LevelCompleted_raises_count1_by_at_most_one_and_only_when_levelNo1_exceeds_it(int count1, int levelNo1, int after)
    {
        FlowGame game = Level();
        game.Settings.SetInt(StoredKeys.Count1, count1);
        LevelHandler.levelNo1 = levelNo1;

        game.Get<GameHandler>("Game Handler").LevelCompleted();

        Assert.Equal(after, game.Settings.GetInt(StoredKeys.Count1));
        Assert.Equal(0f, game.Engine.Time.Scale);
        Assert.True(game.Shown("Complete Panel"));
        Assert.False(game.Shown("Controll"));
    }

    [Fact]
    public void Pausing_stops_time_and_shows_the_panel_and_resuming_undoes_it()
    {
        FlowGame game = Level();

        game.Press(GameInput.Pause);
        Assert.Equal(0f, game.Engine.Time.Scale);
        Assert.True(game.Shown("Pause Panel"));
        Assert.False(game.Shown("Controll"));
        Assert.Equal(1, AdRequestsThatFoundAnAd(game));
        long ticks = game.Engine.Time.FixedTickCount;
        game.Frames(10);
        Assert.Equal(ticks, game.Engine.Time.FixedTickCount);

        // The video the pause asked for covers the panel until it is skipped.
        game.Seconds(5.1f);
        game.ClickAt(AdScreen.CloseButtonRect(game.Engine.Screen).Centre);
        Assert.False(game.Engine.Ads.Screen.Covered);
        game.Press(GameInput.Pause);
        Assert.Equal(1f, game.Engine.Time.Scale);
        Assert.False(game.Shown("Pause Panel"));
        Assert.True(game.Shown("Controll"));
    }

    [Theory]
    [InlineData("LevelRetry", "MyGame", true)]
    [InlineData("LevelRetryPause", "MyGame", false)]
    [InlineData("BackHome", "MainMenu", true)]
    [InlineData("NextLevel", "LevelSelection", true)]
    public void Leaving_the_level_restores_time_and_sound_and_asks_for_an_ad_except_the_pause_retry(string operation, string scene, bool ad)
    {
        FlowGame game = Level();
        GameHandler handler = game.Get<GameHandler>("Game Handler");
        handler.Levelfailed();
        handler.LevelPaused();
        int requests = AdRequestsThatFoundAnAd(game);

        typeof(GameHandler).GetMethod(operation)!.Invoke(handler, null);
        Assert.Equal(1f, game.Engine.Time.Scale);
        Assert.Equal(1f, game.Engine.Audio.GlobalVolume);
        Assert.True(handler.Controll!.ActiveSelf);
        game.Frames(1);

        Assert.Equal(scene, game.Scene);
        Assert.Equal(requests + (ad ? 1 : 0), AdRequestsThatFoundAnAd(game));
        if (scene == "MyGame") Assert.NotSame(handler, game.Get<GameHandler>("Game Handler"));
    }

    [Theory]
    [InlineData(0, "Levels/Level01", 1)]
    [InlineData(1, "Levels/Level01", 1)]
    [InlineData(2, "Levels/Level02", 2)]
    public void The_chosen_level_opens_with_the_player_at_its_start_and_none_chosen_plays_level_1(int chosen, string root, int stored)
    {
        FlowGame game = Level(chosen);

        Assert.True(game.Shown(root));
        Assert.Equal(1, game.Object("Levels").Children.Count(c => c.ActiveSelf));
        Assert.Equal(stored, game.Settings.GetInt(StoredKeys.LevelSelected));
        Vector3 start = game.Object(root + "/Start").Position;
        Assert.True(Vector3.Distance(start, game.Object("Player").Position) < 0.2f);
        Assert.Equal(1f, game.Engine.Time.Scale);
        Assert.Equal("Level " + stored, game.Get<UiText>("Controll/Level Name").text);
    }

    [Theory]
    [InlineData(21)]
    [InlineData(99)]
    public void A_level_without_content_shows_the_notice_and_holds_still_until_the_player_goes_back(int chosen)
    {
        FlowGame game = Level(chosen);

        Assert.True(game.Shown("Missing Level"));
        Assert.DoesNotContain(game.Object("Levels").Children, c => c.ActiveSelf);
        Assert.Equal(0f, game.Engine.Time.Scale);
        game.Click("Missing Level/Back");
        Assert.Equal("LevelSelection", game.Scene);
        Assert.Equal(1f, game.Engine.Time.Scale);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void The_player_and_the_celebration_wear_the_chosen_look(int chosen, int look)
    {
        var game = new FlowGame("MyGame", before: s => s.SetInt(StoredKeys.Player, chosen));
        game.Frames(2);
        Colour expected = game.Get<CharacterLook>("Player").looks[look];

        Assert.Equal(expected, game.Get<Visual>("Player").colour);
        game.Get<LevelComplete>("Levels/Level01/Finish").CmpltJashan();
        game.Frames(1);
        Assert.Equal(expected, game.Get<Visual>("Levels/Level01/Finish/Celebration").colour);
    }
}
