/*
 * Guards the rule that fields a component writes for itself cannot be set from a scene file. One
 * test writes a small content folder to disk, loads a bad scene from it and compares the whole
 * error message. The other scans the registered game components by reflection for working copies
 * that lack the attribute behind that refusal.
 */
using System.Reflection;

namespace Ledgebound.Tests.Content;

public sealed class StateFields
{
    private static readonly ComponentRegistry Registry = GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly));

    private const string Refused = "a state field, written by the component itself; a scene cannot set it";

    /// <summary>
    /// The fields are spliced in as raw text, so the argument must be valid JSON members without
    /// the braces.
    /// </summary>
    private static string Player(string controllerFields) =>
        "{ \"name\": \"Player\", \"components\": [ { \"type\": \"PlayerController\", " + controllerFields + " } ] }";

    /// <summary>
    /// The path in the message stops at the refused field: "hit" is refused as a whole, while
    /// "grounded" is a settable group in which only the inner field is named. The last case
    /// overrides a field on a template's copy, and the object is reported under the template's
    /// name.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { Player("\"forwardSpeed2\": 9"), "scenes/Bad.json: Player: PlayerController.forwardSpeed2: " + Refused },
        { Player("\"pos\": [0, 1, 0]"), "scenes/Bad.json: Player: PlayerController.pos: " + Refused },
        { Player("\"hit\": { \"Distance\": 1 }"), "scenes/Bad.json: Player: PlayerController.hit: " + Refused },
        { Player("\"grounded\": { \"maxGroundedRadius\": 0.3, \"currentlyGrounded\": true }"), "scenes/Bad.json: Player: PlayerController.grounded.currentlyGrounded: " + Refused },
        { "{ \"template\": \"Hero\", \"components\": [ { \"type\": \"PlayerController\", \"inMidAirFromJump\": true } ] }", "scenes/Bad.json: Hero: PlayerController.inMidAirFromJump: " + Refused },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_scene_file_setting_a_state_field_is_refused_naming_file_object_and_field(string objects, string message)
    {
        // A fresh folder name keeps cases and parallel runs from sharing files.
        string root = Path.Combine(Path.GetTempPath(), "ledgebound-state-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            File.WriteAllText(Path.Combine(root, "scenes", "Bad.json"), "{ \"objects\": [ " + objects + " ] }");
            // The quotes are part of the search text, so "Player" becomes "Hero" while
            // "PlayerController" stays whole.
            File.WriteAllText(Path.Combine(root, "templates", "Hero.json"), Player("\"gravity\": 30").Replace("\"Player\"", "\"Hero\""));
            var engine = new Engine(new EngineOptions { Content = new ContentLibrary(root), Registry = Registry });

            var e = Assert.Throws<SceneFileException>(() => engine.Scenes.LoadNow("Bad"));

            Assert.Equal(message, e.Message);
            // A refused scene must leave no half-built objects behind.
            Assert.Empty(engine.Roots);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>A per-frame working copy ends in "2"; one left unmarked would be settable from a scene file.</summary>
    [Fact]
    public void Every_working_copy_of_the_games_components_is_marked_as_state()
    {
        var unmarked = new List<string>();
        int copies = 0;
        foreach (Type type in Registry.Types.Values)
        {
            // The registry also holds the runtime's own components, which the naming rule does not
            // cover.
            if (type.Assembly != typeof(GameAssembly).Assembly) continue;
            foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!f.Name.EndsWith('2')) continue;
                copies++;
                if (!f.IsDefined(typeof(StateAttribute))) unmarked.Add(type.Name + "." + f.Name);
            }
        }

        // Without this count, a scan that matched no field would pass unnoticed.
        Assert.NotEqual(0, copies);
        Assert.Empty(unmarked);
    }
}
