using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// Rebuilt-each-time broad phase (the crowd's separation uses it): two uniform grids over the ground plane (x, z), hashed into fixed bucket
/// tables. Small items (units) live in the fine grid, wide ones (auras) in a coarse grid four times bigger, so
/// neither kind floods the other's cells. Items are small integers (slots); storage is reused and only grows.
/// </summary>
internal sealed class SpatialGrid
{
    private const int CoarseFactor = 4;
    private const int MaxCellsPerItem = 64;

    private readonly Level _fine = new();
    private readonly Level _coarse = new();
    private readonly List<int> _large = new();
    private float _cellSize = 2f;
    private int[] _stamps = new int[256];
    private int _stamp;
    private int _itemCount;

    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = MathF.Max(value, 0.01f);
            _fine.InvCell = 1f / _cellSize;
            _coarse.InvCell = 1f / (_cellSize * CoarseFactor);
        }
    }

    public SpatialGrid() => CellSize = 2f;

    public void Begin(int itemCount)
    {
        _itemCount = itemCount;
        if (_stamps.Length < itemCount) { _stamps = new int[NextPow2(itemCount)]; _stamp = 0; }
        _fine.Begin(itemCount);
        _coarse.Begin(itemCount);
        _large.Clear();
    }

    /// <summary>Call after the last <see cref="Insert"/> and before any query.</summary>
    public void Finish()
    {
        _fine.Finish();
        _coarse.Finish();
    }

    public void Insert(int item, Vector3 min, Vector3 max)
    {
        if (!Level.CellRange(_fine.InvCell, min, max, out int x0, out int z0, out int x1, out int z1))
        {
            _large.Add(item);
            return;
        }
        if (x1 - x0 <= 1 && z1 - z0 <= 1)
        {
            _fine.Insert(item, x0, z0, x1, z1);
            return;
        }
        Level.CellRange(_coarse.InvCell, min, max, out x0, out z0, out x1, out z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem) _large.Add(item);
        else _coarse.Insert(item, x0, z0, x1, z1);
    }

    /// <summary>Every item whose cells meet the box, each once, in a fixed order for an unchanged grid.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        results.Clear();
        if (++_stamp == int.MaxValue) { Array.Clear(_stamps); _stamp = 1; }
        for (int i = 0; i < _large.Count; i++) Add(_large[i], results);
        if (!_fine.Query(min, max, this, results) | !_coarse.Query(min, max, this, results))
        {
            // A query wider than the tables: every item is a candidate.
            for (int i = 0; i < _itemCount; i++) Add(i, results);
        }
    }

    private void Add(int item, List<int> results)
    {
        if (_stamps[item] == _stamp) return;
        _stamps[item] = _stamp;
        results.Add(item);
    }

    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    // Entries are gathered unordered, then counting-sorted by bucket so a query reads each cell as one contiguous run.
    private sealed class Level
    {
        public float InvCell = 0.5f;
        private int[] _start = new int[1025];
        private int _mask = 1023;
        private int[] _entryBucket = new int[1024];
        private int[] _entryItem = new int[1024];
        private int[] _sorted = new int[1024];
        private int _entryCount;

        public void Begin(int itemCount)
        {
            int buckets = NextPow2(Math.Max(1024, itemCount * 2));
            if (_start.Length < buckets + 1) { _start = new int[buckets + 1]; _mask = buckets - 1; }
            _entryCount = 0;
        }

        public void Insert(int item, int x0, int z0, int x1, int z1)
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (_entryCount == _entryItem.Length)
                    {
                        Array.Resize(ref _entryItem, _entryItem.Length * 2);
                        Array.Resize(ref _entryBucket, _entryBucket.Length * 2);
                    }
                    _entryItem[_entryCount] = item;
                    _entryBucket[_entryCount++] = Hash(x, z);
                }
        }

        public void Finish()
        {
            int buckets = _mask + 1;
            Array.Clear(_start, 0, buckets + 1);
            for (int e = 0; e < _entryCount; e++) _start[_entryBucket[e]]++;
            int sum = 0;
            for (int b = 0; b < buckets; b++)
            {
                sum += _start[b];
                _start[b] = sum; // end of bucket b for now
            }
            _start[buckets] = sum;
            if (_sorted.Length < _entryCount) _sorted = new int[_entryItem.Length];
            // Filling from the back walks each end down to its bucket's start and keeps insertion order.
            for (int e = _entryCount - 1; e >= 0; e--)
                _sorted[--_start[_entryBucket[e]]] = _entryItem[e];
        }

        /// <summary>False when the box is too wide (or not finite) for a cell walk.</summary>
        public bool Query(Vector3 min, Vector3 max, SpatialGrid owner, List<int> results)
        {
            if (_entryCount == 0) return true;
            if (!CellRange(InvCell, min, max, out int x0, out int z0, out int x1, out int z1)
                || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > _mask + 1) return false;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int b = Hash(x, z);
                    for (int e = _start[b], end = _start[b + 1]; e < end; e++)
                        owner.Add(_sorted[e], results);
                }
            return true;
        }

        public static bool CellRange(float invCell, Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
        {
            x0 = z0 = x1 = z1 = 0;
            float fx0 = MathF.Floor(min.X * invCell), fz0 = MathF.Floor(min.Z * invCell);
            float fx1 = MathF.Floor(max.X * invCell), fz1 = MathF.Floor(max.Z * invCell);
            const float limit = 1 << 28;
            if (!(fx0 >= -limit && fz0 >= -limit && fx1 <= limit && fz1 <= limit && fx0 <= fx1 && fz0 <= fz1)) return false;
            x0 = (int)fx0; z0 = (int)fz0; x1 = (int)fx1; z1 = (int)fz1;
            return true;
        }

        private int Hash(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663)) & _mask;
    }
}
