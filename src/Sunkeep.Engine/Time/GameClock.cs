namespace Sunkeep.Engine;

/// <summary>
/// One scene's time. The host advances it once per frame with the real frame time;
/// tests advance it by exact amounts.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Multiplier of game time; 0 pauses everything that runs on game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    private float _speed = 1f;

    /// <summary>
    /// A second multiplier of game time, for a player's fast-forward: it leaves <see cref="TimeScale"/> to those who
    /// pause and resume (a pause at 0 still freezes everything, and a resume to 1 keeps the speed).
    /// </summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of this frame; inside a fixed step it is the fixed step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Number of the frame being run (1 for the first); between frames, the last one run.</summary>
    public int FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest real frame that counts in full; a stall beyond it does not teleport the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frame rate the host should hold; -1 means the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool InFixedStep { get; internal set; }
    internal float FixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * _timeScale * _speed;
        UnscaledTime += realDelta;
        Time += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }
}
