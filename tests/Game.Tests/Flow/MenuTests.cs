namespace Ledgebound.Tests.Flow;

/// <summary>Records the addresses handed to the browser.</summary>
internal sealed class RecordingOpener : IUrlOpener
{
    public readonly List<string> Opened = new();

    public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
}

/// <summary>The main menu, the character screen, the loading screen and the music object, in their real scenes.</summary>
[Collection(ProcessWide.Name)]
public sealed class MenuTests
{
    private static FlowGame Menu(Action<StoredSettings>? before = null, IUrlOpener? urls = null, AdSimulation? ads = null)
    {
        var game = new FlowGame("MainMenu", ads, urls: urls, before: before);
        game.Frames(1);
        return game;
    }

    [Theory]
    [InlineData(null, 1f, true)]
    [InlineData(0, 1f, true)]
    [InlineData(1, 0f, false)]
    [InlineData(2, 0.4f, true)]
    public void The_menu_applies_the_stored_sound_switch_at_start_and_any_other_value_leaves_it_alone(int? stored, float volume, bool onImage)
    {
        var game = new FlowGame("MainMenu", before: s =>
        {
            if (stored.HasValue) s.SetInt(StoredKeys.Sound, stored.Value);
        });
        game.Engine.Audio.GlobalVolume = 0.4f;
        // The menu's start-up runs in the first frame, after the volume above.
        game.Frames(1);

        Assert.Equal(volume, game.Engine.Audio.GlobalVolume);
        Assert.Equal(onImage, game.Shown("Sound On"));
        Assert.Equal(!onImage, game.Shown("Sound Off"));
        Assert.Equal(stored ?? 0, game.Settings.GetInt(StoredKeys.Sound));
    }

    [Fact]
    public void The_sound_and_vibration_switches_are_stored_at_once_and_flip_their_images()
    {
        FlowGame game = Menu();

        game.Click("Sound On");
        Assert.Equal((1, 0f), (game.Settings.GetInt(StoredKeys.Sound), game.Engine.Audio.GlobalVolume));
        Assert.True(game.Shown("Sound Off") && !game.Shown("Sound On"));
        game.Click("Sound Off");
        Assert.Equal((0, 1f), (game.Settings.GetInt(StoredKeys.Sound), game.Engine.Audio.GlobalVolume));

        game.Click("Vibration On");
        Assert.Equal(1, game.Settings.GetInt(StoredKeys.Vibration));
        Assert.True(game.Shown("Vibration Off") && !game.Shown("Vibration On"));
        game.Click("Vibration Off");
        Assert.Equal(0, game.Settings.GetInt(StoredKeys.Vibration));
        Assert.True(game.Shown("Vibration On"));
    }

    [Fact]
    public void A_retry_turns_the_sound_on_whatever_the_switch_and_the_menu_applies_the_switch_again()
    {
        FlowGame game = Menu(s => s.SetInt(StoredKeys.Sound, 1));
        Assert.Equal(0f, game.Engine.Audio.GlobalVolume);

        game.Engine.Scenes.LoadNow("MyGame");
        game.Frames(2);
        GameHandler handler = game.Get<GameHandler>("Game Handler");
        handler.Levelfailed();
        handler.LevelRetry();
        Assert.Equal(1f, game.Engine.Audio.GlobalVolume);
        game.Frames(1);
        game.Get<GameHandler>("Game Handler").BackHome();
        game.Frames(2);

        Assert.Equal("MainMenu", game.Scene);
        Assert.Equal(0f, game.Engine.Audio.GlobalVolume);
        Assert.True(game.Shown("Sound Off"));
    }

    [Fact]
    public void The_exit_panel_holds_the_menu_until_answered_and_no_asks_for_an_ad()
    {
        FlowGame game = Menu();

        game.Click("Quit");
        Assert.True(game.Shown("Exit Panel"));
        // The panel is modal: the buttons around it are out of reach.
        game.Click("Play");
        Assert.Equal("MainMenu", game.Scene);
        Assert.False(game.Shown("Loading/Screen"));

        game.Click("Exit Panel/No");
        Assert.False(game.Shown("Exit Panel"));
        Assert.Equal(1, game.LogCount("Vidlo Shown"));
        Assert.False(game.Engine.Application.QuitRequested);

        game.Get<mainMenuManager>("Menu").Quitbtn();
        game.Get<mainMenuManager>("Menu").Yesbtn();
        Assert.True(game.Engine.Application.QuitRequested);
    }

    [Theory]
    [InlineData("Rate Us", "https://example.com/ledgebound/rate")]
    [InlineData("More Games", "https://example.com/ledgebound/more-games")]
    [InlineData("Privacy", "https://example.com/ledgebound/privacy")]
    public void The_links_open_their_addresses_in_the_browser(string button, string address)
    {
        var opener = new RecordingOpener();
        FlowGame game = Menu(urls: opener);

        game.Click(button);

        Assert.Equal(new[] { address }, opener.Opened);
    }

    [Fact]
    public void The_loading_bar_shows_the_raw_progress_until_0_9_and_then_1_as_the_new_scene_takes_over()
    {
        FlowGame game = Menu(ads: AdSimulation.For(AdFill.None));
        UiSlider bar = game.Get<UiSlider>("Loading/Screen/Bar");
        var seen = new List<float>();

        game.Get<loading>("Loading").load_screen(1);
        Assert.True(game.Shown("Loading/Screen"));
        seen.Add(bar.value);
        for (int i = 0; i < 60 && game.Scene == "MainMenu"; i++)
        {
            game.Frames(1);
            // The value this frame's step left; the last one is that of the frame the new scene took over in.
            seen.Add(bar.value);
        }

        Assert.Equal("LevelSelection", game.Scene);
        Assert.True(seen.Count >= 3, string.Join(", ", seen));
        Assert.Equal(1f, seen[^1]);
        for (int i = 0; i < seen.Count - 1; i++)
        {
            Assert.True(seen[i] < 0.9f, $"value {i}: {seen[i]}");
            if (i > 0) Assert.True(seen[i] >= seen[i - 1]);
        }
    }

    [Fact]
    public void A_load_that_cannot_finish_takes_the_loading_screen_down()
    {
        FlowGame game = Menu();

        game.Get<loading>("Loading").load_screen(99);
        game.Frames(2);

        Assert.False(game.Shown("Loading/Screen"));
        Assert.Equal("MainMenu", game.Scene);
    }

    [Fact]
    public void The_first_music_object_plays_across_loads_and_the_copy_each_load_brings_leaves_without_a_sound()
    {
        FlowGame game = Menu();
        AudioSource music = game.Get<AudioSource>("Music");

        // The video the loading screen asks for covers the load; it goes on behind it.
        game.Click("Play");
        game.Frames(10);
        Assert.Equal("LevelSelection", game.Scene);
        game.Frames(1);

        List<Sound> all = game.Engine.All<Sound>();
        Assert.Single(all);
        Assert.Same(music, all[0].Object.Get<AudioSource>());
        Assert.True(music.IsRunning);
        Assert.Equal(1, music.Starts);
        Assert.Single(game.Engine.Audio.Sources, s => s.clip == "music");
    }

    [Fact]
    public void Two_music_objects_created_in_one_frame_both_remove_themselves()
    {
        FlowGame game = Menu();
        game.Engine.Remove(game.Object("Music"));
        game.Frames(1);
        var a = new SceneObject("Music A");
        var b = new SceneObject("Music B");
        a.Add(new Sound());
        b.Add(new Sound());

        game.Engine.AddRoots([a, b]);
        game.Frames(1);

        Assert.True(a.IsRemoved && b.IsRemoved);
    }

    [Fact]
    public void Picking_a_character_stores_it_and_the_runner_on_the_stage_wears_it_at_once()
    {
        var game = new FlowGame("CarSelection");
        game.Frames(1);
        CharacterLook look = game.Get<CharacterLook>("Runner");

        game.Click("Moss");

        Assert.Equal(2, game.Settings.GetInt(StoredKeys.Player));
        Assert.Equal(look.looks[2], game.Get<Visual>("Runner").colour);
    }
}
