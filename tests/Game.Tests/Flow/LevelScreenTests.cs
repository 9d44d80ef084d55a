namespace Ledgebound.Tests.Flow;

/// <summary>
/// The three level screens: the player's "LevelSelection" scene (<see cref="Main"/>), and the two others built as
/// components on screens of their own (<see cref="LevelHandler"/>, <see cref="levelSelectionManager"/>).
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LevelScreenTests
{
    private static FlowGame Screen(Action<StoredSettings>? before = null)
    {
        var game = new FlowGame("LevelSelection", before: before);
        game.Frames(1);
        return game;
    }

    private static bool Open(FlowGame game, int level) => game.Get<UiButton>("Levels/Level " + level).interactable;

    [Fact]
    public void A_fresh_install_opens_only_level_1_and_shows_no_coins()
    {
        FlowGame game = Screen();

        Assert.True(Open(game, 1));
        for (int n = 2; n <= 20; n++)
        {
            Assert.False(Open(game, n), $"level {n}");
            Assert.True(game.Shown($"Levels/Level {n}/Lock"), $"lock of level {n}");
        }
        Assert.Equal("0", game.Get<UiText>("Coins").text);
        Assert.False(game.Shown("Start"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(int.MaxValue, false)]
    public void A_level_key_opens_its_button_only_when_it_holds_1(int value, bool open)
    {
        FlowGame game = Screen(s => s.SetInt("Level5", value));

        Assert.Equal(open, Open(game, 5));
        Assert.Equal(!open, game.Shown("Levels/Level 5/Lock"));
        Assert.False(Open(game, 4) || Open(game, 6));
    }

    [Fact]
    public void The_coin_count_shows_the_stored_total()
    {
        FlowGame game = Screen(s => s.SetInt(StoredKeys.Coincount, 57));

        Assert.Equal("57", game.Get<UiText>("Coins").text);
        Assert.Same(game.Get<COINcOUNTER>("Coins"), COINcOUNTER.instance);
    }

    [Fact]
    public void Choosing_a_level_shows_the_start_button_which_opens_that_level_after_the_delay()
    {
        FlowGame game = Screen(s => s.SetInt("Level2", 1));

        game.Click("Levels/Level 4");
        Assert.False(game.Shown("Start"));
        game.Click("Levels/Level 2");
        Assert.True(game.Shown("Start"));
        Assert.Equal(2, game.Settings.GetInt(StoredKeys.LevelSelected));
        Assert.Equal("Level 2", game.Get<UiText>("Start/Chosen").text);

        game.Click("Start");
        Assert.True(game.Shown("Loading Panel"));
        Assert.Equal(1, game.LogCount("Load"));
        game.Seconds(2.5f);
        Assert.Equal("LevelSelection", game.Scene);
        game.Seconds(0.2f);
        Assert.Equal("MyGame", game.Scene);
        Assert.Equal(2, game.LogCount("Load"));
        game.Frames(2);
        Assert.True(game.Shown("Levels/Level02"));
    }

    [Fact]
    public void Back_asks_for_an_ad_and_opens_the_main_menu()
    {
        FlowGame game = Screen();
        game.Frames(1);

        game.Click("Back");

        Assert.Equal("MainMenu", game.Scene);
        Assert.Equal(1, game.LogCount("Vidlo Shown"));
    }

    // ---- the level handler's screen ----

    private static (FlowGame Game, LevelHandler Handler, SceneObject[] Locks) HandlerScreen(int count1)
    {
        var game = new FlowGame("CarSelection", before: s => s.SetInt(StoredKeys.Count1, count1));
        SceneObject screen = game.Engine.CreateObject("Handler Screen");
        var locks = new SceneObject[19];
        for (int i = 0; i < locks.Length; i++) locks[i] = game.Engine.CreateObject("Lock " + (i + 2), screen);
        SceneObject loading = game.Engine.CreateObject("Loading", screen);
        loading.SetActive(false);
        var handler = new LevelHandler { lockImages = locks, MainLoading = loading };
        screen.Add(handler);
        game.Frames(1);
        return (game, handler, locks);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(3, 3)]
    [InlineData(19, 19)]
    [InlineData(25, 19)]
    public void The_level_handler_hides_the_first_count1_lock_images(int count1, int hidden)
    {
        (_, _, SceneObject[] locks) = HandlerScreen(count1);

        for (int i = 0; i < locks.Length; i++) Assert.Equal(i >= hidden, locks[i].ActiveSelf);
    }

    [Fact]
    public void A_level_handler_button_remembers_its_level_across_scene_loads_and_opens_the_game_scene()
    {
        (FlowGame game, LevelHandler handler, _) = HandlerScreen(0);

        handler.Level_7();
        Assert.True(handler.MainLoading!.ActiveSelf);
        Assert.Equal(7, LevelHandler.levelNo1);
        game.Frames(1);
        Assert.Equal("MyGame", game.Scene);
        Assert.Equal(3, game.Engine.Scenes.CurrentIndex);

        game.Get<GameHandler>("Game Handler").BackHome();
        game.Frames(1);
        Assert.Equal("MainMenu", game.Scene);
        Assert.Equal(7, LevelHandler.levelNo1);
    }

    // ---- the simpler screen ----

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(19, 20)]
    [InlineData(30, 20)]
    [InlineData(-1, 0)]
    public void The_simple_screen_opens_its_buttons_up_to_LevelsCompleted(int completed, int opened)
    {
        var game = new FlowGame("CarSelection", before: s => s.SetInt(StoredKeys.LevelsCompleted, completed));
        SceneObject screen = game.Engine.CreateObject("Simple Screen");
        var buttons = new SceneObject[20];
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i] = game.Engine.CreateObject("Level " + (i + 1), screen);
            buttons[i].Add(new UiButton { interactable = false });
            game.Engine.CreateObject("Lock", buttons[i]);
        }
        var manager = new levelSelectionManager { levelButtons = buttons };
        screen.Add(manager);
        game.Frames(1);

        for (int i = 0; i < buttons.Length; i++)
        {
            Assert.Equal(i < opened, buttons[i].Get<UiButton>()!.interactable);
            Assert.Equal(i >= opened, buttons[i].Children[0].ActiveSelf);
        }
        manager.selectLevel(9);
        Assert.Equal(9, game.Settings.GetInt(StoredKeys.LevelToPlay));
    }
}
