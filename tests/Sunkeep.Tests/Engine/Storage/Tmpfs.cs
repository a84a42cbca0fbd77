using System.Diagnostics;

namespace Sunkeep.Tests.Engine.Storage;

/// <summary>
/// A small RAM file system mounted on a test folder, for a real full disk and a real read-only folder (which hold
/// even for root, unlike file permissions). Only where the machine allows mounting; callers fall back otherwise.
/// </summary>
public static class Tmpfs
{
    public static bool TryMount(string dir, string size = "64k")
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return false;
        Directory.CreateDirectory(dir);
        return Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", dir);
    }

    public static void SetReadOnly(string dir, bool readOnly)
    {
        if (!Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", dir)) throw new InvalidOperationException($"cannot remount {dir}");
    }

    public static void Unmount(string dir) => Run("umount", dir);

    private static bool Run(string file, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
