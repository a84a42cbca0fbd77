using System.Numerics;

namespace Sunkeep.Engine;

// How agents keep clear of each other: walkers turning round standing agents, and overlapping agents pushed apart.
public sealed partial class NavigationSystem
{
    // Looks (each after WaitFrames) a walker whose chosen side closed makes before it tries the other side.
    private const int SideSwitchChecks = 4;
    // Frames a walker that found no way round waits before it looks again.
    private const int WaitFrames = 8;
    private const int DetourHoldFrames = 2;

    /// <summary>
    /// The push that parts agent <paramref name="i"/> from those it overlaps, each pair along the line between them.
    /// Walkers give way to agents that stand still, so a unit at work is not shoved off its spot by those passing by or
    /// chasing it. The pushes are summed in a fixed order (lower neighbours by index, then the higher ones as the grid
    /// lists them), so a frame comes out the same whichever thread works out which agent.
    /// </summary>
    private Vector2 Separate(int i, float dt, Scratch s, ref bool blocked)
    {
        var lower = s.Lower;
        var upper = s.Upper;
        int lowerCount = 0, upperCount = 0;
        var pi = _positions[i];
        float ri = _radii[i];
        int cx = _grid.Cell(pi.X), cz = _grid.Cell(pi.Y);
        // Only cells within this agent's widest reach can hold an agent it overlaps; the others are passed over.
        float reachMax = ri + _maxRadius;
        int x0 = _grid.Cell(pi.X - reachMax) - cx, x1 = _grid.Cell(pi.X + reachMax) - cx;
        int z0 = _grid.Cell(pi.Y - reachMax) - cz, z1 = _grid.Cell(pi.Y + reachMax) - cz;
        Span<int> buckets = stackalloc int[9];
        Span<bool> wanted = stackalloc bool[9];
        int seen = 0;
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
            {
                // Two neighbouring cells may hash to one bucket: read it once, where it first comes.
                int b = _grid.Bucket(cx + dx, cz + dz);
                bool near = dx >= x0 && dx <= x1 && dz >= z0 && dz <= z1;
                int v = 0;
                while (v < seen && buckets[v] != b) v++;
                if (v == seen) { buckets[seen] = b; wanted[seen] = near; seen++; }
                else wanted[v] |= near;
            }
        var positions = _positions;
        var radii = _radii;
        for (int v = 0; v < seen; v++)
        {
            if (!wanted[v]) continue;
            var run = _grid.Run(buckets[v]);
            for (int k = 0; k < run.Length; k++)
            {
                int j = run[k];
                // The same sums from either agent's side: a pair is found alike from both.
                float reach = ri + radii[j];
                if ((positions[j] - pi).LengthSquared() >= reach * reach || j == i) continue;
                if (j < i) lower[lowerCount++] = j;
                else upper[upperCount++] = j;
            }
        }
        // Lower neighbours in ascending order: cells hold ascending runs, so this is a merge of short runs.
        for (int k = 1; k < lowerCount; k++)
        {
            int j = lower[k], m = k - 1;
            while (m >= 0 && lower[m] > j) { lower[m + 1] = lower[m]; m--; }
            lower[m + 1] = j;
        }

        var push = Vector2.Zero;
        for (int k = 0; k < lowerCount; k++)
            if (PairPush(lower[k], i, false, ref blocked, out var part)) push += part;
        for (int k = 0; k < upperCount; k++)
            if (PairPush(i, upper[k], true, ref blocked, out var part)) push += part;

        // A walker may be pushed back as fast as it walks, so a quick one cannot tunnel through a standing line.
        float limit = (SeparationSpeed + (_walking[i] ? _speed[i] : 0f)) * dt;
        float len = push.Length();
        if (len > limit) push *= limit / len;
        return push;
    }

    /// <summary>
    /// The share of pair <paramref name="lo"/>, <paramref name="hi"/> (lo the lower index) that falls on one of them
    /// (<paramref name="onLo"/>), worked out from the lower one's side as for both agents alike; false when it has none.
    /// </summary>
    private bool PairPush(int lo, int hi, bool onLo, ref bool blocked, out Vector2 push)
    {
        push = default;
        float reach = _radii[lo] + _radii[hi];
        var d = _positions[hi] - _positions[lo];
        float distSq = d.LengthSquared();
        if (distSq >= reach * reach) return false;
        float dist = MathF.Sqrt(distSq);
        // Direction from lo to hi; agents on one spot part along a direction fixed by their ids.
        Vector2 dir = dist > 1e-5f ? d / dist : PairDirection(_ids[lo], _ids[hi]);
        float overlap = reach - dist;
        int self = onLo ? lo : hi, other = onLo ? hi : lo;
        if (!onLo) dir = -dir;
        // A standing agent is not shoved by a walker (the walker yields all of it); two alike split evenly.
        bool walking = _walking[self];
        float share = walking == _walking[other] ? overlap * 0.5f : walking ? overlap : 0f;
        if (!(share > 0f)) return false;
        bool aside = walking && !OnGoal(other, self, reach);
        if (walking && !_walking[other] && !GoalInside(other, self) && Vector2.Dot(dir, _moveDir[self]) > 0.3f) blocked = true;
        push = Away(dir, _moveDir[self], aside) * share;
        return true;
    }

    private void DetourRange(int from, int to, Scratch s)
    {
        float dt = _dt;
        bool regrid = false;
        for (int k = from; k < to; k++)
        {
            int i = _detours[k];
            if (Detour(i, dt, _agents[i], s) && _grid.SetBucket(i, _grid.BucketOf(_positions[i]))) regrid = true;
        }
        if (regrid) Volatile.Write(ref _regrid, 1);
    }

    /// <summary>
    /// Turns a walker that ran into standing agents (last frame) towards the nearest free lane beside them, on one side
    /// kept while the way stays blocked, so a walker slides round a line of standing agents instead of pressing on
    /// its middle. True when the walker was turned.
    /// </summary>
    private bool Detour(int i, float dt, NavMeshAgent a, Scratch s)
    {
        a.Blocked = false;
        // A walker with no way round looks again only now and then: a crowd waiting behind a front stays cheap.
        if (a.AvoidWait > 0) { a.AvoidWait--; return false; }
        var v = (_positions[i] - _start[i]) / dt;
        float speed = v.Length();
        if (!_walking[i] || !a.FollowingPath || speed < 1e-5f) { a.AvoidSide = 0; return false; }
        Vector2 dir;
        // A turn holds for a few frames before the lane is looked for again: the standing agents barely move.
        if (a.AvoidSide != 0 && a.DetourAge < DetourHoldFrames) { dir = a.DetourDir; a.DetourAge++; }
        else
        {
            if (!DetourDirection(i, a, s, out dir)) return false;
            a.DetourDir = dir;
            a.DetourAge = 0;
        }
        v = dir * speed;
        _positions[i] = _start[i] + v * dt;
        _moveDir[i] = dir;
        a.Deflect(v);
        return true;
    }

    // Looks at the standing agents in a box ahead of walker i and picks the lane past them; false to walk on straight.
    private bool DetourDirection(int i, NavMeshAgent a, Scratch s, out Vector2 dir)
    {
        dir = default;
        var p = _start[i];
        var toGoal = _goal[i] - p;
        float dist = toGoal.Length();
        if (!(dist > 1e-4f)) { a.AvoidSide = 0; return false; }
        var fwd = toGoal / dist;
        var left = new Vector2(-fwd.Y, fwd.X);
        float ri = _radii[i];
        float ahead = MathF.Min(MathF.Max(DetourLookAhead, 0f), dist);
        float width = MathF.Max(DetourWidth, 0f);
        // The grid holds each agent by its own extent, so the boxes only need to be as wide as the walker itself.
        float margin = ri + 0.05f;

        // First the walker's own lane up to the look-ahead: most checks end here, on a small box.
        float nearest = float.MaxValue, nearestReach = 0f;
        Gather(i, s, p, fwd, left, -margin, ahead, 0f, margin, ri, dist, 0f);
        for (int k = 0; k < s.ObsCount; k++)
        {
            float t = s.ObsAhead[k];
            if (t > 0f && MathF.Abs(s.ObsSide[k]) < s.ObsReach[k] && t < nearest) { nearest = t; nearestReach = s.ObsReach[k]; }
        }
        if (nearest == float.MaxValue) { a.AvoidSide = 0; a.AvoidBarred = 0; return false; } // the way ahead is free

        // Only the rank of the first agent in the way is gone round; ranks behind it are met when they come first.
        float rank = nearest + nearestReach;
        int side = a.AvoidSide;
        // With a side chosen only that half is looked at; a closed side looks again at both.
        float halfWidth = side == 0 ? width + margin : (width + 2 * margin) * 0.5f;
        Gather(i, s, p, fwd, left, -margin, rank, side * (halfWidth - margin), halfWidth, ri, dist, width);
        float leftLane = side >= 0 ? Lane(s, 1f, width, rank) : float.NaN;
        float rightLane = side <= 0 ? Lane(s, -1f, width, rank) : float.NaN;
        if ((side > 0 && float.IsNaN(leftLane)) || (side < 0 && float.IsNaN(rightLane)))
        {
            // The chosen side closed: wait a while before turning back, so a walker does not swing from side to side.
            a.AvoidWait = WaitFrames;
            if (++a.AvoidBarred < SideSwitchChecks) return false;
            side = 0;
            Gather(i, s, p, fwd, left, -margin, rank, 0f, width + margin, ri, dist, width);
            leftLane = Lane(s, 1f, width, rank);
            rightLane = Lane(s, -1f, width, rank);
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
    /// clearance needed. Walkers are not even looked at: their positions change while detours are worked out.
    /// </summary>
    private void Gather(int i, Scratch s, Vector2 p, Vector2 fwd, Vector2 left, float from, float to, float aside,
        float halfWidth, float ri, float dist, float width)
    {
        var mid = p + fwd * ((from + to) * 0.5f) + left * aside;
        float halfLength = (to - from) * 0.5f;
        float ex = MathF.Abs(fwd.X) * halfLength + MathF.Abs(left.X) * halfWidth;
        float ez = MathF.Abs(fwd.Y) * halfLength + MathF.Abs(left.Y) * halfWidth;
        int found = _grid.Query(new Vector2(mid.X - ex, mid.Y - ez), new Vector2(mid.X + ex, mid.Y + ez), _maxRadius,
            _positions, _radii, _walking, s.Query, s.Found);
        int m = 0;
        for (int k = 0; k < found; k++)
        {
            int j = s.Found[k];
            if (j == i || GoalInside(j, i)) continue;
            var rel = _positions[j] - p;
            float t = Vector2.Dot(rel, fwd), e = Vector2.Dot(rel, left);
            // A little room beyond touching, so the walker does not graze every agent it passes.
            float reach = ri + _radii[j] + 0.05f;
            // Agents level with the goal stand beside it, not in the way to it (they turn with the goal as the walker moves).
            if (t <= -reach || t > to || t >= dist - ri || MathF.Abs(e) > width + reach) continue;
            s.ObsAhead[m] = t;
            s.ObsSide[m] = e;
            s.ObsReach[m] = reach;
            m++;
        }
        s.ObsCount = m;
    }

    /// <summary>
    /// How far to the given side (+1 left, -1 right) the nearest lane free of the gathered agents lies, or NaN when
    /// there is none within <paramref name="width"/> or an agent beside the walker bars the way there.
    /// </summary>
    private static float Lane(Scratch s, float side, float width, float rank)
    {
        int m = s.ObsCount;
        var ahead = s.ObsAhead;
        var aside = s.ObsSide;
        var reach = s.ObsReach;
        float o = 0f;
        for (int pass = 0; pass <= m; pass++)
        {
            bool moved = false;
            for (int k = 0; k < m; k++)
            {
                if (ahead[k] <= 0f || ahead[k] > rank || MathF.Abs(aside[k] - o) >= reach[k]) continue;
                float past = aside[k] + side * reach[k];
                if (side * past > side * o) { o = past; moved = true; }
            }
            if (!moved) break;
            if (side * o > width) return float.NaN;
        }
        // An agent level with or behind the walker bars that side; one ahead of it is slid round.
        for (int k = 0; k < m; k++)
        {
            float e = side * aside[k];
            if (ahead[k] <= 0f && e > 0f && e < side * o) return float.NaN;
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
        float r = _radii[other];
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
}
