/*
 * Checks when a loaded scene gets its navigation mesh and with which settings. The scenes are put
 * together from the JSON fragments below, written through ContentFolder and loaded by name with
 * LoadNow. IsBuilt is read before the first search, since a search builds a missing mesh and would
 * hide whether loading had done so.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Navigation.Behaviour;

/// <summary>The mesh of a scene file: built at load when the scene walks on it, with the scene's settings, and replaced by the next scene's.</summary>
public sealed class SceneMeshTests
{
    private const string Floor = """{ "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [20, 1, 20] } ] }""";
    /// <summary>
    /// Covers x -4 to 4 on a floor reaching from -10 to 10, so a path can pass either end.
    /// </summary>
    private const string Wall = """{ "name": "Wall", "position": [0, 1.5, 0], "components": [ { "type": "BoxCollider", "size": [8, 3, 0.5] } ] }""";
    private const string Walker = """{ "name": "Walker", "position": [0, 0, -5], "components": [ { "type": "NavAgent", "speed": 5, "stoppingDistance": 0.5 } ] }""";
    /// <summary>
    /// Both values differ from the defaults of 0.5 and 0.25, so finding them on the mesh proves
    /// that the settings were read.
    /// </summary>
    private const string Settings = """{ "name": "Navigation", "components": [ { "type": "NavMeshSettings", "agentRadius": 1, "cellSize": 0.2 } ] }""";

    [Fact]
    public void A_scene_with_agents_has_its_mesh_built_at_load_with_its_own_settings()
    {
        using ContentFolder content = new ContentFolder().Scene("Walled", $"{Floor}, {Wall}, {Walker}, {Settings}");
        Engine engine = content.Engine();

        engine.Scenes.LoadNow("Walled");

        NavMesh mesh = engine.Navigation;
        Assert.True(mesh.IsBuilt);
        Assert.Equal(1f, mesh.AgentRadius);
        Assert.Equal(0.2f, mesh.CellSize);
        var path = new List<Vector3>();
        Assert.True(mesh.TryFindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
        // Round the wall's end at x 4 with a metre to spare.
        Assert.Contains(path, p => MathF.Abs(p.X) >= 5f - 0.01f);
        NavAgent agent = engine.Find("Walker")!.Get<NavAgent>()!;
        Assert.Equal(5f, agent.speed);
    }

    [Fact]
    public void A_scene_without_agents_builds_its_mesh_on_first_use_and_the_next_scene_replaces_it()
    {
        using ContentFolder content = new ContentFolder().Scene("Walled", $"{Floor}, {Wall}").Scene("Open", Floor);
        Engine engine = content.Engine();
        var path = new List<Vector3>();

        engine.Scenes.LoadNow("Walled");
        // Must come before the search on the next line, which builds the mesh.
        Assert.False(engine.Navigation.IsBuilt);
        Assert.True(engine.Navigation.TryFindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
        Assert.True(path.Count > 2);

        engine.Scenes.LoadNow("Open");
        Assert.True(engine.Navigation.TryFindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), path));
        // A mesh left over from the walled scene would still bend the path.
        Assert.Equal(2, path.Count);
    }
}
