/*
 * Checks overlap queries and raycasts against answers worked out by hand or by brute force. The
 * query tests never call Step, so the world has to bring its shapes up to date when it is asked.
 * Two random tests compare counts with a plain pass over the placed objects, and the others pin
 * single rules: buffer limits, filters, oriented boxes, nearest hits and shapes wider than a grid
 * cell. One test looks at the scene's list of moved transforms instead.
 */
using System.Numerics;
using Sunkeep.Engine;
using static Sunkeep.Tests.Engine.Physics.PhysicsTestKit;

namespace Sunkeep.Tests.Engine.Physics;

public class QueryTests
{
    [Fact]
    public void Overlap_sphere_matches_a_brute_force_count_over_a_crowded_field()
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        var rng = new Random(7);
        var spots = new List<(Vector3 Pos, float R)>();
        for (int i = 0; i < 600; i++)
        {
            var p = new Vector3(rng.NextSingle() * 80 - 40, rng.NextSingle() * 2, rng.NextSingle() * 80 - 40);
            float r = 0.2f + rng.NextSingle() * (i % 50 == 0 ? 12f : 1f); // a few big auras span many cells
            Sphere(scene, "s" + i, p, r, trigger: i % 3 == 0);
            spots.Add((p, r));
        }
        // Holds more than the 600 spheres, so the buffer cannot cut a count short.
        var buffer = new Collider[1000];
        for (int q = 0; q < 60; q++)
        {
            var c = new Vector3(rng.NextSingle() * 100 - 50, 1, rng.NextSingle() * 100 - 50);
            // Six of the 60 queries are wide enough to take in much of the 80 by 80 field; the
            // others stay local.
            float radius = q % 10 == 0 ? 45f : rng.NextSingle() * 6f;
            // Spheres overlap when their centres are no further apart than both radii together,
            // with an exact touch counted in.
            int expected = spots.Count(s => Vector3.Distance(s.Pos, c) <= s.R + radius);
            int got = world.OverlapSphere(c, radius, buffer);
            Assert.Equal(expected, got);
            // A sphere that lies in several cells may be come upon more than once and must still
            // be returned once.
            Assert.Equal(got, buffer.Take(got).Distinct().Count());
        }
    }

    [Fact]
    public void A_full_buffer_stops_the_query_and_filters_apply()
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        for (int i = 0; i < 5; i++) Sphere(scene, "u" + i, new Vector3(i * 0.1f, 0, 0));
        Sphere(scene, "aura", Vector3.Zero, 3f, trigger: true);
        var far = Sphere(scene, "far", new Vector3(0, 0, 0));
        far.Layer = 8;

        var small = new Collider[3];
        Assert.Equal(3, world.OverlapSphere(Vector3.Zero, 1f, small));
        var big = new Collider[100];
        // Five units, the aura and "far" make 7. Leaving out triggers drops the aura, the mask
        // without bit 8 drops "far", and the mask of bit 8 alone keeps only "far".
        Assert.Equal(7, world.OverlapSphere(Vector3.Zero, 1f, big));
        Assert.Equal(6, world.OverlapSphere(Vector3.Zero, 1f, big, includeTriggers: false));
        Assert.Equal(6, world.OverlapSphere(Vector3.Zero, 1f, big, layerMask: ~(1 << 8)));
        Assert.Equal(1, world.OverlapSphere(Vector3.Zero, 1f, big, layerMask: 1 << 8));
        // An empty buffer has no room for a result, so the query must return 0 and not fail.
        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, 1f, Array.Empty<Collider>()));
    }

    [Fact]
    public void Queries_see_objects_moved_made_or_resized_in_the_same_frame()
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        var buffer = new Collider[4];
        var unit = Sphere(scene, "unit", new Vector3(20, 0, 0));
        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, 1f, buffer));
        // No step comes between this move and the next query, so the query itself must notice the
        // change.
        unit.Transform.Position = Vector3.Zero;
        Assert.Equal(1, world.OverlapSphere(Vector3.Zero, 1f, buffer));

        var holder = scene.CreateObject("holder");
        var child = Sphere(scene, "child", new Vector3(10, 0, 0));
        child.Transform.SetParent(holder.Transform);
        Assert.Equal(0, world.OverlapSphere(new Vector3(30, 0, 0), 1f, buffer));
        holder.Transform.Position = new Vector3(20, 0, 0); // the child moves with its parent
        Assert.Equal(1, world.OverlapSphere(new Vector3(30, 0, 0), 1f, buffer));

        // The query below is 6 away from the child's centre: the old reach was 0.5 + 0.5 = 1, the
        // new one is 6 + 0.5 = 6.5.
        child.GetComponent<SphereCollider>()!.radius = 6f;
        Assert.Equal(1, world.OverlapSphere(new Vector3(30, 0, 6), 0.5f, buffer));
        unit.SetActive(false);
        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, 1f, buffer));
    }

    // Between two queries only a few things move (a throw, a step aside): the world then looks only at the colliders at
    // and below what moved. Whatever moved, reparented or came and went, each query must match a count from scratch.
    [Fact]
    public void Queries_after_a_few_moves_in_a_crowd_match_a_brute_force_count()
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        var rng = new Random(11);
        var all = new List<GameObject>();
        var holders = new List<GameObject>();
        for (int i = 0; i < 40; i++) holders.Add(scene.CreateObject("holder" + i));
        for (int i = 0; i < 480; i++)
        {
            var go = Sphere(scene, "s" + i, new Vector3(rng.NextSingle() * 60 - 30, 0, rng.NextSingle() * 60 - 30), 0.3f + rng.NextSingle());
            // The 80 parented spheres come to two for each of the 40 holders, so moving a holder
            // also moves spheres that were not touched themselves.
            if (i % 6 == 0) go.Transform.SetParent(holders[i / 6 % holders.Count].Transform);
            all.Add(go);
        }
        Vector3 Anywhere() => new(rng.NextSingle() * 70 - 35, 0, rng.NextSingle() * 70 - 35);
        var buffer = new Collider[600];
        for (int round = 0; round < 300; round++)
        {
            // The number of changes, 1 to 3, is drawn once a round, in the initialiser. Changes
            // pile up over the rounds, so a stale shape left by one round can still show in a
            // later count.
            for (int k = rng.Next(1, 4); k > 0; k--)
            {
                var go = all[rng.Next(all.Count)];
                // Values 4 and 5 both fall to the default, so a plain move comes up twice as often
                // as any other change.
                switch (rng.Next(6))
                {
                    case 0: holders[rng.Next(holders.Count)].Transform.Position = Anywhere(); break;
                    // The expected count reads the transforms afterwards, so the test does not
                    // depend on where a reparented sphere ends up.
                    case 1: go.Transform.SetParent(rng.Next(2) == 0 ? null : holders[rng.Next(holders.Count)].Transform); break;
                    case 2: go.SetActive(!go.ActiveSelf); break;
                    case 3: go.GetComponent<SphereCollider>()!.radius = 0.2f + rng.NextSingle() * 2; break;
                    default: go.Transform.Position = Anywhere(); break;
                }
            }
            var c = Anywhere();
            float radius = rng.NextSingle() * 5;
            // Activity is taken from the whole hierarchy and the position from the world
            // transform. The X scale can stand for all three axes because nothing in this test
            // scales an object.
            int expected = all.Count(g => g.ActiveInHierarchy
                && Vector3.Distance(g.Transform.Position, c) <= radius + g.GetComponent<SphereCollider>()!.radius * g.Transform.LossyScale.X);
            Assert.Equal(expected, world.OverlapSphere(c, radius, buffer));
        }
    }

    // The scene lists moved transforms for the physics world; a scene without one must not hold them (and the objects
    // they belong to, destroyed or not) from one frame to the next.
    [Fact]
    public void A_scene_without_a_physics_world_lets_go_of_its_moved_transforms_each_frame()
    {
        var scene = new Scene();
        var go = scene.CreateObject("moved");
        go.Transform.Position = Vector3.One;
        // Shows that the list was filled, or the check for an empty one at the end would mean
        // nothing.
        Assert.Single(scene.MovedTransforms);
        scene.Destroy(go);
        scene.Step(1f / 60f);
        Assert.Empty(scene.MovedTransforms);
    }

    /// <summary>
    /// The probe has radius 0.5 and the box half size 1. In the last row the probe is 2.26 from the
    /// centre and faces a side of the turned box, so the gap of 1.26 is a miss. The box's
    /// axis-aligned bounds, which reach 1.41 on both axes, would be hit, so a test of bounds alone
    /// fails this row.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.45f, 0f, 1)]  // just inside a face of the axis-aligned box
    [InlineData(0f, 1.6f, 0f, 0)]
    [InlineData(45f, 1.6f, 0f, 1)]  // the corner of the turned box reaches 1.41 + radius
    [InlineData(45f, 1.6f, 1.6f, 0)]
    public void Box_queries_and_box_colliders_are_oriented(float yaw, float x, float z, int expected)
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        Sphere(scene, "probe", new Vector3(x, 0, z), 0.5f);
        var buffer = new Collider[4];
        var rotation = MathUtil.Euler(0, yaw, 0);
        // OverlapBox takes half extents while BoxCollider.size is the full size, so Vector3.One
        // here and 2 below describe the same box.
        Assert.Equal(expected, world.OverlapBox(Vector3.Zero, Vector3.One, rotation, buffer));

        var box = scene.CreateObject("box");
        box.Transform.Rotation = rotation;
        box.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        // The probe sits at the query's centre and is found as well, so 1 is taken off to leave
        // the box alone.
        Assert.Equal(expected, world.OverlapSphere(new Vector3(x, 0, z), 0.5f, buffer, layerMask: ~0) - 1);
    }

    [Fact]
    public void Boxes_overlap_boxes_by_their_orientation()
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        var box = scene.CreateObject("box");
        // The position stays the same for both queries, so only the rotation decides the result.
        box.Transform.Position = new Vector3(2.2f, 0, 0);
        box.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        box.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var buffer = new Collider[2];
        // Its corner points at the query: 2.2 - 1.414 = 0.79 from the query's centre.
        Assert.Equal(1, world.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity, buffer));
        box.Transform.Rotation = Quaternion.Identity; // a face now: 2.2 - 1 = 1.2 > 1
        Assert.Equal(0, world.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.Identity, buffer));
    }

    [Fact]
    public void Raycast_returns_the_nearest_hit_within_range()
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        // The farther sphere is made first, so a query that returned the first one made would
        // fail.
        Sphere(scene, "far", new Vector3(0, 0, 10), 1f);
        Sphere(scene, "near", new Vector3(0, 0, 5), 1f);
        var wall = scene.CreateObject("wall");
        wall.Transform.Position = new Vector3(3, 0, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 4, 4);

        // The direction has length 2, yet the distance must come out in world units: the near
        // sphere's surface is at 5 - 1 = 4.
        Assert.True(world.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 100f, out var hit));
        Assert.Equal("near", hit.collider.Name);
        Assert.Equal(4f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 4), hit.point, new Vec3Comparer(1e-4f));
        Assert.Equal(-Vector3.UnitZ, hit.normal, new Vec3Comparer(1e-4f));

        // The wall is 1 thick about x = 3, so its near face is at 2.5 and its normal points back
        // at the origin.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out hit));
        Assert.Equal("wall", hit.collider.Name);
        Assert.Equal(2.5f, hit.distance, 4);
        Assert.Equal(-Vector3.UnitX, hit.normal, new Vec3Comparer(1e-4f));

        // The range ends 0.1 short of the near sphere's surface at 4.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f, out _));
        Assert.False(world.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out _));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(140f, -140f)]
    [InlineData(-90f, 60f)]
    public void A_ground_wider_than_the_grid_cells_is_found_everywhere_over_it(float x, float z)
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        // These small spheres are far narrower than the ground. Their row at z = 40 lies clear of
        // the probes and rays below, so it cannot take the ray's hit.
        for (int i = 0; i < 50; i++) Sphere(scene, "u" + i, new Vector3(i * 3 - 75, 0.5f, 40));
        var ground = scene.CreateObject("ground");
        // Half the height of 1 brings the ground's top to y = 0, where the rays should land.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(300, 1, 300);
        var buffer = new Collider[8];

        int n = world.OverlapSphere(new Vector3(x, 0, z), 0.1f, buffer);
        Assert.Contains(buffer.Take(n), c => c.Name == "ground");
        // From 10 up and 20 along z this direction leads straight to (x, 0, z), about 22.4 away
        // and well within the range.
        Assert.True(world.Raycast(new Vector3(x, 10, z + 20), new Vector3(0, -10, -20), 100f, out var hit));
        Assert.Equal("ground", hit.collider.Name);
        Assert.Equal(new Vector3(x, 0, z), hit.point, new Vec3Comparer(1e-3f));
    }
}
