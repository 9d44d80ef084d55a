/*
 * Opens each level through the real level scene and inspects the objects that result, then reads
 * the level's file as plain JSON for the templates it names. Open stores the chosen level before
 * the scene starts, Root finds that level's object, and Walk gathers colliders, finishes and fail
 * triggers from its tree. The geometric checks then compare world bounds, so they depend on the
 * level having been loaded and placed first.
 */
using System.Text.Json;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Ledgebound.Tests.Flow;

namespace Ledgebound.Tests.Content;

/// <summary>
/// The level check every level passes: it loads in the level scene with no error, its start marker stands on
/// ground, its finish and every fail trigger are there, a kill plane under it reaches past everything the
/// player needs, and every template it names exists.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class LevelCheck
{
    public static TheoryData<int> Levels() => new(Fixtures.LevelNumbers());

    /// <summary>
    /// The selection has to be in the store before the scene loads, because that is where the scene
    /// learns which level to open. The two frames let the loading finish before a test looks.
    /// </summary>
    private static FlowGame Open(int level)
    {
        var game = new FlowGame(Fixtures.LevelScene, before: s => s.SetInt(StoredKeys.LevelSelected, level));
        game.Frames(2);
        return game;
    }

    private static SceneObject Root(FlowGame game, int level) => game.Object("Levels/" + Fixtures.LevelName(level));

    [Fact]
    public void The_level_scene_lists_all_twenty_levels_each_at_its_place()
    {
        var game = new FlowGame(Fixtures.LevelScene);
        SceneObject?[] levels = game.Get<LevelLoad>("Level Load").LevelsArray;

        Assert.Equal(Fixtures.LevelCount, levels.Length);
        // Level numbers start at 1 and the array at 0, so level 1 must be entry 0 and level 20
        // entry 19.
        for (int n = 1; n <= Fixtures.LevelCount; n++)
            Assert.True(levels[n - 1]?.Name == Fixtures.LevelName(n), $"entry {n - 1} is {levels[n - 1]?.PathName ?? "empty"}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_loads_without_an_error_alone_and_with_its_start_marker_on_ground(int level)
    {
        FlowGame game = Open(level);
        SceneObject root = Root(game, level);

        // The two levels form one pattern, so the "ads:" exemption covers errors as well as
        // warnings.
        Assert.DoesNotContain(game.Engine.Log.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning && !l.Text.StartsWith("ads:", StringComparison.Ordinal));
        Assert.True(root.ActiveInHierarchy);
        // ActiveSelf is the level's own switch, so this fails if a second level is left on beside
        // the chosen one.
        Assert.Single(game.Object("Levels").Children, c => c.ActiveSelf);
        Assert.False(game.Shown("Missing Level"));

        Vector3 start = game.Object(root.PathName + "/Start").Position;
        // The player has already lived through two frames, so a small drift from the marker is
        // allowed.
        Assert.True(Vector3.Distance(start, game.Object("Player").Position) < 0.2f, "the player is not at the start marker");
        // Down from just above the marker, past the player's own capsule (its layer).
        var hit = new Hit();
        // Inverting the single layer bit leaves the other layers hittable: for layer 3, 1 << 3 is
        // 8 and the mask is every bit except that one.
        int notPlayer = ~(1 << game.Object("Player").Layer);
        // The ray starts 0.5 above the marker and is 0.6 long, so the ground may lie at most 0.1
        // below it.
        Assert.True(game.Engine.Physics.RayCast(start + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 0.6f, notPlayer, ref hit), "nothing under the start marker");
        Assert.True(Within(hit.Collider!.Object, root), $"the start marker stands on {hit.Collider.Object.PathName}, not on the level");
        // A normal with Y above 0.9 means a tilt of less than about 26 degrees.
        Assert.True(hit.Normal.Y > 0.9f, "the start marker stands on a slope");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_has_its_finish_fail_triggers_and_a_kill_plane_under_everything_the_player_needs(int level)
    {
        FlowGame game = Open(level);
        SceneObject root = Root(game, level);
        var solids = new List<Bounds>();
        var fails = new List<Bounds>();
        var finishes = new List<LevelComplete>();
        Walk(root, o =>
        {
            foreach (Component c in o.Components)
            {
                // Solids with a rigid body on the same object are left out, since they can move
                // away and are no fixed ground; inactive ones are left out too. Finishes and fail
                // triggers are gathered even from inactive objects.
                if (c is Collider { isTrigger: false } solid && o.Get<RigidBody>() == null && o.ActiveInHierarchy) solids.Add(solid.WorldBounds);
                if (c is LevelComplete finish) finishes.Add(finish);
                if (c is FailedP)
                {
                    Collider? trigger = o.Get<Collider>();
                    Assert.True(trigger is { isTrigger: true }, $"{o.PathName}: a fail trigger without a trigger collider");
                    fails.Add(trigger!.WorldBounds);
                }
            }
        });

        // Fails on no finish as well as on two, so the checks below can rely on exactly one.
        LevelComplete only = Assert.Single(finishes);
        Assert.True(only.Object.Get<BoxCollider>() is { isTrigger: true }, "the finish has no trigger box");
        Assert.Same(game.Object("Player"), only.mainplayer);
        Assert.NotNull(only.lvlcmpltAnimation);
        Assert.True(Within(only.lvlcmpltAnimation!, root), "the celebration is not the level's own");

        // The kill plane: a fail trigger below the lowest solid that reaches past every solid, the start and the
        // finish, so a fall from anywhere the player can stand ends in it.
        Assert.NotEmpty(solids);
        float lowest = solids.Min(b => b.Min.Y);
        Bounds reach = Enclose(solids.Append(only.Object.Get<BoxCollider>()!.WorldBounds));
        Vector3 start = game.Object(root.PathName + "/Start").Position;
        // One trigger alone must meet all the conditions; two that cover the level between them do
        // not count. If solids span X -5 to 40 and the start is at X -6, the plane must reach from
        // -6 or less to 40 or more, and its top must be strictly below the lowest solid.
        Assert.Contains(fails, f => f.Max.Y < lowest && f.Min.X <= Math.Min(reach.Min.X, start.X) && f.Max.X >= Math.Max(reach.Max.X, start.X)
            && f.Min.Z <= Math.Min(reach.Min.Z, start.Z) && f.Max.Z >= Math.Max(reach.Max.Z, start.Z));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_template_a_level_names_exists(int level)
    {
        // Level files may hold comments and trailing commas, which the parser rejects by default.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(Fixtures.LevelFile(level)), options);
        var named = new List<string>();
        Templates(file.RootElement, named);

        foreach (string template in named)
            Assert.True(File.Exists(Path.Combine(ContentLibrary.Locate().Root, "templates", template + ".json")), $"{Fixtures.LevelName(level)} names the template \"{template}\", which does not exist");
    }

    private static void Templates(JsonElement e, List<string> named)
    {
        if (e.ValueKind == JsonValueKind.Object)
            foreach (JsonProperty p in e.EnumerateObject())
            {
                if (p.Name == "template" && p.Value.ValueKind == JsonValueKind.String) named.Add(p.Value.GetString()!);
                // Goes on into the value even after a match, since objects nested at any depth can
                // name templates; plain values end the recursion.
                Templates(p.Value, named);
            }
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (JsonElement item in e.EnumerateArray()) Templates(item, named);
    }

    private static void Walk(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        foreach (SceneObject c in o.Children) Walk(c, visit);
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the root counts as within itself.
    /// </summary>
    private static bool Within(SceneObject o, SceneObject root)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Aggregate without a seed throws on an empty sequence; the caller always appends the finish
    /// box, so there is at least one.
    /// </summary>
    private static Bounds Enclose(IEnumerable<Bounds> all) =>
        all.Aggregate((a, b) => new Bounds(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));
}
