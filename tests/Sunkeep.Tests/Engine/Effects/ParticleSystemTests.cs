/*
 * Drives particle systems through fixed scene steps and compares counts, positions, colours and
 * object lifetimes with values worked out by hand. Most tests take a burst from MakeBurst and move
 * time on with Steps, so what they expect follows from step count times step length. The pool test
 * instead builds the same crowded scene twice, with and without a worker pool, and steps both side
 * by side, requiring equal particles after each frame.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine.Effects;

public class ParticleSystemTests
{
    /// <summary>
    /// The settings go on a template because the copy has its burst out by the time Instantiate
    /// returns, too late to change the count or radius. Zero rate and zero variation leave exactly
    /// count particles with equal lifetimes.
    /// </summary>
    private static ParticleSystem MakeBurst(Scene scene, Vector3 at, int count = 20, float lifetime = 0.5f)
    {
        var template = GameObject.CreateTemplate("Poof");
        var ps = template.AddComponent<ParticleSystem>();
        ps.BurstCount = count;
        ps.EmissionRate = 0;
        ps.Lifetime = lifetime;
        ps.Variation = 0;
        ps.Duration = 0.1f;
        ps.ShapeRadius = 0.5f;
        ps.DestroyWhenDone = true;
        return scene.Instantiate(template, at, Quaternion.Identity).GetComponent<ParticleSystem>()!;
    }

    private static void Steps(Scene scene, int n, float dt = 0.05f)
    {
        for (int i = 0; i < n; i++) scene.Step(dt);
    }

    [Fact]
    public void A_burst_shows_at_once_and_removes_its_object_after_its_last_particle_died()
    {
        var scene = new Scene();
        var ps = MakeBurst(scene, new Vector3(3, 1, 0));
        Assert.True(ps.IsPlaying);
        Assert.Equal(20, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.True(Vector3.Distance(p.Position, new Vector3(3, 1, 0)) <= 0.5001f);

        Steps(scene, 5); // 0.25 s: emission over, particles still flying
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.False(ps.GameObject.IsDestroyed);

        Steps(scene, 6); // 0.55 s
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_looping_effect_keeps_its_object_until_stopped_and_played_out()
    {
        var scene = new Scene();
        var ps = MakeBurst(scene, Vector3.Zero);
        ps.Loop = true;
        Steps(scene, 40);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.GameObject.IsDestroyed);
        ps.Stop();
        Assert.True(ps.IsAlive);
        // Stop leaves the living particles in place; 11 steps make 0.55 s, which outlasts their
        // 0.5 s lifetime.
        Steps(scene, 11);
        Assert.True(ps.GameObject.IsDestroyed);
    }

    [Fact]
    public void Emission_rate_makes_the_set_number_per_second_of_duration()
    {
        var scene = new Scene();
        var ps = scene.CreateObject("Fountain").AddComponent<ParticleSystem>();
        // Clears whatever the new system may have emitted under its default settings, so the
        // counts below come only from the Play call that follows.
        ps.Stop(clear: true);
        ps.EmissionRate = 10;
        ps.Duration = 1;
        ps.Lifetime = 5;
        ps.Play();
        Steps(scene, 20, 1f / 60f);
        Assert.Equal(3, ps.ParticleCount); // 1/3 s
        // In all 80 steps make 1.33 s, but emission ends at the 1 s duration: 10 per second gives
        // 10, and the 5 s lifetime keeps them alive.
        Steps(scene, 60, 1f / 60f);
        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
    }

    [Fact]
    public void Particles_fade_fall_and_stand_still_while_paused()
    {
        var scene = new Scene();
        var ps = MakeBurst(scene, Vector3.Zero, count: 8, lifetime: 1f);
        ps.Gravity = 10f;
        // Set after the burst is out, yet the living particles must show it: halfway through life
        // alpha is 0.8 * 0.5 = 0.4, while green stays 0.5.
        ps.StartColor = new Color(1, 0.5f, 0, 0.8f);
        Steps(scene, 10); // half of the life
        foreach (var p in ps.Particles)
        {
            Assert.Equal(0.4f, p.Color.A, 3);
            Assert.Equal(0.5f, p.Color.G);
        }
        float vy = ps.Particles[0].Velocity.Y;
        Steps(scene, 2);
        Assert.Equal(vy - 10f * 0.1f, ps.Particles[0].Velocity.Y, 3);

        // The particles are 0.6 s old here. Ten unpaused steps would take them to 1.1 s, past
        // their 1 s lifetime, so the count of 8 shows that ageing stops as well as movement.
        scene.Clock.TimeScale = 0;
        var before = ps.Particles[0].Position;
        Steps(scene, 10);
        Assert.Equal(before, ps.Particles[0].Position);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void Randomness_is_the_same_for_the_same_scene_and_differs_between_systems()
    {
        Vector3[] Positions(ParticleSystem ps)
        {
            var list = new List<Vector3>();
            foreach (var p in ps.Particles) list.Add(p.Position);
            return list.ToArray();
        }
        var s1 = new Scene();
        var a1 = MakeBurst(s1, Vector3.Zero);
        var b1 = MakeBurst(s1, Vector3.Zero);
        var s2 = new Scene();
        // a1 and a2 are each the first system in their scene and must match exactly; b1 has the
        // same settings but comes second, so only its random values can set it apart.
        var a2 = MakeBurst(s2, Vector3.Zero);
        Steps(s1, 3);
        Steps(s2, 3);
        Assert.Equal(Positions(a1), Positions(a2));
        Assert.NotEqual(Positions(a1), Positions(b1));
    }

    [Fact]
    public void Scale_of_the_object_scales_size_and_shape_and_local_space_follows_the_object()
    {
        var scene = new Scene();
        var holder = scene.CreateObject("Ability");
        holder.Transform.LocalScale = new Vector3(4);
        var go = scene.CreateObject("Ring", holder.Transform);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Stop(clear: true);
        ps.BurstCount = 10;
        ps.EmissionRate = 0;
        ps.Variation = 0;
        ps.StartSpeed = 0;
        ps.StartSize = 0.25f;
        ps.ShapeRadius = 1f;
        ps.SimulateInWorldSpace = false;
        ps.Play();
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(1f, p.Size, 4));
        holder.Transform.Position = new Vector3(10, 0, 0);
        scene.Step(0.05f);
        // The holder's scale of 4 turns the radius of 1 into 4, and with no start speed the
        // particles stay within that distance of the moved holder.
        Assert.All(ps.Particles.ToArray(), p => Assert.InRange(Vector3.Distance(p.Position, new Vector3(10, 0, 0)), 0f, 4.001f));
    }

    [Fact]
    public void Disabling_clears_and_enabling_plays_again()
    {
        var scene = new Scene();
        var ps = MakeBurst(scene, Vector3.Zero);
        ps.DestroyWhenDone = false;
        Steps(scene, 20);
        Assert.False(ps.IsAlive);
        ps.GameObject.SetActive(false);
        ps.GameObject.SetActive(true);
        Assert.Equal(20, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    // Many systems of every kind (bursts ending and destroying themselves, streams, local-space, moving emitters):
    // ageing on the pool then emitting in order must give exactly the particles of the plain serial walk.
    [Fact]
    public void Ageing_on_the_pool_gives_the_serial_walks_particles()
    {
        using var pool = new WorkerPool(3);
        var parallel = CrowdedScene(pool);
        var serial = CrowdedScene(null);
        for (int frame = 0; frame < 90; frame++)
        {
            foreach (var (scene, _) in new[] { parallel, serial })
            {
                var roots = scene.RootObjects;
                for (int i = 0; i < roots.Count; i++)
                    roots[i].Transform.LocalPosition += new Vector3(0.01f * (i % 5), 0, 0.02f);
                // Frames 3, 10, 17 and so on pass no time, so both walks must also agree on a
                // zero-length step.
                scene.Step(frame % 7 == 3 ? 0 : 1f / 60f);
            }
            var a = parallel.Item2.Systems;
            var b = serial.Item2.Systems;
            Assert.Equal(b.Count, a.Count);
            for (int i = 0; i < a.Count; i++)
            {
                Assert.Equal(b[i].ParticleCount, a[i].ParticleCount);
                Assert.True(b[i].Particles.SequenceEqual(a[i].Particles), $"system {i} differs at frame {frame}");
            }
        }
    }

    private static (Scene, ParticleSystemSimulation) CrowdedScene(WorkerPool? pool)
    {
        var scene = new Scene();
        var sim = scene.GetSystem<ParticleSystemSimulation>();
        sim.Pool = pool;
        sim.MinParallelParticles = 1;
        for (int i = 0; i < 120; i++)
        {
            var go = scene.CreateObject("Fx" + i);
            go.Transform.LocalPosition = new Vector3(i % 11, 0, i / 11);
            var ps = go.AddComponent<ParticleSystem>();
            ps.BurstCount = 3 + i % 9;
            ps.EmissionRate = 10 + i % 30;
            ps.Lifetime = 0.2f + (i % 6) * 0.1f;
            // Every third system is a 0.4 s one-shot with a lifetime of 0.2 or 0.5 s, so it can
            // end and remove its object within the 77 timed frames, about 1.28 s.
            ps.Duration = i % 3 == 0 ? 0.4f : 1f;
            ps.Loop = i % 3 != 0;
            ps.DestroyWhenDone = i % 3 == 0;
            ps.Gravity = i % 2 == 0 ? 9.81f : 0;
            ps.SimulateInWorldSpace = i % 4 != 1;
            ps.Shape = (ParticleShape)(i % 3);
            ps.ShapeRadius = 0.3f;
            // Low enough for some systems to hit the cap: number 40 bursts 7 and adds 20 per
            // second, which would be 17 after 0.5 s against a cap of 16.
            ps.MaxParticles = 16 + i % 40;
        }
        return (scene, sim);
    }
}
