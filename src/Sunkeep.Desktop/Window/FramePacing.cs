namespace Sunkeep.Desktop.Window;

/// <summary>
/// How fast the window's loop runs while a player plays. In front, it follows the display: where the driver holds
/// the swap to the display's refresh (vsync), nothing else caps it; where it does not, the game's own rate (60)
/// does. Behind other windows or minimised, a few frames a second, with the wait between them taken in slices so
/// the music's stream is fed meanwhile.
/// Whether vsync holds is measured once the start-up frames are over: some frames with the swap free, some with it
/// tied to the refresh, both uncapped. Only when the tied frames land on the refresh beat while the free ones run
/// faster is the cap lifted; anything unclear (a refresh rate the system does not tell, frames slower than the
/// beat) keeps the cap. Frames in the background do not count.
/// </summary>
internal sealed class FramePacing
{
    public const int BackgroundFrameRate = 5;

    /// <summary>Frames after start-up before the measurement, then frames in each of its two halves.</summary>
    public const int SettleFrames = 60, SampleFrames = 30;

    public enum Phase { Settle, Free, Tied, Done }

    private readonly double _refreshPeriod;
    private readonly List<double> _free = new(SampleFrames), _tied = new(SampleFrames);
    private int _settled;

    /// <param name="refreshRate">The monitor's refresh rate in Hz as the system reports it; 0 or less when unknown.</param>
    public FramePacing(int refreshRate)
    {
        _refreshPeriod = refreshRate > 0 ? 1.0 / refreshRate : 0;
        // Without a refresh rate there is no beat to look for: the cap stays.
        Current = _refreshPeriod > 0 ? Phase.Settle : Phase.Done;
    }

    public Phase Current { get; private set; }

    /// <summary>Whether the display's refresh paces the frames (known once the measurement is done).</summary>
    public bool VsyncPaces { get; private set; }

    /// <summary>Whether the swap should wait for the refresh now; only the measurement's free half lets it go.</summary>
    public bool SwapWaitsForRefresh => Current != Phase.Free;

    /// <summary>raylib's frame cap for the next frame: 0 for none (vsync paces, the measurement runs, or the background waits by itself).</summary>
    public int Cap(bool foreground, int gameRate)
    {
        if (!foreground) return 0;
        if (Current is Phase.Free or Phase.Tied) return 0;
        return VsyncPaces ? 0 : gameRate;
    }

    /// <summary>After each presented frame: the time since the last one, and whether the window is in front and shown.</summary>
    public void Presented(double seconds, bool foreground)
    {
        if (Current == Phase.Done) return;
        if (!foreground)
        {
            // The background's own rate says nothing of the display: that half begins again.
            _free.Clear();
            _tied.Clear();
            if (Current == Phase.Tied) Current = Phase.Free;
            return;
        }
        switch (Current)
        {
            case Phase.Settle:
                if (++_settled >= SettleFrames) Current = Phase.Free;
                break;
            case Phase.Free:
                // The first frame after a change of swap interval or cap is a frame of the old pacing.
                if (_free.Count < SampleFrames + 1) _free.Add(seconds);
                if (_free.Count > SampleFrames) Current = Phase.Tied;
                break;
            case Phase.Tied:
                if (_tied.Count < SampleFrames + 1) _tied.Add(seconds);
                if (_tied.Count > SampleFrames)
                {
                    VsyncPaces = Decide(_free.GetRange(1, SampleFrames), _tied.GetRange(1, SampleFrames), _refreshPeriod);
                    Current = Phase.Done;
                }
                break;
        }
    }

    /// <summary>
    /// Vsync holds when the frames with the swap tied to the refresh land on whole refresh periods (one or two: a
    /// frame that missed its beat waits for the next) and the free frames are clearly quicker than those.
    /// </summary>
    internal static bool Decide(IReadOnlyList<double> free, IReadOnlyList<double> tied, double refreshPeriod)
    {
        if (refreshPeriod <= 0 || free.Count == 0 || tied.Count == 0) return false;
        double tiedMedian = Median(tied), freeMedian = Median(free);
        int beats = (int)Math.Round(tiedMedian / refreshPeriod);
        if (beats is < 1 or > 2) return false;
        if (Math.Abs(tiedMedian - beats * refreshPeriod) > 0.1 * refreshPeriod) return false;
        // Most tied frames on a beat, not just their median: a loop that happens to take about a period varies more.
        int onBeat = 0;
        foreach (double t in tied)
        {
            double k = Math.Round(t / refreshPeriod);
            if (k >= 1 && Math.Abs(t - k * refreshPeriod) <= 0.15 * refreshPeriod) onBeat++;
        }
        return onBeat * 4 >= tied.Count * 3 && freeMedian < 0.8 * tiedMedian;
    }

    /// <summary>
    /// In the background: waits until a background frame's time has passed since <paramref name="frameStart"/>
    /// (seconds on <paramref name="now"/>'s clock), calling <paramref name="between"/> every 50 ms or less.
    /// </summary>
    public static void WaitInBackground(double frameStart, Func<double> now, Action between, Action<int>? sleep = null)
    {
        sleep ??= Thread.Sleep;
        double until = frameStart + 1.0 / BackgroundFrameRate;
        for (double left = until - now(); left > 0.001; left = until - now())
        {
            sleep((int)Math.Clamp(left * 1000, 1, 50));
            between();
        }
    }

    private static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
