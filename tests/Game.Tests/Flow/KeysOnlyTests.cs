namespace Ledgebound.Tests.Flow;

/// <summary>The menus without a pointer: the keys (or a gamepad's d-pad and buttons) move the focus and press.</summary>
[Collection(ProcessWide.Name)]
public sealed class KeysOnlyTests
{
    [Fact]
    public void The_keys_alone_lead_from_the_main_menu_into_level_1_past_the_ad_and_back_out_through_the_pause_panel()
    {
        var game = new FlowGame("MainMenu");
        game.Frames(1);

        game.Press(UiInput.Submit);
        Assert.Equal("Play", game.Engine.Interface.Focused?.Object.Name);
        game.Press(UiInput.Submit);
        Assert.True(game.Engine.Ads.Screen.Covered);
        game.Seconds(5.1f);
        game.Press(UiInput.Cancel);
        Assert.False(game.Engine.Ads.Screen.Covered);
        Assert.Equal("LevelSelection", game.Scene);

        // The focus finds the first level of the new screen by itself.
        game.Frames(1);
        Assert.Equal("Level 1", game.Engine.Interface.Focused?.Object.Name);
        game.Press(UiInput.Submit);
        for (int i = 0; i < 4; i++) game.Press(UiInput.Down);
        Assert.Equal("Start", game.Engine.Interface.Focused?.Object.Name);
        game.Press(UiInput.Submit);
        game.Seconds(2.7f);
        Assert.Equal("MyGame", game.Scene);
        Assert.Null(game.Engine.Interface.Focused);

        game.Press(GameInput.Pause);
        game.Seconds(5.1f);
        game.Press(UiInput.Cancel);
        Assert.Equal("Resume", game.Engine.Interface.Focused?.Object.Name);
        game.Press(UiInput.Down);
        game.Press(UiInput.Down);
        game.Press(UiInput.Submit);
        game.Frames(1);
        Assert.Equal("MainMenu", game.Scene);
    }
}
