using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using static Sunkeep.Game.Templates.UnitIcons;

namespace Sunkeep.Game.Templates;

/// <summary>The emblems of the two base upgrades, painted like the unit icons: a sun for energy, a heart for the keep's health.</summary>
public static class UpgradeIcons
{
    public const string Energy = "upgrade.energy_icon";
    public const string BaseHealth = "upgrade.base_health_icon";

    public static void Register(AssetRegistry assets)
    {
        var sun = Color.FromHex(0xFFD447);
        var rays = new List<Layer> { Circle(new(32, 32), 9, sun) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            rays.Add(Segment(new Vector2(32) + dir * 13, new Vector2(32) + dir * 20, 1.8f, sun));
        }
        assets.Register(Energy, Paint(Energy, Color.FromHex(0xE0832F), rays.ToArray()));

        var red = Color.FromHex(0xE8483B);
        assets.Register(BaseHealth, Paint(BaseHealth, Color.FromHex(0x8C8A84),
            [Circle(new(26, 27), 7.5f, red), Circle(new(38, 27), 7.5f, red), Triangle(new(19, 30), new(45, 30), new(32, 45), red)]));
    }
}
