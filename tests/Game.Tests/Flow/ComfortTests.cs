/*
 * Drives whole game scenes headless through FlowGame and checks what the desktop host and the game
 * tell each other. The tests play the host: they set the focus flag, supply input labels and take
 * the settings request, then step frames so that the scene's components can react. Results are
 * read from the time scale, the log, the panels shown and the label texts. The pause button
 * toggles, so the number of presses before a step matters.
 */
namespace Ledgebound.Tests.Flow;

/// <summary>The game's side of the desktop's comfort: pausing when the window loses the focus, the way to the settings screen, and controls help that follows the bindings.</summary>
[Collection(ProcessWide.Name)]
public sealed class ComfortTests
{
    /// <summary>
    /// The level number is stored before the scene loads, because the scene's components may read
    /// it as they start; three frames then let the scene settle.
    /// </summary>
    private static FlowGame Started(string scene, int level = 1)
    {
        var game = new FlowGame(scene, before: s => s.SetInt(StoredKeys.LevelSelected, level));
        game.Frames(3);
        return game;
    }

    /// <summary>
    /// The flag stays false until a test sets it back, so extra frames prolong one loss rather than
    /// cause new ones.
    /// </summary>
    private static void LoseFocus(FlowGame game, int frames = 2)
    {
        game.Engine.Application.Focused = false;
        game.Frames(frames);
    }

    [Theory]
    [InlineData("MyGame", true)]
    [InlineData("Playground", true)]
    [InlineData("MainMenu", false)]
    [InlineData("LevelSelection", false)]
    [InlineData("CarSelection", false)]
    public void Losing_the_focus_pauses_a_level_through_its_pause_panel_and_leaves_a_menu_running(string scene, bool pauses)
    {
        FlowGame game = Started(scene);

        LoseFocus(game);

        // Scale 0 is the paused state; a menu has to stay at 1 and log nothing.
        Assert.Equal(pauses ? 0f : 1f, game.Engine.Time.Scale);
        Assert.Equal(pauses, game.Engine.Log.Contains("the window lost the focus: pausing"));
        if (pauses) Assert.True(game.Shown("Pause Panel"));
    }

    [Fact]
    public void One_loss_of_focus_pauses_once_and_the_return_of_the_focus_does_not_resume()
    {
        FlowGame game = Started("MyGame");
        LoseFocus(game, frames: 30);
        game.Engine.Application.Focused = true;
        game.Frames(30);

        // Thirty frames without focus must still give a single line, which shows that the change
        // of focus triggers the pause, not the state.
        Assert.Equal(1, game.LogCount("the window lost the focus: pausing"));
        Assert.Equal(0f, game.Engine.Time.Scale);
        Assert.True(game.Shown("Pause Panel"));
    }

    [Fact]
    public void A_loss_of_focus_while_a_panel_is_up_presses_nothing_and_a_later_one_in_play_pauses_again()
    {
        FlowGame game = Started("Playground");
        // The panel is already up when the focus goes, so a simulated pause press here would close
        // it and resume the game.
        game.Press(GameInput.Pause);
        LoseFocus(game);
        Assert.Equal(0, game.LogCount("the window lost the focus: pausing"));

        // The focus has to come back first, or the next call would not be a new loss; the second
        // press then closes the panel and returns the scale to 1.
        game.Engine.Application.Focused = true;
        game.Press(GameInput.Pause);
        Assert.Equal(1f, game.Engine.Time.Scale);
        LoseFocus(game);
        Assert.Equal(1, game.LogCount("the window lost the focus: pausing"));
        Assert.Equal(0f, game.Engine.Time.Scale);
    }

    [Theory]
    [InlineData("MainMenu", false, "Settings")]
    [InlineData("MyGame", true, "Pause Panel/Controls/Settings")]
    [InlineData("Playground", true, "Pause Panel/Controls/Settings")]
    public void The_settings_buttons_ask_the_host_for_its_settings_screen(string scene, bool paused, string button)
    {
        FlowGame game = Started(scene);
        if (paused) game.Press(GameInput.Pause);
        // The pause asked for a full-screen ad: close it first.
        while (game.Engine.Ads.Screen.Covered)
        {
            game.Seconds(1f);
            game.Press(UiInput.Cancel);
        }

        game.Click(button);

        // Taking the request also clears it, so the host opens its screen once per click.
        Assert.True(game.Engine.Application.TakeSettingsRequest());
        Assert.False(game.Engine.Application.SettingsRequested);
    }

    [Fact]
    public void The_controls_help_follows_the_labels_the_host_gives_once_it_has_given_all_it_needs()
    {
        FlowGame game = Started("MyGame");
        InputLabels labels = game.Engine.Input.Labels;
        labels.Set(GameInput.Jump, "J");
        game.Frames(1);
        // The hint in level 1 waits for every name it shows; the scene's own words stay meanwhile.
        Assert.StartsWith("Reach the flag.   Move: WASD or arrows", game.Get<UiText>("Controll/Hint").text);

        // With the jump label set earlier, these three complete the four names the hint shows, and
        // the whole text switches over in the next frame.
        labels.Set(GameInput.Horizontal, "left stick");
        labels.Set(GameInput.LookHorizontal, "right stick");
        labels.Set(GameInput.Pause, "start");
        game.Frames(1);
        Assert.Equal("Reach the flag.   Move: left stick   Jump: J   Camera: right stick   Pause: start", game.Get<UiText>("Controll/Hint").text);

        game.Press(GameInput.Pause);
        Assert.Equal(("J", "left stick"), (game.Get<UiText>("Pause Panel/Controls/Jump Keys").text, game.Get<UiText>("Pause Panel/Controls/Move Keys").text));
        // The help is open and the game paused, yet a changed binding must reach the text within
        // one frame.
        labels.Set(GameInput.Jump, "south button");
        game.Frames(1);
        Assert.Equal("south button", game.Get<UiText>("Pause Panel/Controls/Jump Keys").text);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_short_controls_hint_shows_in_level_1_only(int level, bool shown)
    {
        FlowGame game = Started("MyGame", level);

        Assert.Equal(shown, game.Shown("Controll/Hint"));
    }
}
