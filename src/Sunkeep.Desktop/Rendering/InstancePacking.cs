using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Rendering;

/// <summary>
/// raylib's instanced draw sends one matrix per instance. An affine model matrix leaves one row unused
/// (M14, M24, M34, M44 here); it carries the instance's tint, overlay and flags, 8 bits a channel,
/// three bytes per float so every value stays an exact integer. The vertex shader unpacks them and
/// rebuilds the matrix with (0, 0, 0, 1).
/// </summary>
public static class InstancePacking
{
    public const int FlagUnlit = 1;

    public static Matrix4x4 Pack(in Matrix4x4 model, Color tint, Color overlay, int flags)
    {
        var m = model;
        m.M14 = Bytes(B(tint.R), B(tint.G), B(tint.B));
        m.M24 = Bytes(B(tint.A), B(overlay.R), B(overlay.G));
        m.M34 = Bytes(B(overlay.B), B(overlay.A), flags & 0xFF);
        m.M44 = 0f;
        return m;
    }

    /// <summary>The CPU twin of the shader's unpacking, for tests.</summary>
    public static (Color Tint, Color Overlay, int Flags) Unpack(in Matrix4x4 m)
    {
        var (tr, tg, tb) = Split(m.M14);
        var (ta, or, og) = Split(m.M24);
        var (ob, oa, flags) = Split(m.M34);
        return (new Color(tr / 255f, tg / 255f, tb / 255f, ta / 255f), new Color(or / 255f, og / 255f, ob / 255f, oa / 255f), flags);
    }

    private static float Bytes(int a, int b, int c) => (a << 16) | (b << 8) | c;

    private static (int, int, int) Split(float v)
    {
        int u = (int)MathF.Round(v); // exact integers; adding 0.5 would round 2^24-1 up to 2^24
        return ((u >> 16) & 0xFF, (u >> 8) & 0xFF, u & 0xFF);
    }

    internal static int B(float v)
    {
        if (!(v > 0f)) return 0;
        if (v >= 1f) return 255;
        return (int)(v * 255f + 0.5f);
    }
}
