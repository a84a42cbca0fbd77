using System.Globalization;
using System.Text;

namespace Sunkeep.Desktop.Platform;

/// <summary>
/// What an unexpected exception leaves behind: a text file beside the saves (time, version, command line, the exception
/// with its stack), one line on stderr saying where it is, and a last try at the quit save. The program then exits 3.
/// </summary>
internal static class CrashReport
{
    public const int ExitCode = 3;

    /// <summary>Read by the desktop program only: "start" fails right after start-up, "frame:N" in frame N. For testing this path.</summary>
    public const string TriggerVariable = "SUNKEEP_DEBUG_CRASH";

    /// <summary>The same text as <c>Sunkeep --version</c> prints.</summary>
    public static string Version => AppVersion.Text;

    /// <summary>
    /// Writes the report, tries <paramref name="quitSave"/> (when the game got far enough to have one) and returns the
    /// exit code. Never throws: a report that cannot be written is said so on the same one line.
    /// </summary>
    public static int Handle(Exception crash, string dataDir, IReadOnlyList<string> args, Action? quitSave, TextWriter errors, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.Append("Sunkeep crash report\n");
        text.Append("time: ").Append(utcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("version: ").Append(Version).Append('\n');
        text.Append("runtime: ").Append(System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription)
            .Append(" on ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription).Append('\n');
        text.Append("options: ").Append(args.Count == 0 ? "(none)" : string.Join(" ", args.Select(Quote))).Append('\n');
        text.Append('\n').Append(crash).Append('\n');

        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string path = Path.Combine(dataDir, $"crash-{stamp}.txt");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dataDir, $"crash-{stamp}-{i}.txt");
        string? writeFault = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(path, text.ToString());
        }
        catch (Exception e)
        {
            writeFault = OneLine(e.Message);
        }

        // Written first, so a quit save that goes wrong badly still leaves the report; its outcome is added after.
        if (quitSave != null)
        {
            string outcome;
            try
            {
                quitSave();
                outcome = "quit save: done";
            }
            catch (Exception e)
            {
                outcome = "quit save failed: " + e;
            }
            if (writeFault == null)
            {
                try { File.AppendAllText(path, "\n" + outcome + "\n"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }

        errors.WriteLine(writeFault == null
            ? $"Sunkeep stopped on an unexpected fault ({crash.GetType().Name}); the crash report is {path}"
            : $"Sunkeep stopped on an unexpected fault ({OneLine(crash.GetType().Name + ": " + crash.Message)}); the crash report could not be written to {path}: {writeFault}");
        return ExitCode;
    }

    /// <summary>The failure the trigger variable asks for at <paramref name="frame"/> (-1: just after start-up), else nothing.</summary>
    public static void ThrowIfTriggered(string? trigger, int frame)
    {
        if (trigger == null) return;
        bool due = frame < 0
            ? trigger == "start"
            : trigger.StartsWith("frame:", StringComparison.Ordinal)
              && int.TryParse(trigger.AsSpan(6), NumberStyles.Integer, CultureInfo.InvariantCulture, out int at) && at == frame;
        if (due) throw new InvalidOperationException($"crash asked for by {TriggerVariable}={trigger}");
    }

    private static string Quote(string arg) => arg.Length > 0 && !arg.Any(char.IsWhiteSpace) && !arg.Contains('"') ? arg : "\"" + arg.Replace("\"", "\\\"") + "\"";

    private static string OneLine(string s) => s.Replace("\r", " ").Replace("\n", " ");
}
