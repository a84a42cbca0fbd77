using System.Runtime.InteropServices;

namespace Sunkeep.Desktop.Platform;

/// <summary>
/// The program is a console program, so the tools print where they are run; but a player who starts the game from the
/// desktop on Windows gets a console window of its own beside the game. That one is let go at once, and what the game
/// would print goes nowhere (crash reports still go to their file).
/// </summary>
internal static partial class WindowsConsole
{
    /// <summary>True when the console was the game's own and is gone; only for a run with no arguments (a double-click).</summary>
    public static bool ReleaseIfOwn(IReadOnlyList<string> args)
    {
        if (!OperatingSystem.IsWindows() || args.Count > 0) return false;
        try
        {
            // A console shared with a shell or another program lists more than this process.
            var processes = new uint[2];
            if (GetConsoleProcessList(processes, (uint)processes.Length) != 1) return false;
            if (!FreeConsole()) return false;
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial uint GetConsoleProcessList([Out] uint[] processList, uint count);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool FreeConsole();
}
