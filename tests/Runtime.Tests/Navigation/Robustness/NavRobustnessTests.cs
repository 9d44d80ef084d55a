/*
 * Feeds navigation bad settings, non-finite points, an unreachable agent and an oversized floor,
 * and checks that it answers with defaults, a false result or a log line instead of failing. Tests
 * with agents set a destination and run frames through NavFixtures.Run, then read the agent's
 * state. Several go on to a valid case afterwards, to show that the bad input did no lasting harm.
 */
using System.Numerics;
using Ledgebound.Runtime;
using static Ledgebound.Tests.Navigation.NavFixtures;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Navigation.Robustness;

/// <summary>Settings out of range, points that are not points, agents far from any floor and levels too large for the grid.</summary>
public sealed class NavRobustnessTests
{
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(0.25f, -2f)]
    public void Settings_out_of_range_fall_back_to_their_defaults_with_a_warning(float cellSize, float agentRadius)
    {
        var engine = new Engine();
        Floor(engine, 0f, 5f);
        // One value is bad in each case and the other valid, yet both must end at 0.25 and 0.5,
        // because the valid ones equal the defaults.
        engine.CreateObject("Navigation").Add(new NavMeshSettings { cellSize = cellSize, agentRadius = agentRadius });

        engine.Navigation.Rebuild();

        Assert.Equal(0.25f, engine.Navigation.CellSize);
        Assert.Equal(0.5f, engine.Navigation.AgentRadius);
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("NavMeshSettings.", StringComparison.Ordinal));
        Assert.True(engine.Navigation.TryFindPath(new Vector3(-3, 0, -3), new Vector3(3, 0, 3), new List<Vector3>()));
    }

    [Fact]
    public void Points_that_are_not_finite_find_nothing_and_a_destination_that_is_not_finite_is_ignored()
    {
        var engine = new Engine();
        Floor(engine, 0f, 5f);
        NavAgent agent = Agent(engine, Vector3.Zero);
        var path = new List<Vector3>();

        Assert.False(engine.Navigation.TryFindPath(new Vector3(float.NaN, 0, 0), Vector3.One, path));
        Assert.False(engine.Navigation.TryFindNearest(new Vector3(0, float.PositiveInfinity, 0), out Vector3 _));
        agent.Destination = new Vector3(2, 0, 2);
        // The refused value must leave the earlier destination in place, and the agent must still
        // walk there.
        agent.Destination = new Vector3(float.NaN, 0, 0);
        Assert.Equal(new Vector3(2, 0, 2), agent.Destination);
        Run(engine, 2f);
        Assert.True(agent.HasArrived);
    }

    [Fact]
    public void An_agent_far_from_any_floor_stays_put_and_says_so_once()
    {
        var engine = new Engine();
        Floor(engine, 0f, 5f);
        NavAgent agent = Agent(engine, new Vector3(0, 40, 0));
        agent.Destination = new Vector3(2, 0, 2);

        Run(engine, 1f);

        Assert.False(agent.IsOnMesh);
        Assert.Equal(new Vector3(0, 40, 0), agent.Object.Position);
        // One second is 60 frames, so a message logged on each frame would give a count near 60.
        Assert.Equal(1, engine.Log.Lines.Count(l => l.Text.Contains("not on the navigation mesh", StringComparison.Ordinal)));

        // Back within reach of the floor, the agent must pick up the destination set while it was
        // stranded.
        agent.Object.Position = new Vector3(0, 0.2f, 0);
        Run(engine, 2f);
        Assert.True(agent.HasArrived);
    }

    [Fact]
    public void A_level_too_large_for_the_grid_leaves_the_mesh_empty_with_a_warning()
    {
        var engine = new Engine();
        // Reaches 5000 m each way from the centre: at 0.25 m a cell that is 40,000 cells a side,
        // or 1.6 billion in total.
        Floor(engine, 0f, 5000f);

        Assert.False(engine.Navigation.TryFindPath(Vector3.Zero, Vector3.One, new List<Vector3>()));
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("too large", StringComparison.Ordinal));
    }

    [Fact]
    public void An_agent_removed_with_its_object_leaves_the_crowd()
    {
        var engine = new Engine();
        Floor(engine, 0f, 5f);
        NavAgent a = Agent(engine, new Vector3(-1, 0, 0), "A");
        Agent(engine, new Vector3(1, 0, 0), "B");
        Run(engine, 0.1f);

        // Frames run before and after the removal, so the count below is taken from a crowd that
        // has been updated without the object.
        engine.Remove(a.Object);
        Run(engine, 0.1f);

        Assert.Single(engine.Navigation.Agents);
    }
}
