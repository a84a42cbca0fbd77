using System.Globalization;
using Sunkeep.Engine;

namespace Sunkeep.Game.Tools;

/// <summary>
/// What happened in each measured frame of the battle benchmark, kept so the slowest frames can be explained: the
/// collections that ran in it, what it allocated, what it made and lost, and the parts of the frame loop that took
/// longest and allocated most.
/// </summary>
internal sealed class FrameLog
{
    private struct Entry
    {
        public float Ms, PauseMs;
        public long Bytes;
        public int Collections0, Collections1, Collections2;
        public int Made, UnitsMade, Deaths, Alive;
        public int SlowPart, SecondPart, AllocPart;
        public float SlowMs, SecondMs;
        public long AllocPartBytes;
    }

    private readonly Entry[] _entries;
    private readonly FrameProfile _profile;
    private double[] _partMs = new double[64];
    private long[] _partBytes = new long[64];
    private int _gen0, _gen1, _gen2;
    private TimeSpan _paused;
    private int _partsAtBegin;
    private int _count;

    public FrameLog(int frames, FrameProfile profile)
    {
        _entries = new Entry[frames];
        _profile = profile;
    }

    /// <summary>Before a frame: the counters it will be measured against.</summary>
    public void Begin()
    {
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
        _paused = GC.GetTotalPauseDuration();
        int parts = _partsAtBegin = _profile.Count;
        if (parts > _partMs.Length)
        {
            Array.Resize(ref _partMs, parts * 2);
            Array.Resize(ref _partBytes, parts * 2);
        }
        for (int p = 0; p < parts; p++)
        {
            _partMs[p] = _profile.Milliseconds(p);
            _partBytes[p] = _profile.Bytes(p);
        }
    }

    /// <summary>After the frame begun last.</summary>
    public void End(double ms, long bytes, int made, int unitsMade, int deaths, int alive)
    {
        var e = new Entry
        {
            Ms = (float)ms, PauseMs = (float)(GC.GetTotalPauseDuration() - _paused).TotalMilliseconds, Bytes = bytes, Made = made, UnitsMade = unitsMade, Deaths = deaths, Alive = alive,
            Collections0 = GC.CollectionCount(0) - _gen0, Collections1 = GC.CollectionCount(1) - _gen1, Collections2 = GC.CollectionCount(2) - _gen2,
            SlowPart = -1, SecondPart = -1, AllocPart = -1,
        };
        for (int p = 0; p < _profile.Count; p++)
        {
            // A part first met in this frame started from nothing.
            bool known = p < _partsAtBegin;
            double partMs = _profile.Milliseconds(p) - (known ? _partMs[p] : 0);
            long partBytes = _profile.Bytes(p) - (known ? _partBytes[p] : 0);
            if (partMs > e.SlowMs)
            {
                (e.SecondPart, e.SecondMs) = (e.SlowPart, e.SlowMs);
                (e.SlowPart, e.SlowMs) = (p, (float)partMs);
            }
            else if (partMs > e.SecondMs) (e.SecondPart, e.SecondMs) = (p, (float)partMs);
            if (partBytes > e.AllocPartBytes) (e.AllocPart, e.AllocPartBytes) = (p, partBytes);
        }
        if (_count < _entries.Length) _entries[_count++] = e;
    }

    /// <summary>
    /// One line per slowest frame, slowest first, then a summary line: the worst frame against the median and what
    /// most likely made it slow.
    /// </summary>
    public void Report(TextWriter output, int worst, double medianMs, float frameSeconds)
    {
        if (_count == 0) return;
        double meanBytes = 0, meanDeaths = 0, pauseTotal = 0, pauseMax = 0;
        int collections0 = 0, collections1 = 0, collections2 = 0;
        for (int i = 0; i < _count; i++)
        {
            meanBytes += _entries[i].Bytes;
            meanDeaths += _entries[i].Deaths;
            pauseTotal += _entries[i].PauseMs;
            pauseMax = Math.Max(pauseMax, _entries[i].PauseMs);
            collections0 += _entries[i].Collections0;
            collections1 += _entries[i].Collections1;
            collections2 += _entries[i].Collections2;
        }
        meanBytes /= _count;
        meanDeaths /= _count;

        var order = new int[_count];
        for (int i = 0; i < _count; i++) order[i] = i;
        Array.Sort(order, (a, b) => _entries[b].Ms.CompareTo(_entries[a].Ms));
        for (int k = 0; k < Math.Min(worst, _count); k++)
        {
            int i = order[k];
            var e = _entries[i];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"worst_frame rank={k + 1} frame={i} at_s={i * frameSeconds:0.0} ms={e.Ms:0.000} x_median={e.Ms / medianMs:0.00} cause={Cause(e, meanBytes, meanDeaths)} " +
                $"gc={e.Collections0}/{e.Collections1}/{e.Collections2} gc_pause_ms={e.PauseMs:0.000} bytes={e.Bytes} made={e.Made} units_made={e.UnitsMade} deaths={e.Deaths} alive={e.Alive} " +
                $"slowest={PartName(e.SlowPart)}:{e.SlowMs:0.000} next={PartName(e.SecondPart)}:{e.SecondMs:0.000} most_bytes={PartName(e.AllocPart)}:{e.AllocPartBytes}"));
        }
        var w = _entries[order[0]];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames={_count} seconds={_count * frameSeconds:0} collections={collections0}/{collections1}/{collections2} gc_pause_total_ms={pauseTotal:0.0} gc_pause_max_ms={pauseMax:0.000} mean_bytes_per_frame={meanBytes:0} mean_deaths_per_frame={meanDeaths:0.00} " +
            $"worst_ms={w.Ms:0.000} worst_x_median={w.Ms / medianMs:0.00} worst_gc_pause_ms={w.PauseMs:0.000} worst_cause={Cause(w, meanBytes, meanDeaths)}"));
    }

    // The likeliest reason in order: a collection (with how long the runtime paused for it: a frame much longer than
    // its pause lost the processor besides), a burst of allocation (a buffer or list growing, a burst of new
    // objects), a burst of deaths or arrivals, else the part of the frame loop that took longest.
    private string Cause(in Entry e, double meanBytes, double meanDeaths)
    {
        if (e.Collections2 > 0) return "collection-gen2";
        if (e.Collections1 > 0) return "collection-gen1";
        if (e.Collections0 > 0) return "collection-gen0";
        if (e.Bytes > 8 * meanBytes + 65536) return "allocation-in-" + PartName(e.AllocPart);
        if (e.Deaths > 4 * meanDeaths + 2) return "deaths";
        if (e.UnitsMade > 4) return "arrivals";
        return "slow-" + PartName(e.SlowPart);
    }

    private string PartName(int p) => p < 0 ? "none" : _profile.Name(p);
}
