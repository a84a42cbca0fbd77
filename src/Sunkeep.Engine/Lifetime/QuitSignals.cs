using System.Runtime.InteropServices;

namespace Sunkeep.Engine.Lifetime;

/// <summary>
/// The signals that ask a program to end (SIGINT from a terminal's Ctrl+C, SIGTERM from the system or a process
/// manager, SIGHUP from a closed terminal or a logout), turned into a request the frame loop sees: the loop ends as
/// when the window is closed, so the quit save runs and the program exits normally. A second signal while the first
/// is still being handled ends the program at once, as the signal would without this. Windows raises its console's
/// close and shutdown events as SIGHUP and SIGTERM and ends the process when the handler returns, so there the
/// handler waits (a few seconds at most) until the loop says it is done.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    /// <summary>How long a Windows close or shutdown event is held back for the quit save.</summary>
    public static readonly TimeSpan WindowsGrace = TimeSpan.FromSeconds(4);

    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly ManualResetEventSlim _done = new(false);
    private volatile bool _requested;
    private int _received;

    private QuitSignals()
    {
    }

    /// <summary>Whether a signal asked the program to end; read once a frame.</summary>
    public bool Requested => _requested;

    /// <summary>The first signal received, or null.</summary>
    public PosixSignal? Received { get; private set; }

    /// <summary>Starts listening for SIGINT, SIGTERM and SIGHUP; a signal the platform cannot deliver is skipped.</summary>
    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
        return signals;
    }

    /// <summary>Called by the loop after its quit save: a Windows close event held back may now end the process.</summary>
    public void QuitDone() => _done.Set();

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            // Asked twice: the default action (the end of the process) goes ahead.
            context.Cancel = false;
            return;
        }
        Received = context.Signal;
        _requested = true;
        context.Cancel = true;
        if (OperatingSystem.IsWindows() && context.Signal != PosixSignal.SIGINT) _done.Wait(WindowsGrace);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
        _done.Set();
    }
}
