using System.Diagnostics;

namespace Sunkeep.Engine;

/// <summary>
/// Time spent, and managed bytes allocated, in each part of the frame loop (each system, the components' calls per
/// phase, routines, destructions) while it is set as a scene's <see cref="Scene.Profile"/>. For benchmarks: the
/// timing itself costs a little.
/// </summary>
public sealed class FrameProfile
{
    // Room for every part from the start, so the first frame measured makes nothing here.
    private readonly Dictionary<string, int> _index = new(32, StringComparer.Ordinal);
    private readonly List<string> _names = new(32);
    private long[] _ticks = new long[32];
    private long[] _bytes = new long[32];

    /// <summary>Parts timed so far, in the order first met; an index stays the same.</summary>
    public int Count => _names.Count;

    public string Name(int index) => _names[index];

    /// <summary>Milliseconds spent in the part since the last <see cref="Clear"/>.</summary>
    public double Milliseconds(int index) => _ticks[index] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Managed bytes the part allocated on the stepping thread since the last <see cref="Clear"/>.</summary>
    public long Bytes(int index) => _bytes[index];

    public void Clear()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
    }

    internal void Add(string name, long ticks, long bytes)
    {
        if (!_index.TryGetValue(name, out int i))
        {
            i = _names.Count;
            _index[name] = i;
            _names.Add(name);
            if (i == _ticks.Length)
            {
                Array.Resize(ref _ticks, i * 2);
                Array.Resize(ref _bytes, i * 2);
            }
        }
        _ticks[i] += ticks;
        _bytes[i] += bytes;
    }
}
