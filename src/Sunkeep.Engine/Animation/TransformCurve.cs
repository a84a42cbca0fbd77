using System.Numerics;

namespace Sunkeep.Engine;

public enum CurveProperty
{
    LocalPosition = 0,
    LocalRotation = 1,
    LocalScale = 2,
}

/// <summary>
/// Keyframes of one property of one transform, addressed by a slash-separated path of child names from the animated
/// object ("" is the object itself). Between keys the value is interpolated linearly (rotations by slerp); before the
/// first key and after the last the end keys hold.
/// </summary>
public sealed class TransformCurve
{
    public string Path { get; }
    public CurveProperty Property { get; }
    internal float[] Times = Array.Empty<float>();
    internal Vector3[] Vectors = Array.Empty<Vector3>();
    internal Quaternion[] Rotations = Array.Empty<Quaternion>();
    // Every key holds one value (a shoulder kept in place, a leg at rest): the sample is that value at any time.
    private bool _constant;

    public int KeyCount => Times.Length;
    public float LastKeyTime => Times.Length == 0 ? 0f : Times[^1];

    internal TransformCurve(string path, CurveProperty property)
    {
        Path = path ?? "";
        Property = property;
    }

    internal void SetKeys(float[] times, Vector3[]? vectors, Quaternion[]? rotations)
    {
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException($"Keys of '{Path}' {Property} are not in time order");
        Times = times;
        if (vectors != null) Vectors = vectors;
        if (rotations != null)
        {
            Rotations = rotations;
            // Keep neighbouring keys in the same hemisphere so every segment turns the short way.
            for (int i = 0; i < Rotations.Length; i++)
            {
                Rotations[i] = Quaternion.Normalize(Rotations[i]);
                if (i > 0 && Quaternion.Dot(Rotations[i - 1], Rotations[i]) < 0) Rotations[i] = -Rotations[i];
            }
        }
        _constant = true;
        if (Property == CurveProperty.LocalRotation)
            for (int i = 1; i < Rotations.Length; i++) _constant &= Rotations[i] == Rotations[0];
        else
            for (int i = 1; i < Vectors.Length; i++) _constant &= Vectors[i] == Vectors[0];
    }

    /// <summary>Finds the segment holding <paramref name="time"/>: keys i and i+1 and the fraction between them.</summary>
    private int Segment(float time, out float fraction)
    {
        var times = Times;
        int n = times.Length;
        if (n == 1 || time <= times[0]) { fraction = 0; return 0; }
        if (time >= times[n - 1]) { fraction = 1; return n - 2; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        fraction = span <= 0 ? 1f : (time - times[lo]) / span;
        return lo;
    }

    internal Vector3 SampleVector(float time)
    {
        if (Vectors.Length == 1 || _constant) return Vectors[0];
        int i = Segment(time, out float f);
        return Vector3.Lerp(Vectors[i], Vectors[i + 1], f);
    }

    internal Quaternion SampleRotation(float time)
    {
        if (Rotations.Length == 1 || _constant) return Rotations[0];
        int i = Segment(time, out float f);
        return Quaternion.Slerp(Rotations[i], Rotations[i + 1], f);
    }

    /// <summary>The sample as a quaternion: the rotation, or the vector in X, Y, Z.</summary>
    internal Quaternion SampleRaw(float time) =>
        Property == CurveProperty.LocalRotation ? SampleRotation(time) : new Quaternion(SampleVector(time), 0f);

    internal void Apply(Transform target, float time)
    {
        if (Times.Length == 0) return;
        // A pose already in place is left alone: the transform's version (and what caches on it) stays.
        switch (Property)
        {
            case CurveProperty.LocalPosition:
                var p = SampleVector(time);
                if (target.LocalPosition != p) target.LocalPosition = p;
                break;
            case CurveProperty.LocalRotation:
                var r = SampleRotation(time);
                if (target.LocalRotation != r) target.LocalRotation = r;
                break;
            case CurveProperty.LocalScale:
                var v = SampleVector(time);
                if (target.LocalScale != v) target.LocalScale = v;
                break;
        }
    }
}
