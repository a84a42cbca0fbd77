using System.Numerics;

namespace Sunkeep.Engine.Tweening;

internal sealed class FloatTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _end;
    private float _start;

    public FloatTween(Func<float> getter, Action<float> setter, float end, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    protected override void CaptureStart() => _start = _getter();
    protected override void Apply(float progress, float fraction) => _setter(_start + (_end - _start) * progress);
    protected override void ApplyEnd(bool atStart) => _setter(atStart ? _start : _end);
}

internal sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _end;
    private Vector3 _start;

    public Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    protected override void CaptureStart() => _start = _getter();
    protected override void Apply(float progress, float fraction) => _setter(_start + (_end - _start) * progress);
    protected override void ApplyEnd(bool atStart) => _setter(atStart ? _start : _end);
}

internal sealed class ColorTween : Tween
{
    private readonly Func<Color> _getter;
    private readonly Action<Color> _setter;
    private readonly Color _end;
    private Color _start;

    public ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    protected override void CaptureStart() => _start = _getter();
    protected override void Apply(float progress, float fraction) => _setter(Color.LerpUnclamped(_start, _end, progress));
    protected override void ApplyEnd(bool atStart) => _setter(atStart ? _start : _end);
}

/// <summary>Changes only the alpha; red, green and blue are read back every step, so a colour tween can run alongside.</summary>
internal sealed class AlphaTween : Tween
{
    private readonly Func<Color> _getter;
    private readonly Action<Color> _setter;
    private readonly float _end;
    private float _start;

    public AlphaTween(Func<Color> getter, Action<Color> setter, float end, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    protected override void CaptureStart() => _start = _getter().A;
    protected override void Apply(float progress, float fraction) => _setter(_getter().WithAlpha(_start + (_end - _start) * progress));
    protected override void ApplyEnd(bool atStart) => _setter(_getter().WithAlpha(atStart ? _start : _end));
}

/// <summary>Spherical interpolation the shortest way round.</summary>
internal sealed class RotationTween : Tween
{
    private readonly Func<Quaternion> _getter;
    private readonly Action<Quaternion> _setter;
    private readonly Quaternion _end;
    private Quaternion _start;

    public RotationTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = Quaternion.Normalize(end);
    }

    protected override void CaptureStart()
    {
        _start = Quaternion.Normalize(_getter());
        // q and -q are the same rotation; pick the one that makes the arc at most half a turn.
        if (Quaternion.Dot(_start, _end) < 0) _start = -_start;
    }

    protected override void Apply(float progress, float fraction) => _setter(Slerp(_start, _end, progress));
    protected override void ApplyEnd(bool atStart) => _setter(atStart ? _start : _end);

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
internal sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _end;
    private readonly float _height;
    private readonly int _jumps;
    private Vector3 _start;

    public JumpTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float height, int jumps, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _height = height;
        _jumps = Math.Max(1, jumps);
    }

    protected override void CaptureStart() => _start = _getter();

    protected override void Apply(float progress, float fraction)
    {
        float u = fraction * _jumps;
        u -= MathF.Floor(u);
        float lift = _height * 4f * u * (1f - u);
        _setter(_start + (_end - _start) * progress + new Vector3(0, lift, 0));
    }

    protected override void ApplyEnd(bool atStart) => _setter(atStart ? _start : _end);
}
