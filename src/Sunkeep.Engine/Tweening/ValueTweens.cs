using System.Numerics;

namespace Sunkeep.Engine.Tweening;

// The tween kinds are generic over how the value is read and written: a struct holding the transform, material or
// pair of delegates, so the engine's own tweens need no closures and no delegate calls.

internal sealed class FloatTween<TAccess> : Tween where TAccess : struct, IValueAccess<float>
{
    private TAccess _access;
    private readonly float _end;
    private float _start;

    public FloatTween(TAccess access, float end, float duration) : base(duration)
    {
        _access = access;
        _end = end;
    }

    protected override void CaptureStart() => _start = _access.Get();
    protected override void Apply(float progress, float fraction) => _access.Set(_start + (_end - _start) * progress);
    protected override void ApplyEnd(bool atStart) => _access.Set(atStart ? _start : _end);
}

internal sealed class Vector3Tween<TAccess> : Tween where TAccess : struct, IValueAccess<Vector3>
{
    private TAccess _access;
    private readonly Vector3 _end;
    private Vector3 _start;

    public Vector3Tween(TAccess access, Vector3 end, float duration) : base(duration)
    {
        _access = access;
        _end = end;
    }

    protected override void CaptureStart() => _start = _access.Get();
    protected override void Apply(float progress, float fraction) => _access.Set(_start + (_end - _start) * progress);
    protected override void ApplyEnd(bool atStart) => _access.Set(atStart ? _start : _end);
}

internal sealed class ColorTween<TAccess> : Tween where TAccess : struct, IValueAccess<Color>
{
    private TAccess _access;
    private readonly Color _end;
    private Color _start;

    public ColorTween(TAccess access, Color end, float duration) : base(duration)
    {
        _access = access;
        _end = end;
    }

    protected override void CaptureStart() => _start = _access.Get();
    protected override void Apply(float progress, float fraction) => _access.Set(Color.LerpUnclamped(_start, _end, progress));
    protected override void ApplyEnd(bool atStart) => _access.Set(atStart ? _start : _end);
}

/// <summary>Changes only the alpha; red, green and blue are read back every step, so a colour tween can run alongside.</summary>
internal sealed class AlphaTween<TAccess> : Tween where TAccess : struct, IValueAccess<Color>
{
    private TAccess _access;
    private readonly float _end;
    private float _start;

    public AlphaTween(TAccess access, float end, float duration) : base(duration)
    {
        _access = access;
        _end = end;
    }

    protected override void CaptureStart() => _start = _access.Get().A;
    protected override void Apply(float progress, float fraction) => _access.Set(_access.Get().WithAlpha(_start + (_end - _start) * progress));
    protected override void ApplyEnd(bool atStart) => _access.Set(_access.Get().WithAlpha(atStart ? _start : _end));
}

/// <summary>Spherical interpolation the shortest way round.</summary>
internal sealed class RotationTween<TAccess> : Tween where TAccess : struct, IValueAccess<Quaternion>
{
    private TAccess _access;
    private readonly Quaternion _end;
    private Quaternion _start;

    public RotationTween(TAccess access, Quaternion end, float duration) : base(duration)
    {
        _access = access;
        _end = Quaternion.Normalize(end);
    }

    protected override void CaptureStart()
    {
        _start = Quaternion.Normalize(_access.Get());
        // q and -q are the same rotation; pick the one that makes the arc at most half a turn.
        if (Quaternion.Dot(_start, _end) < 0) _start = -_start;
    }

    protected override void Apply(float progress, float fraction) => _access.Set(Slerp(_start, _end, progress));
    protected override void ApplyEnd(bool atStart) => _access.Set(atStart ? _start : _end);

    // Unclamped so back and elastic eases swing past the end.
    private static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float dot = Math.Clamp(Quaternion.Dot(a, b), -1f, 1f);
        if (dot > 0.9995f) return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
        float theta = MathF.Acos(dot);
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }
}

/// <summary>
/// Straight eased line to the end plus a parabolic height: each jump rises to <c>height</c> at its middle in time and
/// comes back down, so the peak does not move with the ease.
/// </summary>
internal sealed class JumpTween<TAccess> : Tween where TAccess : struct, IValueAccess<Vector3>
{
    private TAccess _access;
    private readonly Vector3 _end;
    private readonly float _height;
    private readonly int _jumps;
    private Vector3 _start;

    public JumpTween(TAccess access, Vector3 end, float height, int jumps, float duration) : base(duration)
    {
        _access = access;
        _end = end;
        _height = height;
        _jumps = Math.Max(1, jumps);
    }

    protected override void CaptureStart() => _start = _access.Get();

    protected override void Apply(float progress, float fraction)
    {
        float u = fraction * _jumps;
        u -= MathF.Floor(u);
        float lift = _height * 4f * u * (1f - u);
        _access.Set(_start + (_end - _start) * progress + new Vector3(0, lift, 0));
    }

    protected override void ApplyEnd(bool atStart) => _access.Set(atStart ? _start : _end);
}
