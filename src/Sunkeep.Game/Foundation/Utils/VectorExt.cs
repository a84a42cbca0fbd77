/*
 * Extension methods that add or drop z when changing dimension, and round when going from float to
 * integer components.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Code.Utils;

/// <summary>Conversions between float and integer vectors.</summary>
public static class VectorExt
{
    /// <summary>
    /// Drops z, so a round trip through ToV3 needs the depth supplied again.
    /// </summary>
    public static Vector2 ToV2(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 ToV3(this Vector2 v, float z) => new(v.X, v.Y, z);

    public static Vector2 ToV2(this Vector2Int v) => new(v.X, v.Y);

    public static Vector3 ToV3(this Vector3Int v) => new(v.X, v.Y, v.Z);

    public static Vector2Int ToV2Int(this Vector3Int v) => new(v.X, v.Y);

    public static Vector3Int ToV3Int(this Vector2Int v, int z) => new(v.X, v.Y, z);

    /// <summary>Nearest integers, exact halves to the even neighbour.</summary>
    public static Vector2Int RoundToInt(this Vector2 v) => new((int)MathF.Round(v.X), (int)MathF.Round(v.Y));

    /// <summary>
    /// Rounds before the cast, which alone would cut towards zero: (0.5, 1.7, -2.5) gives (0, 2,
    /// -2).
    /// </summary>
    public static Vector3Int RoundToInt(this Vector3 v) => new((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Z));
}
