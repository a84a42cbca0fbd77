using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// The scene's physics: moves non-kinematic bodies and reports trigger contacts every fixed step,
/// and answers overlap and ray queries at any time. Get it with <c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// Contact rule: a pair reports when one of the two is a trigger, at least one has a <see cref="Rigidbody"/>
/// (on its object or a parent), they do not share that body, and the pair is not ignored.
/// Contacts are found after the bodies move; exits come first, then enters.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private WorldShape[] _shapes = new WorldShape[256];
    private Rigidbody?[] _slotBodies = new Rigidbody?[256];
    private bool[] _slotTriggers = new bool[256];
    private readonly SpatialGrid _grid = new();
    private readonly List<int> _candidates = new();
    private int _nextId;

    // The cached shapes and grid are valid while none of these moved.
    private bool _gridDirty = true;
    private int _gridTransformChanges;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Side of a broad-phase cell in world units; a few times a typical unit's size works well.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set { _grid.CellSize = value; _gridDirty = true; }
    }

    public int ColliderCount => _colliders.Count;

    // ---------- registration (from the components' enable and disable steps) ----------

    internal void AddCollider(Collider c)
    {
        if (c.IsRegistered) return;
        EnsureId(c);
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        _gridDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.IsRegistered) return;
        int slot = c.Slot;
        int last = _colliders.Count - 1;
        if (slot != last)
        {
            var moved = _colliders[last];
            _colliders[slot] = moved;
            moved.Slot = slot;
        }
        _colliders.RemoveAt(last);
        c.Slot = -1;
        _gridDirty = true;
        EndContactsOf(c);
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
        _gridDirty = true;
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
        _gridDirty = true;
    }

    internal void MarkShapesDirty() => _gridDirty = true;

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
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a != null && b != null && a.Id != 0 && b.Id != 0 && _ignored.Contains(PairKey(a, b));

    // ---------- broad phase ----------

    private void EnsureGrid()
    {
        int changes = Scene.TransformChanges;
        if (!_gridDirty && changes == _gridTransformChanges) return;
        _gridDirty = false;
        _gridTransformChanges = changes;
        int n = _colliders.Count;
        if (_shapes.Length < n)
        {
            int size = Math.Max(n, _shapes.Length * 2);
            _shapes = new WorldShape[size];
            _slotBodies = new Rigidbody?[size];
            _slotTriggers = new bool[size];
        }
        _grid.Begin(n);
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            _shapes[i] = c.ComputeWorldShape();
            _slotBodies[i] = c.attachedRigidbody;
            _slotTriggers[i] = c.isTrigger;
            _grid.Insert(i, _shapes[i].Min, _shapes[i].Max);
        }
        _grid.Finish();
    }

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
