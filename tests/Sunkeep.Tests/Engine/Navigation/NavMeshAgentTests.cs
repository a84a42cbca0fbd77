/*
 * Tests how navigation agents move, turn, stop, push each other apart and stay inside the field,
 * by simulating short stretches of play. A test builds its own scene, places agents through the
 * shared helper, usually gives one a destination, then steps the scene by a fixed time and checks
 * positions and velocities. Agents in the same scene influence each other, so single-agent tests
 * measure plain motion and the crowd tests measure separation. Expected values follow from speed
 * times simulated seconds, so changing the step length or the helper's settings shifts them.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Seconds per step: 50 steps make one second at time scale 1, the conversion behind the frame
    /// counts below.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// Adds a ready-to-walk agent with no destination; until a test sets one, only other agents or
    /// the field bounds should move it.
    /// </summary>
    private static NavMeshAgent Agent(Scene scene, Vector3 pos, float speed = 5f, float radius = 0.5f, string name = "unit")
    {
        var go = scene.CreateObject(name);
        // The position must be set before the component is added, because enabling the agent snaps
        // it into the field from wherever it stands at that moment.
        go.Transform.Position = pos;
        var a = go.AddComponent<NavMeshAgent>();
        a.speed = speed;
        a.radius = radius;
        // 10000 degrees per second is 200 per step, more than a half turn, so turning never limits
        // these tests unless they lower it.
        a.angularSpeed = 10000f;
        return a;
    }

    /// <summary>
    /// Passes the unscaled step; the scene's clock applies its time scale, so at scale 0.5 fifty
    /// steps count as half a second.
    /// </summary>
    private static void Run(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++) scene.Step(Frame);
    }

    [Fact]
    public void Speed_sets_the_distance_walked_per_second_on_game_time()
    {
        var scene = new Scene();
        var a = Agent(scene, Vector3.Zero, speed: 5f);
        a.SetDestination(new Vector3(100, 0, 0));
        Run(scene, 50);
        // Exactly 5 after one second leaves no room for a ramp: with the default acceleration the
        // agent must be at full speed from the first step.
        Assert.Equal(5f, a.Transform.Position.X, 3);
        Assert.Equal(5f, a.velocity.Length(), 3);
        Assert.Equal(95f, a.remainingDistance, 3);

        scene.Clock.TimeScale = 0.5f;
        Run(scene, 50);
        // Half scale adds 5 × 0.5 = 2.5 units to the earlier 5; scale zero below must add nothing.
        Assert.Equal(7.5f, a.Transform.Position.X, 3);

        scene.Clock.TimeScale = 0f;
        Run(scene, 50);
        Assert.Equal(7.5f, a.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_reaches_its_destination_and_stops_within_the_stopping_distance(float stoppingDistance)
    {
        var scene = new Scene();
        var a = Agent(scene, Vector3.Zero, speed: 3f);
        a.stoppingDistance = stoppingDistance;
        a.SetDestination(new Vector3(4, 0, 3)); // 5 away: 1.67 s at full speed
        Run(scene, 120);

        float left = Vector3.Distance(a.Transform.Position, new Vector3(4, 0, 3));
        Assert.InRange(left, stoppingDistance - 0.01f, stoppingDistance + 0.01f); // neither short nor past the mark
        Assert.Equal(Vector3.Zero, a.velocity);
        // Arriving does not clear the path, so callers have to detect arrival from the remaining
        // distance.
        Assert.True(a.hasPath);
        Assert.True(a.remainingDistance <= stoppingDistance + 0.01f);
    }

    [Fact]
    public void Acceleration_ramps_speed_up_and_never_carries_past_the_destination()
    {
        var scene = new Scene();
        var a = Agent(scene, Vector3.Zero, speed: 10f);
        a.acceleration = 5f;
        a.SetDestination(new Vector3(3, 0, 0));
        Run(scene, 25); // half a second: at most 2.5 units per second reached
        Assert.InRange(a.velocity.Length(), 2.4f, 2.6f);
        Run(scene, 300);
        // Top speed is out of reach here: 3 units at 5 per second squared allow at most about 5.5,
        // so the agent must brake while still far below its limit.
        Assert.Equal(3f, a.Transform.Position.X, 3);
        Assert.True(a.velocity.Length() < 1e-3f);
    }

    [Fact]
    public void Stopping_and_resuming_keeps_the_destination_and_zeroed_velocity_halts_at_once()
    {
        var scene = new Scene();
        var a = Agent(scene, Vector3.Zero, speed: 5f);
        a.acceleration = 2f; // slow to brake, so only the zeroed velocity explains an instant halt
        a.SetDestination(new Vector3(50, 0, 0));
        // Four seconds, while reaching speed 5 at 2 per second squared takes 2.5.
        Run(scene, 200);
        float x = a.Transform.Position.X;
        Assert.True(a.velocity.Length() > 4.9f);

        a.isStopped = true;
        a.velocity = Vector3.Zero;
        // One step is enough to tell: braking alone would still carry the agent almost 0.1 units
        // in it.
        Run(scene, 1);
        Assert.Equal(x, a.Transform.Position.X, 4);
        Run(scene, 50);
        Assert.Equal(x, a.Transform.Position.X, 4);
        Assert.Equal(new Vector3(50, 0, 0), a.destination);

        a.isStopped = false;
        Run(scene, 50);
        // The margin is thin: one second from rest at 2 per second squared covers about 1 unit, or
        // 1.02 when each step raises the speed before moving.
        Assert.True(a.Transform.Position.X > x + 1f);
    }

    [Fact]
    public void Angular_speed_limits_how_fast_the_agent_turns_to_its_heading()
    {
        var scene = new Scene();
        var a = Agent(scene, Vector3.Zero, speed: 1f);
        a.angularSpeed = 90f;
        a.SetDestination(new Vector3(100, 0, 0)); // starts facing +z, must turn 90 degrees to +x
        // Half a second at 90 degrees per second gives 45; the next full second is more than the
        // remaining half turn needs.
        Run(scene, 25);
        Assert.Equal(45f, MathUtil.Angle(a.Transform.Rotation, Quaternion.Identity), 1);
        Run(scene, 50);
        Assert.Equal(0f, MathUtil.Angle(a.Transform.Rotation, MathUtil.Euler(0, 90, 0)), 1);
        Assert.True(a.Transform.Position.X > 0.7f); // it walks while it turns
    }

    [Fact]
    public void A_disabled_agent_stays_put_and_walks_on_when_enabled_again()
    {
        var scene = new Scene();
        var a = Agent(scene, Vector3.Zero);
        a.SetDestination(new Vector3(10, 0, 0));
        // One step gives the agent a velocity, so the zero check after disabling proves something.
        Run(scene, 1);
        a.Enabled = false;
        Assert.Equal(Vector3.Zero, a.velocity);
        var stop = a.Transform.Position;
        var other = Agent(scene, stop, name: "other"); // on the very same spot
        Run(scene, 50);
        Assert.Equal(stop, a.Transform.Position);
        Assert.Equal(stop, other.Transform.Position); // a disabled agent pushes nobody
        Assert.Equal(new Vector3(10, 0, 0), a.destination);

        a.Enabled = true;
        Run(scene, 50);
        Assert.True(a.Transform.Position.X > 4f);
    }

    [Fact]
    public void Agents_on_one_spot_spread_apart_deterministically()
    {
        // Runs the whole scenario in a fresh scene and returns the final X and Z of each agent in
        // creation order, so two runs can be compared.
        float[] Spread()
        {
            var scene = new Scene();
            var agents = new List<NavMeshAgent>();
            for (int i = 0; i < 12; i++) agents.Add(Agent(scene, new Vector3(2, 0, 2)));
            Run(scene, 150);
            var result = new List<float>();
            for (int i = 0; i < agents.Count; i++)
            {
                var p = agents[i].Transform.Position;
                // Agents on one point have no direction between them, and normalizing a zero
                // vector would give NaN.
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z));
                for (int j = i + 1; j < agents.Count; j++)
                    Assert.True(Vector3.Distance(p, agents[j].Transform.Position) > 0.9f, $"agents {i} and {j} still overlap");
                // Two radii of 0.5 touch at distance 1; 0.9 above tolerates a slight remaining
                // overlap.
                result.Add(p.X);
                result.Add(p.Z);
            }
            return result.ToArray();
        }

        // Compares the floats exactly, so randomness or an unstable processing order in the
        // separation would fail here.
        Assert.Equal(Spread(), Spread());
    }

    [Fact]
    public void Two_agents_on_one_point_separate_without_nan()
    {
        var scene = new Scene();
        var a = Agent(scene, Vector3.Zero);
        var b = Agent(scene, Vector3.Zero, name: "b");
        Run(scene, 30);
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) >= 0.99f);
        // Separation must act in the ground plane only, leaving height untouched.
        Assert.Equal(0f, a.Transform.Position.Y);
    }

    [Fact]
    public void A_walker_goes_around_a_standing_agent_in_its_way()
    {
        var scene = new Scene();
        // Stands exactly on the straight route, so the walker has to pick a side with no offset to
        // favour either.
        var standing = Agent(scene, new Vector3(0, 0, 5), name: "standing");
        var walker = Agent(scene, Vector3.Zero, name: "walker");
        walker.SetDestination(new Vector3(0, 0, 10));
        Run(scene, 200);
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(0, 0, 10)) < 0.05f);
        Assert.True(Vector3.Distance(standing.Transform.Position, new Vector3(0, 0, 5)) < 1f);
    }

    [Fact]
    public void A_walker_chasing_a_standing_agent_stays_in_front_of_it_without_shoving_it_away()
    {
        var scene = new Scene();
        var target = Agent(scene, new Vector3(0, 0, 5), name: "target");
        var walker = Agent(scene, Vector3.Zero, name: "walker");
        for (int i = 0; i < 200; i++)
        {
            walker.SetDestination(target.Transform.Position); // as a unit chasing its foe does every frame
            scene.Step(Frame);
        }
        var w = walker.Transform.Position;
        var t = target.Transform.Position;
        Assert.True(MathF.Abs(w.X - t.X) < 0.1f, $"walker went round to {w}");
        // Contact is at distance 1: the upper bound proves the walker arrived, the lower one that
        // it did not sink into its target.
        Assert.InRange(Vector3.Distance(w, t), 0.8f, 1.05f);
        Assert.True(Vector3.Distance(t, new Vector3(0, 0, 5)) < 0.5f, $"target shoved to {t}");
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(10f)]
    [InlineData(15f)] // faster walkers can squeeze between two touching agents: one push pass per frame
    public void A_walker_does_not_pass_through_a_standing_line(float speed)
    {
        var scene = new Scene();
        var line = new List<NavMeshAgent>();
        // Twenty-one agents one unit apart with radius 0.5 just touch, leaving no gap.
        for (int i = -10; i <= 10; i++) line.Add(Agent(scene, new Vector3(i, 0, 5), name: "line" + i));
        var walker = Agent(scene, Vector3.Zero, speed: speed, name: "walker");
        walker.SetDestination(new Vector3(0.3f, 0, 10));
        // At speed 5 the 1.2 seconds allow 6 units, enough to reach the line at 5. Distances are
        // checked after each step, since a walker that slipped through would be clear again by the
        // end.
        for (int f = 0; f < 60; f++)
        {
            scene.Step(Frame);
            foreach (var a in line)
                Assert.True(Vector3.Distance(a.Transform.Position, walker.Transform.Position) > 0.6f, $"frame {f}: walker inside the line at {walker.Transform.Position}");
        }
        Assert.True(walker.Transform.Position.Z < 5f);
    }

    [Fact]
    public void Agents_never_leave_the_field()
    {
        var scene = new Scene();
        var nav = scene.GetSystem<NavigationSystem>();
        // Agents keep their whole radius inside, so with 0.5 the centres are limited to 9.5 in X
        // and 4.5 in Z.
        nav.SetBounds(new Vector3(-10, 0, -5), new Vector3(10, 0, 5));
        var runner = Agent(scene, Vector3.Zero, speed: 20f);
        runner.SetDestination(new Vector3(100, 0, 100));
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < 20; i++) crowd.Add(Agent(scene, new Vector3(-9.8f, 0, 4.8f), name: "c" + i)); // a pile in a corner

        Run(scene, 100);
        var outside = Agent(scene, new Vector3(-50, 0, 0), name: "late"); // placed outside: snapped in on enable
        Assert.Equal(-9.5f, outside.Transform.Position.X, 4);
        // The warp clamps at once, before any step.
        runner.Warp(new Vector3(0, 0, -40));
        Assert.Equal(-4.5f, runner.Transform.Position.Z, 4);
        Run(scene, 100);

        // No new destination was set after the warp, so returning to this corner shows that the
        // old goal survived it.
        Assert.Equal(new Vector3(9.5f, 0, 4.5f), runner.Transform.Position);
        foreach (var a in crowd)
        {
            var p = a.Transform.Position;
            Assert.InRange(p.X, -9.5f, 9.5f);
            Assert.InRange(p.Z, -4.5f, 4.5f);
        }
    }

    [Fact]
    public void Agents_stand_at_ground_height_plus_their_offset()
    {
        var scene = new Scene();
        // Set before instantiating, because the height is checked before the first step: 2 + 0.5 =
        // 2.5, whatever Y was passed.
        scene.GetSystem<NavigationSystem>().GroundHeight = 2f;
        var template = GameObject.CreateTemplate("unit");
        template.AddComponent<NavMeshAgent>().baseOffset = 0.5f;
        var go = scene.Instantiate(template, new Vector3(0, 7, 0), Quaternion.Identity);
        var a = go.GetComponent<NavMeshAgent>()!;
        Assert.Equal(2.5f, go.Transform.Position.Y);
        a.SetDestination(new Vector3(5, 0, 0));
        // Lifts the agent by hand; stepping must bring it back to 2.5, and the destination's Y of
        // 0 must not pull it lower.
        go.Transform.Position = new Vector3(0, 4, 0);
        Run(scene, 5);
        Assert.Equal(2.5f, go.Transform.Position.Y);
    }
}
