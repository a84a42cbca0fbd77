namespace Sunkeep.Engine.Tweening;

/// <summary>
/// A running interpolation, stepped by its scene's <see cref="TweenSystem"/> every frame (systems' Update phase).
/// The value is computed from the start value, the end value and the elapsed time, so the last pass lands exactly on
/// its end. Start values are taken when the tween starts, that is after its delay.
/// Settings are fluent and meant to be made right after creation: <c>t.TweenLocalScale(v, 1).SetEase(Ease.OutBack).OnComplete(done)</c>.
/// </summary>
public abstract class Tween
{
    // Until the start: time spent in the delay. From the start: time played. One field, as flashes make many tweens.
    private double _elapsed;
    private int _createdFrame;
    private bool _started;
    private Action? _onComplete;
    private Action? _onUpdate;

    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Unset;
    public float Overshoot { get; private set; } = EaseFunctions.DefaultOvershoot;
    public float Period { get; private set; }

    /// <summary>Number of passes; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }

    /// <summary>Real-time tweens ignore the time scale (a fade that runs while the game is paused).</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>The object whose destruction stops the tween silently (no completion).</summary>
    public GameObject? Target { get; private set; }

    private bool _alive = true;

    /// <summary>False once the tween completed, was killed or its target was destroyed; a dead tween never runs again.</summary>
    public bool IsActive => _alive && !(Target?.IsDestroyed ?? false);

    public bool IsPaused { get; private set; }

    /// <summary>Alive and not paused (also true while it waits out its delay).</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>Seconds played since the delay ended, over all passes.</summary>
    public float Elapsed => _started ? (float)_elapsed : 0f;

    /// <summary>Passes finished so far.</summary>
    public int CompletedLoops => Duration <= 0 ? (IsActive ? 0 : Math.Max(Loops, 1)) : _started ? (int)Math.Floor(_elapsed / Duration) : 0;

    protected Tween(float duration) => Duration = duration < 0 || float.IsNaN(duration) ? 0f : duration;

    internal void Register(TweenSystem system, GameObject? target)
    {
        Target = target;
        _createdFrame = system.Scene.Clock.FrameCount;
        system.Add(this);
    }

    // ---------- settings ----------

    /// <summary>Sets the ease with the default overshoot (back) / amplitude (elastic).</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        Overshoot = EaseFunctions.DefaultOvershoot;
        Period = 0f;
        return this;
    }

    /// <summary>Sets the ease with its overshoot (back kinds) or amplitude (elastic kinds), and the elastic period.</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period = 0f)
    {
        Ease = ease;
        Overshoot = overshootOrAmplitude;
        Period = period;
        return this;
    }

    /// <summary>Seconds to wait before the tween starts and takes its start value.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = seconds < 0 || float.IsNaN(seconds) ? 0 : seconds;
        return this;
    }

    /// <summary><paramref name="count"/> passes in all; -1 loops for ever; 0 counts as 1.</summary>
    public Tween SetLoops(int count, LoopType loopType = LoopType.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(count, 1);
        LoopType = loopType;
        return this;
    }

    /// <summary>Runs once when the tween finishes or is completed; never when it is killed.</summary>
    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Runs after every update that changed the value.</summary>
    public Tween OnUpdate(Action? action)
    {
        _onUpdate = action;
        return this;
    }

    public Tween SetUpdate(bool realTime)
    {
        IsRealTime = realTime;
        return this;
    }

    /// <summary>Ties the tween to an object: once the object is destroyed the tween stops where it is.</summary>
    public Tween SetTarget(GameObject? target)
    {
        Target = target;
        return this;
    }

    // ---------- control ----------

    public Tween Pause()
    {
        IsPaused = true;
        return this;
    }

    public Tween Play()
    {
        IsPaused = false;
        return this;
    }

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> the value stays where it is and no completion runs;
    /// with it, the tween jumps to its end and completes.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        _alive = false;
    }

    /// <summary>Jumps to the final value (the end, or the start after an even number of yoyo passes) and completes.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!_started) Begin();
        if (Loops > 0 && Duration > 0) _elapsed = (double)Duration * Loops;
        Finish();
    }

    // ---------- stepping ----------

    /// <summary>Advances by this frame's time; called by the system once per frame.</summary>
    internal void Step(float scaledDelta, float unscaledDelta, int frame)
    {
        if (!IsActive || IsPaused) return;

        // Time counts from the frame after creation: a tween made in an Update must not play that frame's time.
        double dt = frame == _createdFrame ? 0 : IsRealTime ? unscaledDelta : scaledDelta;

        if (!_started)
        {
            _elapsed += dt;
            if (_elapsed < Delay) return;
            dt = _elapsed - Delay; // leftover after the delay plays at once
            Begin();
        }

        _elapsed += dt;
        if (Duration <= 0)
        {
            if (Loops < 0) { ApplyEnd(false); _onUpdate?.Invoke(); return; }
            Finish();
            return;
        }

        double total = (double)Duration * Loops;
        if (Loops > 0 && _elapsed >= total)
        {
            Finish();
            return;
        }

        long pass = (long)Math.Floor(_elapsed / Duration);
        float fraction = (float)((_elapsed - pass * (double)Duration) / Duration);
        if (LoopType == LoopType.Yoyo && (pass & 1) == 1) fraction = 1f - fraction;
        Apply(EaseFunctions.Evaluate(Ease, fraction, Overshoot, Period), fraction);
        _onUpdate?.Invoke();
    }

    private void Begin()
    {
        _started = true;
        _elapsed = 0;
        CaptureStart();
    }

    private void Finish()
    {
        // After an even number of yoyo passes the tween is back at its start.
        bool atStart = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0;
        ApplyEnd(atStart);
        _alive = false;
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    /// <summary>Reads the start value from the animated property.</summary>
    protected abstract void CaptureStart();

    /// <summary>
    /// Writes the value at eased progress <paramref name="progress"/> (may leave 0..1 for back and elastic eases);
    /// <paramref name="fraction"/> is the uneased time fraction of the pass.
    /// </summary>
    protected abstract void Apply(float progress, float fraction);

    /// <summary>Writes the exact start or end value.</summary>
    protected abstract void ApplyEnd(bool atStart);
}
