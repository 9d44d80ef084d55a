/*
 * Runs the shipped content through a real engine to catch files that do not load. Scene files are
 * found by listing the content folder, so a new scene is covered without touching the test, and
 * each gets its own engine for a simulated second. The build list and the templates are checked
 * separately, with the same component registry behind each engine.
 */
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Content;

// The scenes carry the ad facade, which is process-wide.
[Collection(Flow.ProcessWide.Name)]
public sealed class EveryScene
{
    private static readonly ComponentRegistry Registry = GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly));

    public static TheoryData<string> SceneFiles()
    {
        var names = new TheoryData<string>();
        // The folder also holds build.json, which is not offered as a scene to load.
        foreach (string file in Directory.GetFiles(Path.Combine(ContentLibrary.Locate().Root, "scenes"), "*.json"))
            if (Path.GetFileName(file) != "build.json") names.Add(Path.GetFileNameWithoutExtension(file));
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void Every_scene_file_loads_and_runs_a_second(string scene)
    {
        var engine = new Engine(new EngineOptions { Registry = Registry });

        engine.Scenes.LoadNow(scene);
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60);

        Assert.Equal(scene, engine.Scenes.CurrentName);
        Assert.NotNull(engine.Find("Main Camera")?.Get<ViewCamera>());
        // Only errors fail a scene; warnings are let through.
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_build_list_names_the_scenes_in_order_and_each_has_a_file()
    {
        var engine = new Engine(new EngineOptions { Registry = Registry });

        IReadOnlyList<string> list = engine.Scenes.BuildList;

        // Just the first four names are pinned, so levels or test scenes may follow them in the
        // list.
        Assert.Equal(new[] { "MainMenu", "LevelSelection", "CarSelection", "MyGame" }, list.Take(4));
        foreach (string name in list) Assert.True(File.Exists(Path.Combine(engine.Content.Root, "scenes", name + ".json")), name);
    }

    [Fact]
    public void Every_template_loads_and_spawns()
    {
        var engine = new Engine(new EngineOptions { Registry = Registry });
        // Templates may name what every scene has: the player's template follows the main camera.
        engine.CreateObject("Main Camera").Add<ViewCamera>();
        // The copies pile up in one engine, so templates must also spawn beside each other.
        foreach (string file in Directory.GetFiles(Path.Combine(engine.Content.Root, "templates"), "*.json"))
        {
            SceneObject copy = engine.Spawn(engine.LoadTemplate(Path.GetFileNameWithoutExtension(file)), new System.Numerics.Vector3(0, 1, 0));
            Assert.Equal(Path.GetFileNameWithoutExtension(file), copy.Name);
        }
    }
}
