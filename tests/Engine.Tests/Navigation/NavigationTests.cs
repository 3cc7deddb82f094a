/*
 * Tests the walkable grid of NavigationSurface, the paths found on it and the agents that follow
 * them. The helpers build a floor, walls and agents; walls have to be in place before Rebuild,
 * since the grid is a snapshot of the scenery at that moment. SetDestination then finds a path on
 * the built grid, and the agent walks it as the Runtime runs or as Step is called directly. The
 * later tests cover crowds, allocation, and agents that also carry physics bodies.
 */
using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// The box is 1 thick and centred at y -0.5, so its top, where agents walk, lies at y 0. The
    /// surface comes back without a grid built by this helper: the caller adds its obstacles and
    /// calls Rebuild.
    /// </summary>
    private static NavigationSurface Field(float size = 20f)
    {
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1, size);
        var s = floor.AddComponent<NavigationSurface>();
        s.Floor = box;
        return s;
    }

    private static BoxCollider Wall(Vector3 centre, Vector3 size, string name = "wall")
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    private static NavigationAgent Agent(Vector3 at, string name = "agent")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavigationAgent>();
    }

    [Fact]
    public void Agent_walks_around_a_wall_to_its_destination_and_reports_arrival()
    {
        using var rt = new Runtime();
        Wall(new Vector3(0, 1, 0), new Vector3(10, 2, 0.5f));
        var surface = Field();
        surface.Rebuild();
        var agent = Agent(new Vector3(0, 0, -5));
        int arrivals = 0;
        agent.Arrived += _ => arrivals++;
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        // The path is ready as soon as SetDestination returns, so the status and distance can be
        // checked before any frame has run.
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        // The wall reaches from x -5 to 5, so the shortest way round an end is about 14 units
        // against 10 straight across.
        Assert.True(agent.RemainingDistance > 10f, "the way round is longer than the straight line");

        bool crossedWall = false;
        bool arrived = rt.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // Looked at after each step, as a single check at the end would miss a pass through
            // the wall. The band is the wall's half thickness of 0.25 plus a margin of 0.1.
            if (MathF.Abs(p.Z) < 0.25f + 0.1f && MathF.Abs(p.X) < 5f) crossedWall = true;
            return !agent.HasPath;
        }, 15f);
        Assert.True(arrived);
        Assert.False(crossedWall);
        Assert.Equal(1, arrivals);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 5)) < 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance);
        // Runs on after the arrival to show that the event is not raised again while the agent
        // stands at its goal.
        rt.RunFor(0.5f);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void Walled_off_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var rt = new Runtime();
        // a closed pen around the goal
        Wall(new Vector3(5, 1, 3), new Vector3(4, 2, 0.4f));
        Wall(new Vector3(5, 1, 7), new Vector3(4, 2, 0.4f));
        Wall(new Vector3(3, 1, 5), new Vector3(0.4f, 2, 4.4f));
        Wall(new Vector3(7, 1, 5), new Vector3(0.4f, 2, 4.4f));
        var surface = Field();
        surface.Rebuild();
        var agent = Agent(new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(5, 0, 5));
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        rt.RunUntil(() => !agent.HasPath, 15f);
        var p = agent.Transform.Position;
        // The pen's outer faces are 2.2 from the goal, its outer corners about 3.1, so 3.5 accepts
        // a stop just outside any side.
        Assert.True(Vector3.Distance(p, new Vector3(5, 0, 5)) < 3.5f, $"ended at {p}");
        // The inner faces are 3.2 and 6.8 on both axes, so being within 1.8 of the centre on both
        // would mean standing inside.
        Assert.False(MathF.Abs(p.X - 5) < 1.8f && MathF.Abs(p.Z - 5) < 1.8f, "did not get into the pen");
    }

    [Fact]
    public void Surface_follows_the_scenery_only_when_rebuilt()
    {
        using var rt = new Runtime();
        var wall = Wall(new Vector3(0, 1, 0), new Vector3(20, 2, 0.5f));
        var surface = Field();
        surface.Rebuild();
        int builds = surface.BuildCount;
        Assert.False(surface.IsWalkable(new Vector3(0, 0, 0)));
        wall.Owner.SetActive(false);
        // The wall is inactive, yet the old grid still answers: a query does not notice changes in
        // the scenery. Whoever moves or hides an obstacle has to call Rebuild.
        Assert.False(surface.IsWalkable(new Vector3(0, 0, 0)));
        surface.Rebuild();
        Assert.True(surface.IsWalkable(new Vector3(0, 0, 0)));
        // Exactly one more build, which shows that neither the queries nor SetActive caused one.
        Assert.Equal(builds + 1, surface.BuildCount);
    }

    [Fact]
    public void Dynamic_bodies_and_triggers_do_not_block_the_grid()
    {
        using var rt = new Runtime();
        var trigger = Wall(new Vector3(2, 1, 0), Vector3.One, "zone");
        trigger.IsTrigger = true;
        var runner = Wall(new Vector3(-2, 1, 0), Vector3.One, "runner");
        // The body is left non-kinematic, which makes it a moving thing rather than scenery. Both
        // this and the trigger flag are set before Rebuild, when colliders are sorted into
        // blocking and not.
        runner.Owner.AddComponent<PhysicsBody>();
        var surface = Field();
        surface.Rebuild();
        Assert.True(surface.IsWalkable(new Vector3(2, 0, 0)));
        Assert.True(surface.IsWalkable(new Vector3(-2, 0, 0)));
    }

    [Fact]
    public void Agent_with_zero_angular_speed_keeps_facing_the_way_it_was_turned()
    {
        using var rt = new Runtime();
        Field().Rebuild();
        var agent = Agent(Vector3.Zero);
        // Turning is switched off but walking is not: the agent moves along +Z while it goes on
        // facing +X.
        agent.AngularSpeed = 0;
        agent.Speed = 2;
        agent.Transform.EulerAngles = new Vector3(0, 90, 0);
        agent.SetDestination(new Vector3(0, 0, 4));
        rt.RunFor(1f);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 2);
        // about two units in a second at speed 2, minus the time to accelerate
        Assert.InRange(agent.Transform.Position.Z, 1.5f, 2.01f);
    }

    [Theory]
    [InlineData(24, false)]
    [InlineData(24, true)]
    public void Crowd_of_runners_crosses_an_open_field_without_piling_up(int count, bool headOn)
    {
        using var rt = new Runtime();
        Field(40f).Rebuild();
        var agents = new List<NavigationAgent>();
        for (int i = 0; i < count; i++)
        {
            bool back = headOn && i % 2 == 1;
            // Lanes are 0.8 apart, from x -9 to 9.4, well inside the 40-unit field. With headOn,
            // odd runners start at the far side, so neighbours pass each other in opposite
            // directions.
            float x = -9 + i * 0.8f;
            var a = Agent(new Vector3(x, 0, back ? 12 : -12), "runner" + i);
            a.Speed = 5;
            agents.Add(a);
            a.SetDestination(new Vector3(x, 0, back ? -12 : 12));
        }
        float closest = float.MaxValue;
        // The predicate also records the smallest gap between any two runners over the whole run,
        // measured on the ground plane. The crossing of 24 units takes about 5 s at speed 5, so
        // the 20 s limit leaves room for avoidance.
        bool all = rt.RunUntil(() =>
        {
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                    closest = MathF.Min(closest, Vector2.Distance(
                        new Vector2(agents[i].Transform.Position.X, agents[i].Transform.Position.Z),
                        new Vector2(agents[j].Transform.Position.X, agents[j].Transform.Position.Z)));
            return agents.All(a => !a.HasPath);
        }, 20f);
        Assert.True(all, "every runner arrives");
        foreach (var a in agents) Assert.True(Vector3.Distance(a.Transform.Position, a.Destination) < 0.5f, $"{a.Name} at {a.Transform.Position}");
        // Starting gaps are 0.8; avoidance may squeeze them, but not to 0.3 or below.
        Assert.True(closest > 0.3f, $"runners came within {closest}");
    }

    [Fact]
    public void Walking_agents_allocate_nothing_per_frame()
    {
        using var rt = new Runtime();
        Wall(new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f));
        Field().Rebuild();
        var agents = new List<NavigationAgent>();
        for (int i = 0; i < 10; i++)
        {
            var a = Agent(new Vector3(-4.5f + i, 0, -6), "a" + i);
            // Goals are mirrored in x, so the paths cross and the agents have to deal with each
            // other and with the wall while being measured.
            a.SetDestination(new Vector3(4.5f - i, 0, 6));
            agents.Add(a);
        }
        // Paths are found in SetDestination and ten frames run first, so that one-time allocations
        // fall outside the measured windows.
        for (int f = 0; f < 10; f++) foreach (var a in agents) a.Step(1f / 60);
        Assert.Equal(0, Allocations.FewestInWindows(3, () =>
        {
            for (int f = 0; f < 70; f++)
                for (int i = 0; i < agents.Count; i++) agents[i].Step(1f / 60);
        }));
        // Guards the result above: agents standing still would also allocate nothing.
        Assert.True(agents.All(a => a.Transform.Position.Z > -5f), "they walked");
    }

    [Fact]
    public void Path_search_allocates_nothing_once_the_grid_exists()
    {
        using var rt = new Runtime();
        // Six walls 12 long on a field 16 deep, shifted in turn to z 2 and -2, leave their gaps
        // alternately at the low end (z -8 to -4) and the high end (z 4 to 8).
        for (int i = 0; i < 6; i++) Wall(new Vector3(-6 + i * 2.5f, 1, (i % 2 == 0 ? 2 : -2)), new Vector3(0.5f, 2, 12));
        var s = Field(16f);
        s.Rebuild();
        var corners = new List<Vector3>(64);
        // The first search is a warm-up for any working storage, and the list has room for 64
        // corners, so the second search need not grow it.
        s.FindPath(new Vector3(-7.5f, 0, -7.5f), new Vector3(7.5f, 0, 7.5f), corners);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var status = s.FindPath(new Vector3(-7.5f, 0, -7.5f), new Vector3(7.5f, 0, 7.5f), corners);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(PathStatus.Complete, status);
        Assert.True(corners.Count >= 6, "the path zig-zags through the gaps");
        // Each leg must be free to walk in a straight line. This also shows that the second search
        // replaced the first path: had it been appended, the joint from goal back to start would
        // cut through walls.
        for (int i = 1; i < corners.Count; i++) Assert.True(s.Clear(corners[i - 1], corners[i]));
    }
}

/// <summary>
/// Combines an agent, a capsule collider and a physics body on the same object, and checks that the
/// agent does the walking while the body neither sinks, lifts nor topples.
/// </summary>
public class RunnerBodyTests
{
    [Fact]
    public void Runners_with_capsule_bodies_walk_by_their_agents_and_stay_on_the_floor()
    {
        using var rt = new Runtime();
        var floor = new SceneObject("field");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(30, 1, 40);
        var surface = floor.AddComponent<NavigationSurface>();
        surface.Floor = box;
        surface.Rebuild();
        var runners = new List<NavigationAgent>();
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("bot" + i);
            o.Transform.Position = new Vector3(-9.5f + i, 0, -15);
            var cap = o.AddComponent<CapsuleCollider>();
            // The centre is raised by 1 so that the object's origin is at the feet, on the floor
            // at y 0, where the agent expects it.
            cap.Center = new Vector3(0, 1, 0); cap.Radius = 0.35f;
            var body = o.AddComponent<PhysicsBody>();
            body.Constraints = BodyConstraints.FreezeRotation;
            var agent = o.AddComponent<NavigationAgent>();
            agent.Speed = 4;
            runners.Add(agent);
        }
        rt.Step(1f / 60);
        // everyone heads for the same gate: they must squeeze past each other
        foreach (var a in runners) a.SetDestination(new Vector3(0, 0, 15));
        // Twenty bodies cannot all stand on one point, so passing z 10 counts as success instead
        // of arriving. That is 25 units, a little over 6 s at speed 4 if nobody is held up.
        bool done = rt.RunUntil(() => runners.All(a => a.Transform.Position.Z > 10f), 20f);
        Assert.True(done, "every runner got near the gate");
        foreach (var a in runners)
        {
            // Y is the height of the feet: the body's gravity and the agent's walking must agree
            // to within 0.05.
            Assert.InRange(a.Transform.Position.Y, -0.05f, 0.05f);
            Assert.True(MathF.Abs(a.Transform.Up.Y) > 0.99f, $"{a.Name} toppled");
        }
    }
}
