using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Game.Templates;

/// <summary>
/// The battlefield environments that levels name by id. Each is a template: the level flow copies the current
/// level's one into the scene. All of them share the field's size and place, so spawn points fit every level.
/// </summary>
public static class LevelLocations
{
    public const string Meadow = "location.meadow";
    public const string Riverbank = "location.riverbank";
    public const string Highlands = "location.highlands";

    public static void Register(AssetRegistry registry)
    {
        registry.Register(Meadow, Build(Meadow, Color.FromHex(0x8DBB5E), Color.FromHex(0x76A24C), river: false, rocks: 6, flowers: true));
        registry.Register(Riverbank, Build(Riverbank, Color.FromHex(0x93B866), Color.FromHex(0xC9B98A), river: true, rocks: 4, flowers: false));
        registry.Register(Highlands, Build(Highlands, Color.FromHex(0x8E9A63), Color.FromHex(0x7A7F5E), river: false, rocks: 16, flowers: false));
    }

    private static GameObject Build(string id, Color grass, Color grassAlt, bool river, int rocks, bool flowers)
    {
        var root = GameObject.CreateTemplate(id);
        root.Transform.LocalPosition = BattlefieldLayout.Center;
        var size = BattlefieldLayout.Size;

        var b = new MeshBuilder();
        // A wide apron so the camera never sees the field's edge.
        float apronW = size.X + 30, apronD = size.Y + 24, tile = 2f;
        int nx = (int)(apronW / tile), nz = (int)(apronD / tile);
        for (int ix = 0; ix < nx; ix++)
        for (int iz = 0; iz < nz; iz++)
        {
            float x0 = -apronW / 2 + ix * tile, z0 = -apronD / 2 + iz * tile;
            bool onField = MathF.Abs(x0 + tile / 2) < size.X / 2 && MathF.Abs(z0 + tile / 2) < size.Y / 2;
            var c = Color.Lerp(grass, grassAlt, SceneryNoise.Hash(ix, iz) * (onField ? 0.35f : 0.8f));
            b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + tile), new Vector3(x0 + tile, 0, z0 + tile), new Vector3(x0 + tile, 0, z0), c);
        }

        var post = PrimitiveMeshes.Cylinder(0.12f, 0.9f, 5);
        var rail = PrimitiveMeshes.Box(new Vector3(1, 0.1f, 0.08f));
        var wood = Color.FromHex(0x8A5A3B);
        // Low fences along the long sides mark the field.
        for (float x = -size.X / 2; x <= size.X / 2 + 0.01f; x += 2f)
        foreach (float z in new[] { -size.Y / 2 - 0.6f, size.Y / 2 + 0.6f })
        {
            b.Append(post, Matrix4x4.CreateTranslation(x, 0.45f, z), wood);
            if (x + 2f <= size.X / 2 + 0.01f)
                b.Append(rail, Matrix4x4.CreateScale(2f, 1, 1) * Matrix4x4.CreateTranslation(x + 1f, 0.6f, z), wood);
        }

        if (river)
        {
            var water = PrimitiveMeshes.Box(new Vector3(1, 0.05f, 1));
            b.Append(water, Matrix4x4.CreateScale(apronW, 1, 5f) * Matrix4x4.CreateTranslation(0, 0.03f, size.Y / 2 + 5f), Color.FromHex(0x4A90C8));
            b.Append(water, Matrix4x4.CreateScale(apronW, 1, 1.4f) * Matrix4x4.CreateTranslation(0, 0.02f, size.Y / 2 + 2.2f), Color.FromHex(0xD8C691));
        }

        var rock = PrimitiveMeshes.Sphere(0.7f, null, new Vector3(1.3f, 0.7f, 1f));
        for (int i = 0; i < rocks; i++)
        {
            float x = (SceneryNoise.Hash(i, 3) - 0.5f) * (apronW - 4);
            float side = SceneryNoise.Hash(i, 5) > 0.5f ? 1 : -1;
            float z = side * (size.Y / 2 + 2.5f + SceneryNoise.Hash(i, 9) * 6f);
            float s = 0.6f + SceneryNoise.Hash(i, 11) * 1.2f;
            b.Append(rock, Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(SceneryNoise.Hash(i, 13) * 3f) * Matrix4x4.CreateTranslation(x, 0.25f * s, z), Color.FromHex(0x9A9384));
        }

        if (flowers)
        {
            var petal = PrimitiveMeshes.Sphere(0.12f);
            Color[] colors = [Color.FromHex(0xF5E663), Color.FromHex(0xF08AB3), Color.White];
            for (int i = 0; i < 40; i++)
            {
                float x = (SceneryNoise.Hash(i, 17) - 0.5f) * apronW;
                float side = SceneryNoise.Hash(i, 19) > 0.5f ? 1 : -1;
                float z = side * (size.Y / 2 + 1.5f + SceneryNoise.Hash(i, 23) * 8f);
                b.Append(petal, Matrix4x4.CreateTranslation(x, 0.12f, z), colors[i % colors.Length]);
            }
        }

        var ground = GameObject.CreateTemplate("Ground", root.Transform);
        ground.AddComponent<MeshRenderer>().Mesh = b.ToMesh(id);
        return root;
    }
}
