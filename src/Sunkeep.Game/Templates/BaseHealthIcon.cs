using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using static Sunkeep.Game.Templates.UnitIcons;

namespace Sunkeep.Game.Templates;

/// <summary>The town hall upgrade's emblem, painted like the unit icons: a red heart on a stone disc.</summary>
public static class BaseHealthIcon
{
    public const string Id = "upgrade.base_health_icon";

    public static void Register(AssetRegistry assets)
    {
        var red = Color.FromHex(0xE8483B);
        assets.Register(Id, Paint(Id, Color.FromHex(0x8C8A84),
            [Circle(new(26, 27), 7.5f, red), Circle(new(38, 27), 7.5f, red), Triangle(new(19, 30), new(45, 30), new(32, 45), red)]));
    }
}
