/*
 * Runs the save child under the dotnet host with the caller's arguments, and lets a test read its
 * first line and send it signals. The caller owns the process that Start returns, and has to end
 * it if it is still running and dispose it. Signal calls kill from libc, so it works only on Unix
 * systems.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sunkeep.Tests.Progress;

/// <summary>Starts Sunkeep.SaveChild (built beside the tests) in one of its modes, and signals it.</summary>
internal static class SaveChildProcess
{
    public static Process Start(params string[] args)
    {
        // The variable is used only if it names an existing file; otherwise dotnet is looked up on
        // the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sunkeep.SaveChild.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the save child");
        // Error output is read and dropped, because a redirected pipe that nobody reads can fill
        // up and block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>The child's first line; the time limit only guards against a child that hangs at start-up.</summary>
    public static async Task<string?> FirstLine(Process child) =>
        await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(120));

    public static void Signal(Process child, int signal)
    {
        if (Kill(child.Id, signal) != 0) throw new InvalidOperationException($"kill({child.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    public const int SigHup = 1, SigInt = 2, SigKill = 9, SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
