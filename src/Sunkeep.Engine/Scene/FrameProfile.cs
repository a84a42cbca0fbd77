using System.Diagnostics;

namespace Sunkeep.Engine;

/// <summary>
/// Time spent in each part of the frame loop (each system, the components' calls per phase, routines, destructions)
/// while it is set as a scene's <see cref="Scene.Profile"/>. For benchmarks: the timing itself costs a little.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, long> _ticks = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    /// <summary>Names in the order they were first timed.</summary>
    public IReadOnlyList<string> Names => _order;

    /// <summary>Milliseconds spent in the named part since the last <see cref="Clear"/>.</summary>
    public double Milliseconds(string name) =>
        _ticks.TryGetValue(name, out long t) ? t * 1000.0 / Stopwatch.Frequency : 0;

    public void Clear()
    {
        foreach (var name in _order) _ticks[name] = 0;
    }

    internal void Add(string name, long ticks)
    {
        if (_ticks.TryGetValue(name, out long t)) _ticks[name] = t + ticks;
        else
        {
            _ticks[name] = ticks;
            _order.Add(name);
        }
    }
}
