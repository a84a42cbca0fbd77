/*
 * Holds one fixed colour set per side; UnitModelMeshes.For picks by the ally flag and colours the
 * meshes it then caches by shape name and side.
 */
using Sunkeep.Engine;

namespace Sunkeep.Game.Templates;

/// <summary>The colours of one side: allies wear blue and gold, enemies red and soot.</summary>
public sealed record UnitPalette(Color Cloth, Color Trim, Color Skin, Color Metal, Color Dark, Color Wood)
{
    /// <summary>
    /// Dark covers the legs, hood and face band alike, so changing it recolours them together.
    /// </summary>
    public static readonly UnitPalette Ally = new(
        Cloth: Color.FromHex(0x3F6FC4),
        Trim: Color.FromHex(0xE9B949),
        Skin: Color.FromHex(0xF2C792),
        Metal: Color.FromHex(0xD7DEE6),
        Dark: Color.FromHex(0x2A3550),
        Wood: Color.FromHex(0x8A5A34));

    /// <summary>
    /// Trim is nearly as dark as Dark here, so enemy shields and hat brims show no bright accent.
    /// </summary>
    public static readonly UnitPalette Enemy = new(
        Cloth: Color.FromHex(0xB8362B),
        Trim: Color.FromHex(0x3B2626),
        Skin: Color.FromHex(0x8FA36A),
        Metal: Color.FromHex(0x6E6A70),
        Dark: Color.FromHex(0x241A1C),
        Wood: Color.FromHex(0x5E3B22));
}
