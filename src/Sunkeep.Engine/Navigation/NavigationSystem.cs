using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// The flat battlefield the scene's <see cref="NavMeshAgent"/>s walk on: a rectangle on the ground plane
/// (x, z) at <see cref="GroundHeight"/>. Every frame (system Update, scaled time) each agent steers straight
/// to its destination, a walker whose way is blocked by standing agents turns to walk round them, overlapping
/// agents are pushed apart, and every agent is kept inside the rectangle.
/// Get it with <c>scene.GetSystem&lt;NavigationSystem&gt;()</c>.
/// </summary>
public sealed class NavigationSystem : SceneSystem
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly AgentGrid _grid = new();
    private readonly List<int> _neighbours = new(256);
    private Vector2[] _positions = new Vector2[64];
    private Vector2[] _push = new Vector2[64];
    private Vector2[] _moveDir = new Vector2[64];
    private bool[] _walking = new bool[64];
    private Vector2[] _goal = new Vector2[64];
    private Vector2[] _start = new Vector2[64];
    private float[] _radii = new float[64];
    private float _maxRadius;
    private readonly int[] _visited = new int[9];
    // Standing agents near a blocked walker, in its frame: distance ahead, offset to its left, and the clearance needed.
    private float[] _obsAhead = new float[128];
    private float[] _obsSide = new float[128];
    private float[] _obsReach = new float[128];
    private int _obsCount;
    private int _nextId;
    // Looks (each after WaitFrames) a walker whose chosen side closed makes before it tries the other side.
    private const int SideSwitchChecks = 4;
    // Frames a walker that found no way round waits before it looks again.
    private const int WaitFrames = 8;
    private const int DetourHoldFrames = 2;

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
        EnsureCapacity(n);

        float maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            var p = a.Transform.Position;
            var pos = new Vector2(p.X, p.Z);
            if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) pos = Clamp(new Vector2(float.NaN), 0f);
            var v = a.Steer(pos, dt, out bool walking);
            _start[i] = pos;
            _walking[i] = walking;
            _goal[i] = a.hasPath ? new Vector2(a.destination.X, a.destination.Z) : new Vector2(float.NaN);
            float vl = v.Length();
            _moveDir[i] = vl > 1e-6f ? v / vl : Vector2.Zero;
            _positions[i] = pos + v * dt;
            _push[i] = Vector2.Zero;
            _radii[i] = MathF.Max(a.radius, 0f);
            if (a.radius > maxRadius) maxRadius = a.radius;
        }

        if (maxRadius > 0f)
        {
            _maxRadius = maxRadius;
            BuildGrid(n, maxRadius);
            // Standing agents are in the grid where they stand; a detour moves only walkers, whose cells are then stale.
            if (Detour(n, dt)) BuildGrid(n, maxRadius);
            Separate(n, dt);
        }

        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            var t = a.Transform;
            var old = t.Position;
            var pos = Clamp(_positions[i] + _push[i], MathF.Max(a.radius, 0f));
            // Only a walking agent is held to the ground; one being pushed keeps its height (a spawn jump, say).
            float y = _walking[i] ? GroundHeight + a.baseOffset : old.Y;
            var next = new Vector3(pos.X, y, pos.Y);
            if (next != old) t.Position = next;
            a.AfterMove(pos);

            var dir = _moveDir[i];
            if (a.updateRotation && _walking[i] && dir != Vector2.Zero)
            {
                var want = MathUtil.LookRotation(new Vector3(dir.X, 0, dir.Y), Vector3.UnitY);
                t.Rotation = MathUtil.RotateTowards(t.Rotation, want, MathF.Max(a.angularSpeed, 0f) * dt);
            }
        }
    }

    // Cells as wide as the widest pair's reach, so every overlapping pair lies in neighbouring cells.
    private void BuildGrid(int n, float maxRadius) => _grid.Build(_positions, n, maxRadius * 2f);

    // Pushes every overlapping pair apart along the line between them, each pair once (from its lower index). Walkers
    // give way to agents that stand still, so a unit at work is not shoved off its spot by those passing by or chasing it.
    private void Separate(int n, float dt)
    {
        var visited = _visited;
        for (int i = 0; i < n; i++)
        {
            var pi = _positions[i];
            int cx = _grid.Cell(pi.X), cz = _grid.Cell(pi.Y);
            int seen = 0;
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    // Two neighbouring cells may hash to one bucket: read it once.
                    int b = _grid.Bucket(cx + dx, cz + dz);
                    bool again = false;
                    for (int v = 0; v < seen; v++) again |= visited[v] == b;
                    if (again) continue;
                    visited[seen++] = b;
                    var run = _grid.Run(b);
                    // Runs are in ascending order: only the part above i makes new pairs.
                    int k = run.Length;
                    while (k > 0 && run[k - 1] > i) k--;
                    for (; k < run.Length; k++) Pair(i, run[k]);
                }
        }
        for (int i = 0; i < n; i++)
        {
            // A walker may be pushed back as fast as it walks, so a quick one cannot tunnel through a standing line.
            float limit = (SeparationSpeed + (_walking[i] ? MathF.Max(_agents[i].speed, 0f) : 0f)) * dt;
            float len = _push[i].Length();
            if (len > limit) _push[i] *= limit / len;
        }
    }

    private void Pair(int i, int j)
    {
        float ri = _radii[i];
        var pi = _positions[i];
        float reach = ri + _radii[j];
        var d = _positions[j] - pi;
        float distSq = d.LengthSquared();
        if (distSq >= reach * reach) return;
        var ai = _agents[i];
        var aj = _agents[j];
        float dist = MathF.Sqrt(distSq);
        // Direction from i to j; agents on one spot part along a direction fixed by their ids.
        Vector2 dir = dist > 1e-5f ? d / dist : PairDirection(ai.Id, aj.Id);
        float overlap = reach - dist;
        // A standing agent is not shoved by a walker (the walker yields all of it); two alike split evenly.
        float si, sj;
        if (_walking[i] == _walking[j]) si = sj = overlap * 0.5f;
        else if (_walking[i]) { si = overlap; sj = 0f; }
        else { si = 0f; sj = overlap; }
        if (si > 0f)
        {
            bool aside = _walking[i] && !OnGoal(j, i, reach);
            _push[i] += Away(dir, _moveDir[i], aside) * si;
            if (_walking[i] && !_walking[j] && !GoalInside(j, i) && Vector2.Dot(dir, _moveDir[i]) > 0.3f) ai.Blocked = true;
        }
        if (sj > 0f)
        {
            bool aside = _walking[j] && !OnGoal(i, j, reach);
            _push[j] += Away(-dir, _moveDir[j], aside) * sj;
            if (_walking[j] && !_walking[i] && !GoalInside(i, j) && Vector2.Dot(-dir, _moveDir[j]) > 0.3f) aj.Blocked = true;
        }
    }

    /// <summary>
    /// Turns walkers that ran into standing agents (last frame) towards the nearest free lane beside them, on one side
    /// kept while the way stays blocked, so a walker slides round a line of standing agents instead of pressing on
    /// its middle. True when any walker was turned.
    /// </summary>
    private bool Detour(int n, float dt)
    {
        bool turned = false;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            bool check = a.Blocked || a.AvoidSide != 0;
            a.Blocked = false;
            if (!check) continue;
            // A walker with no way round looks again only now and then: a crowd waiting behind a front stays cheap.
            if (a.AvoidWait > 0) { a.AvoidWait--; continue; }
            var v = (_positions[i] - _start[i]) / dt;
            float speed = v.Length();
            if (!_walking[i] || !a.FollowingPath || speed < 1e-5f) { a.AvoidSide = 0; continue; }
            Vector2 dir;
            // A turn holds for a few frames before the lane is looked for again: the standing agents barely move.
            if (a.AvoidSide != 0 && a.DetourAge < DetourHoldFrames) { dir = a.DetourDir; a.DetourAge++; }
            else
            {
                if (!DetourDirection(i, a, out dir)) continue;
                a.DetourDir = dir;
                a.DetourAge = 0;
            }
            v = dir * speed;
            _positions[i] = _start[i] + v * dt;
            _moveDir[i] = dir;
            a.Deflect(v);
            turned = true;
        }
        return turned;
    }

    // Looks at the standing agents in a box ahead of walker i and picks the lane past them; false to walk on straight.
    private bool DetourDirection(int i, NavMeshAgent a, out Vector2 dir)
    {
        dir = default;
        var p = _start[i];
        var toGoal = _goal[i] - p;
        float dist = toGoal.Length();
        if (!(dist > 1e-4f)) { a.AvoidSide = 0; return false; }
        var fwd = toGoal / dist;
        var left = new Vector2(-fwd.Y, fwd.X);
        float ri = MathF.Max(a.radius, 0f);
        float ahead = MathF.Min(MathF.Max(DetourLookAhead, 0f), dist);
        float width = MathF.Max(DetourWidth, 0f);
        // The grid holds each agent by its own extent, so the boxes only need to be as wide as the walker itself.
        float margin = ri + 0.05f;

        // First the walker's own lane up to the look-ahead: most checks end here, on a small box.
        float nearest = float.MaxValue, nearestReach = 0f;
        Gather(i, p, fwd, left, -margin, ahead, 0f, margin, ri, dist, 0f);
        for (int k = 0; k < _obsCount; k++)
        {
            float t = _obsAhead[k];
            if (t > 0f && MathF.Abs(_obsSide[k]) < _obsReach[k] && t < nearest) { nearest = t; nearestReach = _obsReach[k]; }
        }
        if (nearest == float.MaxValue) { a.AvoidSide = 0; a.AvoidBarred = 0; return false; } // the way ahead is free

        // Only the rank of the first agent in the way is gone round; ranks behind it are met when they come first.
        float rank = nearest + nearestReach;
        int side = a.AvoidSide;
        // With a side chosen only that half is looked at; a closed side looks again at both.
        float halfWidth = side == 0 ? width + margin : (width + 2 * margin) * 0.5f;
        Gather(i, p, fwd, left, -margin, rank, side * (halfWidth - margin), halfWidth, ri, dist, width);
        float leftLane = side >= 0 ? Lane(1f, width, rank) : float.NaN;
        float rightLane = side <= 0 ? Lane(-1f, width, rank) : float.NaN;
        if ((side > 0 && float.IsNaN(leftLane)) || (side < 0 && float.IsNaN(rightLane)))
        {
            // The chosen side closed: wait a while before turning back, so a walker does not swing from side to side.
            a.AvoidWait = WaitFrames;
            if (++a.AvoidBarred < SideSwitchChecks) return false;
            side = 0;
            Gather(i, p, fwd, left, -margin, rank, 0f, width + margin, ri, dist, width);
            leftLane = Lane(1f, width, rank);
            rightLane = Lane(-1f, width, rank);
        }
        a.AvoidBarred = 0;
        if (side == 0)
        {
            if (float.IsNaN(leftLane) && float.IsNaN(rightLane))
            {
                a.AvoidWait = WaitFrames; // too wide to go round: wait behind
                return false;
            }
            if (float.IsNaN(rightLane)) side = 1;
            else if (float.IsNaN(leftLane)) side = -1;
            else if (MathF.Abs(leftLane - rightLane) > 0.1f) side = leftLane < rightLane ? 1 : -1;
            else side = (a.Id & 1) == 0 ? 1 : -1; // an even choice, fixed per agent
        }
        a.AvoidSide = (sbyte)side;
        float offset = side > 0 ? leftLane : -rightLane;
        // Straight on while there is room before the first agent in the way, turning into the lane on the way.
        var aim = left * offset + fwd * MathF.Max(0f, nearest - nearestReach);
        float len = aim.Length();
        if (len < 1e-5f) return false;
        dir = aim / len;
        return true;
    }

    /// <summary>
    /// Collects the standing agents (not walker i, not the one its goal lies on) in the strip from
    /// <paramref name="from"/> to <paramref name="to"/> ahead of the walker, centred <paramref name="aside"/> to its left
    /// and <paramref name="halfWidth"/> to each side of that, in the walker's frame: distance ahead, offset to the left,
    /// clearance needed.
    /// </summary>
    private void Gather(int i, Vector2 p, Vector2 fwd, Vector2 left, float from, float to, float aside, float halfWidth,
        float ri, float dist, float width)
    {
        var mid = p + fwd * ((from + to) * 0.5f) + left * aside;
        float halfLength = (to - from) * 0.5f;
        float ex = MathF.Abs(fwd.X) * halfLength + MathF.Abs(left.X) * halfWidth;
        float ez = MathF.Abs(fwd.Y) * halfLength + MathF.Abs(left.Y) * halfWidth;
        _grid.Query(new Vector2(mid.X - ex, mid.Y - ez), new Vector2(mid.X + ex, mid.Y + ez), _maxRadius, _positions, _radii, _neighbours);
        int m = 0;
        for (int k = 0; k < _neighbours.Count; k++)
        {
            int j = _neighbours[k];
            if (j == i || _walking[j] || GoalInside(j, i)) continue;
            var rel = _positions[j] - p;
            float t = Vector2.Dot(rel, fwd), e = Vector2.Dot(rel, left);
            // A little room beyond touching, so the walker does not graze every agent it passes.
            float reach = ri + MathF.Max(_agents[j].radius, 0f) + 0.05f;
            // Agents level with the goal stand beside it, not in the way to it (they turn with the goal as the walker moves).
            if (t <= -reach || t > to || t >= dist - ri || MathF.Abs(e) > width + reach) continue;
            if (m == _obsAhead.Length)
            {
                Array.Resize(ref _obsAhead, m * 2);
                Array.Resize(ref _obsSide, m * 2);
                Array.Resize(ref _obsReach, m * 2);
            }
            _obsAhead[m] = t;
            _obsSide[m] = e;
            _obsReach[m] = reach;
            m++;
        }
        _obsCount = m;
    }

    /// <summary>
    /// How far to the given side (+1 left, -1 right) the nearest lane free of the gathered agents lies, or NaN when
    /// there is none within <paramref name="width"/> or an agent beside the walker bars the way there.
    /// </summary>
    private float Lane(float side, float width, float rank)
    {
        int m = _obsCount;
        float o = 0f;
        for (int pass = 0; pass <= m; pass++)
        {
            bool moved = false;
            for (int k = 0; k < m; k++)
            {
                if (_obsAhead[k] <= 0f || _obsAhead[k] > rank || MathF.Abs(_obsSide[k] - o) >= _obsReach[k]) continue;
                float past = _obsSide[k] + side * _obsReach[k];
                if (side * past > side * o) { o = past; moved = true; }
            }
            if (!moved) break;
            if (side * o > width) return float.NaN;
        }
        // An agent level with or behind the walker bars that side; one ahead of it is slid round.
        for (int k = 0; k < m; k++)
        {
            float e = side * _obsSide[k];
            if (_obsAhead[k] <= 0f && e > 0f && e < side * o) return float.NaN;
        }
        return side * o;
    }

    /// <summary>
    /// The way an agent is pushed: away from the other, turned to its right when it walks straight into the other,
    /// so that head-on walkers slide past instead of stalling.
    /// </summary>
    private static Vector2 Away(Vector2 towardsOther, Vector2 moveDir, bool walking)
    {
        if (!walking || Vector2.Dot(towardsOther, moveDir) < 0.95f) return -towardsOther;
        var right = new Vector2(moveDir.Y, -moveDir.X);
        return Vector2.Normalize(-towardsOther + right * 0.5f);
    }

    // The other agent stands on the walker's goal (the foe it chases): the walker waits against it rather than circling it.
    private bool OnGoal(int other, int walker, float reach) =>
        Vector2.DistanceSquared(_positions[other], _goal[walker]) <= reach * reach;

    // The walker's goal lies on the other agent (the foe it chases), not merely beside it.
    private bool GoalInside(int other, int walker)
    {
        float r = MathF.Max(_agents[other].radius, 0f);
        return Vector2.DistanceSquared(_positions[other], _goal[walker]) <= r * r;
    }

    private static Vector2 PairDirection(int idA, int idB)
    {
        int lo = Math.Min(idA, idB), hi = Math.Max(idA, idB);
        uint h = unchecked((uint)lo * 2654435761u ^ (uint)hi * 40503u);
        h ^= h >> 15;
        h = unchecked(h * 2246822519u);
        h ^= h >> 13;
        float angle = (h & 0xFFFF) / 65536f * MathF.Tau;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return idA == lo ? dir : -dir;
    }

    private void EnsureCapacity(int n)
    {
        if (_positions.Length >= n) return;
        int size = Math.Max(n, _positions.Length * 2);
        _positions = new Vector2[size];
        _push = new Vector2[size];
        _moveDir = new Vector2[size];
        _walking = new bool[size];
        _goal = new Vector2[size];
        _start = new Vector2[size];
        _radii = new float[size];
    }
}
