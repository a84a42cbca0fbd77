using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// Uniform grid over the ground plane (x, z) hashed into a fixed bucket table: broad phase for contacts and queries.
/// Items are small integers (slots); storage is reused between rebuilds and only grows.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerItem = 64;

    private float _invCell = 0.5f;
    private int[] _heads = new int[1024];
    private int _mask = 1023;
    private int[] _next = new int[1024];
    private int[] _items = new int[1024];
    private int _entryCount;
    private readonly List<int> _large = new();
    private int[] _stamps = new int[256];
    private int _stamp;
    private int _itemCount;

    public float CellSize
    {
        get => 1f / _invCell;
        set => _invCell = 1f / MathF.Max(value, 0.01f);
    }

    public void Begin(int itemCount)
    {
        _itemCount = itemCount;
        if (_stamps.Length < itemCount) { _stamps = new int[NextPow2(itemCount)]; _stamp = 0; }
        int buckets = NextPow2(Math.Max(1024, itemCount * 2));
        if (_heads.Length < buckets) { _heads = new int[buckets]; _mask = buckets - 1; }
        Array.Fill(_heads, -1);
        _entryCount = 0;
        _large.Clear();
    }

    public void Insert(int item, Vector3 min, Vector3 max)
    {
        if (!CellRange(min, max, out int x0, out int z0, out int x1, out int z1)
            || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem)
        {
            _large.Add(item);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (_entryCount == _items.Length)
                {
                    Array.Resize(ref _items, _items.Length * 2);
                    Array.Resize(ref _next, _next.Length * 2);
                }
                int b = Hash(x, z);
                _items[_entryCount] = item;
                _next[_entryCount] = _heads[b];
                _heads[b] = _entryCount++;
            }
    }

    /// <summary>Every item whose cells meet the box, each once (unordered beyond a fixed rule: large items, then cell by cell).</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        results.Clear();
        if (++_stamp == int.MaxValue) { Array.Clear(_stamps); _stamp = 1; }
        for (int i = 0; i < _large.Count; i++) Add(_large[i], results);
        if (!CellRange(min, max, out int x0, out int z0, out int x1, out int z1)
            || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > _heads.Length)
        {
            // A query wider than the table: every item is a candidate.
            for (int i = 0; i < _itemCount; i++) Add(i, results);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                for (int e = _heads[Hash(x, z)]; e >= 0; e = _next[e])
                    Add(_items[e], results);
    }

    private void Add(int item, List<int> results)
    {
        if (_stamps[item] == _stamp) return;
        _stamps[item] = _stamp;
        results.Add(item);
    }

    private bool CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        float fx0 = MathF.Floor(min.X * _invCell), fz0 = MathF.Floor(min.Z * _invCell);
        float fx1 = MathF.Floor(max.X * _invCell), fz1 = MathF.Floor(max.Z * _invCell);
        const float limit = 1 << 28;
        if (!(fx0 >= -limit && fz0 >= -limit && fx1 <= limit && fz1 <= limit && fx0 <= fx1 && fz0 <= fz1)) return false;
        x0 = (int)fx0; z0 = (int)fz0; x1 = (int)fx1; z1 = (int)fz1;
        return true;
    }

    private int Hash(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663)) & _mask;

    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
