using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// The flat battlefield the scene's <see cref="NavMeshAgent"/>s walk on: a rectangle on the ground plane
/// (x, z) at <see cref="GroundHeight"/>. Every frame (system Update, scaled time) each agent steers straight
/// to its destination, a walker whose way is blocked by standing agents turns to walk round them, overlapping
/// agents are pushed apart, and every agent is kept inside the rectangle.
/// Get it with <c>scene.GetSystem&lt;NavigationSystem&gt;()</c>.
/// </summary>
/// <remarks>
/// A frame runs in phases over flat arrays in agent order: positions are read from the transforms on the stepping
/// thread, then steering, the detours and the separation run on the worker pool (each agent reads the shared arrays
/// and writes only its own slot and its own agent's state), and the transforms are written back on the stepping
/// thread in agent order. Every agent's result depends only on the frame's inputs, so it is the same with or without
/// workers.
/// </remarks>
public sealed partial class NavigationSystem : SceneSystem
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly AgentGrid _grid = new();
    private Vector2[] _positions = new Vector2[64];
    private Vector2[] _moveDir = new Vector2[64];
    private bool[] _walking = new bool[64];
    private Vector2[] _goal = new Vector2[64];
    private Vector2[] _start = new Vector2[64];
    private float[] _radii = new float[64];
    private float[] _speed = new float[64];
    private int[] _ids = new int[64];
    private bool[] _check = new bool[64];
    private Vector2[] _final = new Vector2[64];
    private float[] _height = new float[64];
    private float[] _angular = new float[64];
    private bool[] _faces = new bool[64];
    // The transform has a parent: its world placement is worked out on the stepping thread.
    private bool[] _nested = new bool[64];
    private Quaternion[] _rotation = new Quaternion[64];
    private bool[] _blocked = new bool[64];
    private float[] _chunkMaxRadius = new float[4];
    private int _anyNested;
    // Facing after this frame's turn: 0 keeps it, 1 turns towards _facing (the transform has a parent, so the turn is
    // worked out on the stepping thread), 2 sets _facing as it stands.
    private byte[] _turn = new byte[64];
    private Quaternion[] _facing = new Quaternion[64];
    private int[] _detours = new int[64];
    private float _maxRadius;
    private float _dt;
    private int _regrid;
    private Scratch[] _scratch = [];
    private WorkerPool? _pool;
    private readonly SteerWork _steerWork;
    private readonly DetourWork _detourWork;
    private readonly SeparateWork _separateWork;
    private int _nextId;

    // Below this many agents a frame runs on the stepping thread alone: handing out a range costs a few microseconds.
    private const int ParallelMin = 200;
    private const int ChunkSize = 128;
    private const int DetourChunkSize = 16;

    public NavigationSystem()
    {
        _steerWork = new SteerWork(this);
        _detourWork = new DetourWork(this);
        _separateWork = new SeparateWork(this);
    }

    /// <summary>The threads the frame's per-agent work is shared with; the process's pool unless set.</summary>
    internal WorkerPool Pool
    {
        get => _pool ??= WorkerPool.Shared;
        set => _pool = value;
    }

    /// <summary>Corner of the field with the smallest x and z (Vector2.Y is world z).</summary>
    public Vector2 BoundsMin { get; private set; } = new(-500f, -500f);
    public Vector2 BoundsMax { get; private set; } = new(500f, 500f);
    public float GroundHeight { get; set; }

    /// <summary>Fastest that overlapping agents are pushed apart, in units per second.</summary>
    public float SeparationSpeed { get; set; } = 8f;

    /// <summary>
    /// How far to either side a blocked walker looks for a way past the standing agents in front of it. A standing
    /// group wider than this is waited behind, not walked round.
    /// </summary>
    public float DetourWidth { get; set; } = 3f;

    /// <summary>How far ahead (towards its destination) a blocked walker looks at standing agents.</summary>
    public float DetourLookAhead { get; set; } = 1.5f;

    public int AgentCount => _agents.Count;

    /// <summary>Sets the field's rectangle on the ground plane from two opposite corners (their y is ignored).</summary>
    public void SetBounds(Vector3 cornerA, Vector3 cornerB)
    {
        BoundsMin = new Vector2(MathF.Min(cornerA.X, cornerB.X), MathF.Min(cornerA.Z, cornerB.Z));
        BoundsMax = new Vector2(MathF.Max(cornerA.X, cornerB.X), MathF.Max(cornerA.Z, cornerB.Z));
    }

    /// <summary>The point moved into the field so that a disc of the radius fits (or to the field's middle line when it cannot).</summary>
    public Vector3 ClampToField(Vector3 p, float radius = 0f)
    {
        var c = Clamp(new Vector2(p.X, p.Z), MathF.Max(radius, 0f));
        return new Vector3(c.X, p.Y, c.Y);
    }

    private Vector2 Clamp(Vector2 p, float r)
    {
        var min = BoundsMin;
        var max = BoundsMax;
        float x = max.X - min.X >= 2 * r ? Math.Clamp(p.X, min.X + r, max.X - r) : (min.X + max.X) * 0.5f;
        float z = max.Y - min.Y >= 2 * r ? Math.Clamp(p.Y, min.Y + r, max.Y - r) : (min.Y + max.Y) * 0.5f;
        if (!float.IsFinite(x)) x = (min.X + max.X) * 0.5f;
        if (!float.IsFinite(z)) z = (min.Y + max.Y) * 0.5f;
        return new Vector2(x, z);
    }

    internal void AddAgent(NavMeshAgent a)
    {
        if (a.Index >= 0) return;
        if (a.Id == 0) a.Id = ++_nextId;
        a.Index = _agents.Count;
        _agents.Add(a);
    }

    internal void RemoveAgent(NavMeshAgent a)
    {
        int i = a.Index;
        if (i < 0) return;
        int last = _agents.Count - 1;
        if (i != last)
        {
            var moved = _agents[last];
            _agents[i] = moved;
            moved.Index = i;
        }
        _agents.RemoveAt(last);
        a.Index = -1;
    }

    protected internal override void Update()
    {
        float dt = Scene.Clock.DeltaTime;
        int n = _agents.Count;
        if (dt <= 0f || n == 0) return;
        _dt = dt;
        var pool = n >= ParallelMin ? Pool : null;
        EnsureCapacity(n, pool?.WorkerCount ?? 1);

        // Buckets are worked out while steering, with last frame's cells; a change of the widest radius redoes them.
        float cell = _grid.CellSize;
        _grid.Prepare(n, cell);
        _anyNested = 0;
        Run(pool, n, ChunkSize, _steerWork);
        float maxRadius = 0f;
        int chunks = pool == null ? 1 : WorkerPool.ChunkCount(n, ChunkSize);
        for (int c = 0; c < chunks; c++)
            if (_chunkMaxRadius[c] > maxRadius) maxRadius = _chunkMaxRadius[c];
        if (_anyNested != 0)
        {
            // Agents under a parent: their world position comes through the parent, read here on the stepping thread.
            for (int i = 0; i < n; i++)
            {
                if (!_nested[i]) continue;
                var a = _agents[i];
                float r = Steer(i, a, a.Transform.Position);
                if (r > maxRadius) maxRadius = r;
            }
        }
        _maxRadius = maxRadius;
        // Cells as wide as the widest pair's reach, so every overlapping pair lies in neighbouring cells.
        _grid.Prepare(n, maxRadius * 2f);
        if (_grid.CellSize != cell)
            for (int i = 0; i < n; i++) _grid.SetBucket(i, _grid.BucketOf(_positions[i]));

        if (maxRadius > 0f)
        {
            _grid.Sort();
            int checks = 0;
            for (int i = 0; i < n; i++)
                if (_check[i]) _detours[checks++] = i;
            _regrid = 0;
            // Standing agents are in the grid where they stand; a detour moves only walkers, whose cells may then be stale.
            Run(checks >= DetourChunkSize * 2 ? pool : null, checks, DetourChunkSize, _detourWork);
            if (_regrid != 0) _grid.Sort();
        }

        Run(pool, n, ChunkSize, _separateWork);

        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            var t = a.Transform;
            var old = t.Position;
            var pos = _final[i];
            // Only a walking agent is held to the ground; one being pushed keeps its height (a spawn jump, say).
            float y = _walking[i] ? _height[i] : old.Y;
            var next = new Vector3(pos.X, y, pos.Y);
            if (next != old) t.Position = next;
            a.AfterMove(pos);
            if (_blocked[i]) a.Blocked = true;

            switch (_turn[i])
            {
                case 1:
                    t.Rotation = MathUtil.RotateTowards(t.Rotation, _facing[i], _angular[i] * dt);
                    break;
                case 2:
                    // The setter would store exactly this: skip it when the facing is already there.
                    if (Quaternion.Normalize(_facing[i]) != t.LocalRotation) t.LocalRotation = _facing[i];
                    break;
            }
        }
    }

    private static void Run(WorkerPool? pool, int count, int chunkSize, IParallelWork work)
    {
        if (count <= 0) return;
        if (pool == null) work.Run(0, 0, count, 0);
        else pool.For(count, chunkSize, work);
    }

    private void SteerRange(int chunk, int from, int to)
    {
        float maxRadius = 0f;
        for (int i = from; i < to; i++)
        {
            var a = _agents[i];
            var t = a.Transform;
            bool nested = t.Parent != null;
            _nested[i] = nested;
            if (nested)
            {
                _anyNested = 1;
                continue;
            }
            // Without a parent the placement is the local one: plain fields nobody writes during this phase.
            _rotation[i] = t.LocalRotation;
            float r = Steer(i, a, t.LocalPosition);
            if (r > maxRadius) maxRadius = r;
        }
        _chunkMaxRadius[chunk] = maxRadius;
    }

    // Steering: the agent's wanted motion for the frame, where it would be without others, and its grid cell. Returns
    // its radius as set.
    private float Steer(int i, NavMeshAgent a, Vector3 p)
    {
        float dt = _dt;
        var pos = new Vector2(p.X, p.Z);
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) pos = Clamp(new Vector2(float.NaN), 0f);
        var v = a.Steer(pos, dt, out bool walking);
        _start[i] = pos;
        _walking[i] = walking;
        _goal[i] = a.hasPath ? new Vector2(a.destination.X, a.destination.Z) : new Vector2(float.NaN);
        float vl = v.Length();
        _moveDir[i] = vl > 1e-6f ? v / vl : Vector2.Zero;
        var next = pos + v * dt;
        _positions[i] = next;
        float r = a.radius;
        _radii[i] = MathF.Max(r, 0f);
        _speed[i] = MathF.Max(a.speed, 0f);
        _ids[i] = a.Id;
        _height[i] = GroundHeight + a.baseOffset;
        _faces[i] = a.updateRotation;
        _angular[i] = MathF.Max(a.angularSpeed, 0f);
        _check[i] = a.Blocked || a.AvoidSide != 0;
        _grid.SetBucket(i, _grid.BucketOf(next));
        return r;
    }

    // Separation, the clamp to the field and the turn to face the way walked, each agent on its own from the flat arrays.
    private void SeparateRange(int from, int to, Scratch s)
    {
        float dt = _dt;
        bool apart = _maxRadius > 0f;
        for (int i = from; i < to; i++)
        {
            bool blocked = false;
            var push = apart ? Separate(i, dt, s, ref blocked) : Vector2.Zero;
            _blocked[i] = blocked;
            _final[i] = Clamp(_positions[i] + push, _radii[i]);

            var dir = _moveDir[i];
            byte turn = 0;
            if (_faces[i] && _walking[i] && dir != Vector2.Zero)
            {
                var want = MathUtil.LookRotation(new Vector3(dir.X, 0, dir.Y), Vector3.UnitY);
                if (_nested[i])
                {
                    _facing[i] = want;
                    turn = 1;
                }
                else
                {
                    _facing[i] = MathUtil.RotateTowards(_rotation[i], want, _angular[i] * dt);
                    turn = 2;
                }
            }
            _turn[i] = turn;
        }
    }

    private void EnsureCapacity(int n, int workers)
    {
        if (_positions.Length < n)
        {
            int size = Math.Max(n, _positions.Length * 2);
            _positions = new Vector2[size];
            _moveDir = new Vector2[size];
            _walking = new bool[size];
            _goal = new Vector2[size];
            _start = new Vector2[size];
            _radii = new float[size];
            _speed = new float[size];
            _ids = new int[size];
            _check = new bool[size];
            _final = new Vector2[size];
            _height = new float[size];
            _turn = new byte[size];
            _facing = new Quaternion[size];
            _detours = new int[size];
            _angular = new float[size];
            _faces = new bool[size];
            _nested = new bool[size];
            _rotation = new Quaternion[size];
            _blocked = new bool[size];
        }
        int chunks = WorkerPool.ChunkCount(n, ChunkSize);
        if (_chunkMaxRadius.Length < chunks) _chunkMaxRadius = new float[Math.Max(chunks, _chunkMaxRadius.Length * 2)];
        if (_scratch.Length < workers)
        {
            var grown = new Scratch[workers];
            Array.Copy(_scratch, grown, _scratch.Length);
            for (int w = _scratch.Length; w < workers; w++) grown[w] = new Scratch();
            _scratch = grown;
        }
        for (int w = 0; w < workers; w++) _scratch[w].EnsureCapacity(_positions.Length);
    }

    /// <summary>One thread's working space: grid query marks and results, the gathered agents, pair lists.</summary>
    private sealed class Scratch
    {
        public readonly QueryScratch Query = new();
        public int[] Found = new int[64];
        // Standing agents near a blocked walker, in its frame: distance ahead, offset to its left, and the clearance needed.
        public float[] ObsAhead = new float[64];
        public float[] ObsSide = new float[64];
        public float[] ObsReach = new float[64];
        public int ObsCount;
        // An agent's overlapping neighbours below and above it.
        public int[] Lower = new int[64];
        public int[] Upper = new int[64];

        public void EnsureCapacity(int n)
        {
            Query.EnsureCapacity(n);
            if (Found.Length >= n) return;
            Found = new int[n];
            ObsAhead = new float[n];
            ObsSide = new float[n];
            ObsReach = new float[n];
            Lower = new int[n];
            Upper = new int[n];
        }
    }

    private sealed class SteerWork(NavigationSystem system) : IParallelWork
    {
        public void Run(int chunk, int from, int to, int worker) => system.SteerRange(chunk, from, to);
    }

    private sealed class DetourWork(NavigationSystem system) : IParallelWork
    {
        public void Run(int chunk, int from, int to, int worker) => system.DetourRange(from, to, system._scratch[worker]);
    }

    private sealed class SeparateWork(NavigationSystem system) : IParallelWork
    {
        public void Run(int chunk, int from, int to, int worker) => system.SeparateRange(from, to, system._scratch[worker]);
    }
}
