using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// The flat battlefield the scene's <see cref="NavMeshAgent"/>s walk on: a rectangle on the ground plane
/// (x, z) at <see cref="GroundHeight"/>. Every frame (system Update, scaled time) each agent steers straight
/// to its destination, overlapping agents are pushed apart, and every agent is kept inside the rectangle.
/// Get it with <c>scene.GetSystem&lt;NavigationSystem&gt;()</c>.
/// </summary>
public sealed class NavigationSystem : SceneSystem
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly SpatialGrid _grid = new();
    private readonly List<int> _neighbours = new();
    private Vector2[] _positions = new Vector2[64];
    private Vector2[] _push = new Vector2[64];
    private Vector2[] _moveDir = new Vector2[64];
    private bool[] _walking = new bool[64];
    private Vector2[] _goal = new Vector2[64];
    private int _nextId;

    /// <summary>Corner of the field with the smallest x and z (Vector2.Y is world z).</summary>
    public Vector2 BoundsMin { get; private set; } = new(-500f, -500f);
    public Vector2 BoundsMax { get; private set; } = new(500f, 500f);
    public float GroundHeight { get; set; }

    /// <summary>Fastest that overlapping agents are pushed apart, in units per second.</summary>
    public float SeparationSpeed { get; set; } = 8f;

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
            _walking[i] = walking;
            _goal[i] = a.hasPath ? new Vector2(a.destination.X, a.destination.Z) : new Vector2(float.NaN);
            float vl = v.Length();
            _moveDir[i] = vl > 1e-6f ? v / vl : Vector2.Zero;
            _positions[i] = pos + v * dt;
            _push[i] = Vector2.Zero;
            if (a.radius > maxRadius) maxRadius = a.radius;
        }

        if (maxRadius > 0f) Separate(n, dt, maxRadius);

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

    // Pushes every overlapping pair apart along the line between them. Walkers give way to agents that stand still,
    // so a unit at work is not shoved off its spot by those passing by or chasing it.
    private void Separate(int n, float dt, float maxRadius)
    {
        _grid.CellSize = maxRadius * 2f;
        _grid.Begin(n);
        for (int i = 0; i < n; i++)
        {
            var p = _positions[i];
            float r = _agents[i].radius;
            _grid.Insert(i, new Vector3(p.X - r, 0, p.Y - r), new Vector3(p.X + r, 0, p.Y + r));
        }
        _grid.Finish();

        for (int i = 0; i < n; i++)
        {
            var ai = _agents[i];
            float ri = MathF.Max(ai.radius, 0f);
            var pi = _positions[i];
            _grid.Query(new Vector3(pi.X - ri - maxRadius, 0, pi.Y - ri - maxRadius), new Vector3(pi.X + ri + maxRadius, 0, pi.Y + ri + maxRadius), _neighbours);
            for (int k = 0; k < _neighbours.Count; k++)
            {
                int j = _neighbours[k];
                if (j <= i) continue;
                var aj = _agents[j];
                float reach = ri + MathF.Max(aj.radius, 0f);
                var d = _positions[j] - pi;
                float distSq = d.LengthSquared();
                if (distSq >= reach * reach) continue;
                float dist = MathF.Sqrt(distSq);
                // Direction from i to j; agents on one spot part along a direction fixed by their ids.
                Vector2 dir = dist > 1e-5f ? d / dist : PairDirection(ai.Id, aj.Id);
                float overlap = reach - dist;
                // A standing agent is not shoved by a walker (the walker yields all of it); two alike split evenly.
                float si, sj;
                if (_walking[i] == _walking[j]) si = sj = overlap * 0.5f;
                else if (_walking[i]) { si = overlap; sj = 0f; }
                else { si = 0f; sj = overlap; }
                if (si > 0f) _push[i] += Away(dir, _moveDir[i], _walking[i] && !OnGoal(j, i, reach)) * si;
                if (sj > 0f) _push[j] += Away(-dir, _moveDir[j], _walking[j] && !OnGoal(i, j, reach)) * sj;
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
    }
}
