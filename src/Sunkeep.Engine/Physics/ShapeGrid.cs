using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// Broad phase for contacts and queries: two uniform grids over the ground plane (x, z), hashed into bucket tables.
/// Small items (units) live in the fine grid, wide ones (auras) in a coarse grid four times bigger, so neither kind
/// floods the other's cells. Items are small integers (slots) and stay in place between steps: moving one touches
/// its buckets only when it changes cells, which a walking unit does a few times a second. Storage only grows.
/// </summary>
internal sealed class ShapeGrid
{
    private const int CoarseFactor = 4;
    private const int MaxCellsPerItem = 64;
    private const byte Absent = 0, InFine = 1, InCoarse = 2, InLarge = 3;

    private readonly Level _fine = new();
    private readonly Level _coarse = new();
    private readonly List<int> _large = new();
    private float _cellSize = 2f;

    // Per item: where it is filed, the cells it covers there, its bounds (queries test them) and its place in _large.
    private byte[] _where = new byte[256];
    private int[] _x0 = new int[256], _z0 = new int[256], _x1 = new int[256], _z1 = new int[256];
    private Vector3[] _min = new Vector3[256], _max = new Vector3[256];
    private int[] _largeIndex = new int[256];
    private int[] _stamps = new int[256];
    private int _stamp;
    private int _itemHigh; // every present item is below this
    private int _count;

    public float CellSize
    {
        get => _cellSize;
        set
        {
            float size = MathF.Max(value, 0.01f);
            if (size == _cellSize) return;
            _cellSize = size;
            Refile(_fine.Buckets);
        }
    }

    public int Count => _count;

    public ShapeGrid()
    {
        _fine.InvCell = 1f / _cellSize;
        _coarse.InvCell = 1f / (_cellSize * CoarseFactor);
    }

    /// <summary>Files the item with these bounds, or moves it; its buckets change only if its cells did.</summary>
    public void Set(int item, Vector3 min, Vector3 max)
    {
        if (item >= _where.Length) Grow(item + 1);
        if (_where[item] == Absent)
        {
            _count++;
            if (item >= _itemHigh) _itemHigh = item + 1;
            // Keeps each bucket small: past half full the tables double and everything is filed again.
            if (_count * 2 > _fine.Buckets) Refile(_fine.Buckets * 2);
        }
        _min[item] = min;
        _max[item] = max;
        byte where = Place(min, max, out int x0, out int z0, out int x1, out int z1);
        if (where == _where[item] && x0 == _x0[item] && z0 == _z0[item] && x1 == _x1[item] && z1 == _z1[item]) return;
        Unfile(item);
        File(item, where, x0, z0, x1, z1);
    }

    public void Remove(int item)
    {
        if (item >= _where.Length || _where[item] == Absent) return;
        Unfile(item);
        _where[item] = Absent;
        _count--;
    }

    /// <summary>Every item whose bounds meet the box, each once, in a fixed order for an unchanged grid.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        results.Clear();
        if (++_stamp == int.MaxValue) { Array.Clear(_stamps); _stamp = 1; }
        for (int i = 0; i < _large.Count; i++) Add(_large[i], min, max, results);
        if (!_fine.Query(min, max, this, results) | !_coarse.Query(min, max, this, results))
        {
            // A query wider than the tables: every item is a candidate.
            for (int i = 0; i < _itemHigh; i++)
                if (_where[i] != Absent) Add(i, min, max, results);
        }
    }

    private void Add(int item, Vector3 min, Vector3 max, List<int> results)
    {
        if (_stamps[item] == _stamp) return;
        _stamps[item] = _stamp;
        var a = _min[item];
        var b = _max[item];
        if (a.X <= max.X && b.X >= min.X && a.Z <= max.Z && b.Z >= min.Z && a.Y <= max.Y && b.Y >= min.Y) results.Add(item);
    }

    private byte Place(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        if (!Level.CellRange(_fine.InvCell, min, max, out x0, out z0, out x1, out z1)) return InLarge;
        if (x1 - x0 <= 1 && z1 - z0 <= 1) return InFine;
        Level.CellRange(_coarse.InvCell, min, max, out x0, out z0, out x1, out z1);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem ? InLarge : InCoarse;
    }

    private void File(int item, byte where, int x0, int z0, int x1, int z1)
    {
        _where[item] = where;
        _x0[item] = x0; _z0[item] = z0; _x1[item] = x1; _z1[item] = z1;
        switch (where)
        {
            case InFine: _fine.Add(item, x0, z0, x1, z1); break;
            case InCoarse: _coarse.Add(item, x0, z0, x1, z1); break;
            case InLarge: _largeIndex[item] = _large.Count; _large.Add(item); break;
        }
    }

    private void Unfile(int item)
    {
        switch (_where[item])
        {
            case InFine: _fine.Remove(item, _x0[item], _z0[item], _x1[item], _z1[item]); break;
            case InCoarse: _coarse.Remove(item, _x0[item], _z0[item], _x1[item], _z1[item]); break;
            case InLarge:
            {
                int at = _largeIndex[item], last = _large.Count - 1;
                if (at != last) { _large[at] = _large[last]; _largeIndex[_large[at]] = at; }
                _large.RemoveAt(last);
                break;
            }
        }
    }

    // A new cell size or bigger tables: every present item is filed again from its bounds.
    private void Refile(int buckets)
    {
        _fine.Reset(buckets, 1f / _cellSize);
        _coarse.Reset(buckets, 1f / (_cellSize * CoarseFactor));
        _large.Clear();
        for (int i = 0; i < _itemHigh; i++)
        {
            if (_where[i] == Absent) continue;
            byte where = Place(_min[i], _max[i], out int x0, out int z0, out int x1, out int z1);
            File(i, where, x0, z0, x1, z1);
        }
    }

    private void Grow(int needed)
    {
        int size = Math.Max(needed, _where.Length * 2);
        Array.Resize(ref _where, size);
        Array.Resize(ref _x0, size); Array.Resize(ref _z0, size); Array.Resize(ref _x1, size); Array.Resize(ref _z1, size);
        Array.Resize(ref _min, size); Array.Resize(ref _max, size);
        Array.Resize(ref _largeIndex, size);
        Array.Resize(ref _stamps, size);
    }

    // Each bucket chains the entries of the cells hashed to it, by item; an item has one entry per cell it covers. Entries come
    // from one pool, so a crowd walking into cells never used before takes no new storage.
    private sealed class Level
    {
        public float InvCell = 0.5f;
        private int[] _heads = NewHeads(1024);
        private int[] _next = new int[1024];
        private int[] _item = new int[1024];
        private int _mask = 1023;
        private int _entryHigh;
        private int _free = -1;
        private int _entries;

        public int Buckets => _mask + 1;

        private static int[] NewHeads(int buckets)
        {
            var heads = new int[buckets];
            Array.Fill(heads, -1);
            return heads;
        }

        public void Reset(int buckets, float invCell)
        {
            InvCell = invCell;
            if (buckets != _mask + 1)
            {
                _heads = NewHeads(buckets);
                _mask = buckets - 1;
            }
            else Array.Fill(_heads, -1);
            _entryHigh = 0;
            _free = -1;
            _entries = 0;
        }

        public void Add(int item, int x0, int z0, int x1, int z1)
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int e;
                    if (_free >= 0) { e = _free; _free = _next[e]; }
                    else
                    {
                        if (_entryHigh == _item.Length)
                        {
                            Array.Resize(ref _item, _item.Length * 2);
                            Array.Resize(ref _next, _next.Length * 2);
                        }
                        e = _entryHigh++;
                    }
                    // Kept in item order, so queries list items as a fresh grid would.
                    int b = Hash(x, z);
                    _item[e] = item;
                    int prev = -1;
                    for (int at = _heads[b]; at >= 0 && _item[at] < item; at = _next[at]) prev = at;
                    if (prev >= 0) { _next[e] = _next[prev]; _next[prev] = e; }
                    else { _next[e] = _heads[b]; _heads[b] = e; }
                    _entries++;
                }
        }

        public void Remove(int item, int x0, int z0, int x1, int z1)
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int b = Hash(x, z);
                    for (int e = _heads[b], prev = -1; e >= 0; prev = e, e = _next[e])
                    {
                        if (_item[e] != item) continue;
                        if (prev >= 0) _next[prev] = _next[e];
                        else _heads[b] = _next[e];
                        _next[e] = _free;
                        _free = e;
                        _entries--;
                        break;
                    }
                }
        }

        /// <summary>False when the box is too wide (or not finite) for a cell walk.</summary>
        public bool Query(Vector3 min, Vector3 max, ShapeGrid owner, List<int> results)
        {
            if (_entries == 0) return true;
            if (!CellRange(InvCell, min, max, out int x0, out int z0, out int x1, out int z1)
                || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > _mask + 1) return false;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    for (int e = _heads[Hash(x, z)]; e >= 0; e = _next[e])
                        owner.Add(_item[e], min, max, results);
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
