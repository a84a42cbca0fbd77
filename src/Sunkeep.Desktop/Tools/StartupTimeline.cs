using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sunkeep.Desktop.Window;
using Sunkeep.Game;

namespace Sunkeep.Desktop.Tools;

/// <summary>
/// Where the time to the first frame goes: the game's building on its worker and the window's steps on the main
/// thread, side by side, and the whole from process start to the first presented frame. Printed as one key=value line.
/// </summary>
internal sealed class StartupTimeline
{
    private readonly TextWriter _output;
    private readonly double _runtimeMs;
    private double _firstFrameMs = double.NaN;
    private string? _steady;
    private readonly StringBuilder _notes = new();

    public StartupSteps Game { get; } = new();
    public StartupSteps Window { get; } = new();

    public StartupTimeline(TextWriter output)
    {
        _output = output;
        _runtimeMs = SinceProcessStart();
        Game.Restart();
        Window.Restart();
    }

    public void FirstFramePresented()
    {
        _firstFrameMs = SinceProcessStart();
        Window.Mark("first_present");
    }

    /// <summary>
    /// In the run's last frame, before anything is shut down: the memory and threads of the running window (by then
    /// seconds past the first frame, with start-up's garbage collected and the C heap trimmed).
    /// </summary>
    public void SteadyFrame()
    {
        var gc = GC.GetGCMemoryInfo();
        _steady = string.Create(CultureInfo.InvariantCulture,
            $" rss_mib={ResidentMemory.MiB():0.0} managed_mib={GC.GetTotalMemory(false) / 1048576.0:0.0} gc_committed_mib={gc.TotalCommittedBytes / 1048576.0:0.0} gc_heap_mib={gc.HeapSizeBytes / 1048576.0:0.0} gc_fragmented_mib={gc.FragmentedBytes / 1048576.0:0.0} loh_mib={gc.GenerationInfo[3].SizeAfterBytes / 1048576.0:0.0} threads={ResidentMemory.Threads()}");
    }

    /// <summary>One more figure for the line.</summary>
    public void Note(string key, double value) => _notes.Append(CultureInfo.InvariantCulture, $" {key}={value:0.0}");

    /// <summary>At the end of the run: the line, with the memory read in its last frame.</summary>
    public void Finish(WindowOpening.Opened opened)
    {
        if (_steady == null) SteadyFrame();
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"first_frame_ms={_firstFrameMs:0.0} runtime_ms={_runtimeMs:0.0}");
        foreach (var (name, ms) in Game.Steps) line.Append(CultureInfo.InvariantCulture, $" {name}_ms={ms:0.0}");
        foreach (var (name, ms) in Window.Steps) line.Append(CultureInfo.InvariantCulture, $" {name}_ms={ms:0.0}");
        line.Append(_steady);
        line.Append(_notes);
        line.Append(CultureInfo.InvariantCulture, $" msaa={(opened.Multisampled ? "on" : "off")}");
        _output.WriteLine(line.ToString());
    }

    /// <summary>Milliseconds since the operating system started this process (10 ms steps on Linux).</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
