using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Sunkeep.Game.Templates;

/// <summary>The energy upgrade's icon, drawn in code and named in upgrades.json (the town hall's is <see cref="BaseHealthIcon"/>).</summary>
public static class UpgradeIcons
{
    /// <summary>The energy symbol: a small sun, also shown beside every energy figure in battle.</summary>
    public const string EnergyId = "icon.energy";

    private static readonly Lazy<Sprite> EnergySprite = new(() => Sun(EnergyId, 64));

    public static Sprite Energy => EnergySprite.Value;

    public static void Register(AssetRegistry registry) => registry.Register(EnergyId, Energy);

    /// <summary>A warm disc inside a ring of twelve pointed rays, anti-aliased, with a dark outline so it reads on any panel.</summary>
    public static Sprite Sun(string name, int size)
    {
        var s = new Sprite(name, size, size);
        float c = size / 2f;
        float core = size * 0.25f;
        float rayInner = size * 0.29f, rayOuter = size * 0.47f;
        const int rays = 12;
        var rim = Color.FromHex(0x8A4B12);
        var outer = Color.FromHex(0xF29A1F);
        var inner = Color.FromHex(0xFFE788);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Distance inside the disc and inside the nearest ray (a triangle narrowing outwards), in pixels.
            float discIn = core - d;
            float angle = MathF.Atan2(dy, dx);
            float sector = MathF.Tau / rays;
            float off = MathF.Abs(MathF.IEEERemainder(angle, sector));
            float t = Math.Clamp((d - rayInner) / (rayOuter - rayInner), 0f, 1f);
            float halfWidth = (1f - t) * sector * 0.38f * d;
            float rayIn = d >= rayInner * 0.8f && d <= rayOuter ? MathF.Min(halfWidth - off * d, rayOuter - d) : -size;
            float inside = MathF.Max(discIn, rayIn);
            float alpha = Math.Clamp(inside + 1.5f, 0f, 1f);
            if (alpha <= 0) continue;
            Color col;
            if (inside < 1.2f) col = rim;
            else if (discIn > -1f) col = Color.Lerp(inner, outer, Math.Clamp(d / core, 0f, 1f) * 0.6f);
            else col = outer;
            s.SetPixel(x, y, col.WithAlpha(alpha));
        }
        return s;
    }
}
