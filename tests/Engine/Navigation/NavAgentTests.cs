/*
 * Agents walking on a disc-shaped surface are checked here for path planning, avoidance, stopping
 * and warping, allocation, and equal results with and without worker threads. Most tests build a
 * surface, add obstacles and agents through the helpers, set destinations, then tick the scene
 * frame by frame. Limits that must hold throughout, such as staying out of an obstacle, are
 * asserted after each tick, because a look at the end position alone would miss a breach on the
 * way.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Navigation;
using Xunit;

namespace Tarvo.Tests.Engine.Navigation;

public sealed class NavAgentTests : IDisposable
{
    /// <summary>
    /// Seconds per tick. Frame counts below translate through it: 600 ticks are 10 s, or about 40
    /// units at the default speed of 4.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly Scene _scene = new(seed: 1);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The disc has to be set before Rebuild. Obstacles added later need no further Rebuild call
    /// from the test: the surface takes them into account by itself.
    /// </summary>
    private NavSurface Surface(float radius = 15f)
    {
        var s = NavSurface.For(_scene);
        s.SetDisc(Vector3.Zero, radius);
        s.Rebuild();
        return s;
    }

    /// <summary>
    /// The position is set before the component is added, so the agent starts out there. An
    /// acceleration of 30 brings it to speed 4 in about 0.13 s, or 8 frames, so start-up hardly
    /// matters in the distances below.
    /// </summary>
    private NavAgent Agent(Vector3 at, int priority = 50, float speed = 4f)
    {
        var go = new GameObject(_scene, "agent");
        go.Transform.Position = at;
        var a = go.AddComponent<NavAgent>();
        a.AvoidancePriority = priority;
        a.Speed = speed;
        a.Acceleration = 30f;
        return a;
    }

    /// <summary>
    /// Size holds full extents, not half ones. With carving off the obstacle exists but does not
    /// block the surface.
    /// </summary>
    private NavObstacle Obstacle(Vector3 at, NavObstacleShape shape, Vector3 size, bool carving = true)
    {
        var go = new GameObject(_scene, "obstacle");
        go.Transform.Position = at;
        var o = go.AddComponent<NavObstacle>();
        o.Shape = shape;
        o.Size = size;
        o.Carving = carving;
        return o;
    }

    /// <summary>
    /// Distance on the ground plane; height is ignored.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    // Is the point inside the obstacle's footprint (no agent radius)?
    private static bool InFootprint(Vector3 p, NavObstacle o)
    {
        // Half the size is measured from the centre, and a cylinder takes its diameter from Size.X
        // alone. The box test is aligned to the world axes, which fits as no obstacle here is
        // rotated. A point exactly on the edge counts as outside.
        var c = o.Transform.Position;
        return o.Shape == NavObstacleShape.Cylinder
            ? Flat(p, c) < o.Size.X * 0.5f
            : MathF.Abs(p.X - c.X) < o.Size.X * 0.5f && MathF.Abs(p.Z - c.Z) < o.Size.Z * 0.5f;
    }

    /// <summary>
    /// Each row gives the shape and its X and Z size; the test supplies the height.
    /// </summary>
    public static TheoryData<NavObstacleShape, float, float> Walls => new()
    {
        { NavObstacleShape.Box, 8f, 1f },      // long wall across the straight line
        { NavObstacleShape.Box, 3f, 3f },      // square block
        { NavObstacleShape.Cylinder, 5f, 5f }, // round pillar
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Agent_reaches_a_point_behind_an_obstacle_without_entering_it(NavObstacleShape shape, float sx, float sz)
    {
        Surface();
        var wall = Obstacle(Vector3.Zero, shape, new Vector3(sx, 2f, sz));
        var agent = Agent(new Vector3(0.3f, 0, -7f));
        var goal = new Vector3(-0.2f, 0, 7f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        var corners = new List<Vector3>();
        // A clear way has a single corner, the goal itself, so more than one means that the path
        // bends.
        Assert.True(agent.GetCorners(corners) > 1, "the path must bend around the obstacle");

        // The loop ends on arrival or after 600 ticks, so the distance check below it tells a real
        // arrival from running out of time.
        for (int i = 0; i < 600 && Flat(agent.Transform.Position, goal) > 0.05f; i++)
        {
            _scene.Tick(Frame);
            Assert.False(InFootprint(agent.Transform.Position, wall), $"inside the obstacle at {agent.Transform.Position}");
        }
        Assert.True(Flat(agent.Transform.Position, goal) <= 0.05f, $"ended at {agent.Transform.Position}");
        Assert.True(agent.RemainingDistance < 0.06f);
    }

    [Fact]
    public void Straight_line_when_clear_and_detour_once_carving_is_switched_on()
    {
        var surface = Surface();
        var wall = Obstacle(Vector3.Zero, NavObstacleShape.Box, new Vector3(8f, 2f, 1f), carving: false);
        var agent = Agent(new Vector3(0, 0, -7f));
        var goal = new Vector3(0, 0, 7f);
        agent.SetDestination(goal);
        var corners = new List<Vector3>();
        Assert.Equal(1, agent.GetCorners(corners)); // only the goal ahead: walks straight
        // The counter of searches serves as a reference twice: it must stand still while nothing
        // changes and rise once the wall is switched on.
        int searches = surface.PathSearches;

        // Half a second covers less than 2 units, so the agent is still well short of the wall
        // when carving starts.
        for (int i = 0; i < 30; i++) _scene.Tick(Frame);
        Assert.Equal(searches, surface.PathSearches);
        Assert.True(MathF.Abs(agent.Transform.Position.X) < 1e-3f, "a clear way is walked straight");

        wall.Carving = true;
        // Asked before any tick: a change of Carving shows in the surface at once, and the same
        // holds when it is switched off again below.
        Assert.False(surface.IsWalkable(Vector3.Zero));
        for (int i = 0; i < 600 && Flat(agent.Transform.Position, goal) > 0.05f; i++)
        {
            _scene.Tick(Frame);
            Assert.False(InFootprint(agent.Transform.Position, wall));
        }
        Assert.True(surface.PathSearches > searches, "switching the obstacle on must re-plan");
        Assert.True(Flat(agent.Transform.Position, goal) <= 0.05f);

        wall.Carving = false;
        Assert.True(surface.IsWalkable(Vector3.Zero));
    }

    [Theory]
    [InlineData(10, 60)]
    [InlineData(60, 10)]
    public void Of_two_agents_crossing_the_higher_priority_number_yields(int priorityA, int priorityB)
    {
        Surface();
        // A walks along x, B along z; both would reach the centre at the same moment.
        var a = Agent(new Vector3(-6f, 0, 0), priorityA);
        var b = Agent(new Vector3(0, 0, -6f), priorityB);
        var goalA = new Vector3(6f, 0, 0);
        var goalB = new Vector3(0, 0, 6f);
        a.SetDestination(goalA);
        b.SetDestination(goalB);
        // Each agent's straying is measured across its own direction of travel: Z for A, which
        // walks along x, and X for B, which walks along z.
        float devA = 0f, devB = 0f, closest = float.MaxValue;
        for (int i = 0; i < 400; i++)
        {
            _scene.Tick(Frame);
            devA = MathF.Max(devA, MathF.Abs(a.Transform.Position.Z));
            devB = MathF.Max(devB, MathF.Abs(b.Transform.Position.X));
            closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position));
        }
        // The lower number is the more important one. With 10 against 60, A must hold its line and
        // B must step aside; the second data row swaps the roles, so the result cannot hang on the
        // order of creation.
        var (keeper, yielder) = priorityA < priorityB ? (devA, devB) : (devB, devA);
        Assert.True(keeper < 0.01f, $"the more important agent strayed {keeper}");
        Assert.True(yielder > 0.2f, $"the less important agent did not give way ({yielder})");
        // Centres may come as close as the two radii together, with 0.05 of tolerance.
        Assert.True(closest >= a.Radius + b.Radius - 0.05f, $"they overlapped: {closest}");
        Assert.True(Flat(a.Transform.Position, goalA) < 0.05f && Flat(b.Transform.Position, goalB) < 0.05f);
    }

    [Fact]
    public void Equal_priorities_head_on_both_give_way_and_pass()
    {
        Surface();
        // Both agents keep the helper's priority of 50 and walk the same line towards each other,
        // so neither has precedence and both strays are measured in Z.
        var a = Agent(new Vector3(-6f, 0, 0));
        var b = Agent(new Vector3(6f, 0, 0));
        a.SetDestination(new Vector3(6f, 0, 0));
        b.SetDestination(new Vector3(-6f, 0, 0));
        float devA = 0f, devB = 0f, closest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            _scene.Tick(Frame);
            devA = MathF.Max(devA, MathF.Abs(a.Transform.Position.Z));
            devB = MathF.Max(devB, MathF.Abs(b.Transform.Position.Z));
            closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position));
        }
        Assert.True(devA > 0.1f && devB > 0.1f, $"both should step aside ({devA}, {devB})");
        Assert.True(closest >= a.Radius + b.Radius - 0.1f, $"they overlapped: {closest}");
        Assert.True(Flat(a.Transform.Position, new Vector3(6f, 0, 0)) < 0.05f);
        Assert.True(Flat(b.Transform.Position, new Vector3(-6f, 0, 0)) < 0.05f);
    }

    [Fact]
    public void Agents_stay_on_the_disc_and_destinations_outside_it_are_pulled_in()
    {
        var surface = Surface(radius: 5f);
        var agent = Agent(Vector3.Zero);
        Assert.True(agent.SetDestination(new Vector3(20f, 0, 0)));
        // The goal at x = 20 is moved onto the disc and also kept an agent radius away from its
        // rim.
        Assert.True(agent.Destination.X <= 5f - surface.AgentRadius + 1e-3f);
        for (int i = 0; i < 300; i++)
        {
            _scene.Tick(Frame);
            Assert.True(Flat(agent.Transform.Position, Vector3.Zero) <= 5f);
        }
        // Without this the rim check would pass for an agent that never moved.
        Assert.True(agent.Transform.Position.X > 4f);
    }

    [Fact]
    public void Stop_disable_and_warp()
    {
        var surface = Surface();
        var pillar = Obstacle(new Vector3(5f, 0, 0), NavObstacleShape.Cylinder, new Vector3(2f, 1f, 2f));
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0, 0, 8f));

        // IsStopped only pauses: the agent stays put but keeps its path, and clearing the flag
        // resumes the walk without a new SetDestination.
        agent.IsStopped = true;
        for (int i = 0; i < 30; i++) _scene.Tick(Frame);
        Assert.Equal(0f, agent.Transform.Position.Z, 3);
        Assert.True(agent.HasPath, "stopping keeps the path");

        agent.IsStopped = false;
        for (int i = 0; i < 30; i++) _scene.Tick(Frame);
        Assert.True(agent.Transform.Position.Z > 0.5f);

        // Disabling goes further than stopping: the path is dropped and new destinations are
        // refused. The position must then stay exactly equal, with no tolerance.
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(Vector3.Zero));
        var before = agent.Transform.Position;
        for (int i = 0; i < 30; i++) _scene.Tick(Frame);
        Assert.Equal(before, agent.Transform.Position);

        agent.Enabled = true;
        // A warp into the pillar lands on the nearest walkable point beside it.
        Assert.True(agent.Warp(new Vector3(5f, 0, 0)));
        Assert.True(surface.IsWalkable(agent.Transform.Position));
        Assert.False(InFootprint(agent.Transform.Position, pillar));
        // The pillar has diameter 2, so its edge lies 1 from the centre. The agent's clearance
        // comes on top, and one and a half cells allow for the grid's coarseness.
        Assert.True(Flat(agent.Transform.Position, new Vector3(5f, 0, 0)) < 1f + surface.AgentRadius + surface.CellSize * 1.5f);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Stopping_distance_ends_the_walk_short_of_the_point()
    {
        Surface();
        var agent = Agent(Vector3.Zero);
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(0, 0, 8f));
        for (int i = 0; i < 300; i++) _scene.Tick(Frame);
        float z = agent.Transform.Position.Z;
        // The goal at 8 less the stopping distance of 2 gives 6. The agent may halt up to 0.2
        // early or overshoot by 0.05.
        Assert.InRange(z, 5.8f, 6.05f);
        Assert.True(agent.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Surface_source_sizes_the_area_from_the_ground_scale_and_rebuilds()
    {
        var ground = new GameObject(_scene, "Ground");
        ground.Transform.Position = new Vector3(3f, 0, 0);
        ground.Transform.LocalScale = new Vector3(10f, 1f, 10f); // diameter 10
        var source = ground.AddComponent<NavSurfaceSource>();
        source.Rebuild();
        var surface = NavSurface.For(_scene);
        // A scale of 10 means radius 5 around x = 3, so the disc spans x from -2 to 8: 6.5 is on
        // it and -2.5 is not.
        Assert.True(surface.IsWalkable(new Vector3(6.5f, 0, 0)));
        Assert.False(surface.IsWalkable(new Vector3(-2.5f, 0, 0)));

        var agent = Agent(new Vector3(3f, 0, 0));
        agent.SetDestination(new Vector3(6f, 0, 0));
        // Now the radius is 2 and the disc spans x from 1 to 5, which leaves the goal at x = 6
        // outside.
        ground.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        source.Rebuild(); // the agent's old path ends outside; it re-plans to the new edge
        for (int i = 0; i < 120; i++) _scene.Tick(Frame);
        Assert.True(agent.Transform.Position.X <= 5f - surface.AgentRadius + 0.3f, $"at {agent.Transform.Position}");
    }

    [Theory]
    [InlineData(40, 0)]
    [InlineData(CrowdSize, 3)] // stepped with worker threads
    public void Steady_walking_allocates_nothing(int count, int workerThreads)
    {
        Surface().WorkerThreads = workerThreads;
        Obstacle(Vector3.Zero, NavObstacleShape.Box, new Vector3(6f, 1f, 1f));
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            // The integer division comes first and gives the row of eight. Scaling by 40 / count
            // packs larger crowds more tightly: the last row sits at 4 for 40 agents and at about
            // 4.9 for 300, so all starts and goals stay on the disc of radius 15.
            float row = (i / 8) * 40f / count;
            var a = Agent(new Vector3(-8f + (i % 8) * 2f, 0, -6f - row), priority: 40 + i % 3);
            a.SetDestination(new Vector3(8f - (i % 8) * 2f, 0, 6f + row));
            agents.Add(a);
        }
        // Warm-up ticks let buffers reach their working size before the measurement starts.
        for (int i = 0; i < 30; i++) _scene.Tick(Frame);
        // This counter covers the calling thread only, so it measures SetDestination and Tick as
        // run by the test, not what worker threads allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // The goal shifts by 0.01 each frame, so each call brings a new point and cannot be
            // answered as a repeat of the last one.
            for (int k = 0; k < agents.Count; k++) agents[k].SetDestination(agents[k].Destination + new Vector3(0.01f, 0, 0));
            _scene.Tick(Frame);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_cut_off_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var surface = Surface();
        // A closed pen of four walls around (6, 0, 0).
        Obstacle(new Vector3(6f, 0, 2.5f), NavObstacleShape.Box, new Vector3(6f, 1f, 1f));
        // Together the walls cover x from 3 to 9 and z from -3 to 3 on the outside and leave x
        // from 4 to 8 and z from -2 to 2 free within. They overlap at the corners, so no gap stays
        // open.
        Obstacle(new Vector3(6f, 0, -2.5f), NavObstacleShape.Box, new Vector3(6f, 1f, 1f));
        Obstacle(new Vector3(3.5f, 0, 0), NavObstacleShape.Box, new Vector3(1f, 1f, 6f));
        Obstacle(new Vector3(8.5f, 0, 0), NavObstacleShape.Box, new Vector3(1f, 1f, 6f));
        var agent = Agent(new Vector3(-6f, 0, 0));
        var inside = new Vector3(6f, 0, 0);
        Assert.True(surface.IsWalkable(inside));
        // A goal that cannot be reached is still accepted; only IsPathPartial tells that the path
        // ends short of it.
        Assert.True(agent.SetDestination(inside));
        Assert.True(agent.IsPathPartial);
        int searches = surface.PathSearches;
        agent.SetDestination(inside); // asking again for the same point does not search again
        Assert.Equal(searches, surface.PathSearches);

        for (int i = 0; i < 400; i++) _scene.Tick(Frame);
        var p = agent.Transform.Position;
        // The outer rectangle of the pen, walls included.
        bool inPen = p.X > 3f && p.X < 9f && MathF.Abs(p.Z) < 3f;
        Assert.False(inPen, $"got into the pen: {p}");
        // The walls' outer faces plus the clearance are 3.5 from the goal; it stops right there.
        Assert.InRange(Flat(p, inside), 3.5f - 0.01f, 3.5f + surface.CellSize * 1.5f);
    }

    // More agents than the surface steps on one thread.
    private const int CrowdSize = 300;

    // Two crowds crossing a pillared disc through each other, with a wall switched on half way so that
    // every path goes stale and many agents are pushed off theirs; returns every pose, frame by frame.
    private static List<(Vector3, Quaternion)> CrossingCrowds(int workerThreads)
    {
        // The scene is not made the active one, so each object is given it explicitly. The same
        // seed and set-up in each run leave the number of worker threads as the only difference.
        using var scene = new Scene(seed: 7, makeActive: false);
        var surface = NavSurface.For(scene);
        surface.SetDisc(Vector3.Zero, 16f);
        surface.WorkerThreads = workerThreads;
        for (int i = 0; i < 4; i++)
        {
            var pillar = new GameObject(scene, "pillar");
            // The pillars stand at x = -6, -2, 2 and 6, with z alternating between -3 and 3.
            pillar.Transform.Position = new Vector3(-6f + i * 4f, 0, 3f * ((i % 2) * 2 - 1));
            var o = pillar.AddComponent<NavObstacle>();
            o.Shape = NavObstacleShape.Cylinder;
            o.Size = new Vector3(1.5f, 1f, 1.5f);
        }
        var wallObject = new GameObject(scene, "wall");
        var wall = wallObject.AddComponent<NavObstacle>();
        wall.Size = new Vector3(8f, 1f, 1f);
        wall.Carving = false;
        surface.Rebuild();

        var agents = new List<NavAgent>();
        for (int i = 0; i < CrowdSize; i++)
        {
            // Even agents start on the negative z side and odd ones on the positive, so the two
            // crowds are equal in size.
            int side = i % 2 == 0 ? -1 : 1;
            var go = new GameObject(scene, "agent");
            var a = go.AddComponent<NavAgent>();
            // Speed, radius and priority cycle with periods 5, 3 and 7, which mixes many
            // combinations into the crowd.
            a.Speed = 3f + (i % 5) * 0.5f;
            a.Radius = 0.3f + (i % 3) * 0.05f;
            a.AvoidancePriority = 40 + i % 7;
            // Each side forms rows of 15, 0.8 apart from x = -5.6 to 5.6. A new row starts every
            // 30 agents, reaching z = 13.85 at the last, which is still inside the disc of radius
            // 16.
            float x = (i / 2) % 15 * 0.8f - 5.6f, z = side * (8f + (i / 30) * 0.65f);
            a.Warp(new Vector3(x, 0, z));
            a.SetDestination(new Vector3(-x * 0.8f, 0, -z));
            agents.Add(a);
        }
        var poses = new List<(Vector3, Quaternion)>();
        for (int f = 0; f < 240; f++)
        {
            if (f == 90) wall.Carving = true;
            scene.Tick(Frame);
            // Poses are stored frame after frame in the order of creation, so entry i belongs to
            // agent i % CrowdSize at frame i / CrowdSize. The comparing test relies on this layout
            // for its failure message.
            foreach (var a in agents) poses.Add((a.Transform.Position, a.Transform.Rotation));
        }
        return poses;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_crowd_stepped_on_worker_threads_ends_up_exactly_where_one_thread_puts_it(int workerThreads)
    {
        // Zero worker threads give the reference run that the shared one has to match.
        var alone = CrossingCrowds(0);
        var shared = CrossingCrowds(workerThreads);
        Assert.Equal(alone.Count, shared.Count);
        for (int i = 0; i < alone.Count; i++)
        {
            // Bit for bit: the same operations in the same order for every agent, whichever thread ran them.
            if (alone[i] != shared[i]) Assert.Fail($"agent {i % CrowdSize} differs at frame {i / CrowdSize}: {alone[i]} vs {shared[i]}");
        }
        // The fixture must really crowd and detour, or it proves little.
        Assert.NotEqual(alone[0], alone[^1]);
    }
}
