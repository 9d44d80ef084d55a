/*
 * Measures the bytes allocated by whole frames and by lookups once everything has run at least
 * once. Each test sets up its scene, warms it up, and only then measures the same work again.
 */
namespace Ledgebound.Tests.Behaviour;

/// <summary>The frame and the lookups that scripts make inside their ticks allocate nothing in steady state.</summary>
public class FrameAllocationTests
{
    [Fact]
    public void A_frame_of_a_thousand_empty_scripts_allocates_nothing_in_steady_state()
    {
        Engine engine = Fixtures.Engine();
        for (int i = 0; i < 1000; i++) engine.CreateObject("S" + i).Add(new EmptyScript());
        // Warm-up: one-time costs, such as starting the scripts, fall outside the measurement.
        for (int i = 0; i < 10; i++) engine.Frame(1f / 60f);

        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 120; i++) engine.Frame(1f / 60f);
        });

        Assert.Equal(0, allocated);
        // Confirms that the thousand scripts are still there, so the frames measured were not
        // empty.
        Assert.Equal(1000, engine.Count<EmptyScript>());
    }

    [Fact]
    public void Finding_by_tag_and_counting_allocate_nothing()
    {
        Engine engine = Fixtures.Engine();
        SceneObject level = engine.CreateObject("Level");
        for (int i = 0; i < 20; i++) engine.CreateObject("Enemy" + i, level).Add(new EmptyScript());
        engine.CreateObject("Player", level).Tag = "Player";
        engine.Frame(0.02f);
        engine.FindWithTag("Player");
        engine.Count<EmptyScript>();

        // The results are kept and checked outside the measured block, so that the assertions do
        // not count as allocations.
        SceneObject? player = null;
        int enemies = 0;
        long allocated = Allocations.Of(() =>
        {
            player = engine.FindWithTag("Player");
            enemies = engine.Count<EmptyScript>();
        });

        Assert.NotNull(player);
        Assert.Equal(20, enemies);
        Assert.Equal(0, allocated);
    }
}
