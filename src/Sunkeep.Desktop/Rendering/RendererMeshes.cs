using System.Numerics;
using Sunkeep.Engine;
using EngineColor = Sunkeep.Engine.Color;
using EngineMesh = Sunkeep.Engine.Mesh;

namespace Sunkeep.Desktop.Rendering;

/// <summary>The renderer's own meshes: soft discs for shadows and particles (alpha in the vertex colours, no texture) and the wide ground.</summary>
internal static class RendererMeshes
{
    /// <summary>A unit disc, dark in the middle, fading out over its outer half.</summary>
    internal static EngineMesh ContactShadow()
    {
        const int rim = 10;
        var verts = new Vector3[1 + rim * 2];
        var colors = new EngineColor[verts.Length];
        var normals = new Vector3[verts.Length];
        colors[0] = EngineColor.White;
        for (int i = 0; i < rim; i++)
        {
            float a = i * MathF.Tau / rim;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            verts[1 + i] = dir * 0.55f;
            colors[1 + i] = EngineColor.White.WithAlpha(0.85f);
            verts[1 + rim + i] = dir;
            colors[1 + rim + i] = EngineColor.White.WithAlpha(0f);
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.UnitZ;
        var indices = new List<int>();
        for (int i = 0; i < rim; i++)
        {
            int j = (i + 1) % rim;
            indices.AddRange([0, 1 + i, 1 + j]);
            indices.AddRange([1 + i, 1 + rim + i, 1 + rim + j]);
            indices.AddRange([1 + i, 1 + rim + j, 1 + j]);
        }
        return new EngineMesh { Name = "Contact shadow", Vertices = verts, Normals = normals, Colors = colors, Indices = indices.ToArray() };
    }

    /// <summary>A disc, opaque at the centre and clear at the rim: a soft round particle without a texture.</summary>
    internal static EngineMesh Particle()
    {
        const int rim = 10;
        const float radius = 0.6f;
        var verts = new Vector3[rim + 1];
        var colors = new EngineColor[rim + 1];
        var normals = new Vector3[rim + 1];
        verts[0] = Vector3.Zero;
        colors[0] = EngineColor.White;
        for (int i = 0; i < rim; i++)
        {
            float a = i * MathF.Tau / rim;
            verts[i + 1] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            colors[i + 1] = EngineColor.White.WithAlpha(0f);
        }
        for (int i = 0; i <= rim; i++) normals[i] = Vector3.UnitZ;
        var indices = new int[rim * 3];
        for (int i = 0; i < rim; i++)
        {
            indices[i * 3] = 0;
            indices[i * 3 + 1] = 1 + i;
            indices[i * 3 + 2] = 1 + (i + 1) % rim;
        }
        return new EngineMesh { Name = "Particle", Vertices = verts, Normals = normals, Colors = colors, Indices = indices };
    }

    internal static EngineMesh Backdrop()
    {
        // A wide disc of rings so the haze has vertices to work with near the camera as well as at the horizon.
        var b = new MeshBuilder();
        const int segments = 48;
        float[] radii = [0f, 30f, 80f, 180f, 420f];
        for (int ring = 0; ring < radii.Length - 1; ring++)
        {
            float r0 = radii[ring], r1 = radii[ring + 1];
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
                var p00 = new Vector3(MathF.Cos(a0) * r0, 0, MathF.Sin(a0) * r0);
                var p01 = new Vector3(MathF.Cos(a1) * r0, 0, MathF.Sin(a1) * r0);
                var p10 = new Vector3(MathF.Cos(a0) * r1, 0, MathF.Sin(a0) * r1);
                var p11 = new Vector3(MathF.Cos(a1) * r1, 0, MathF.Sin(a1) * r1);
                if (ring == 0) b.Triangle(p00, p11, p10, EngineColor.White);
                else b.Quad(p00, p01, p11, p10, EngineColor.White);
            }
        }
        var mesh = b.ToMesh("Backdrop ground");
        for (int i = 0; i < mesh.Normals.Length; i++) mesh.Normals[i] = Vector3.UnitY;
        return mesh;
    }
}
