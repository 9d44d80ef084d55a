/*
 * Exercises how activation, lookup, counting and scene unloading treat a tree of scene objects.
 * The tests build their trees on the engine field, mostly through Fixtures.Recorder, whose scripts
 * append "name.event" strings to the shared journal. They then compare the journal or ask the
 * engine what it still finds. Setup can leave entries of its own, so the journal is cleared just
 * before the step being measured.
 */
namespace Ledgebound.Tests.Behaviour;

/// <summary>Activation through the hierarchy, finding, counting and keeping objects.</summary>
public class HierarchyTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the journal and the engine start fresh and no
    /// test sees another's objects.
    /// </summary>
    private readonly List<string> journal = new();
    private readonly Engine engine = Fixtures.Engine();

    [Fact]
    public void Deactivating_a_parent_disables_the_scripts_below_it_once_and_its_return_enables_them_once()
    {
        Recorder parent = Fixtures.Recorder(engine, "P", journal);
        Recorder child = Fixtures.Recorder(engine, "C", journal, parent.Object);
        Recorder grandchild = Fixtures.Recorder(engine, "G", journal, child.Object);
        engine.Frame(0.02f);
        journal.Clear();

        parent.Object.SetActive(false);
        // Neither the repeated switch-off nor switching on a child that is already on may add an
        // entry: the journal must hold one OnDisabled per script, parent before child before
        // grandchild.
        parent.Object.SetActive(false);
        child.Object.SetActive(true);
        Assert.Equal(new[] { "P.OnDisabled", "C.OnDisabled", "G.OnDisabled" }, journal);
        // ActiveSelf is the object's own switch and ignores the parent, while ActiveInHierarchy
        // also needs the ancestors to be on.
        Assert.True(child.Object.ActiveSelf);
        Assert.False(grandchild.Object.ActiveInHierarchy);

        journal.Clear();
        engine.Frame(0.02f);
        Assert.Empty(journal);

        parent.Object.SetActive(true);
        Assert.Equal(new[] { "P.OnEnabled", "C.OnEnabled", "G.OnEnabled" }, journal);
    }

    [Fact]
    public void A_child_switched_off_by_itself_stays_off_when_its_parent_returns()
    {
        Recorder parent = Fixtures.Recorder(engine, "P", journal);
        Recorder child = Fixtures.Recorder(engine, "C", journal, parent.Object);
        // The child's own switch goes off first, so the parent's return may wake only the parent's
        // script.
        child.Object.SetActive(false);
        parent.Object.SetActive(false);
        journal.Clear();

        parent.Object.SetActive(true);
        Assert.Equal(new[] { "P.OnEnabled" }, journal);
        Assert.False(child.IsRunning);
    }

    [Fact]
    public void FindScript_finds_scripts_by_type_name_even_when_disabled_but_never_built_in_components()
    {
        Recorder r = Fixtures.Recorder(engine, "A", journal);
        r.Object.Add(new AudioSource());
        r.Enabled = false;

        // The lookup takes the exact, case-sensitive name of the concrete type. The base name
        // "Script" finds nothing, although Count<Script> does count recorders.
        Assert.Same(r, r.Object.FindScript("Recorder"));
        Assert.Null(r.Object.FindScript("AudioSource"));
        Assert.Null(r.Object.FindScript("Script"));
        Assert.Null(r.Object.FindScript("recorder"));
    }

    [Fact]
    public void Count_counts_only_running_components_that_are_not_being_removed()
    {
        // Six recorders are made; the disabled, the inactive and the removed one drop out of
        // Count, leaving Running, Parent and Child. No frame runs after Remove, and All still
        // lists all six.
        Fixtures.Recorder(engine, "Running", journal);
        Fixtures.Recorder(engine, "Disabled", journal).Enabled = false;
        Fixtures.Recorder(engine, "Inactive", journal).Object.SetActive(false);
        engine.Remove(Fixtures.Recorder(engine, "Removed", journal).Object);
        Recorder parent = Fixtures.Recorder(engine, "Parent", journal);
        Fixtures.Recorder(engine, "Child", journal, parent.Object);

        Assert.Equal(3, engine.Count<Recorder>());
        Assert.Equal(3, engine.Count<Script>());
        Assert.Equal(0, engine.Count<AudioSource>());
        Assert.Equal(6, engine.All<Recorder>().Count);
    }

    [Fact]
    public void FindWithTag_finds_the_first_active_object_in_scene_order()
    {
        // The hidden object comes first and carries the same tag, so a search that ignored
        // activity would return it.
        SceneObject hidden = engine.CreateObject("Hidden");
        hidden.Tag = "Player";
        hidden.SetActive(false);
        SceneObject parent = engine.CreateObject("Parent");
        SceneObject player = engine.CreateObject("Player", parent);
        player.Tag = "Player";

        Assert.Same(player, engine.FindWithTag("Player"));
        parent.SetActive(false);
        Assert.Null(engine.FindWithTag("Player"));
    }

    [Fact]
    public void An_object_kept_across_loads_survives_an_unload_with_its_children_while_the_rest_is_removed()
    {
        Recorder kept = Fixtures.Recorder(engine, "Music", journal);
        Recorder keptChild = Fixtures.Recorder(engine, "Track", journal, kept.Object);
        Recorder gone = Fixtures.Recorder(engine, "Level", journal);
        // Keeping is asked for the child only, yet its parent must survive as well: both stay
        // findable by path and make up the object count of 2.
        engine.KeepAcrossLoads(keptChild.Object);
        engine.Frame(0.02f);
        journal.Clear();

        engine.UnloadScene();

        Assert.Equal(new[] { "Level.OnDisabled" }, journal);
        Assert.True(gone.Object.IsRemoved);
        Assert.Same(kept.Object, engine.Find("Music"));
        Assert.Same(keptChild.Object, engine.Find("Music/Track"));
        Assert.Equal(2, engine.ObjectCount);

        journal.Clear();
        engine.Frame(0.02f);
        Assert.Contains("Track.OnTick", journal);
    }
}
