namespace Sunkeep.Engine;

/// <summary>
/// A resumable step sequence owned by a component. Yield null for the next frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitUntil"/>, another routine, or a nested step sequence.
/// Stops when stopped by handle, when its owner is destroyed, or when the owner's object is deactivated.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> _stack = new();
    internal readonly Component Owner;
    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Until, Routine }
    internal WaitKind Kind;
    internal double WakeAt;
    internal Func<bool>? Until;
    internal Routine? Awaited;
    internal int LastAdvancedFrame = -1;

    // Frame times are floats summed into a double clock; a wait of 0.3 s after three 0.1 s frames must be over.
    private const double WakeTolerance = 1e-5;

    public bool IsRunning { get; private set; } = true;

    internal Routine(Component owner, IEnumerator<object?> steps)
    {
        Owner = owner;
        _stack.Push(steps);
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        while (_stack.Count > 0) _stack.Pop().Dispose();
    }

    /// <summary>Runs steps until the routine yields a wait or finishes.</summary>
    internal void Advance(GameClock clock)
    {
        LastAdvancedFrame = clock.FrameCount;
        while (IsRunning)
        {
            if (_stack.Count == 0) { IsRunning = false; return; }
            var top = _stack.Peek();
            bool more = top.MoveNext();
            // A step may stop its own routine; Stop has already emptied and disposed the stack.
            if (!IsRunning) return;
            if (!more)
            {
                _stack.Pop().Dispose();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame; return;
                case WaitForSeconds w:
                    Kind = WaitKind.GameTime; WakeAt = clock.Time + w.Seconds; return;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.RealTime; WakeAt = clock.UnscaledTime + w.Seconds; return;
                case WaitForEndOfFrame:
                    Kind = WaitKind.EndOfFrame; return;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    Kind = WaitKind.Until; Until = w.Condition; return;
                case Routine r:
                    if (!r.IsRunning) continue;
                    Kind = WaitKind.Routine; Awaited = r; return;
                case IEnumerator<object?> nested:
                    _stack.Push(nested); continue;
                default:
                    Kind = WaitKind.NextFrame; return;
            }
        }
    }

    /// <summary>Whether the current wait is over during the frame phase (not end of frame).</summary>
    internal bool IsDue(GameClock clock) => Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameTime => clock.Time >= WakeAt - WakeTolerance,
        WaitKind.RealTime => clock.UnscaledTime >= WakeAt - WakeTolerance,
        WaitKind.Until => Until!(),
        WaitKind.Routine => !Awaited!.IsRunning,
        _ => false,
    };
}
