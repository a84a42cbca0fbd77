using System.Runtime.InteropServices;

namespace Sunkeep.Desktop.Audio;

/// <summary>
/// Points the process's standard error at /dev/null for a moment. Opening audio without a sound card makes ALSA print
/// dozens of lines there; the game says what matters in one line of its own instead.
/// </summary>
internal sealed partial class QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;
    private int _saved = -1;

    private QuietStderr()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int devNull = Open("/dev/null", WriteOnly);
            if (devNull < 0) return;
            _saved = Dup(StderrFd);
            if (_saved >= 0 && Dup2(devNull, StderrFd) < 0)
            {
                Close(_saved);
                _saved = -1;
            }
            Close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public static QuietStderr Begin() => new();

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StderrFd);
        Close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
