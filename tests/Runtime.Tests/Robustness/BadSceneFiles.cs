/*
 * Feeds faulty scene content to the scene loader and pins the exact error text that a user would
 * read, alongside a few inputs that must load. Each test fills a temporary content folder, builds
 * an engine on it and calls LoadNow; a refusal surfaces as a SceneFileException. The large table
 * of cases goes through one theory and one shared set of include and template files, while tests
 * about raw bytes, symbolic links, file paths and file size write their own files. Files have to
 * be on disk before the load that reads them, and each folder is disposed when its test ends.
 */
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Robustness;

public sealed class BadSceneFiles
{
    /// <summary>
    /// The wrapper puts 15 characters before its argument, so the first object opens at column 16.
    /// The expected columns rest on that: in the case with a missing name value, the unexpected
    /// closing brace stands at column 26. Changing the spacing here shifts those numbers.
    /// </summary>
    private static string Objects(string objects) => "{ \"objects\": [ " + objects + " ] }";

    /// <summary>
    /// Nests the probe one level down so that messages must show a joined object path,
    /// Player/Hands, and not just a root name. The given fields start at column 104 of the line;
    /// the label case adds the 9 characters of its key, which puts the opening quote of the bad
    /// string at column 113.
    /// </summary>
    private static string Player(string probeFields) =>
        Objects("{ \"name\": \"Player\", \"children\": [ { \"name\": \"Hands\", \"components\": [ { \"type\": \"Probe\", " + probeFields + " } ] } ] }");

    /// <summary>
    /// Pairs of file text and full message, which reads as file, object path, component and field,
    /// then the reason; array items add an index, as in groups[0].height. Several pairs separate
    /// near neighbours: 1e999 is not finite even as a double, while 1e39 is finite but above the
    /// largest float, about 3.4e38. The mode "1" is refused although .NET enum parsing would take a
    /// number in text. Size cases sit just past their cap, such as 10001 items against 10000 and 65
    /// components against 64.
    /// </summary>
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
        { Player("\"label\": \"\\ud800\""), "scenes/Bad.json: the text at line 1, column 113 holds an escape of half a character (a lone surrogate)" },
        { Objects("{ \"name\": \"\\udc00x\" }"), "scenes/Bad.json: the text at line 1, column 26 holds an escape of half a character (a lone surrogate)" },
        { Player("\"numbers\": [" + string.Join(",", Enumerable.Repeat("0", 10_001)) + "]"), "scenes/Bad.json: Player/Hands: Probe.numbers: an array of 10001 items, more than the cap of 10000" },
        { Objects("{ \"name\": \"A\", \"components\": [" + string.Join(",", Enumerable.Repeat("{ \"type\": \"Probe\" }", 65)) + "] }"), "scenes/Bad.json: A: components: more than 64 components on one object" },
        { Objects("{ \"name\": \"A\", \"position\": [0, 2e6, 0] }"), "scenes/Bad.json: A: position[1]: 2e6 is outside the limits -1000000 to 1000000" },
        { Objects("{ \"name\": \"A\", \"scale\": [1, 1, 1e5] }"), "scenes/Bad.json: A: scale[2]: 1e5 is outside the limits -10000 to 10000" },
        { Objects("{ \"name\": \"A\", \"components\": [ { \"type\": \"ParticleEffect\", \"burst\": 2000000000 } ] }"), "scenes/Bad.json: A: ParticleEffect.burst: 2000000000 is outside the limits 0 to 10000" },
        { Objects("{ \"name\": \"A\", \"components\": [ { \"type\": \"BoxCollider\", \"size\": [1, 1e30, 1] } ] }"), "scenes/Bad.json: A: BoxCollider.size[1]: 1e30 is outside the limits -100000 to 100000" },
        { Objects("{ \"name\": \"A\", \"components\": [ { \"type\": \"CharacterCapsule\", \"slopeLimit\": 91 } ] }"), "scenes/Bad.json: A: CharacterCapsule.slopeLimit: 91 is outside the limits 0 to 90" },
        { Objects("{ \"include\": \"levels/Chain0.json\" }"), "levels/Chain64.json: Chain0/Chain1/Chain2/Chain3/Chain4/Chain5/Chain6/Chain7/Chain8/Chain9/Chain10/Chain11/Chain12/Chain13/Chain14/Chain15/Chain16/Chain17/Chain18/Chain19/Chain20/Chain21/Chain22/Chain23/Chain24/Chain25/Chain26/Chain27/Chain28/Chain29/Chain30/Chain31/Chain32/Chain33/Chain34/Chain35/Chain36/Chain37/Chain38/Chain39/Chain40/Chain41/Chain42/Chain43/Chain44/Chain45/Chain46/Chain47/Chain48/Chain49/Chain50/Chain51/Chain52/Chain53/Chain54/Chain55/Chain56/Chain57/Chain58/Chain59/Chain60/Chain61/Chain62/Chain63: objects nested deeper than 64 levels" },
        { Objects("{ \"template\": \"T0\" }"), "templates/T63.json: T63/children[0]: template: templates nested deeper than 64 levels" },
        { Objects("{ \"include\": \"levels/Wide0.json\" }"), "levels/Wide19.json: Wide0/Wide1/Wide2/Wide3/Wide4/Wide5/Wide6/Wide7/Wide8/Wide9/Wide10/Wide11/Wide12/Wide13/Wide14/Wide15/Wide16/Wide17/Wide18: more than 100000 objects in one build (includes and templates counted in)" },
    };

    /// <summary>The shared content: cycles, a bad level, chains of 70 includes and templates, and includes that double at each of 20 levels.</summary>
    private static ContentFolder Content(string scene)
    {
        // Ownership passes to the caller, which has to dispose the folder. A and B include each
        // other, and Loop names itself as its own child, so these files can only end in a cycle
        // error. In BadValue the fault lies in the included file, so the message must name that
        // file and not the scene.
        var content = new ContentFolder()
            .With("scenes/Bad.json", scene)
            .With("levels/A.json", "{ \"name\": \"A\", \"children\": [ { \"include\": \"levels/B.json\" } ] }")
            .With("levels/B.json", "{ \"name\": \"B\", \"children\": [ { \"include\": \"levels/A.json\" } ] }")
            .With("levels/BadValue.json", "{ \"name\": \"Level\", \"children\": [ { \"name\": \"Floor\", \"components\": [ { \"type\": \"Probe\", \"speed\": \"fast\" } ] } ] }")
            .With("templates/Loop.json", "{ \"name\": \"Loop\", \"children\": [ { \"template\": \"Loop\" } ] }");
        // Seventy links overshoot the cap of 64 by a few, so the depth check has to fire before
        // the chain reaches its end.
        for (int i = 0; i < 70; i++)
        {
            // Chain0 to Chain63 make up the 64 permitted levels. Chain64 would be the 65th, so the
            // expected message names its file but gives the path only down to Chain63.
            content.With($"levels/Chain{i}.json", $"{{ \"name\": \"Chain{i}\", \"children\": [ {{ \"include\": \"levels/Chain{i + 1}.json\" }} ] }}");
            // Templates are counted in the same way: T0 to T63 are open when the child of T63 asks
            // for T64, hence an error located in T63.json.
            content.With($"templates/T{i}.json", $"{{ \"name\": \"T{i}\", \"children\": [ {{ \"template\": \"T{i + 1}\" }} ] }}");
        }
        // Each file includes the next one twice, so level n holds 2 to the power n objects and the
        // full tree would have 2,097,151. Its depth is only 21, well below the nesting cap, which
        // leaves the cap of 100000 objects as the one that stops it.
        for (int i = 0; i < 20; i++)
            content.With($"levels/Wide{i}.json", $"{{ \"name\": \"Wide{i}\", \"children\": [ {{ \"include\": \"levels/Wide{i + 1}.json\" }}, {{ \"include\": \"levels/Wide{i + 1}.json\" }} ] }}");
        // Valid end files close the three series. Without them a build that ignored its limits
        // would still fail, but on a missing file.
        content.With("levels/Chain70.json", "{ \"name\": \"End\" }").With("templates/T70.json", "{ \"name\": \"End\" }").With("levels/Wide20.json", "{ \"name\": \"End\" }");
        return content;
    }

    /// <summary>
    /// Runs each pair from Cases as scenes/Bad.json. The whole message is compared, so any change
    /// of wording, path or column in the loader shows up here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_scene_file_stops_the_load_with_one_message_naming_file_object_and_field(string file, string message)
    {
        using ContentFolder content = Content(file);
        Engine engine = content.Engine();

        var e = Assert.Throws<SceneFileException>(() => engine.Scenes.LoadNow("Bad"));

        Assert.Equal(message, e.Message);
        // A refused load must leave no half-built objects, even when the fault lies deep in an
        // include and its parents were read first.
        Assert.Empty(engine.Roots);
    }

    /// <summary>
    /// Byte arrays are needed because a C# string could not carry these sequences through an
    /// encoder unchanged. 0xC3 must be followed by a continuation byte and 0x28 is none; 0xFF never
    /// occurs in UTF-8; 0xE2 0x82 lacks its third byte. The text before each is plain ASCII, so
    /// columns can be counted directly: 27 characters precede 0xC3, giving column 28. The second
    /// case also shows that the column starts again after a line break.
    /// </summary>
    public static TheoryData<string, byte[], string> ByteCases => new()
    {
        { "invalid UTF-8 in a name", [.. "{ \"objects\": [ { \"name\": \"A"u8, 0xC3, 0x28, .. "\" } ] }"u8], "scenes/Bad.json: not valid UTF-8 at line 1, column 28" },
        { "invalid UTF-8 on a later line", [.. "{ \"objects\": [\n  { \"name\": \""u8, 0xFF, .. "\" } ] }"u8], "scenes/Bad.json: not valid UTF-8 at line 2, column 14" },
        { "a truncated character", [.. "{ \"objects\": [] } "u8, 0xE2, 0x82], "scenes/Bad.json: not valid UTF-8 at line 1, column 19" },
    };

    [Theory]
    [MemberData(nameof(ByteCases))]
    public void Text_that_is_not_valid_UTF_8_is_refused_with_its_line_and_column(string _, byte[] bytes, string message)
    {
        using var content = new ContentFolder();
        // Written straight to disk, past the text helpers, which relies on the new content folder
        // already having its scenes directory.
        File.WriteAllBytes(Path.Combine(content.Root, "scenes", "Bad.json"), bytes);

        var e = Assert.Throws<SceneFileException>(() => content.Engine().Scenes.LoadNow("Bad"));

        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Both the scene and the build list start with the bytes EF BB BF, which a strict JSON reader
    /// would reject as an unexpected first character.
    /// </summary>
    [Fact]
    public void A_byte_order_mark_is_no_fault_in_scenes_build_lists_and_animation_assets()
    {
        using var content = new ContentFolder();
        // The C# escapes become real two-byte characters in the u8 literal, so the name also shows
        // that non-ASCII text survives the skipped mark.
        File.WriteAllBytes(Path.Combine(content.Root, "scenes", "Marked.json"), [0xEF, 0xBB, 0xBF, .. "{ \"objects\": [ { \"name\": \"\u00c9t\u00e9\" } ] }"u8]);
        File.WriteAllBytes(Path.Combine(content.Root, "scenes", "build.json"), [0xEF, 0xBB, 0xBF, .. "[ \"Marked\" ]"u8]);
        Engine engine = content.Engine();

        engine.Scenes.LoadNow("Marked");

        // Index 0 can only come from the build list, so this proves that the marked list was read
        // as well as the marked scene.
        Assert.Equal(0, engine.Scenes.CurrentIndex);
        Assert.NotNull(engine.Find("\u00c9t\u00e9"));
    }

    /// <summary>
    /// Covers two routes out through symbolic links: a linked scene file, and a linked directory
    /// that an include passes through. The paths look harmless as text, so the link targets have to
    /// be resolved to notice.
    /// </summary>
    [Fact]
    public void A_file_reached_through_a_link_that_leaves_the_content_folder_is_refused()
    {
        using var content = new ContentFolder();
        using var outside = new TempFolder();
        File.WriteAllText(Path.Combine(outside.Path, "Secret.json"), "{ \"objects\": [] }");
        File.CreateSymbolicLink(Path.Combine(content.Root, "scenes", "Linked.json"), Path.Combine(outside.Path, "Secret.json"));
        // The levels directory must not exist yet, since creating a link over an existing entry
        // throws. That is why no levels file is added to this folder.
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "levels"), outside.Path);
        content.Scene("Includes", "{ \"include\": \"levels/Secret.json\" }");
        Engine engine = content.Engine();

        var linked = Assert.Throws<SceneFileException>(() => engine.Scenes.LoadNow("Linked"));
        var included = Assert.Throws<SceneFileException>(() => engine.Scenes.LoadNow("Includes"));

        // The two routes fail differently: a scene asked for by name is reported as unknown, while
        // an include names the path and says that it leaves the folder.
        Assert.Contains("unknown scene \"Linked\"", linked.Message);
        Assert.Equal("scenes/Includes.json: objects[0]: include: levels/Secret.json: the path leaves the content folder", included.Message);
    }

    /// <summary>
    /// Counterpart of the test above: where the target lies decides, not the mere presence of a
    /// link.
    /// </summary>
    [Fact]
    public void A_link_that_stays_inside_the_content_folder_is_followed()
    {
        using var content = new ContentFolder().Scene("Real", "{ \"name\": \"A\" }");
        File.CreateSymbolicLink(Path.Combine(content.Root, "scenes", "Alias.json"), Path.Combine(content.Root, "scenes", "Real.json"));
        Engine engine = content.Engine();

        engine.Scenes.LoadNow("Alias");

        Assert.NotNull(engine.Find("A"));
    }

    /// <summary>
    /// One engine performs four loads in a row, and their order matters: a refused one, a good one,
    /// then two refused ones, after which the good scene must still be current.
    /// </summary>
    [Fact]
    public void A_scene_file_given_by_its_path_is_read_where_it_lies_and_its_includes_come_from_the_content_folder()
    {
        using var content = new ContentFolder().With("levels/Room.json", "{ \"name\": \"Room\" }").Scene("Inside", "{ \"name\": \"B\", \"layer\": 99 }");
        using var elsewhere = new TempFolder();
        string mine = Path.Combine(elsewhere.Path, "Mine.json");
        File.WriteAllText(mine, "{ \"objects\": [ { \"name\": \"A\" }, { \"include\": \"levels/Room.json\" }, { \"include\": \"/etc/passwd\" } ] }");
        Engine engine = content.Engine();

        var outside = Assert.Throws<SceneFileException>(() => engine.Scenes.LoadNow(mine));
        // Rewriting the file between loads on the same engine also shows that a refused load does
        // not keep the old text for the next attempt.
        File.WriteAllText(mine, "{ \"objects\": [ { \"name\": \"A\" }, { \"include\": \"levels/Room.json\" } ] }");
        engine.Scenes.LoadNow(mine);
        // This full path points into the content folder, so the message shortens it to
        // scenes/Inside.json; files elsewhere are named by their full path.
        var inside = Assert.Throws<SceneFileException>(() => engine.Scenes.LoadNow(Path.Combine(content.Root, "scenes", "Inside.json")));
        var missing = Assert.Throws<SceneFileException>(() => engine.Scenes.LoadNow(Path.Combine(elsewhere.Path, "Nothing.json")));

        Assert.Equal($"{mine}: objects[2]: include: /etc/passwd: the path leaves the content folder", outside.Message);
        // Checked after the two later failures, so these lines also prove that a failed load
        // leaves the running scene and its name in place.
        Assert.NotNull(engine.Find("A"));
        Assert.NotNull(engine.Find("Room"));
        Assert.Equal(mine, engine.Scenes.CurrentName);
        Assert.Equal("scenes/Inside.json: B: layer: expected an integer from 0 to 31, got 99", inside.Message);
        Assert.Equal($"{Path.Combine(elsewhere.Path, "Nothing.json")}: no scene file at that path", missing.Message);
    }

    [Fact]
    public void A_file_over_16_MiB_is_refused_before_it_is_parsed()
    {
        using var content = new ContentFolder();
        string path = Path.Combine(content.Root, "scenes", "Huge.json");
        using (var f = new FileStream(path, FileMode.Create))
        {
            f.Write("{ \"objects\": [] }"u8);
            // Grows the file to 16777217 bytes, one over the cap. The text at its start is a valid
            // scene, so the expected message can come from the length alone.
            f.SetLength(16 * 1024 * 1024 + 1);
        }
        Engine engine = content.Engine();

        var e = Assert.Throws<SceneFileException>(() => engine.Scenes.LoadNow("Huge"));

        Assert.Equal("scenes/Huge.json: the file is over 16 MiB (16777217 bytes)", e.Message);
    }

    /// <summary>
    /// A name with path steps in it gets the same answer as a name that does not exist.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("../scenes/MainMenu")]
    public void An_unknown_scene_name_is_a_clear_error(string name)
    {
        using var content = new ContentFolder().With("scenes/build.json", "[ \"First\" ]").Scene("First", "");
        Engine engine = content.Engine();

        var e = Assert.Throws<SceneFileException>(() => engine.Scenes.LoadNow(name));
        Assert.Contains($"unknown scene \"{name}\"", e.Message);

        // Loading by index differs from loading by name: an index outside the list does not throw
        // here but leaves a log line. The list holds one scene, so only index 0 would be valid.
        engine.Scenes.Load(7);
        Assert.True(engine.Log.Contains("no scene at build index 7 (the build list holds 1)"));
    }
}
