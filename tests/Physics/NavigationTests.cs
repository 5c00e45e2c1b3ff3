/*
 * Drives navigation agents through a real engine, frame by frame, and checks where they walk,
 * stop, turn and rest on ground built from rectangles. A typical test calls Ground, then Agent,
 * gives a destination and lets Run step the engine before it measures the result. Order matters,
 * because an agent is put on the walkable ground at the moment it is enabled. xUnit builds a new
 * instance of the class for each test case, so no agents or surfaces carry over from one case to
 * the next.
 */
using System.Numerics;
using CubeMinions.Platform;
using CubeMinions.Platform.Navigation;

namespace CubeMinions.Tests.Physics;

public sealed class NavigationTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 5 });
    readonly NavigationWorld m_World;

    /// <summary>
    /// Assigned here because a C# field initializer cannot read another instance field; m_Engine is
    /// already built when this body runs.
    /// </summary>
    public NavigationTests() => m_World = m_Engine.GetSystem<NavigationWorld>();
    public void Dispose() => m_Engine.Dispose();

    /// <summary>
    /// The vectors lie in the ground plane, so their Y is world Z. A rectangle with centre (0, 0)
    /// and size (20, 40) covers x from -10 to 10 and z from -20 to 20.
    /// </summary>
    NavSurface Ground(params (Vector2 center, Vector2 size)[] rects)
    {
        var o = new SceneObject("ground");
        // The object stays inactive while rectangles are added, so activation sees the full list.
        // Rectangles added after activation need a call to Build, as the rebuilding test does.
        o.SetActive(false);
        var s = o.AddComponent<NavSurface>();
        foreach (var (c, size) in rects) s.AddRectangle(c, size);
        o.SetActive(true);
        return s;
    }

    static NavAgent Agent(Vector3 at, float radius = 0.8f, float stop = 1.3f, float speed = 3.5f)
    {
        var o = new SceneObject("agent");
        o.Transform.Position = at;
        // Position and tuning are set before activation, since enabling moves the agent to the
        // ground from wherever it stands then.
        o.SetActive(false);
        var a = o.AddComponent<NavAgent>();
        a.Radius = radius;
        a.StoppingDistance = stop;
        a.Speed = speed;
        o.SetActive(true);
        return a;
    }

    /// <summary>
    /// Height is ignored, so a destination above or below the ground is measured by its X and Z
    /// alone.
    /// </summary>
    static float Ground2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The callback runs before the step. A destination set in it therefore applies to that same
    /// frame, while a check made in it sees the result of the previous step.
    /// </summary>
    void Run(float seconds, Action eachFrame = null)
    {
        // The float sum can round either way, so the number of steps is only about seconds * 60
        // and expectations need room for one step more or less.
        for (float t = 0; t < seconds; t += Frame)
        {
            eachFrame?.Invoke();
            m_Engine.Step(Frame);
        }
    }

    /// <summary>
    /// The way is about 20.1 units long, or under 6 seconds at speed 3.5, so the 10.5 seconds of
    /// running leave time to brake and settle for all three stopping distances.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.3f)]
    [InlineData(3f)]
    public void Agent_walks_to_its_destination_and_stops_at_the_stopping_distance(float stop)
    {
        Ground((Vector2.Zero, new Vector2(20, 40)));
        var a = Agent(new Vector3(0, 0, -10), stop: stop);
        var goal = new Vector3(2, 0, 10);
        Assert.True(a.SetDestination(goal));
        Assert.True(a.HasPath);
        // The length is ready before any step has run, and it equals the straight line because a
        // single rectangle has no corners to go round.
        Assert.Equal(Ground2D(a.Transform.Position, goal), a.RemainingDistance, 3);
        Run(0.5f);
        Assert.InRange(a.Velocity.Length(), 1f, a.Speed + 1e-3f);
        Run(10f);
        float d = Ground2D(a.Transform.Position, goal);
        // The tolerance is lopsided: the agent may come up to 0.25 too close but may stay only
        // 0.01 too far out. With a stopping distance of 0 the lower bound is negative and has no
        // effect.
        Assert.InRange(d, stop - 0.25f, stop + 0.01f);
        Assert.True(a.HasArrived);
        Assert.True(a.Velocity.LengthSquared() < 1e-4f);
        var rest = a.Transform.Position;
        Run(1f);
        // Exact equality is meant, as an agent that has arrived must not creep at all.
        Assert.Equal(rest, a.Transform.Position);
    }

    /// <summary>
    /// The starts cover the awkward ways two agents can meet, including zero distance between them,
    /// where no direction for pushing them apart follows from their positions.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> PairCases => new()
    {
        { "side by side", new Vector3(-1, 0, -8), new Vector3(1, 0, -8) },
        { "one behind the other", new Vector3(0, 0, -6), new Vector3(0, 0, -9) },
        { "head on", new Vector3(0, 0, -8), new Vector3(0, 0, 8) },
        { "same spot", new Vector3(3, 0, -5), new Vector3(3, 0, -5) },
    };

    [Theory, MemberData(nameof(PairCases))]
    public void Two_agents_heading_for_one_point_both_end_within_reach(string name, Vector3 a0, Vector3 b0)
    {
        // The name only labels the case in the test output; this check makes it a used parameter.
        Assert.NotNull(name);
        Ground((Vector2.Zero, new Vector2(30, 30)));
        var a = Agent(a0);
        var b = Agent(b0);
        var point = new Vector3(0, 0, 0);
        // The destination is given again on each frame, so repeating the same order must not hold
        // the agents up.
        Run(10f, () => { a.SetDestination(point); b.SetDestination(point); });
        Assert.True(Ground2D(a.Transform.Position, point) <= a.StoppingDistance, $"a at {a.Transform.Position}");
        Assert.True(Ground2D(b.Transform.Position, point) <= b.StoppingDistance, $"b at {b.Transform.Position}");
        // Two radii of 0.8 add up to 1.6, so this lets agents squeeze together near the point but
        // not share a place.
        Assert.True(Ground2D(a.Transform.Position, b.Transform.Position) > 0.5f, "kept apart");
    }

    [Fact]
    public void A_crowd_converging_on_one_target_all_get_within_reach_and_stay_there()
    {
        Ground((Vector2.Zero, new Vector2(40, 40)));
        var agents = new List<NavAgent>();
        for (int i = 0; i < 12; i++)
        {
            float angle = i * 0.9f;
            // The agents start on a spiral, 6 to 17 units out and 0.9 radians apart, inside ground
            // that reaches 20 units from the centre. Stopping distances cycle through 1.0, 1.1 and
            // 1.2, so the inner agents must leave room for the others.
            agents.Add(Agent(new Vector3(MathF.Cos(angle) * (6 + i), 0, MathF.Sin(angle) * (6 + i)), radius: 0.5f, stop: 1f + 0.1f * (i % 3)));
        }
        var target = new Vector3(1, 0, 1);
        Run(15f, () => { foreach (var a in agents) a.SetDestination(target); });
        int outOfReach = 0;
        // No destination is given any more. The count covers all agents on all frames of these two
        // seconds, so one agent pushed out of reach for a single frame fails the test.
        Run(2f, () =>
        {
            foreach (var a in agents)
                if (Ground2D(a.Transform.Position, target) > a.StoppingDistance) outOfReach++;
        });
        Assert.Equal(0, outOfReach);
    }

    [Fact]
    public void Enabling_places_the_agent_on_the_ground_and_a_disabled_agent_leaves_its_transform_alone()
    {
        Ground((Vector2.Zero, new Vector2(20, 20)));
        var a = Agent(new Vector3(30, 5, 2));
        // X is clamped from 30 to the edge at 10, height 5 drops to 0, and Z stays at 2 because it
        // is already inside. The agent's radius is not taken off the edge.
        Assert.Equal(new Vector3(10, 0, 2), a.Transform.Position);

        a.SetDestination(new Vector3(-5, 0, 2));
        Run(0.3f);
        // Disabling drops the path and the velocity at once, without a step, and new destinations
        // are refused until the agent is enabled again.
        a.Enabled = false;
        Assert.False(a.HasPath);
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.False(a.SetDestination(Vector3.Zero));
        // This spot is above the ground and beyond its edge, so any correction by the disabled
        // agent would show. Enabling then clamps Z from 40 to 10 and height to 0.
        a.Transform.Position = new Vector3(4, 2.5f, 40);
        Run(0.5f);
        Assert.Equal(new Vector3(4, 2.5f, 40), a.Transform.Position);

        a.Enabled = true;
        Assert.Equal(new Vector3(4, 0, 10), a.Transform.Position);
    }

    /// <summary>
    /// With no surface only the height is corrected, to 0; X and Z are kept however far out they
    /// are.
    /// </summary>
    [Fact]
    public void Without_a_surface_the_whole_plane_is_walkable()
    {
        var a = Agent(new Vector3(100, 3, -50), stop: 0f);
        Assert.Equal(new Vector3(100, 0, -50), a.Transform.Position);
        a.SetDestination(new Vector3(104, 0, -50));
        Run(4f);
        Assert.True(Ground2D(a.Transform.Position, new Vector3(104, 0, -50)) < 0.02f);
    }

    [Fact]
    public void Agent_follows_connected_areas_round_a_corner_and_never_leaves_the_ground()
    {
        // An L: a corridor along z, then one along x.
        Ground((new Vector2(0, 5), new Vector2(2, 12)), (new Vector2(6, 10), new Vector2(14, 2)));
        var a = Agent(new Vector3(0, 0, 0), radius: 0.3f, stop: 0.2f);
        var goal = new Vector3(12, 0, 10);
        a.SetDestination(goal);
        bool left = false;
        // The flag keeps its value once set, so cutting the corner for a single frame is caught
        // even if the agent returns to the ground.
        Run(12f, () => left |= !m_World.IsWalkable(a.Transform.Position));
        Assert.False(left);
        Assert.True(Ground2D(a.Transform.Position, goal) <= 0.2f, $"at {a.Transform.Position}");
    }

    [Fact]
    public void Stopping_distance_is_measured_to_a_destination_off_the_ground()
    {
        // The ground ends at z = 5, one unit short of the castle at z = 6. Measured to the castle,
        // a stop at 1.5 is reached at z = 4.5; measured to the nearest ground point, the agent
        // would halt at 3.5, which is 2.5 away, and fail.
        Ground((Vector2.Zero, new Vector2(10, 10)));
        var a = Agent(new Vector3(0, 0, 0), stop: 1.5f);
        var castle = new Vector3(0, 0, 6);
        a.SetDestination(castle);
        Run(6f);
        Assert.True(a.HasArrived);
        Assert.True(Ground2D(a.Transform.Position, castle) <= 1.5f, $"at {a.Transform.Position}");

        // From the edge this goal is still 4 units away, more than the stopping distance, so the
        // agent walks right up to z = 5 and has to count as arrived there.
        var far = new Vector3(0, 0, 9);
        a.SetDestination(far);
        Run(3f);
        Assert.Equal(5f, a.Transform.Position.Z, 2);
        Assert.True(a.HasArrived, "an end that cannot get closer counts as arrived");
    }

    [Fact]
    public void Rebuilding_the_surface_moves_the_walkable_ground_at_run_time()
    {
        // The ground ends at z = 2, so the agent first waits at that edge with its goal at z = 8
        // out of reach.
        var s = Ground((Vector2.Zero, new Vector2(4, 4)));
        var a = Agent(Vector3.Zero, stop: 0f);
        a.SetDestination(new Vector3(0, 0, 8));
        Run(4f);
        Assert.Equal(2f, a.Transform.Position.Z, 2);

        // The new rectangle covers z 2 to 10 and shares just the edge at z = 2 with the old one.
        // SetDestination is not called again: after Build the agent has to take up its old goal by
        // itself.
        s.AddRectangle(new Vector2(0, 6), new Vector2(4, 8));
        s.Build();
        Run(4f);
        Assert.True(Ground2D(a.Transform.Position, new Vector3(0, 0, 8)) < 0.02f);
    }

    [Fact]
    public void Rotation_turns_towards_the_movement_at_the_angular_speed_unless_switched_off()
    {
        var a = Agent(Vector3.Zero, stop: 0f);
        a.AngularSpeed = 90f;
        a.SetDestination(new Vector3(20, 0, 0));
        Run(0.5f);
        float turned = MathX.Angle(Quaternion.Identity, a.Transform.Rotation);
        // Half a second at 90 degrees a second gives 45 degrees; the range leaves room for the
        // start of the movement and for one step more or less.
        Assert.InRange(turned, 40f, 46f);
        Run(1f);
        Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.UnitX) > 0.999f);

        // The new goal needs a turn of more than 50 degrees, which would be finished within this
        // second, so an unchanged heading shows that the switch works.
        a.UpdateRotation = false;
        a.SetDestination(new Vector3(20, 0, 20));
        Run(1f);
        Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Stopped_agent_keeps_its_path_and_slows_to_rest()
    {
        var a = Agent(Vector3.Zero, stop: 0f);
        a.SetDestination(new Vector3(0, 0, 30));
        Run(1f);
        // Stopping is a pause: the path survives while the velocity goes to exactly zero, and
        // clearing the flag resumes the walk without a new destination.
        a.IsStopped = true;
        Run(1f);
        Assert.True(a.HasPath);
        Assert.Equal(Vector3.Zero, a.Velocity);
        var z = a.Transform.Position.Z;
        a.IsStopped = false;
        Run(0.5f);
        Assert.True(a.Transform.Position.Z > z + 0.5f);
    }
}
