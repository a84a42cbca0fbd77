/*
 * Checks the walk that flattens a scene into a list of instances, cameras, lights and group marks.
 * A generated crowd is walked once without workers as the reference and then repeatedly with six,
 * and the two lists must agree item by item, order included. A second test takes one known
 * instance and compares its matrix and colour with the scene's own values.
 */
using System.Numerics;
using Sunkeep.Desktop.Rendering;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Desktop;

public class SceneWalkTests
{
    /// <summary>
    /// The two meshes are separate objects, so comparing references is enough to tell a body from a
    /// hat.
    /// </summary>
    private static readonly Mesh Body = new() { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Indices = [0, 1, 2] };
    private static readonly Mesh Hat = new() { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitZ], Indices = [0, 2, 1] };

    /// <summary>A crowd of units (bones, meshes, a ghost, a hidden and a disabled part) with a camera and a light among them.</summary>
    private static Scene Crowd(int units)
    {
        var scene = new Scene();
        for (int u = 0; u < units; u++)
        {
            var root = scene.CreateObject($"unit {u}");
            // Position, turn, colour and shadow follow from the unit's number, so items that swap
            // places between units show up as a mismatch.
            root.Transform.LocalPosition = new Vector3(u * 1.1f, 0, u % 7);
            root.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(u * 0.3f, 0, 0);
            var hips = scene.CreateObject("hips", root.Transform);
            hips.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
            var body = scene.CreateObject("body", hips.Transform).AddComponent<MeshRenderer>();
            body.Mesh = Body;
            body.SharedMaterial.Color = new Color(0.8f, 0.2f, u % 3 == 0 ? 0.5f : 1f);
            var head = scene.CreateObject("head", hips.Transform);
            head.Transform.LocalScale = new Vector3(1.2f);
            var hat = head.AddComponent<MeshRenderer>();
            hat.Mesh = Hat;
            hat.CastShadows = u % 2 == 0;
            // Bones without meshes leave nothing; hidden and disabled parts neither.
            scene.CreateObject("bone", head.Transform);
            var hidden = scene.CreateObject("hidden", root.Transform);
            hidden.AddComponent<MeshRenderer>().Mesh = Body;
            hidden.SetActive(false);
            var off = scene.CreateObject("off", root.Transform).AddComponent<MeshRenderer>();
            off.Mesh = Body;
            off.Enabled = false;
            // Each condition holds for one unit only, which puts a single camera and a single
            // light deep inside the list: with 300 units, at 150 and 100.
            if (u == units / 2) scene.CreateObject("camera", root.Transform).AddComponent<Camera>();
            if (u == units / 3) scene.CreateObject("sun").AddComponent<DirectionalLight>();
        }
        for (int i = 0; i < 40; i++) scene.CreateObject($"empty {i}");
        return scene;
    }

    [Fact]
    public void The_walk_on_workers_finds_what_one_walk_in_order_finds()
    {
        var scene = Crowd(300);
        using var serialPool = new WorkerPool(0);
        using var parallelPool = new WorkerPool(6);
        var serial = new SceneWalk(serialPool);
        var parallel = new SceneWalk(parallelPool);
        serial.Run(scene);
        // The same walker is run three times, so items left over from an earlier round, or an
        // order that depends on thread timing, would show.
        for (int round = 0; round < 3; round++)
        {
            parallel.Run(scene);
            var inOrder = serial.AllItems();
            var onWorkers = parallel.AllItems();
            Assert.Equal(inOrder.Length, onWorkers.Length);
            for (int i = 0; i < inOrder.Length; i++)
            {
                var a = inOrder[i];
                var b = onWorkers[i];
                Assert.Equal(a.Kind, b.Kind);
                Assert.Same(a.Mesh, b.Mesh);
                Assert.Same(a.Component, b.Component);
                Assert.Equal(a.Packed, b.Packed);
                Assert.Equal(a.Alpha, b.Alpha);
                Assert.Equal(a.CastsShadow, b.CastsShadow);
            }
        }

        var items = serial.AllItems();
        // One body and one hat for each of the 300 units; the hidden and disabled renderers would
        // raise this to 1200.
        Assert.Equal(600, items.Count(i => i.Kind == WalkItemKind.Instance));
        Assert.Single(items, i => i.Kind == WalkItemKind.Camera);
        Assert.Single(items, i => i.Kind == WalkItemKind.Light);
        // Groups open and close in pairs, and empty ones (the bones, the empty roots) are left out.
        int depth = 0, groups = 0;
        foreach (var item in items)
        {
            if (item.Kind == WalkItemKind.GroupOpen) { depth++; groups++; }
            if (item.Kind == WalkItemKind.GroupClose) depth--;
            // Checked at every step, because a close that comes before its open could still bring
            // the final depth to 0.
            Assert.True(depth >= 0);
        }
        Assert.Equal(0, depth);
        // The ceiling is 901 groups. One for every object in the scene would make 2142.
        Assert.True(groups <= 300 * 3 + 1, $"{groups} groups");
    }

    [Fact]
    public void An_instance_carries_its_world_matrix_and_material()
    {
        var scene = Crowd(4);
        using var pool = new WorkerPool(0);
        var walk = new SceneWalk(pool);
        walk.Run(scene);
        // Index 1 is still unit 1: the sun is made during that unit's turn, but after its root.
        var hats = scene.RootObjects[1].GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh == Hat).ToList();
        // Unit 1 is the first whose hat casts no shadow.
        var item = walk.AllItems().First(i => i.Kind == WalkItemKind.Instance && i.Mesh == Hat && !i.CastsShadow);
        var world = hats.Single().Transform.LocalToWorldMatrix;
        var back = item.World;
        // The matrix has been through packing, so entries are compared to five decimals instead of
        // exactly.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(world[r, c], back[r, c], 5);
        // The walk stores the packed matrix transposed, so it is turned back before unpacking. The
        // hat was given no colour, so white also shows that the body's colour didn't reach it.
        var (tint, _, flags) = InstancePacking.Unpack(Matrix4x4.Transpose(item.Packed));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), tint);
        Assert.Equal(0, flags);
    }
}
