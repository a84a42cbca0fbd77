/*
 * Checks the layer matrix of the physics world: pairs on ignored layers hear no trigger calls, and
 * changing a layer or the matrix ends or starts contacts on the next step. The smaller tests put
 * one zone among one or two units and read the log. The crowd test runs the same seeded scene with
 * and without a matrix, filters the full log down to the pairs that Meet allows, and compares the
 * two step by step. Meet and the loop in RunCrowd that fills the matrix state the same rule and
 * have to change together.
 */
using System.Numerics;
using Sunkeep.Engine;
using static Sunkeep.Tests.Engine.Physics.PhysicsTestKit;

namespace Sunkeep.Tests.Engine.Physics;

public class LayerCollisionTests
{
    [Theory]
    [InlineData(3, 4, 3, 4, false)]   // the pair's two layers ignore each other
    [InlineData(4, 3, 3, 4, false)]   // either way round
    [InlineData(5, 5, 5, 5, false)]   // a layer that ignores itself
    [InlineData(3, 5, 3, 4, true)]    // another pair of layers is ignored
    [InlineData(3, 40, 3, 4, true)]   // a layer outside the matrix meets every layer
    [InlineData(3, 4, 3, 31, true)]
    public void Colliders_on_ignored_layers_never_meet_and_the_rest_do(int zoneLayer, int unitLayer, int ignoredA, int ignoredB, bool meet)
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        world.IgnoreLayerCollision(ignoredA, ignoredB);
        var log = new List<string>();
        Sphere(scene, "zone", Vector3.Zero, 1f, trigger: true, body: true, log: log).Layer = zoneLayer;
        // The unit is no trigger but has a log, so both sides report, the zone first and then the
        // unit.
        Sphere(scene, "unit", new Vector3(0.5f, 0, 0), log: log).Layer = unitLayer;

        scene.Step(Frame);

        Assert.Equal(meet ? new[] { "zone enter unit", "unit enter zone" } : [], log);
        // Asked with the layers swapped, because one call has to set the pair both ways round.
        Assert.True(world.GetIgnoreLayerCollision(ignoredB, ignoredA));
        // Queries keep to their own masks.
        Assert.Equal(2, world.OverlapSphere(Vector3.Zero, 1f, new Collider[4]));
    }

    [Fact]
    public void Moving_an_object_to_an_ignored_layer_or_ignoring_its_layer_ends_a_live_contact_and_undoing_it_enters_again()
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        world.IgnoreLayerCollision(1, 2);
        var log = new List<string>();
        Sphere(scene, "zone", Vector3.Zero, 1f, trigger: true, body: true, log: log).Layer = 1;
        var unit = Sphere(scene, "unit", new Vector3(0.5f, 0, 0), log: log);
        scene.Step(Frame);
        Assert.Equal(new[] { "zone enter unit", "unit enter zone" }, log);

        // Nothing moves: the unit stays in its cell of the broad phase.
        var steps = new (Action Change, string[] Heard)[]
        {
            (() => unit.Layer = 2, ["zone exit unit", "unit exit zone"]),
            (() => unit.Layer = 0, ["zone enter unit", "unit enter zone"]),
            (() => world.IgnoreLayerCollision(0, 1), ["zone exit unit", "unit exit zone"]),
            (() => world.IgnoreLayerCollision(1, 0, false), ["zone enter unit", "unit enter zone"]),
        };
        foreach (var (change, heard) in steps)
        {
            log.Clear();
            change();
            scene.Step(Frame);
            Assert.Equal(heard, log);
            // The first step must report the change, and this one must add nothing to it.
            scene.Step(Frame);
            Assert.Equal(heard, log);
        }
    }

    [Fact]
    public void A_handler_that_moves_a_partner_to_an_ignored_layer_stops_its_enter_of_the_same_step()
    {
        var scene = new Scene();
        scene.GetSystem<PhysicsWorld>().IgnoreLayerCollision(1, 2);
        var log = new List<string>();
        var zone = Sphere(scene, "zone", Vector3.Zero, 1f, trigger: true, body: true, log: log);
        zone.Layer = 1;
        // The broad phase lists the one on the left first.
        Sphere(scene, "first", new Vector3(-0.5f, 0, 0));
        var second = Sphere(scene, "second", new Vector3(0.5f, 0, 0));
        // Both units overlap the zone, so without this handler the step would enter both. It runs
        // during the first enter, which means the layers must be looked at again before the second
        // is delivered.
        zone.GetComponent<TriggerLog>()!.OnEnter = _ => second.Layer = 2;

        scene.Step(Frame);
        // A further step makes sure the enter was dropped and not merely put off.
        scene.Step(Frame);

        Assert.Equal(new[] { "zone enter first" }, log);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_crowd_with_a_matrix_hears_what_it_hears_without_one_less_the_ignored_pairs(int workers)
    {
        using var pool = new WorkerPool(workers);
        // Both runs build the same scene and play the same script; only the matrix differs.
        var all = RunCrowd(pool, matrix: false);
        var some = RunCrowd(pool, matrix: true);

        // Enters keep their order; the exits of one step may come in another order, as the world keeps fewer contacts.
        var expected = Steps(all.Where(e => e.StartsWith("--") || Meet(e)).ToList());
        var heard = Steps(some);
        Assert.Equal(expected.Count, heard.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Enters, heard[i].Enters);
            Assert.Equal(expected[i].Exits, heard[i].Exits);
        }
        // Two nearly empty logs would also agree, so these floors make sure that the crowd really
        // met, parted and had many pairs filtered out.
        Assert.True(heard.Sum(s => s.Enters.Count) > 300, "too few contacts to tell");
        Assert.True(heard.Sum(s => s.Exits.Count) > 100, "too few exits to tell");
        Assert.True(all.Count > some.Count * 2, "the matrix left out too little to tell");
    }

    // The crowd's layers: units on 1 and 2, auras on 3 (meets only 1) and 4 (meets only 2), shots on 0 meet all
    // but the auras. Names carry the layer as their first letter's group.
    private static bool Meet(string entry)
    {
        // An entry reads like "a12 enter h4", so parts 0 and 2 are the names. Step markers have
        // only two parts and must not get here; the caller's filter sees to that by testing for
        // "--" first.
        var parts = entry.Split(' ');
        int a = LayerOf(parts[0]), b = LayerOf(parts[2]);
        return MeetsIn(a, b) && MeetsIn(b, a);
    }

    /// <summary>
    /// For layers 0 to 2 against an aura the question is turned round, so that the aura's own arm
    /// answers: MeetsIn(2, 3) becomes MeetsIn(3, 2), which is false. The swap happens at most once,
    /// because the new first layer is then 3 or 4.
    /// </summary>
    private static bool MeetsIn(int a, int b) => a switch
    {
        3 => b == 1,
        4 => b == 2,
        _ => b is not (3 or 4) || MeetsIn(b, a),
    };

    /// <summary>
    /// Relies on the name prefixes RunCrowd gives out; a new group of objects needs its letter
    /// here, or it counts as layer 0.
    /// </summary>
    private static int LayerOf(string name) => name[0] switch
    {
        'a' => 1,
        'e' => 2,
        'h' => 3,
        'k' => 4,
        _ => 0,
    };

    /// <summary>
    /// Splits a log at its markers into enters, in the order heard, and exits, sorted by text. The
    /// first entry must be a marker, since steps[^1] fails on an empty list.
    /// </summary>
    private static List<(List<string> Enters, List<string> Exits)> Steps(List<string> log)
    {
        var steps = new List<(List<string>, List<string>)>();
        foreach (var e in log)
        {
            if (e.StartsWith("--")) { steps.Add(([], [])); continue; }
            var (enters, exits) = steps[^1];
            (e.Contains(" enter ") ? enters : exits).Add(e);
        }
        foreach (var (_, exits) in steps) exits.Sort(StringComparer.Ordinal);
        return steps;
    }

    private sealed class Wander : Component
    {
        public Vector3 Home, Reach;
        public float Speed, Phase;
        protected internal override void Update()
        {
            // The position depends only on the scene clock and the fields, so two runs with equal
            // seeds move alike.
            float t = (float)Scene.Clock.Time * Speed + Phase;
            Transform.Position = Home + new Vector3(MathF.Sin(t) * Reach.X, 0, MathF.Cos(t * 0.7f) * Reach.Z);
        }
    }

    private static List<string> RunCrowd(WorkerPool pool, bool matrix)
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        world.Pool = pool;
        if (matrix)
            for (int layer = 0; layer < 32; layer++)
            {
                // Layer 3 is left meeting only 1, and layer 4 only 2. The loop passes over 3 and 4
                // as well, so auras ignore each other too.
                if (layer != 1) world.IgnoreLayerCollision(3, layer);
                if (layer != 2) world.IgnoreLayerCollision(4, layer);
            }
        var log = new List<string>();
        // The same seed and the same order of draws give both runs one scene. A draw that depended
        // on the matrix would shift all the later ones.
        var rng = new Random(5);
        var units = new List<GameObject>();
        for (int i = 0; i < 300; i++)
        {
            bool ally = i % 2 == 0;
            var pos = new Vector3(i % 20 * 1.1f, 0, i / 20 * 1.1f);
            var unit = Sphere(scene, $"{(ally ? 'a' : 'e')}{i}", pos, 0.45f, body: true, log: log);
            unit.Layer = ally ? 1 : 2;
            var w = unit.AddComponent<Wander>();
            w.Home = pos;
            w.Reach = new Vector3(rng.NextSingle() * 4, 0, rng.NextSingle() * 4);
            w.Speed = 0.5f + rng.NextSingle() * 3;
            w.Phase = rng.NextSingle() * 6;
            if (i % 5 < 2)
            {
                var aura = Sphere(scene, $"{(ally ? 'h' : 'k')}{i}", pos, 1.2f + rng.NextSingle() * 2, trigger: true, log: log);
                aura.Layer = ally ? 3 : 4;
                // The aura has no body of its own and travels with the unit that carries it.
                aura.Transform.SetParent(unit.Transform);
                aura.Transform.LocalPosition = Vector3.Zero;
            }
            units.Add(unit);
        }
        for (int i = 0; i < 60; i++)
        {
            var shot = Sphere(scene, $"s{i}", new Vector3(rng.NextSingle() * 22, 0.2f, rng.NextSingle() * 16), 0.3f, trigger: true, body: true,
                kinematic: false, log: log);
            shot.GetComponent<Rigidbody>()!.velocity = new Vector3(rng.NextSingle() * 8 - 4, 0, rng.NextSingle() * 8 - 4);
        }

        for (int step = 0; step < 200; step++)
        {
            // The marker goes in before the changes and the step, so whatever they log falls under
            // this step.
            log.Add($"-- {step}");
            // Destroys ten different units, at steps 7, 27 and so on to 187: indices 91, 51, 11,
            // 271 and onwards, each of them a unit with an aura.
            if (step % 20 == 7) scene.Destroy(units[(step * 13) % units.Count]);
            if (step % 25 == 3 && units[(step * 17 + 1) % units.Count].GetComponent<Collider>() is { } c) c.Enabled = !c.Enabled;
            scene.Step(Frame);
        }
        return log;
    }
}
