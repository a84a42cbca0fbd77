using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// The physics broad phase: two uniform grids over the ground plane (x, z), hashed into bucket tables. Small items
/// (units) live in the fine grid, wide ones (auras) in a coarse grid four times bigger, so neither kind floods the
/// other's cells; the few that are wider still, or not finite, are always candidates. An item is filed once, in the
/// cell of its centre, and a query widens by the half size of the widest item of the grid. Items are small integers
/// (slots) that keep their cells between steps: a moved item only has its bounds updated, and a grid is sorted again
/// only once some item changed cells in it. Storage only grows.
/// </summary>
internal sealed class ShapeGrid
{
    private const int CoarseFactor = 4;
    private const int MaxCellsPerItem = 64;
    private const byte Absent = 0, InFine = 1, InCoarse = 2, InLarge = 3;

    // An item's bounds with the cell of its centre and its layer bit: what a query reads of it, in one place.
    private struct Bounds
    {
        public float MinX, MinZ, MaxX, MaxZ, MinY, MaxY;
        public int Cx, Cz;
        public uint Layers;
    }

    private readonly Level _fine = new(InFine);
    private readonly Level _coarse = new(InCoarse);
    private readonly List<int> _large = new();
    private float _cellSize = 2f;

    // Per item: where it is filed, the cell of its centre there, its bounds (queries test them) and its place in _large.
    private byte[] _where = new byte[256];
    private Bounds[] _bounds = new Bounds[256];
    private int[] _largeIndex = new int[256];
    private int[] _entryIndex = new int[256]; // its place in its level's entries as of the level's last sort
    private int _itemHigh; // every present item is below this

    public float CellSize
    {
        get => _cellSize;
        set
        {
            float size = MathF.Max(value, 0.01f);
            if (size == _cellSize) return;
            _cellSize = size;
            _fine.InvCell = 1f / size;
            _coarse.InvCell = 1f / (size * CoarseFactor);
            _large.Clear();
            for (int i = 0; i < _itemHigh; i++)
            {
                if (_where[i] == Absent) continue;
                ref var b = ref _bounds[i];
                File(i, new Vector3(b.MinX, b.MinY, b.MinZ), new Vector3(b.MaxX, b.MaxY, b.MaxZ));
            }
            _fine.Stale = _coarse.Stale = true;
        }
    }

    public ShapeGrid()
    {
        _fine.InvCell = 1f / _cellSize;
        _coarse.InvCell = 1f / (_cellSize * CoarseFactor);
    }

    /// <summary>
    /// Files the item with these bounds, or moves it. <paramref name="layers"/> are the item's layer bits: a query
    /// with a mask lists only items that share a bit with it.
    /// </summary>
    public void Set(int item, Vector3 min, Vector3 max, uint layers = ~0u)
    {
        if (item >= _where.Length) Grow(item + 1);
        if (item >= _itemHigh) _itemHigh = item + 1;
        ref var b = ref _bounds[item];
        int cx = b.Cx, cz = b.Cz;
        b.MinX = min.X; b.MinZ = min.Z; b.MaxX = max.X; b.MaxZ = max.Z; b.MinY = min.Y; b.MaxY = max.Y;
        b.Layers = layers;
        byte was = _where[item];
        if (was == InLarge) Unlarge(item);
        File(item, min, max);
        byte now = _where[item];
        if (now == was && cx == b.Cx && cz == b.Cz)
        {
            if (now == InFine) _fine.Update(this, item);
            else if (now == InCoarse) _coarse.Update(this, item);
            return;
        }
        MarkStale(was);
        MarkStale(now);
    }

    /// <summary>
    /// Updates the item's bounds when it stays in its grid and cell and is no wider than the widest there; false
    /// (and nothing written) otherwise, for <see cref="Set"/> to do. Writes only the item's own record, so calls for
    /// different items may run at once.
    /// </summary>
    public bool TryMoveInCell(int item, Vector3 min, Vector3 max)
    {
        if (item >= _itemHigh) return false;
        byte was = _where[item];
        if (was != InFine && was != InCoarse) return false;
        if (!Level.CellRange(_fine.InvCell, min, max, out int x0, out int z0, out int x1, out int z1)) return false;
        byte where;
        if (x1 - x0 <= 1 && z1 - z0 <= 1) where = InFine;
        else
        {
            Level.CellRange(_coarse.InvCell, min, max, out x0, out z0, out x1, out z1);
            where = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem ? InLarge : InCoarse;
        }
        if (where != was) return false;
        var level = where == InFine ? _fine : _coarse;
        var center = (min + max) * 0.5f;
        ref var b = ref _bounds[item];
        if ((int)MathF.Floor(center.X * level.InvCell) != b.Cx || (int)MathF.Floor(center.Z * level.InvCell) != b.Cz) return false;
        if (!level.Holds(MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f)) return false;
        b.MinX = min.X; b.MinZ = min.Z; b.MaxX = max.X; b.MaxZ = max.Z; b.MinY = min.Y; b.MaxY = max.Y;
        level.Update(this, item);
        return true;
    }

    public void Remove(int item)
    {
        if (item >= _where.Length || _where[item] == Absent) return;
        byte was = _where[item];
        if (was == InLarge) Unlarge(item);
        _where[item] = Absent;
        MarkStale(was);
    }

    /// <summary>Sorts what changed, so that queries only read (and may run on several threads at once).</summary>
    public void Prepare()
    {
        if (_fine.Stale) _fine.Rebuild(this);
        if (_coarse.Stale) _coarse.Rebuild(this);
    }

    /// <summary>
    /// Every item whose bounds meet the box and whose layer bits meet the mask, each once, in a fixed order for an
    /// unchanged grid; with a mask, the order is that of the same query without one, less the items left out.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, List<int> results, uint mask = ~0u)
    {
        results.Clear();
        Prepare();
        for (int i = 0; i < _large.Count; i++) Add(_large[i], min, max, mask, results);
        if (!_fine.Query(min, max, mask, this, results) || !_coarse.Query(min, max, mask, this, results))
        {
            // A query wider than the tables: every item is a candidate, once.
            results.Clear();
            for (int i = 0; i < _itemHigh; i++)
                if (_where[i] != Absent) Add(i, min, max, mask, results);
        }
    }

    private void Add(int item, Vector3 min, Vector3 max, uint mask, List<int> results)
    {
        ref var b = ref _bounds[item];
        if ((b.Layers & mask) != 0 && b.MinX <= max.X && b.MaxX >= min.X && b.MinZ <= max.Z && b.MaxZ >= min.Z && b.MinY <= max.Y && b.MaxY >= min.Y)
            results.Add(item);
    }

    private void MarkStale(byte where)
    {
        if (where == InFine) _fine.Stale = true;
        else if (where == InCoarse) _coarse.Stale = true;
    }

    private void File(int item, Vector3 min, Vector3 max)
    {
        byte where;
        if (!Level.CellRange(_fine.InvCell, min, max, out int x0, out int z0, out int x1, out int z1)) where = InLarge;
        else if (x1 - x0 <= 1 && z1 - z0 <= 1) where = InFine;
        else
        {
            Level.CellRange(_coarse.InvCell, min, max, out x0, out z0, out x1, out z1);
            where = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerItem ? InLarge : InCoarse;
        }
        _where[item] = where;
        if (where == InLarge) { _largeIndex[item] = _large.Count; _large.Add(item); return; }
        var level = where == InFine ? _fine : _coarse;
        var center = (min + max) * 0.5f;
        ref var b = ref _bounds[item];
        b.Cx = (int)MathF.Floor(center.X * level.InvCell);
        b.Cz = (int)MathF.Floor(center.Z * level.InvCell);
        level.Widen(MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f);
    }

    private void Unlarge(int item)
    {
        int at = _largeIndex[item], last = _large.Count - 1;
        if (at != last) { _large[at] = _large[last]; _largeIndex[_large[at]] = at; }
        _large.RemoveAt(last);
    }

    private void Grow(int needed)
    {
        int size = Math.Max(needed, _where.Length * 2);
        Array.Resize(ref _where, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _largeIndex, size);
        Array.Resize(ref _entryIndex, size);
    }

    private struct Entry
    {
        public Bounds Bounds;
        public int Item;
    }

    // The items of each bucket lie together in one array, sorted once after items changed cells (counting sort by
    // bucket, items in order within one), so a query reads each cell as one run.
    private sealed class Level
    {
        public float InvCell = 0.5f;
        public bool Stale;
        private readonly byte _level;
        private int[] _start = new int[1025];
        // The items with a copy of their bounds, by bucket: a query reads one run of memory per cell, not an item's
        // record here and there. Moves within a cell write the copy too (Update).
        private Entry[] _sorted = new Entry[1024];
        private int _mask = 1023;
        private int _entries;
        private float _maxHalf; // half size of the widest item filed here, on the ground plane
        private uint _layers; // every layer bit of an item filed here (a mask that meets none skips the level)

        public Level(byte level) => _level = level;

        public bool Holds(float half) => half <= _maxHalf;

        /// <summary>The item's bounds changed within its cell: its copy follows (a stale level is sorted afresh anyway).</summary>
        public void Update(ShapeGrid owner, int item)
        {
            if (Stale) return;
            ref var b = ref owner._bounds[item];
            _sorted[owner._entryIndex[item]].Bounds = b;
            _layers |= b.Layers;
        }

        public void Widen(float half)
        {
            if (half > _maxHalf) _maxHalf = half;
        }

        public void Rebuild(ShapeGrid owner)
        {
            Stale = false;
            int count = 0;
            float maxHalf = 0;
            uint layers = 0;
            for (int i = 0; i < owner._itemHigh; i++)
            {
                if (owner._where[i] != _level) continue;
                count++;
                ref var b = ref owner._bounds[i];
                maxHalf = MathF.Max(maxHalf, MathF.Max(b.MaxX - b.MinX, b.MaxZ - b.MinZ) * 0.5f);
                layers |= b.Layers;
            }
            _maxHalf = maxHalf;
            _layers = layers;
            // Tables only grow: a count that wavers about a power of two must not make new ones each time.
            int buckets = Math.Max(NextPow2(Math.Max(1024, count * 2)), _mask + 1);
            if (buckets != _mask + 1) { _start = new int[buckets + 1]; _mask = buckets - 1; }
            else Array.Clear(_start);
            if (_sorted.Length < count) _sorted = new Entry[NextPow2(count)];
            _entries = count;
            if (count == 0) return;
            for (int i = 0; i < owner._itemHigh; i++)
                if (owner._where[i] == _level) _start[Hash(owner._bounds[i].Cx, owner._bounds[i].Cz)]++;
            int sum = 0;
            for (int b = 0; b < buckets; b++)
            {
                sum += _start[b];
                _start[b] = sum; // end of bucket b for now
            }
            _start[buckets] = sum;
            // Filling from the back walks each end down to its bucket's start and keeps items in order.
            for (int i = owner._itemHigh - 1; i >= 0; i--)
            {
                if (owner._where[i] != _level) continue;
                ref var b = ref owner._bounds[i];
                int at = --_start[Hash(b.Cx, b.Cz)];
                _sorted[at] = new Entry { Bounds = b, Item = i };
                owner._entryIndex[i] = at;
            }
        }

        /// <summary>False when the box is too wide (or not finite) for a cell walk.</summary>
        public bool Query(Vector3 min, Vector3 max, uint mask, ShapeGrid owner, List<int> results)
        {
            if (_entries == 0 || (_layers & mask) == 0) return true;
            // Any item whose centre lies within its half size of the box may meet it.
            var reach = new Vector3(_maxHalf, 0, _maxHalf);
            if (!CellRange(InvCell, min - reach, max + reach, out int x0, out int z0, out int x1, out int z1)
                || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > _mask + 1) return false;
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    int b = Hash(x, z);
                    for (int e = _start[b], end = _start[b + 1]; e < end; e++)
                    {
                        // A bucket may hold other cells hashed to it: each item is listed from its own cell only.
                        ref var entry = ref _sorted[e];
                        ref var ib = ref entry.Bounds;
                        if (ib.Cx == x && ib.Cz == z && (ib.Layers & mask) != 0 && ib.MinX <= max.X && ib.MaxX >= min.X && ib.MinZ <= max.Z && ib.MaxZ >= min.Z
                            && ib.MinY <= max.Y && ib.MaxY >= min.Y) results.Add(entry.Item);
                    }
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

        private static int NextPow2(int v)
        {
            int p = 1;
            while (p < v) p <<= 1;
            return p;
        }
    }
}
