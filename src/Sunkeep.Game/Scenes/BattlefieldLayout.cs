using System.Numerics;

namespace Sunkeep.Game.Scenes;

/// <summary>Where the battlefield lies in the shared village-and-battle scene, and how big it is.</summary>
public static class BattlefieldLayout
{
    /// <summary>Centre of the field, well away from the village so neither shows in the other's view.</summary>
    public static readonly Vector3 Center = new(0, 0, 70);

    /// <summary>Width along X (the allies' base at -X, enemies from +X) and depth along Z.</summary>
    public static readonly Vector2 Size = new(34, 14);

    /// <summary>How far to each side of the line from the enemies' entry to the keep the fights spread, as the camera frames it.</summary>
    public const float LaneHalfDepth = 3f;
}
