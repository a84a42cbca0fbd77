/*
 * Builds the fixed scenery of a battle scene: camera and sun, two flat boxes for the grass and the
 * path, then 26 scattered props that share two meshes. Build does it in one pass, and the Mesh
 * helper creates each drawn object.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Game.Scenes;

/// <summary>Camera, sun and a meadow with a trodden strip, stones and tufts, for the battlefield.</summary>
public static class BattlefieldEnvironment
{
    public static void Build(Scene scene)
    {
        SceneView.CameraAndSun(scene, new Vector3(0, 11f, -16f), new Vector3(0, 0.8f, 0.5f), 40f, new Vector3(52, 28, 0));

        Mesh("Meadow", scene, PrimitiveMeshes.Box(new Vector3(90, 0.2f, 70)), Color.FromHex(0x79AD5E), new Vector3(0, -0.1f, 12));
        Mesh("Path", scene, PrimitiveMeshes.Box(new Vector3(60, 0.02f, 11f)), Color.FromHex(0xB9A27A), new Vector3(0, 0.005f, 0));

        var stone = PrimitiveMeshes.Sphere(0.5f, null, new Vector3(1f, 0.55f, 0.8f));
        var tuft = PrimitiveMeshes.Frustum(0.25f, 0f, 0.5f, 4, false, false);
        // The fixed seed repeats the same field on every build. Draws are taken in the order x, z,
        // scale, turn, so an extra draw would shift all later props.
        var rng = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            float x = rng.NextSingle() * 40 - 20, z = rng.NextSingle() * 26 - 13;
            // Moves props off the path, which reaches 5.5 to each side: z = 2 becomes 8 and z = -2
            // becomes -8.
            if (MathF.Abs(z) < 6f) z += z < 0 ? -6f : 6f;
            bool isStone = i % 3 == 0;
            var go = Mesh(isStone ? "Stone" : "Tuft", scene, isStone ? stone : tuft,
                isStone ? Color.FromHex(0x9A9890) : Color.FromHex(0x5C8F45), new Vector3(x, isStone ? 0.1f : 0.25f, z));
            go.Transform.LocalScale = new Vector3(0.6f + rng.NextSingle());
            go.Transform.EulerAngles = new Vector3(0, rng.NextSingle() * 360, 0);
        }
    }

    private static GameObject Mesh(string name, Scene scene, Mesh mesh, Color color, Vector3 position)
    {
        var go = scene.CreateObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial.Color = color;
        go.Transform.Position = position;
        return go;
    }
}
