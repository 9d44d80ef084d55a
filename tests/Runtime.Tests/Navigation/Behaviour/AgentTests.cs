/*
 * Builds small worlds from floors, boxes and ramps, sends navigation agents across them and checks
 * where they end up after many frames. The helpers imported from NavFixtures create the colliders
 * and agents and advance the engine. Geometry comes first, then the agent and its Destination, and
 * then frames are run, because movement happens only inside them. The tests check outcomes within
 * tolerances rather than exact routes, except where an agent must not move at all.
 */
using System.Numerics;
using Ledgebound.Runtime;
using Ledgebound.Tests.Physics;
using static Ledgebound.Tests.Navigation.NavFixtures;
using static Ledgebound.Tests.Fixtures;

namespace Ledgebound.Tests.Navigation.Behaviour;

/// <summary>Agents walking over the mesh: arriving, chasing, crowding, stopping, waiting, and being seen by triggers.</summary>
public sealed class AgentTests
{
    [Fact]
    public void An_agent_walks_round_a_wall_to_its_destination_on_the_floor_and_faces_its_way()
    {
        var engine = new Engine();
        Floor(engine, 0f, 10f);
        // The wall covers x from -4 to 4 and lies across the straight line to the goal, so the
        // agent has to go round one end.
        Box(engine, new Vector3(0, 1.5f, 3), new Vector3(8, 3, 0.5f));
        // Dropped in slightly above the floor: it stands on the mesh from its first step.
        NavAgent agent = Agent(engine, new Vector3(0, 0.3f, 0));
        agent.Destination = new Vector3(0, 0, 6);

        bool facedItsWay = false;
        for (int i = 0; i < 60 * 8; i++)
        {
            engine.Frame(Frame);
            Assert.Equal(0f, agent.Object.Position.Y, 0.001f);
            Vector3 v = agent.Velocity;
            // Facing is judged only above a speed of 2, which leaves out starting and stopping. A
            // dot product over 0.95 means within about 18 degrees, and one such frame is enough.
            if (v.Length() > 2f) facedItsWay |= Vector3.Dot(agent.Object.Forward, Vector3.Normalize(v)) > 0.95f;
        }

        Assert.True(agent.HasArrived);
        Assert.Equal(0f, Planar(agent.Object.Position, new Vector3(0, 0, 6)), 0.05f);
        Assert.True(agent.Velocity.Length() < 0.01f);
        Assert.True(facedItsWay);
    }

    [Fact]
    public void An_agent_climbs_a_ramp_keeping_its_feet_on_the_surface()
    {
        var engine = new Engine();
        Floor(engine, 0f, 15f);
        Ramp(engine, 25f, start: 1f, length: 6f);
        // The height gained over the ramp's length, 6 * tan 25°, about 2.8. The box that follows
        // is made exactly as high and begins at z = 7, where the ramp ends, so the surface is
        // continuous.
        float rise = 6f * MathF.Tan(25f * Maths.Deg2Rad);
        Box(engine, new Vector3(0, rise * 0.5f, 10), new Vector3(4, rise, 6));
        NavAgent agent = Agent(engine, new Vector3(0, 0, -2));
        agent.Destination = new Vector3(0, rise, 11);

        for (int i = 0; i < 60 * 8; i++)
        {
            engine.Frame(Frame);
            Vector3 p = agent.Object.Position;
            // Half a unit is left out at each end of the ramp. In between, the height follows from
            // z: at z = 4 it is 3 * tan 25°, about 1.4.
            if (p.Z > 1.5f && p.Z < 6.5f) Assert.Equal((p.Z - 1f) * MathF.Tan(25f * Maths.Deg2Rad), p.Y, 0.03f);
        }

        Assert.True(agent.HasArrived);
        Assert.Equal(rise, agent.Object.Position.Y, 0.01f);
    }

    [Fact]
    public void Agents_reach_a_target_that_runs_back_and_forth()
    {
        var engine = new Engine();
        Floor(engine, 0f, 15f);
        Box(engine, new Vector3(0, 1.5f, 0), new Vector3(10, 3, 0.5f));
        SceneObject target = engine.CreateObject("Target");
        target.Position = new Vector3(0, 0, 6);
        // At a speed of 2.5, one crossing from -8 to 8 takes 6.4 s, so the target turns round
        // during the run.
        target.Add(new Runner { velocity = new Vector3(2.5f, 0, 0), minX = -8f, maxX = 8f });
        var agents = new[]
        {
            Agent(engine, new Vector3(-6, 0, -6), "A", new Chaser { target = target }),
            Agent(engine, new Vector3(6, 0, -6), "B", new Chaser { target = target }),
        };

        float nearest = float.PositiveInfinity;
        for (int i = 0; i < 60 * 12; i++)
        {
            engine.Frame(Frame);
            // The first 480 frames are for catching up; only the distance after them counts.
            if (i > 60 * 8) nearest = MathF.Min(nearest, Planar(agents[0].Object.Position, target.Position));
        }

        // Caught up and kept up: within a body's width of the target, and the other agent beside them.
        Assert.True(nearest < 1.2f, $"nearest {nearest}");
        Assert.True(Planar(agents[1].Object.Position, target.Position) < 3f);
    }

    [Fact]
    public void A_crowd_sent_to_one_point_settles_round_it_without_overlapping()
    {
        var engine = new Engine();
        Floor(engine, 0f, 15f);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 16; i++)
        {
            // A four by four grid with 1.5 between neighbours: i = 6 is column 2, row 1, and
            // starts at (-6, 0, -7.5).
            NavAgent a = Agent(engine, new Vector3(-9 + (i % 4) * 1.5f, 0, -9 + (i / 4) * 1.5f), "Agent" + i);
            a.Destination = new Vector3(5, 0, 5);
            agents.Add(a);
        }

        Run(engine, 15f);

        float closest = float.PositiveInfinity, farthest = 0f;
        Vector3 middle = Vector3.Zero;
        for (int i = 0; i < agents.Count; i++)
        {
            Vector3 p = agents[i].Object.Position;
            // Adding each position divided by the count gives the average position without a
            // second pass.
            middle += p / agents.Count;
            farthest = MathF.Max(farthest, Planar(p, new Vector3(5, 0, 5)));
            Assert.True(agents[i].Velocity.Length() < 0.05f, $"{agents[i].Object.Name} still moves at {agents[i].Velocity.Length()}");
            // Starting at i + 1 compares each pair once and never an agent with itself.
            for (int k = i + 1; k < agents.Count; k++) closest = MathF.Min(closest, Planar(p, agents[k].Object.Position));
        }
        Assert.True(closest >= 0.9f, $"two agents are {closest} m apart");
        // Packed round the point (16 agents about 1.3 m apart), not queued behind one another.
        Assert.True(farthest < 4.5f, $"one stands {farthest} m off");
        // A crowd that stopped entirely on one side could still pass the distance check above; its
        // average position would give it away.
        Assert.True(Planar(middle, new Vector3(5, 0, 5)) < 1.5f, $"the crowd's middle is at {middle}");
    }

    [Fact]
    public void An_agent_switched_off_mid_path_stops_where_it_is_and_goes_on_when_switched_on()
    {
        var engine = new Engine();
        Floor(engine, 0f, 10f);
        NavAgent agent = Agent(engine, new Vector3(0, 0, -8));
        agent.Destination = new Vector3(0, 0, 8);
        Run(engine, 1f);

        agent.Enabled = false;
        Vector3 stoppedAt = agent.Object.Position;
        Run(engine, 2f);

        // Compared exactly, since an agent that is switched off must not drift at all.
        Assert.Equal(stoppedAt, agent.Object.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.HasPath);
        // Confirms that the agent was really under way: more than 1 from its start at z = -8 and
        // not yet halfway.
        Assert.True(stoppedAt.Z > -7f && stoppedAt.Z < 0f);

        // The destination is not set again, so it must have survived the time switched off,
        // although the path did not.
        agent.Enabled = true;
        Run(engine, 6f);
        Assert.True(agent.HasArrived);
    }

    [Fact]
    public void Without_a_way_an_agent_waits_with_one_log_line_and_goes_once_a_door_opens()
    {
        var engine = new Engine();
        Floor(engine, 0f, 10f);
        // A wall right across the floor, its middle a door.
        Box(engine, new Vector3(-6, 1.5f, 0), new Vector3(10, 3, 0.5f));
        Box(engine, new Vector3(6, 1.5f, 0), new Vector3(10, 3, 0.5f));
        BoxCollider door = Box(engine, new Vector3(0, 1.5f, 0), new Vector3(2, 3, 0.5f), name: "Door");
        NavAgent agent = Agent(engine, new Vector3(0, 0, -5));
        var goal = new Vector3(0, 0, 5);

        for (int i = 0; i < 120; i++)
        {
            // Sets the same goal in every frame, as a chasing script would; this must not produce
            // a new log line each time.
            agent.Destination = goal;
            engine.Frame(Frame);
        }

        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(0, 0, -5), agent.Object.Position);
        Assert.Equal(1, engine.Log.Lines.Count(l => l.Text.Contains("Agent: no path", StringComparison.Ordinal)));

        // Nothing but the door changes here, so the waiting agent has to notice by itself that a
        // way has opened.
        door.Enabled = false;
        Run(engine, 5f);
        Assert.True(agent.HasArrived);
        Assert.Equal(0f, Planar(agent.Object.Position, goal), 0.05f);
    }

    [Fact]
    public void An_agents_collider_entering_a_trigger_is_reported_as_a_mover()
    {
        var engine = new Engine();
        Floor(engine, 0f, 10f);
        // The zone lies across the straight way from z = -5 to z = 5. Being a trigger, it must
        // report the agent without stopping it.
        BoxCollider zone = Box(engine, new Vector3(0, 1, 0), new Vector3(4, 2, 1), trigger: true, name: "Zone");
        var heard = new ContactRecorder();
        zone.Object.Add(heard);
        NavAgent agent = Agent(engine, new Vector3(0, 0, -5));
        agent.Destination = new Vector3(0, 0, 5);

        Run(engine, 5f);

        // Exactly one entry: the crossing must not be reported again for each frame spent inside.
        Assert.Single(heard.Triggers);
        Assert.Same(agent.Object, heard.Triggers[0].Other.Object);
    }

    [Fact]
    public void A_crowd_chasing_a_runner_allocates_nothing_per_frame_once_its_paths_are_found()
    {
        var engine = new Engine();
        Floor(engine, 0f, 20f);
        Box(engine, new Vector3(0, 1.5f, 4), new Vector3(12, 3, 0.5f));
        Ramp(engine, 20f, start: -12f, length: 5f);
        SceneObject target = engine.CreateObject("Target");
        target.Position = new Vector3(0, 0, 8);
        target.Add(new Runner { velocity = new Vector3(3f, 0, 0), minX = -10f, maxX = 10f });
        for (int i = 0; i < 30; i++) Agent(engine, new Vector3(-14 + i, 0, -10 - (i % 3) * 2), "Agent" + i, new Chaser { target = target });
        // Switched on so that drawing the debug lines is measured as well.
        engine.Physics.ShowColliders = true;
        // A warm-up that lets the first paths be found and reusable buffers grow before counting
        // starts.
        Run(engine, 3f);

        // Counts managed allocations of the current thread only, so work moved to another thread
        // would escape this measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(engine, 2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: agents without a path would allocate nothing either.
        Assert.All(engine.Navigation.Agents, a => Assert.True(a.HasPath));
    }

    [Fact]
    public void The_physics_view_draws_the_walkable_mesh_and_each_agents_path()
    {
        var engine = new Engine();
        Floor(engine, 0f, 10f);
        Box(engine, new Vector3(0, 1.5f, 3), new Vector3(8, 3, 0.5f));
        NavAgent agent = Agent(engine, new Vector3(0, 0, 0));
        agent.Destination = new Vector3(0, 0, 6);
        engine.Frame(Frame);
        // With the view switched off no lines may be collected, even though an agent is walking.
        Assert.Equal(0, engine.DebugLines.Count);

        engine.Physics.ShowColliders = true;
        engine.Frame(Frame);

        int mesh = 0, path = 0;
        foreach (DebugLine l in engine.DebugLines.Lines)
        {
            // Lines are told apart by exact colour, so changing the view's colours means changing
            // these values too.
            if (l.Colour == new Colour(0.2f, 0.55f, 1f)) mesh++;
            if (l.Colour == Colour.Magenta) path++;
        }
        // Each rectangle of the mesh is drawn with its four edges, and a path of n points with n -
        // 1 segments.
        Assert.Equal(engine.Navigation.RectCount * 4, mesh);
        Assert.Equal(agent.Path.Count - 1, path);
    }
}
