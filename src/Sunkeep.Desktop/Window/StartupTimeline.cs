using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sunkeep.Game;

namespace Sunkeep.Desktop.Window;

/// <summary>
/// Where the time to the first frame goes: the game's building on its worker and the window's steps on the main
/// thread, side by side, and the whole from process start to the first presented frame. Printed as one key=value line.
/// </summary>
internal sealed class StartupTimeline
{
    private readonly TextWriter _output;
    private readonly double _runtimeMs;
    private double _firstFrameMs = double.NaN;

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

    /// <summary>At the end of the run: the line, with the memory the run holds now.</summary>
    public void Finish(WindowOpening.Opened opened)
    {
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"first_frame_ms={_firstFrameMs:0.0} runtime_ms={_runtimeMs:0.0}");
        foreach (var (name, ms) in Game.Steps) line.Append(CultureInfo.InvariantCulture, $" {name}_ms={ms:0.0}");
        foreach (var (name, ms) in Window.Steps) line.Append(CultureInfo.InvariantCulture, $" {name}_ms={ms:0.0}");
        line.Append(CultureInfo.InvariantCulture, $" rss_mib={ResidentMemory.MiB():0.0} managed_mib={GC.GetTotalMemory(false) / 1048576.0:0.0} msaa={(opened.Multisampled ? "on" : "off")}");
        _output.WriteLine(line.ToString());
    }

    /// <summary>Milliseconds since the operating system started this process (10 ms steps on Linux).</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
