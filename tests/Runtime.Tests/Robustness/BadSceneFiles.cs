using Ledgebound.Runtime;

namespace Ledgebound.Tests.Robustness;

public sealed class BadSceneFiles
{
    private static string Objects(string objects) => "{ \"objects\": [ " + objects + " ] }";

    private static string Player(string probeFields) =>
        Objects("{ \"name\": \"Player\", \"children\": [ { \"name\": \"Hands\", \"components\": [ { \"type\": \"Probe\", " + probeFields + " } ] } ] }");

    public static TheoryData<string, string> Cases => new()
    {
        { Objects("{ \"name\": \"Player\", \"components\": [ { \"type\": \"Nope\" } ] }"), "scenes/Bad.json: Player: Nope: unknown component type \"Nope\"" },
        { Objects("{ \"name\": \"Player\", \"components\": [ { \"type\": \"System.IO.File\" } ] }"), "scenes/Bad.json: Player: System.IO.File: unknown component type \"System.IO.File\"" },
        { Player("\"sped\": 1"), "scenes/Bad.json: Player/Hands: Probe.sped: unknown field" },
        { Player("\"speed\": \"x\""), "scenes/Bad.json: Player/Hands: Probe.speed: expected a number, got \"x\"" },
        { Player("\"speed\": 1e999"), "scenes/Bad.json: Player/Hands: Probe.speed: not a finite number: 1e999" },
        { Player("\"speed\": 1e39"), "scenes/Bad.json: Player/Hands: Probe.speed: out of range for a 32-bit float: 1e39" },
        { Player("\"count\": 1.5"), "scenes/Bad.json: Player/Hands: Probe.count: expected a 32-bit integer, got 1.5" },
        { Player("\"flag\": 1"), "scenes/Bad.json: Player/Hands: Probe.flag: expected true or false, got 1" },
        { Player("\"mode\": \"Sleeping\""), "scenes/Bad.json: Player/Hands: Probe.mode: expected one of Idle, Busy, got \"Sleeping\"" },
        { Player("\"mode\": \"1\""), "scenes/Bad.json: Player/Hands: Probe.mode: expected one of Idle, Busy, got \"1\"" },
        { Player("\"offset\": [1, 2]"), "scenes/Bad.json: Player/Hands: Probe.offset: expected an array of 3 numbers, got [1, 2]" },
        { Player("\"tint\": [1, 0, \"red\"]"), "scenes/Bad.json: Player/Hands: Probe.tint[2]: expected a number, got \"red\"" },
        { Player("\"group\": { \"steps\": [1, \"two\"] }"), "scenes/Bad.json: Player/Hands: Probe.group.steps[1]: expected an integer, got \"two\"" },
        { Player("\"group\": { \"hight\": 1 }"), "scenes/Bad.json: Player/Hands: Probe.group.hight: unknown field" },
        { Player("\"groups\": [ { \"height\": null } ]"), "scenes/Bad.json: Player/Hands: Probe.groups[0].height: expected a number, got null" },
        { Player("\"speed\": 1, \"speed\": 2"), "scenes/Bad.json: Player/Hands: Probe.speed: the key is written twice" },
        { Player("\"other\": \"Player/Feet\""), "scenes/Bad.json: Player/Hands: Probe.other: no object at \"Player/Feet\"" },
        { Player("\"view\": \"Player\""), "scenes/Bad.json: Player/Hands: Probe.view: \"Player\" has no ViewCamera" },
        { Player("\"effect\": \"Missing\""), "scenes/Bad.json: Player/Hands: Probe.effect: template \"Missing\": no such file (templates/Missing.json)" },
        { Objects("{ \"name\": \"A\", \"colour\": 1 }"), "scenes/Bad.json: A: unknown key \"colour\"" },
        { Objects("{ \"name\": \"A\", \"layer\": 40 }"), "scenes/Bad.json: A: layer: expected an integer from 0 to 31, got 40" },
        { Objects("42"), "scenes/Bad.json: objects[0]: an object definition must be a JSON object, got 42" },
        { "{ \"objects\": [ { \"name\": } ] }", "scenes/Bad.json: invalid JSON at line 1, column 26" },
        { "{ \"object\": [] }", "scenes/Bad.json: unknown key \"object\" (a scene has only \"objects\")" },
        { Objects(new string('[', 70) + new string(']', 70)), "scenes/Bad.json: nested deeper than 64" },
        { Objects("{ \"include\": \"levels/Missing.json\" }"), "scenes/Bad.json: objects[0]: include: levels/Missing.json: no such file" },
        { Objects("{ \"include\": \"../../etc/passwd\" }"), "scenes/Bad.json: objects[0]: include: ../../etc/passwd: the path leaves the content folder" },
        { Objects("{ \"include\": \"/etc/passwd\" }"), "scenes/Bad.json: objects[0]: include: /etc/passwd: the path leaves the content folder" },
        { Objects("{ \"template\": \"../../etc/passwd\" }"), "scenes/Bad.json: objects[0]: template: template \"../../etc/passwd\": the path leaves the content folder (templates/../../etc/passwd.json)" },
        { Objects("{ \"include\": \"levels/A.json\" }"), "levels/B.json: A/B/children[0]: include: include cycle: scenes/Bad.json -> levels/A.json -> levels/B.json -> levels/A.json" },
        { Objects("{ \"include\": \"levels/BadValue.json\" }"), "levels/BadValue.json: Level/Floor: Probe.speed: expected a number, got \"fast\"" },
        { Objects("{ \"template\": \"Loop\" }"), "templates/Loop.json: Loop/children[0]: template: template cycle: templates/Loop.json -> templates/Loop.json" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_scene_file_stops_the_load_with_one_message_naming_file_object_and_field(string file, string message)
    {
        using var content = new ContentFolder()
            .With("scenes/Bad.json", file)
            .With("levels/A.json", "{ \"name\": \"A\", \"children\": [ { \"include\": \"levels/B.json\" } ] }")
            .With("levels/B.json", "{ \"name\": \"B\", \"children\": [ { \"include\": \"levels/A.json\" } ] }")
            .With("levels/BadValue.json", "{ \"name\": \"Level\", \"children\": [ { \"name\": \"Floor\", \"components\": [ { \"type\": \"Probe\", \"speed\": \"fast\" } ] } ] }")
            .With("templates/Loop.json", "{ \"name\": \"Loop\", \"children\": [ { \"template\": \"Loop\" } ] }");
        Engine engine = content.Engine();

        var e = Assert.Throws<SceneFileException>(() => engine.Scenes.LoadNow("Bad"));

        Assert.Equal(message, e.Message);
        Assert.Empty(engine.Roots);
    }

    [Fact]
    public void A_file_over_16_MiB_is_refused_before_it_is_parsed()
    {
        using var content = new ContentFolder();
        string path = Path.Combine(content.Root, "scenes", "Huge.json");
        using (var f = new FileStream(path, FileMode.Create))
        {
            f.Write("{ \"objects\": [] }"u8);
            f.SetLength(16 * 1024 * 1024 + 1);
        }
        Engine engine = content.Engine();

        var e = Assert.Throws<SceneFileException>(() => engine.Scenes.LoadNow("Huge"));

        Assert.Equal("scenes/Huge.json: the file is over 16 MiB (16777217 bytes)", e.Message);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("../scenes/MainMenu")]
    public void An_unknown_scene_name_is_a_clear_error(string name)
    {
        using var content = new ContentFolder().With("scenes/build.json", "[ \"First\" ]").Scene("First", "");
        Engine engine = content.Engine();

        var e = Assert.Throws<SceneFileException>(() => engine.Scenes.LoadNow(name));
        Assert.Contains($"unknown scene \"{name}\"", e.Message);

        engine.Scenes.Load(7);
        Assert.True(engine.Log.Contains("no scene at build index 7 (the build list holds 1)"));
    }
}
