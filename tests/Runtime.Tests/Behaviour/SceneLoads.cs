/*
 * Writes small scene files to a temporary content folder, loads them through a real engine and
 * inspects the resulting objects. Probe components carry the evidence: their fields show what the
 * loader set, and their counters show the order of creation, start-up and ticks. LoadNow is used
 * where the scene must exist on return, while Load and LoadAsync need Frame calls before anything
 * changes. The folder must outlive the engine's loads, so each test holds it in a using
 * declaration.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Behaviour;

public sealed class SceneLoads
{
    /// <summary>
    /// The comment and the trailing comma are deliberate input: the loader has to accept both.
    /// Floor names Player and Main Camera, which exist only in the scene that includes this level.
    /// </summary>
    private const string Level = """
        // An included level root; its objects point into the scene that includes it.
        { "name": "Level01", "position": [10, 0, 0], "children": [
            { "name": "Floor", "components": [ { "type": "Probe", "other": "Player/Hands", "view": "Main Camera", "others": ["Player", "Level01/Floor"] } ] },
        ] }
        """;

    /// <summary>
    /// Player's "other" points at an object that comes later in the list, so references cannot be
    /// resolved while entries are still being read in order. The include entry renames the level's
    /// root from Level01 to First Level.
    /// </summary>
    private const string Game = """
        { "name": "Main Camera", "components": [ { "type": "ViewCamera", "fieldOfView": 50 } ] },
        { "name": "Player", "tag": "Player", "layer": 8, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
          "components": [ {
            "type": "Probe", "speed": 7.5, "count": -3, "precise": 0.125, "flag": true, "label": "hero", "mode": "Busy",
            "size": [3, 4], "offset": [1, 0, -1], "turn": [0, 180, 0], "tint": [1, 0.5, 0], "numbers": [6, 8, 12],
            "weights": [0.5, 1.5], "group": { "height": 4 }, "groups": [ { "steps": [9] } ],
            "other": "First Level/Floor", "view": "Main Camera", "image": "Stick", "enabled": false,
          } ],
          "children": [ { "name": "Hands", "active": false } ] },
        { "include": "levels/Level01.json", "name": "First Level" },
        """;

    /// <summary>
    /// The order in build.json gives the scene indexes: Menu is 0 and Game is 1. The Replace adapts
    /// Floor's reference to itself, because paths use the name given by the include entry, not the
    /// one in the level file.
    /// </summary>
    private static ContentFolder GameContent() => new ContentFolder()
        .With("scenes/build.json", "[ \"Menu\", \"Game\" ]")
        .Scene("Menu", "{ \"name\": \"Menu Title\", \"components\": [ { \"type\": \"Probe\" } ] }")
        .Scene("Game", Game)
        .With("levels/Level01.json", Level.Replace("Level01/Floor", "First Level/Floor"));

    [Fact]
    public void A_scene_file_sets_every_kind_of_field_and_resolves_references_across_included_files()
    {
        using ContentFolder content = GameContent();
        Engine engine = content.Engine();

        engine.Scenes.LoadNow("Game");

        SceneObject player = engine.Find("Player")!;
        Assert.Equal(("Player", 8, new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (player.Tag, player.Layer, player.Position, player.LocalScale));
        // Angles are compared to three decimals because they are computed back from a stored
        // rotation, which does not return exact values.
        Assert.Equal(90f, player.EulerAngles.Y, 3);
        Assert.False(player.Find("Hands")!.ActiveSelf);
        Probe p = player.Get<Probe>()!;
        Assert.Equal((7.5f, -3, 0.125, true, "hero", ProbeMode.Busy), (p.speed, p.count, p.precise, p.flag, p.label, p.mode));
        Assert.Equal((new Vector2(3, 4), new Vector3(1, 0, -1), new Colour(1, 0.5f, 0)), (p.size, p.offset, p.tint));
        Assert.Equal(180f, Maths.EulerAngles(p.turn).Y, 3);
        Assert.Equal(new[] { 6, 8, 12 }, p.numbers);
        Assert.Equal(new[] { 0.5f, 1.5f }, p.weights);
        Assert.Equal(4f, p.group.height);
        // The file gives this group only a height, so steps keeps the default of its class. The
        // entry in groups is the reverse case: steps are given and height stays 2.
        Assert.Equal(new[] { 1, 2, 3 }, p.group.steps);
        Assert.Equal(2f, p.groups[0].height);
        Assert.Equal(new[] { 9 }, p.groups[0].steps);
        Assert.Equal("Stick", p.image!.Name);
        Assert.False(p.Enabled);

        SceneObject floor = engine.Find("First Level/Floor")!;
        Assert.Same(floor, p.other);
        Assert.Same(engine.Find("Main Camera")!.Get<ViewCamera>(), p.view);
        Probe onFloor = floor.Get<Probe>()!;
        // Hands is inactive, yet a reference to it still resolves.
        Assert.Same(player.Find("Hands"), onFloor.other);
        Assert.Same(p.view, onFloor.view);
        Assert.Equal(new[] { player, floor }, onFloor.others);
        // Floor has no position of its own, so its world position is that of the level root.
        Assert.Equal(new Vector3(10, 0, 0), floor.Position);
    }

    [Fact]
    public void A_loaded_object_gets_its_defaults_then_the_file_values_then_creation_then_start_up_before_its_first_tick()
    {
        using var content = new ContentFolder().Scene("S", "{ \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"speed\": 9 } ] }, { \"name\": \"B\", \"components\": [ { \"type\": \"Probe\" } ] }");
        Engine engine = content.Engine();

        engine.Scenes.LoadNow("S");
        Probe a = engine.Find("A")!.Get<Probe>()!, b = engine.Find("B")!.Get<Probe>()!;
        // SpeedAtCreate is copied in OnCreate: 9 shows that the file value was already in place,
        // and 5 is the field's default where the file sets none.
        Assert.Equal((9f, 5f), (a.SpeedAtCreate, b.SpeedAtCreate));
        Assert.True(a.CreatedBeforeStart);
        Assert.False(a.Started);

        engine.Frame(1f / 60);
        // TicksBeforeStart begins at -1 and is set in OnStart, so 0 proves that start-up ran and
        // that no tick came before it.
        Assert.Equal((0, 1), (a.TicksBeforeStart, a.Ticks));
    }

    [Fact]
    public void A_scene_loaded_twice_gives_the_same_objects()
    {
        using ContentFolder content = GameContent();
        Engine engine = content.Engine();

        engine.Scenes.LoadNow("Game");
        List<string> first = Describe(engine);
        engine.Scenes.LoadNow("Game");
        List<string> second = Describe(engine);

        Assert.Equal(first, second);
        // Main Camera, Player, Hands, First Level and Floor make five; leftovers from the first
        // load would raise the count.
        Assert.Equal(5, engine.ObjectCount);
    }

    private static List<string> Describe(Engine engine)
    {
        var lines = new List<string>();
        foreach (SceneObject root in engine.Roots) Describe(root, lines);
        return lines;
    }

    /// <summary>
    /// Writes a parent before its children, so comparing two lists also compares order and nesting.
    /// References are written as path names, because two loads create different instances that
    /// could never be equal themselves.
    /// </summary>
    private static void Describe(SceneObject o, List<string> into)
    {
        Probe? p = o.Get<Probe>();
        into.Add($"{o.PathName} {o.Tag} {o.Layer} {o.ActiveSelf} {o.WorldPose.Position} {o.Rotation} {p?.speed} {p?.other?.PathName} {p?.view?.Object.PathName}");
        foreach (SceneObject c in o.Children) Describe(c, into);
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_keeps_objects_marked_to_stay()
    {
        using ContentFolder content = GameContent();
        Engine engine = content.Engine();
        engine.Scenes.LoadNow("Menu");
        SceneObject title = engine.Find("Menu Title")!;
        SceneObject music = engine.CreateObject("Music");
        engine.KeepAcrossLoads(music);

        // Only requests scene 1 of build.json, Game; the old scene must stay intact until the
        // frame ends.
        engine.Scenes.Load(1);
        Assert.Same(title, engine.Find("Menu Title"));

        engine.Frame(1f / 60);
        Assert.True(title.IsRemoved);
        Assert.Null(engine.Find("Menu Title"));
        Assert.NotNull(engine.Find("Player"));
        Assert.Same(music, engine.Find("Music"));
        Assert.Equal(("Game", 1), (engine.Scenes.CurrentName, engine.Scenes.CurrentIndex));
    }

    [Fact]
    public void A_failed_load_builds_nothing_logs_the_message_and_the_current_scene_keeps_running()
    {
        using ContentFolder content = GameContent().Scene("Broken", "{ \"name\": \"X\", \"components\": [ { \"type\": \"Probe\", \"speed\": \"x\" } ] }");
        Engine engine = content.Engine();
        engine.Scenes.LoadNow("Menu");
        Probe menu = engine.Find("Menu Title")!.Get<Probe>()!;

        engine.Scenes.Load("Broken");
        engine.Frame(1f / 60);
        SceneLoading loading = engine.Scenes.LoadAsync("Broken");
        // The asynchronous load gets several frames, since its reading and building may be spread
        // over them.
        for (int i = 0; i < 5; i++) engine.Frame(1f / 60);

        Assert.True(engine.Log.Contains("scenes/Broken.json: X: Probe.speed: expected a number, got \"x\""));
        Assert.Equal("scenes/Broken.json: X: Probe.speed: expected a number, got \"x\"", loading.Error);
        Assert.False(loading.IsDone);
        // One frame after Load and five after LoadAsync make six ticks, so the failed loads cost
        // the running scene none. The object count of 1 shows that nothing of the broken scene was
        // left behind.
        Assert.Equal(("Menu", 1, 6), (engine.Scenes.CurrentName, engine.ObjectCount, menu.Ticks));
    }

    [Fact]
    public void An_asynchronous_load_grows_its_progress_over_frames_and_holds_at_0_9_until_activation_is_allowed()
    {
        // A hundred objects make the load long enough to spread over several frames, so values
        // between 0 and 0.9 can be observed. Doubled braces are literal braces in an interpolated
        // string.
        var many = string.Join(", ", Enumerable.Range(0, 100).Select(i => $"{{ \"name\": \"O{i}\", \"components\": [ {{ \"type\": \"Probe\" }} ] }}"));
        using ContentFolder content = GameContent().Scene("Big", many);
        Engine engine = content.Engine();
        engine.Scenes.LoadNow("Menu");

        SceneLoading loading = engine.Scenes.LoadAsync("Big");
        loading.AllowActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            engine.Frame(1f / 60);
            seen.Add(loading.Progress);
        }

        Assert.True(seen.Count(p => p > 0f && p < 0.9f) >= 3, string.Join(" ", seen));
        // Equal to its own sorted copy means that progress never went down.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(0.9f, seen[^1]);
        Assert.False(loading.IsDone);
        Assert.Equal("Menu", engine.Scenes.CurrentName);
        Assert.NotNull(engine.Find("Menu Title"));

        loading.AllowActivation = true;
        engine.Frame(1f / 60);
        Assert.True(loading.IsDone);
        Assert.Equal(1f, loading.Progress);
        // Exactly 100 objects means the menu was removed in the same frame that brought the new
        // scene live.
        Assert.Equal(("Big", 100), (engine.Scenes.CurrentName, engine.ObjectCount));
        Assert.True(engine.Find("O99")!.Get<Probe>()!.CreatedBeforeStart);
    }

    [Fact]
    public void A_later_load_replaces_one_not_yet_activated()
    {
        using ContentFolder content = GameContent();
        Engine engine = content.Engine();
        SceneLoading first = engine.Scenes.LoadAsync("Game");
        first.AllowActivation = false;
        engine.Frame(1f / 60);

        engine.Scenes.Load("Menu");
        for (int i = 0; i < 5; i++) engine.Frame(1f / 60);

        Assert.Equal("Menu", engine.Scenes.CurrentName);
        // A replaced load never counts as done; its handle reports an error instead, so code that
        // waits on it must check both.
        Assert.False(first.IsDone);
        Assert.NotNull(first.Error);
        Assert.Null(engine.Find("Player"));
    }
}
