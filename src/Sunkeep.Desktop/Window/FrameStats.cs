/*
 * Gathers the time between successive Mark calls and boils it down to one line of figures. Mark
 * belongs at the same point of each frame, and Summary after the last.
 */
using System.Diagnostics;
using System.Globalization;

namespace Sunkeep.Desktop.Window;

/// <summary>Frame times of a run, for the --stats line (benchmarks run without the frame cap).</summary>
internal sealed class FrameStats
{
    private readonly List<double> _frameMs = new(4096);
    private long _last = Stopwatch.GetTimestamp();
    private int _skip = 10; // shader compiles and first uploads
    private long _allocStart;

    public void Mark()
    {
        long now = Stopwatch.GetTimestamp();
        double ms = (now - _last) * 1000.0 / Stopwatch.Frequency;
        _last = now;
        if (_skip > 0)
        {
            // Allocations count from where timing starts, and for this thread alone, so Mark and
            // Summary must run on the same one.
            if (--_skip == 0) _allocStart = GC.GetAllocatedBytesForCurrentThread();
            return;
        }
        _frameMs.Add(ms);
    }

    public string Summary(int instances, int drawCalls)
    {
        // Also keeps the divisions below from a zero count.
        if (_frameMs.Count == 0) return "frames: too few to measure";
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (var v in sorted) mean += v;
        mean /= sorted.Length;
        double median = sorted[sorted.Length / 2];
        // For 50 frames this is index 47 of the ascending times.
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        double allocated = (GC.GetAllocatedBytesForCurrentThread() - _allocStart) / (double)sorted.Length;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {sorted.Length} measured, frame ms mean {mean:0.00}, median {median:0.00}, p95 {p95:0.00}; last frame {instances} instances in {drawCalls} draw calls; {allocated:0} bytes allocated per frame");
    }
}
