namespace Sunkeep.Engine;

/// <summary>A snapshot of the state an animator is playing.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorState? State { get; }

    /// <summary>Passes played: 0.5 is half-way through the first pass, 2.25 a quarter into the third (loops keep counting).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass of the clip at speed 1.</summary>
    public float Length { get; }

    /// <summary>Effective speed: state speed × its speed parameter × the animator's speed.</summary>
    public float Speed { get; }

    public bool Loop { get; }

    public string Name => State?.Name ?? "";
    public int FullPathHash => State?.NameHash ?? 0;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed, bool loop)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    public bool IsName(string name) => State != null && State.Name == name;
}
