using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// The scene's physics: moves non-kinematic bodies and reports trigger contacts every fixed step,
/// and answers overlap and ray queries at any time. Get it with <c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// Contact rule: a pair reports when one of the two is a trigger, at least one has a <see cref="Rigidbody"/>
/// (on its object or a parent), they do not share that body, the pair is not ignored, and their objects' layers
/// are not ignored by each other (<see cref="IgnoreLayerCollision"/>).
/// Contacts are found after the bodies move; exits come first, then enters.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    // Colliders by slot; a slot stays the collider's while it is registered (the grid files slots), and freed
    // slots are reused. Per slot the world keeps the shape, body and trigger flag as of the last refresh.
    private Collider?[] _slots = new Collider?[256];
    private int[] _freeSlots = new int[256];
    private int _freeCount;
    private int _slotHigh; // every registered slot is below this
    private int _colliderCount;
    private readonly List<Rigidbody> _bodies = new();
    private WorldShape[] _shapes = new WorldShape[256];
    private Rigidbody?[] _slotBodies = new Rigidbody?[256];
    private bool[] _slotTriggers = new bool[256];
    private int[] _slotLayers = new int[256]; // the object's layer as of the slot's last full refresh
    private Hot[] _hot = new Hot[256];
    private readonly ShapeGrid _grid = new();
    private readonly List<int> _candidates = new();

    // What the contact search reads of a candidate, side by side: its sphere (if it is one), body and trigger flag.
    private struct Hot
    {
        public Vector3 Center;
        public float Radius;
        public Rigidbody? Body;
        public bool Trigger, IsBox;
    }
    private int _nextId;

    // The transforms from a slot's collider up to its root, each with its version, as of the slot's last refresh.
    // 0 levels: refresh the slot (new, reshaped, or its body may have changed); -1: too deep to record, always refresh.
    private const int ChainLimit = 6;
    private Transform?[] _chain = new Transform?[256 * ChainLimit];
    private int[] _chainVersions = new int[256 * ChainLimit];
    private int[] _chainLevels = new int[256];

    // The cached shapes are current while no transform changed and no slot was marked.
    private bool _slotsMarked = true;
    private int _gridTransformChanges;
    // Slots marked since the last refresh, each once; slots whose chain is too deep to record (refreshed every time).
    private readonly List<int> _markedSlots = new(256);
    private bool[] _slotListed = new bool[256];
    private int _deepSlots;
    private readonly List<int> _refreshSlots = new(256);

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Side of a broad-phase cell in world units; a few times a typical unit's size works well.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set => _grid.CellSize = value;
    }

    public int ColliderCount => _colliderCount;

    // ---------- registration (from the components' enable and disable steps) ----------

    internal void AddCollider(Collider c)
    {
        if (c.IsRegistered) return;
        EnsureId(c);
        int slot = _freeCount > 0 ? _freeSlots[--_freeCount] : _slotHigh++;
        if (slot >= _slots.Length) GrowSlots(slot + 1);
        _slots[slot] = c;
        c.Slot = slot;
        _colliderCount++;
        // Gathered now, while the object is being made: a first contact on a quiet frame then makes nothing.
        GatherHandlers(c, c.GameObject.ComponentList, Scene.ComponentsAdded);
        MarkSlot(slot);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.IsRegistered) return;
        int slot = c.Slot;
        _grid.Remove(slot);
        _slots[slot] = null;
        _slotBodies[slot] = null;
        _hot[slot] = default;
        Array.Clear(_chain, slot * ChainLimit, ChainLimit);
        SetChainLevels(slot, 0);
        c.Slot = -1;
        _colliderCount--;
        EndContactsOf(c);
        // Freed only now: the pair table still knew the slot until its contacts ended.
        _freeSlots[_freeCount++] = slot;
    }

    internal void ForgetCollider(Collider c)
    {
        var partners = c.IgnoredPartners;
        if (partners == null) return;
        for (int i = 0; i < partners.Count; i++)
        {
            var p = partners[i];
            _ignored.Remove(PairKey(c, p));
            p.IgnoredPartners?.Remove(c);
        }
        partners.Clear();
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.BodyIndex >= 0) return;
        b.BodyIndex = _bodies.Count;
        _bodies.Add(b);
        MarkCollidersUnder(b.Transform);
    }

    internal void RemoveBody(Rigidbody b)
    {
        int i = b.BodyIndex;
        if (i < 0) return;
        int last = _bodies.Count - 1;
        if (i != last)
        {
            var moved = _bodies[last];
            _bodies[i] = moved;
            moved.BodyIndex = i;
        }
        _bodies.RemoveAt(last);
        b.BodyIndex = -1;
        MarkCollidersUnder(b.Transform);
    }

    /// <summary>The collider's size, offset or trigger flag changed: its slot is refreshed before the next use.</summary>
    internal void MarkShapeDirty(Collider c)
    {
        if (c.IsRegistered) MarkSlot(c.Slot);
    }

    private void MarkSlot(int slot)
    {
        SetChainLevels(slot, 0);
        _slotsMarked = true;
        if (_slotListed[slot]) return;
        _slotListed[slot] = true;
        _markedSlots.Add(slot);
    }

    private void SetChainLevels(int slot, int levels)
    {
        if (_chainLevels[slot] == -1) _deepSlots--;
        if (levels == -1) _deepSlots++;
        _chainLevels[slot] = levels;
    }

    // A body came or went: the colliders that may move with it (on its object and below) look for theirs again.
    private void MarkCollidersUnder(Transform t)
    {
        var list = t.GameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider { IsRegistered: true } c) MarkSlot(c.Slot);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) MarkCollidersUnder(children[i]);
    }

    private void GrowSlots(int needed)
    {
        int size = Math.Max(needed, _slots.Length * 2);
        Array.Resize(ref _slots, size);
        Array.Resize(ref _freeSlots, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _slotBodies, size);
        Array.Resize(ref _slotTriggers, size);
        Array.Resize(ref _slotLayers, size);
        Array.Resize(ref _hot, size);
        Array.Resize(ref _owned, size);
        Array.Resize(ref _refresh, size);
        Array.Resize(ref _chain, size * ChainLimit);
        Array.Resize(ref _chainVersions, size * ChainLimit);
        Array.Resize(ref _chainLevels, size);
        Array.Resize(ref _slotListed, size);
        // The refresh lists hold at most a slot each (past that the pass over every slot is taken): room comes with the
        // slots, so the first query after a crowd moves does not grow them on a frame that otherwise makes nothing.
        _markedSlots.Capacity = Math.Max(_markedSlots.Capacity, size);
        _refreshSlots.Capacity = Math.Max(_refreshSlots.Capacity, size);
        // Room for a few contacts per shape comes with the shapes (made at spawns), so a crowd that closes in
        // mid-battle does not grow the contact storage on a frame that otherwise makes nothing.
        ReserveContacts(size * 8);
    }

    private void EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextId;
    }

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.Id, y = b.Id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    // ---------- ignored pairs ----------

    private readonly HashSet<long> _ignored = new();

    /// <summary>The two colliders never report contacts with each other (until called again with false).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        EnsureId(a); EnsureId(b);
        long key = PairKey(a, b);
        if (ignore)
        {
            if (!_ignored.Add(key)) return;
            (a.IgnoredPartners ??= new List<Collider>(2)).Add(b);
            (b.IgnoredPartners ??= new List<Collider>(2)).Add(a);
        }
        else if (_ignored.Remove(key))
        {
            a.IgnoredPartners?.Remove(b);
            b.IgnoredPartners?.Remove(a);
        }
        else return;
        // A live contact of the pair ends at the next step, or goes on if the pair is allowed again before it.
        int live = FindContact(a, b);
        if (live >= 0) OwnedOf(_pairs[live].Contact).Ignored = ignore;
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a != null && b != null && a.Id != 0 && b.Id != 0 && _ignored.Contains(PairKey(a, b));

    // ---------- layers ----------

    // Per layer, the layers whose colliders it meets (a bit each); layers outside 0 to 31 meet all of them.
    private readonly uint[] _meets = [.. Enumerable.Repeat(~0u, 32)];
    private bool _layersIgnored;

    /// <summary>
    /// Colliders on the two layers never report contacts with each other (until called again with false); both
    /// ways, and a layer may ignore itself. Live contacts of such pairs end at the next step. Queries and rays keep
    /// their own layer masks and are not affected.
    /// </summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
            throw new ArgumentOutOfRangeException(layer1 is < 0 or > 31 ? nameof(layer1) : nameof(layer2), "Layers are 0 to 31");
        if (ignore)
        {
            _meets[layer1] &= ~(1u << layer2);
            _meets[layer2] &= ~(1u << layer1);
        }
        else
        {
            _meets[layer1] |= 1u << layer2;
            _meets[layer2] |= 1u << layer1;
        }
        _layersIgnored = false;
        for (int i = 0; i < 32; i++) _layersIgnored |= _meets[i] != ~0u;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (_meets[layer1] & (1u << layer2)) == 0;

    private static uint LayerBits(int layer) => layer is >= 0 and <= 31 ? 1u << layer : ~0u;

    private uint MeetsMask(int layer) => layer is >= 0 and <= 31 ? _meets[layer] : ~0u;

    // As the objects are now: a handler may have moved one to another layer since the search.
    private bool LayersMeet(Collider a, Collider b) =>
        !_layersIgnored || (MeetsMask(a.GameObject.Layer) & LayerBits(b.GameObject.Layer)) != 0;

    // ---------- broad phase ----------

    // Brings every slot up to date: one that moved (itself or an ancestor) gets its shape again, and is filed again
    // in the grid only if it changed cells; one whose hierarchy or body may have changed also finds its body again.
    // After a few moves (a throw between two queries) only the colliders at and below the moved transforms are looked
    // at, in slot order as the whole pass would visit them; the pass over every slot does nothing for the others.
    private void EnsureGrid()
    {
        int changes = Scene.TransformChanges;
        if (!_slotsMarked && changes == _gridTransformChanges) return;
        _slotsMarked = false;
        _gridTransformChanges = changes;
        if (!RefreshMoved()) RefreshEvery();
        for (int i = 0; i < _markedSlots.Count; i++) _slotListed[_markedSlots[i]] = false;
        _markedSlots.Clear();
        Scene.ForgetMoved();
    }

    // False when the moves are too many, or not known one by one, for this to beat the pass over every slot.
    private bool RefreshMoved()
    {
        var scene = Scene;
        var moved = scene.MovedTransforms;
        if (scene.MovedOverflow || _deepSlots > 0 || (moved.Count + _markedSlots.Count) * 16 > _slotHigh) return false;
        var slots = _refreshSlots;
        slots.Clear();
        for (int i = 0; i < _markedSlots.Count; i++) slots.Add(_markedSlots[i]);
        int budget = _slotHigh;
        for (int i = 0; i < moved.Count; i++)
            if (!CollidersUnder(moved[i], slots, ref budget) || slots.Count > _slotHigh) return false;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(slots);
        HeapSort(span);
        int last = -1;
        for (int i = 0; i < span.Length; i++)
        {
            int s = span[i];
            if (s == last) continue;
            last = s;
            RefreshSlot(s);
        }
        return true;
    }

    // The registered colliders on the transform's object and below; false once the walk costs more than the budget.
    private static bool CollidersUnder(Transform t, List<int> slots, ref int budget)
    {
        if (--budget < 0) return false;
        var comps = t.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { IsRegistered: true } c) slots.Add(c.Slot);
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (!CollidersUnder(children[i], slots, ref budget)) return false;
        return true;
    }

    private void RefreshEvery()
    {
        var pool = Pool;
        if (_slotHigh < ParallelSlots || pool.WorkerCount < 2)
        {
            for (int s = 0; s < _slotHigh; s++) RefreshSlot(s);
            return;
        }
        // Spheres that moved are placed on several threads (they read only their transforms' local fields); what
        // touches shared state is left to the serial pass, in slot order as one pass would do it.
        _placeSlots ??= new PlaceSlots(this);
        pool.For(_slotHigh, SlotsPerChunk, _placeSlots);
        for (int s = 0; s < _slotHigh; s++)
        {
            switch (_refresh[s])
            {
                case RefreshFile: File(s); break;
                case RefreshShape: Reshape(s, _slots[s]!); break;
                case RefreshAll: RefreshAllOf(s, _slots[s]!); break;
            }
        }
    }

    private const int ParallelSlots = 512;
    private const int SlotsPerChunk = 128;
    private const byte RefreshNone = 0, RefreshFile = 1, RefreshShape = 2, RefreshAll = 3;
    private byte[] _refresh = new byte[256]; // per slot, what the parallel pass left to the serial one
    private PlaceSlots? _placeSlots;

    private sealed class PlaceSlots(PhysicsWorld world) : IParallelWork
    {
        public void Run(int chunk, int from, int to, int worker)
        {
            for (int s = from; s < to; s++) world._refresh[s] = world.PlaceSlot(s);
        }
    }

    // Writes only the slot's own entries, and the grid's record of it when it stays in its cell.
    private byte PlaceSlot(int s)
    {
        var c = _slots[s];
        if (c == null) return RefreshNone;
        int levels = _chainLevels[s];
        if (levels <= 0) return RefreshAll;
        int moved = Moved(s, c.Transform, levels);
        if (moved == 0) return RefreshNone;
        if (moved == 2) return RefreshAll;
        if (c is not SphereCollider sphere) return RefreshShape;
        ref var shape = ref _shapes[s];
        shape = sphere.ComputeWorldShape();
        SetHot(s, shape);
        return _grid.TryMoveInCell(s, shape.Min, shape.Max) ? RefreshNone : RefreshFile;
    }

    private void RefreshSlot(int s)
    {
        var c = _slots[s];
        if (c == null) return;
        int levels = _chainLevels[s];
        if (levels > 0)
        {
            int moved = Moved(s, c.Transform, levels);
            if (moved == 0) return;
            if (moved == 1)
            {
                Reshape(s, c);
                return;
            }
        }
        RefreshAllOf(s, c);
    }

    private void RefreshAllOf(int s, Collider c)
    {
        _slotBodies[s] = c.attachedRigidbody;
        bool trigger = c.isTrigger;
        if (_slotTriggers[s] != trigger && c.FirstContact >= 0) _ownersStale = true;
        _slotTriggers[s] = trigger;
        _slotLayers[s] = c.GameObject.Layer;
        Record(s, c.Transform);
        Reshape(s, c);
    }

    // 0: the chain is as recorded; 1: the same transforms, some changed (recorded again); 2: other transforms.
    private int Moved(int slot, Transform t, int levels)
    {
        int at = slot * ChainLimit;
        int result = 0;
        for (int k = 0; k < levels; k++, t = t.Parent!)
        {
            if (t == null || !ReferenceEquals(_chain[at + k], t)) return 2;
            if (_chainVersions[at + k] != t.Version) { _chainVersions[at + k] = t.Version; result = 1; }
        }
        return t == null ? result : 2;
    }

    private void Record(int slot, Transform t)
    {
        int at = slot * ChainLimit;
        int k = 0;
        for (; t != null && k < ChainLimit; k++, t = t.Parent!)
        {
            _chain[at + k] = t;
            _chainVersions[at + k] = t.Version;
        }
        SetChainLevels(slot, t == null ? k : -1);
    }

    private void Reshape(int slot, Collider c)
    {
        ref var shape = ref _shapes[slot];
        shape = c.ComputeWorldShape();
        SetHot(slot, shape);
        File(slot);
    }

    private void File(int slot)
    {
        ref var shape = ref _shapes[slot];
        _grid.Set(slot, shape.Min, shape.Max, LayerBits(_slotLayers[slot]));
    }

    private void SetHot(int slot, in WorldShape shape) =>
        _hot[slot] = new Hot { Center = shape.Center, Radius = shape.Radius, Body = _slotBodies[slot], Trigger = _slotTriggers[slot], IsBox = shape.IsBox };

    // ---------- fixed step ----------

    protected internal override void FixedStep()
    {
        float dt = Scene.Clock.FixedDeltaTime;
        var g = Gravity;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt, g);
        DetectContacts();
        DeliverPending();
    }
}
