using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// The agents' neighbourhood for one frame: each agent by its centre in a uniform grid on the ground plane, cells
/// hashed into a table and counting-sorted so each cell is one contiguous run of agent indices in ascending order.
/// Filled every frame (every agent moves) without allocating once grown: <see cref="Prepare"/>, each agent's bucket
/// (from any thread, each agent its own slot), then <see cref="Sort"/>.
/// </summary>
internal sealed class AgentGrid
{
    private float _inv = 1f;
    private int _mask = 63;
    private int _buckets = 64;
    private int[] _start = new int[65];
    private int[] _bucketOf = new int[64];
    private int[] _sorted = new int[64];
    private int _count;

    public float CellSize { get; private set; } = 1f;

    /// <summary>Sizes the grid for <paramref name="n"/> agents in cells of <paramref name="cellSize"/>; buckets come next.</summary>
    public void Prepare(int n, float cellSize)
    {
        CellSize = MathF.Max(cellSize, 1e-3f);
        _inv = 1f / CellSize;
        _count = n;
        _buckets = NextPow2(Math.Max(64, n * 2));
        if (_start.Length < _buckets + 1) _start = new int[_buckets + 1];
        _mask = _buckets - 1;
        if (_bucketOf.Length < n)
        {
            int size = NextPow2(n);
            _bucketOf = new int[size];
            _sorted = new int[size];
        }
    }

    public int BucketOf(Vector2 p) => Bucket(Cell(p.X), Cell(p.Y));

    /// <summary>Agent <paramref name="i"/>'s bucket; true when it changed (the runs then need <see cref="Sort"/>).</summary>
    public bool SetBucket(int i, int bucket)
    {
        if (_bucketOf[i] == bucket) return false;
        _bucketOf[i] = bucket;
        return true;
    }

    /// <summary>Makes the runs from the agents' buckets.</summary>
    public void Sort()
    {
        int buckets = _buckets, n = _count;
        var start = _start;
        var bucketOf = _bucketOf;
        Array.Clear(start, 0, buckets + 1);
        for (int i = 0; i < n; i++) start[bucketOf[i]]++;
        int sum = 0;
        for (int b = 0; b < buckets; b++)
        {
            sum += start[b];
            start[b] = sum; // end of bucket b for now
        }
        start[buckets] = sum;
        // From the back, so each run ends up in ascending index order.
        for (int i = n - 1; i >= 0; i--) _sorted[--start[bucketOf[i]]] = i;
    }

    public int Cell(float v)
    {
        float c = MathF.Floor(v * _inv);
        // Far outside any sane field (or not a number): one shared edge cell, still correct, just crowded.
        return c > 1e8f ? 100_000_000 : c < -1e8f || float.IsNaN(c) ? -100_000_000 : (int)c;
    }

    public int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _mask;

    /// <summary>Indices of the agents whose cells hash to <paramref name="bucket"/> (others' cells may share it).</summary>
    public ReadOnlySpan<int> Run(int bucket) => new(_sorted, _start[bucket], _start[bucket + 1] - _start[bucket]);

    /// <summary>
    /// Every agent not marked in <paramref name="skip"/> whose disc's box (centre ± its radius, at most
    /// <paramref name="maxRadius"/>) meets the box from <paramref name="min"/> to <paramref name="max"/>, each once, in
    /// ascending index order per cell, into <paramref name="results"/>; returns how many. Skipped agents' positions are
    /// not read. Safe from several threads at once, each with its own <paramref name="scratch"/>.
    /// </summary>
    public int Query(Vector2 min, Vector2 max, float maxRadius, Vector2[] positions, float[] radii, bool[] skip,
        QueryScratch scratch, int[] results)
    {
        var stamps = scratch.Stamps;
        int stamp = scratch.NextStamp();
        int found = 0;
        int x0 = Cell(min.X - maxRadius), x1 = Cell(max.X + maxRadius);
        int z0 = Cell(min.Y - maxRadius), z1 = Cell(max.Y + maxRadius);
        long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (cells > _count || cells > _mask + 1 || cells <= 0)
        {
            for (int j = 0; j < _count; j++)
                if (!skip[j] && Meets(j, min, max, positions, radii)) results[found++] = j;
            return found;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var run = Run(Bucket(x, z));
                for (int k = 0; k < run.Length; k++)
                {
                    int j = run[k];
                    if (skip[j] || stamps[j] == stamp) continue;
                    stamps[j] = stamp;
                    if (Meets(j, min, max, positions, radii)) results[found++] = j;
                }
            }
        return found;
    }

    private static bool Meets(int j, Vector2 min, Vector2 max, Vector2[] positions, float[] radii)
    {
        var p = positions[j];
        float r = radii[j];
        return !(p.X + r < min.X || p.X - r > max.X || p.Y + r < min.Y || p.Y - r > max.Y);
    }

    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}

/// <summary>One thread's marks for <see cref="AgentGrid.Query"/>: which agents the current query has looked at.</summary>
internal sealed class QueryScratch
{
    public int[] Stamps = new int[64];
    private int _stamp;

    public void EnsureCapacity(int n)
    {
        if (Stamps.Length >= n) return;
        Stamps = new int[Math.Max(n, Stamps.Length * 2)];
        _stamp = 0;
    }

    public int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(Stamps);
            _stamp = 1;
        }
        return _stamp;
    }
}
