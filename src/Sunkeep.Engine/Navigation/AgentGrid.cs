using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// The agents' neighbourhood for one frame: each agent by its centre in a uniform grid on the ground plane, cells
/// hashed into a table and counting-sorted so each cell is one contiguous run of agent indices in ascending order.
/// Rebuilt from scratch every frame (every agent moves), in one pass and without allocating once grown.
/// </summary>
internal sealed class AgentGrid
{
    private float _inv = 1f;
    private int _mask = 63;
    private int[] _start = new int[65];
    private int[] _bucketOf = new int[64];
    private int[] _sorted = new int[64];
    private int[] _stamps = new int[64];
    private int _stamp;
    private int _count;

    public float CellSize { get; private set; } = 1f;

    public void Build(Vector2[] positions, int n, float cellSize)
    {
        CellSize = MathF.Max(cellSize, 1e-3f);
        _inv = 1f / CellSize;
        _count = n;
        int buckets = NextPow2(Math.Max(64, n * 2));
        if (_start.Length < buckets + 1) _start = new int[buckets + 1];
        _mask = buckets - 1;
        if (_bucketOf.Length < n)
        {
            int size = NextPow2(n);
            _bucketOf = new int[size];
            _sorted = new int[size];
            _stamps = new int[size];
            _stamp = 0;
        }
        Array.Clear(_start, 0, buckets + 1);
        for (int i = 0; i < n; i++)
        {
            int b = Bucket(Cell(positions[i].X), Cell(positions[i].Y));
            _bucketOf[i] = b;
            _start[b]++;
        }
        int sum = 0;
        for (int b = 0; b < buckets; b++)
        {
            sum += _start[b];
            _start[b] = sum; // end of bucket b for now
        }
        _start[buckets] = sum;
        // From the back, so each run ends up in ascending index order.
        for (int i = n - 1; i >= 0; i--) _sorted[--_start[_bucketOf[i]]] = i;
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
    /// Every agent whose disc's box (centre ± its radius, at most <paramref name="maxRadius"/>) meets the box from
    /// <paramref name="min"/> to <paramref name="max"/>, each once, in ascending index order per cell.
    /// </summary>
    public void Query(Vector2 min, Vector2 max, float maxRadius, Vector2[] positions, float[] radii, List<int> results)
    {
        results.Clear();
        if (++_stamp == int.MaxValue) { Array.Clear(_stamps); _stamp = 1; }
        int x0 = Cell(min.X - maxRadius), x1 = Cell(max.X + maxRadius);
        int z0 = Cell(min.Y - maxRadius), z1 = Cell(max.Y + maxRadius);
        long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (cells > _count || cells > _mask + 1 || cells <= 0)
        {
            for (int j = 0; j < _count; j++) Consider(j, min, max, positions, radii, results);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var run = Run(Bucket(x, z));
                for (int k = 0; k < run.Length; k++)
                {
                    int j = run[k];
                    if (_stamps[j] == _stamp) continue;
                    _stamps[j] = _stamp;
                    Consider(j, min, max, positions, radii, results);
                }
            }
    }

    private static void Consider(int j, Vector2 min, Vector2 max, Vector2[] positions, float[] radii, List<int> results)
    {
        var p = positions[j];
        float r = radii[j];
        if (p.X + r < min.X || p.X - r > max.X || p.Y + r < min.Y || p.Y - r > max.Y) return;
        results.Add(j);
    }

    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
