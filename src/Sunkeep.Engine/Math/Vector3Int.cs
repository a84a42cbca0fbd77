/*
 * Three integers with component-wise arithmetic and equality by value, where every comparison ends
 * in the typed Equals and GetHashCode covers the same three fields.
 */
namespace Sunkeep.Engine;

/// <summary>Three 32-bit integer components.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int X, Y, Z;

    public Vector3Int(int x, int y, int z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>
    /// The default value has all components 0, so elements of a new array already equal Zero.
    /// </summary>
    public static Vector3Int Zero => default;
    public static Vector3Int One => new(1, 1, 1);

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    /// <summary>
    /// The factor goes on the right only: (1, 2, 3) * 2 gives (2, 4, 6), while 2 * v does not
    /// compile.
    /// </summary>
    public static Vector3Int operator *(Vector3Int a, int k) => new(a.X * k, a.Y * k, a.Z * k);
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.Equals(b);
    public static bool operator !=(Vector3Int a, Vector3Int b) => !a.Equals(b);

    public readonly bool Equals(Vector3Int o) => X == o.X && Y == o.Y && Z == o.Z;
    public override readonly bool Equals(object? obj) => obj is Vector3Int v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}
