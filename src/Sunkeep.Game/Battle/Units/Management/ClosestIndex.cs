using System.Numerics;
using Sunkeep.Engine;

namespace Code.Game.Units.UnitsManagement;

/// <summary>
/// The closest of a list of objects to a point, by the list's rule: straight-line distance (the distances compared,
/// not their squares), ties to the one added first. Each object sits in a hashed square cell on the ground plane,
/// moved there when its transform says it changed, so a query looks at the rings of cells around the point until no
/// nearer ring is left, not at every object. Objects under a parent, or too far out for a cell, are looked at every time.
/// </summary>
internal sealed class ClosestIndex<T> where T : Component
{
    public const float CellSize = 2f;
    // Beyond this a float's step makes a cell's edge fuzzy; such objects are simply checked on every query.
    private const float MaxCoordinate = 10_000f;
    // Rings are skipped only when nearer than the best by more than this, for the rounding of cells and distances.
    private const float Margin = 0.05f;

    private sealed class Slot : ITransformListener
    {
        public required ClosestIndex<T> Owner;
        public required T Item;
        public long Order;
        public int Cx, Cz;
        public int Bucket = -1;
        public Slot? Next, Prev;
        public bool Dirty, Loose, Removed;

        public void TransformChanged(Transform transform)
        {
            if (Dirty || Removed) return;
            Dirty = true;
            Owner._dirty.Add(this);
        }
    }

    private readonly Dictionary<T, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Slot> _dirty = new();
    private readonly List<Slot> _loose = new();
    private Slot?[] _heads = new Slot?[64];
    private int _mask = 63;
    private long _order;
    private int _linked;
    // Cells that hold every linked object, maybe more (it only grows between recounts): rings are walked only inside it.
    private int _bx0 = int.MaxValue, _bz0 = int.MaxValue, _bx1 = int.MinValue, _bz1 = int.MinValue;

    public int Count => _slots.Count;

    public void Add(T item)
    {
        if (_slots.ContainsKey(item)) return;
        var slot = new Slot { Owner = this, Item = item, Order = ++_order };
        _slots[item] = slot;
        if (_slots.Count * 2 > _heads.Length) GrowTable();
        item.Transform.Listener = slot;
        Place(slot);
    }

    public void Remove(T item)
    {
        if (!_slots.Remove(item, out var slot)) return;
        slot.Removed = true;
        Unlink(slot);
        if (slot.Loose) _loose.Remove(slot);
        if (ReferenceEquals(item.Transform.Listener, slot)) item.Transform.Listener = null;
    }

    public void Clear()
    {
        foreach (var slot in _slots.Values)
        {
            slot.Removed = true;
            if (ReferenceEquals(slot.Item.Transform.Listener, slot)) slot.Item.Transform.Listener = null;
        }
        _slots.Clear();
        _dirty.Clear();
        _loose.Clear();
        Array.Clear(_heads);
        _linked = 0;
        _bx0 = _bz0 = int.MaxValue;
        _bx1 = _bz1 = int.MinValue;
    }

    /// <summary>Starts again from the list as it stands (its order is the order of adding).</summary>
    public void Rebuild(List<T> items)
    {
        Clear();
        for (int i = 0; i < items.Count; i++) Add(items[i]);
    }

    /// <summary>
    /// The closest object to <paramref name="from"/>; null when there is none or no distance compares (not a number).
    /// <paramref name="all"/> is the list the index mirrors, walked whole when that is cheaper than the rings.
    /// </summary>
    public T? Closest(Vector3 from, List<T> all)
    {
        Refresh();
        if (!Indexable(from)) return BruteForce(all, from);

        T? best = null;
        long bestOrder = long.MaxValue;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _loose.Count; i++) Consider(_loose[i], from, ref best, ref bestOrder, ref bestDistance);

        if (_linked == 0) return best;
        int cx = Cell(from.X), cz = Cell(from.Z);
        // Rings nearer than the box are empty; rings past its far corner hold nothing more.
        int first = Math.Max(Math.Max(_bx0 - cx, cx - _bx1), Math.Max(Math.Max(_bz0 - cz, cz - _bz1), 0));
        int last = Math.Max(Math.Max(cx - _bx0, _bx1 - cx), Math.Max(cz - _bz0, _bz1 - cz));
        int visited = 0, budget = 2 * _slots.Count + 16;
        for (int r = first; r <= last; r++)
        {
            // Everything in ring r is at least (r - 1) cells away across the ground, and height only adds to that.
            if (r >= 1 && (r - 1) * CellSize - Margin > bestDistance) break;
            if (r == 0) { ScanCell(cx, cz, from, ref best, ref bestOrder, ref bestDistance); visited++; continue; }
            // The ring's four sides, each cut to the box.
            if (cz - r >= _bz0) visited += ScanRow(cz - r, cx - r, cx + r, from, ref best, ref bestOrder, ref bestDistance);
            if (cz + r <= _bz1) visited += ScanRow(cz + r, cx - r, cx + r, from, ref best, ref bestOrder, ref bestDistance);
            if (cx - r >= _bx0) visited += ScanColumn(cx - r, cz - r + 1, cz + r - 1, from, ref best, ref bestOrder, ref bestDistance);
            if (cx + r <= _bx1) visited += ScanColumn(cx + r, cz - r + 1, cz + r - 1, from, ref best, ref bestOrder, ref bestDistance);
            // More cells than objects: a walk of the list costs less than the rings still to come.
            if (visited > budget) return BruteForce(all, from);
        }
        return best;
    }

    /// <summary>The rule itself, over the whole list in its order: strictly nearer wins, so ties keep the earlier one.</summary>
    public static T? BruteForce(List<T> items, Vector3 from)
    {
        T? closest = null;
        float best = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            var candidate = items[i];
            float d = Vector3.Distance(from, candidate.Transform.Position);
            if (d < best)
            {
                best = d;
                closest = candidate;
            }
        }
        return closest;
    }

    private int ScanRow(int cz, int x0, int x1, Vector3 from, ref T? best, ref long bestOrder, ref float bestDistance)
    {
        x0 = Math.Max(x0, _bx0);
        x1 = Math.Min(x1, _bx1);
        for (int x = x0; x <= x1; x++) ScanCell(x, cz, from, ref best, ref bestOrder, ref bestDistance);
        return Math.Max(0, x1 - x0 + 1);
    }

    private int ScanColumn(int cx, int z0, int z1, Vector3 from, ref T? best, ref long bestOrder, ref float bestDistance)
    {
        z0 = Math.Max(z0, _bz0);
        z1 = Math.Min(z1, _bz1);
        for (int z = z0; z <= z1; z++) ScanCell(cx, z, from, ref best, ref bestOrder, ref bestDistance);
        return Math.Max(0, z1 - z0 + 1);
    }

    private void ScanCell(int cx, int cz, Vector3 from, ref T? best, ref long bestOrder, ref float bestDistance)
    {
        // The bucket may hold other cells' objects too; each is judged on its own distance, so that does no harm.
        for (var s = _heads[Bucket(cx, cz)]; s != null; s = s.Next)
            if (s.Cx == cx && s.Cz == cz) Consider(s, from, ref best, ref bestOrder, ref bestDistance);
    }

    private static void Consider(Slot s, Vector3 from, ref T? best, ref long bestOrder, ref float bestDistance)
    {
        float d = Vector3.Distance(from, s.Item.Transform.Position);
        if (d < bestDistance || (d == bestDistance && s.Order < bestOrder))
        {
            bestDistance = d;
            bestOrder = s.Order;
            best = s.Item;
        }
    }

    private void Refresh()
    {
        if (_dirty.Count == 0) return;
        // After a move of many (the agents' step each frame) the box is counted afresh, so it follows the armies.
        bool recount = _dirty.Count * 4 >= _slots.Count;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var s = _dirty[i];
            s.Dirty = false;
            if (!s.Removed) Place(s);
        }
        _dirty.Clear();
        if (recount) RecountBox();
    }

    private void RecountBox()
    {
        _bx0 = _bz0 = int.MaxValue;
        _bx1 = _bz1 = int.MinValue;
        foreach (var s in _slots.Values)
            if (s.Bucket >= 0) Grow(s.Cx, s.Cz);
    }

    private void Grow(int cx, int cz)
    {
        if (cx < _bx0) _bx0 = cx;
        if (cx > _bx1) _bx1 = cx;
        if (cz < _bz0) _bz0 = cz;
        if (cz > _bz1) _bz1 = cz;
    }

    private void Place(Slot s)
    {
        var t = s.Item.Transform;
        var p = t.Position;
        // A parent's move is not heard of, and a far or broken place has no trustworthy cell: such objects are always looked at.
        if (t.Parent != null || !Indexable(p))
        {
            Unlink(s);
            if (!s.Loose) { s.Loose = true; _loose.Add(s); }
            return;
        }
        if (s.Loose) { s.Loose = false; _loose.Remove(s); }
        int cx = Cell(p.X), cz = Cell(p.Z);
        if (s.Bucket >= 0 && s.Cx == cx && s.Cz == cz) return;
        Unlink(s);
        s.Cx = cx;
        s.Cz = cz;
        Link(s);
    }

    private void Link(Slot s)
    {
        int b = Bucket(s.Cx, s.Cz);
        s.Bucket = b;
        s.Prev = null;
        s.Next = _heads[b];
        if (s.Next != null) s.Next.Prev = s;
        _heads[b] = s;
        _linked++;
        Grow(s.Cx, s.Cz);
    }

    private void Unlink(Slot s)
    {
        if (s.Bucket < 0) return;
        if (s.Prev != null) s.Prev.Next = s.Next;
        else _heads[s.Bucket] = s.Next;
        if (s.Next != null) s.Next.Prev = s.Prev;
        s.Next = s.Prev = null;
        s.Bucket = -1;
        _linked--;
    }

    private void GrowTable()
    {
        int size = _heads.Length * 2;
        _heads = new Slot?[size];
        _mask = size - 1;
        _linked = 0;
        foreach (var s in _slots.Values)
        {
            s.Next = s.Prev = null;
            if (s.Bucket >= 0) Link(s);
        }
    }

    private static bool Indexable(Vector3 p) =>
        MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate && float.IsFinite(p.Y);

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _mask;
}
