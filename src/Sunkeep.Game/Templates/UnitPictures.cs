using Code.Game.Units.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Sunkeep.Game.Templates;

/// <summary>The off-screen picture of every kind the menus show, "Regular_picture" and so on; the showcase draws into them.</summary>
public static class UnitPictures
{
    public const int Size = 256;

    public static string Id(UnitType type) => type + "_picture";

    public static void Register(AssetRegistry assets)
    {
        foreach (var type in Enum.GetValues<UnitType>())
            if (type != UnitType.None)
                assets.Register(Id(type), new RenderTexture(Id(type), Size, Size));
    }
}
