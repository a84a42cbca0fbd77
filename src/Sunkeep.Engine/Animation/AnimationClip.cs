using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// A clip asset: keyframed local position, rotation and scale of named transforms, plus timed events.
/// Shared by every animator that plays it; it holds no playback state.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<TransformCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;
    private bool _lengthSet;
    // The last key or event time, kept up to date as keys and events are added: animators read the length every step.
    private float _autoLength;

    public string Name { get; set; }
    public bool IsLooping { get; set; }

    /// <summary>Seconds of one pass at speed 1: as set, or else the last key or event time.</summary>
    public float Length
    {
        get
        {
            return _lengthSet ? _length : _autoLength;
        }
        set
        {
            _length = value < 0 || float.IsNaN(value) ? 0 : value;
            _lengthSet = true;
        }
    }

    public IReadOnlyList<TransformCurve> Curves => _curves;
    internal List<TransformCurve> CurveList => _curves;
    internal List<AnimationEvent> EventList => _events;

    /// <summary>Events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip(string name, float length = -1f, bool loop = false)
    {
        Name = name;
        IsLooping = loop;
        if (length >= 0) Length = length;
    }

    public AnimationClip AddPositionKeys(string path, params (float time, Vector3 value)[] keys) =>
        AddVectorCurve(path, CurveProperty.LocalPosition, keys);

    public AnimationClip AddScaleKeys(string path, params (float time, Vector3 value)[] keys) =>
        AddVectorCurve(path, CurveProperty.LocalScale, keys);

    public AnimationClip AddRotationKeys(string path, params (float time, Quaternion value)[] keys)
    {
        var curve = new TransformCurve(path, CurveProperty.LocalRotation);
        var times = new float[keys.Length];
        var values = new Quaternion[keys.Length];
        for (int i = 0; i < keys.Length; i++) { times[i] = keys[i].time; values[i] = keys[i].value; }
        curve.SetKeys(times, null, values);
        Replace(curve);
        return this;
    }

    /// <summary>Rotation keys as Euler degrees (Z, then X, then Y, like <see cref="MathUtil.Euler(Vector3)"/>).</summary>
    public AnimationClip AddEulerKeys(string path, params (float time, Vector3 degrees)[] keys)
    {
        var converted = new (float, Quaternion)[keys.Length];
        for (int i = 0; i < keys.Length; i++) converted[i] = (keys[i].time, MathUtil.Euler(keys[i].degrees));
        return AddRotationKeys(path, converted);
    }

    public AnimationClip AddEvent(float time, string functionName, string stringParameter = "", float floatParameter = 0f, int intParameter = 0)
    {
        var e = new AnimationEvent
        {
            Time = MathF.Max(0, time), FunctionName = functionName, StringParameter = stringParameter ?? "",
            FloatParameter = floatParameter, IntParameter = intParameter,
        };
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        _autoLength = MathF.Max(_autoLength, e.Time);
        return this;
    }

    private AnimationClip AddVectorCurve(string path, CurveProperty property, (float time, Vector3 value)[] keys)
    {
        var curve = new TransformCurve(path, property);
        var times = new float[keys.Length];
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++) { times[i] = keys[i].time; values[i] = keys[i].value; }
        curve.SetKeys(times, values, null);
        Replace(curve);
        return this;
    }

    // One curve per path and property: adding again replaces.
    private void Replace(TransformCurve curve)
    {
        for (int i = 0; i < _curves.Count; i++)
            if (_curves[i].Path == curve.Path && _curves[i].Property == curve.Property)
            {
                _curves[i] = curve;
                RecomputeLength();
                return;
            }
        _curves.Add(curve);
        _autoLength = MathF.Max(_autoLength, curve.LastKeyTime);
    }

    private void RecomputeLength()
    {
        float l = 0;
        foreach (var c in _curves) l = MathF.Max(l, c.LastKeyTime);
        foreach (var e in _events) l = MathF.Max(l, e.Time);
        _autoLength = l;
    }

    public override string ToString() => $"{Name} ({Length:0.###}s{(IsLooping ? ", loop" : "")})";
}
