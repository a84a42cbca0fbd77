using System.Runtime;

namespace Sunkeep.Engine;

/// <summary>
/// While held, the runtime makes no full blocking collection (the one that walks the whole heap, tens of milliseconds
/// with a battle's objects in it) unless memory runs short: for stretches of play where such a pause would show, such
/// as a battle. Young collections go on as usual. Holds are counted; the last release gives back the mode it found,
/// and the heap's older garbage goes at the runtime's next full collection, out of the battle. The collector's mode
/// is the process's, so this is too.
/// </summary>
public static class SteadyFrames
{
    private static readonly object Gate = new();
    private static int _holds;
    private static GCLatencyMode _before;

    /// <summary>Holds currently taken (for the benchmarks' report).</summary>
    public static int Holds
    {
        get { lock (Gate) return _holds; }
    }

    public static void Hold()
    {
        lock (Gate)
        {
            if (_holds++ > 0) return;
            _before = GCSettings.LatencyMode;
            // Only the workstation collector has this mode; elsewhere the hold changes nothing.
            if (!GCSettings.IsServerGC) GCSettings.LatencyMode = GCLatencyMode.LowLatency;
        }
    }

    /// <summary>Gives back one hold; more releases than holds are ignored.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (_holds == 0 || --_holds > 0) return;
            if (!GCSettings.IsServerGC) GCSettings.LatencyMode = _before;
        }
    }
}
