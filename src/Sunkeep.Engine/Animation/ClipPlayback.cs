using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>Binding of clips to transforms and the event walk shared by <see cref="Animator"/> and <see cref="Animation"/>.</summary>
internal static class ClipPlayback
{
    /// <summary>Most passes whose events one update fires; beyond this a runaway speed or a near-zero clip drops passes.</summary>
    public const int MaxPassesPerUpdate = 256;

    /// <summary>Resolves each curve's path from <paramref name="root"/>; a path that finds nothing binds to null and is skipped.</summary>
    public static Transform?[] Bind(AnimationClip clip, Transform root)
    {
        var curves = clip.Curves;
        var bound = new Transform?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
            bound[i] = curves[i].Path.Length == 0 ? root : root.Find(curves[i].Path);
        return bound;
    }

    /// <summary>Clip-local time for a play head <paramref name="time"/> seconds into the state.</summary>
    public static float LocalTime(AnimationClip clip, double time, bool looping)
    {
        float length = clip.Length;
        if (length <= 0) return 0;
        if (!looping) return (float)Math.Min(time, length);
        double t = time % length;
        return (float)t;
    }

    public static void Sample(AnimationClip clip, Transform?[] bindings, double time) => Sample(clip, bindings, time, clip.IsLooping);

    public static void Sample(AnimationClip clip, Transform?[] bindings, double time, bool looping)
    {
        float local = LocalTime(clip, time, looping);
        var curves = clip.CurveList;
        int n = Math.Min(curves.Count, bindings.Length);
        for (int i = 0; i < n; i++)
        {
            var target = bindings[i];
            if (target != null && !target.GameObject.IsDestroyed) curves[i].Apply(target, local);
        }
    }

    /// <summary>
    /// The values <see cref="Sample(AnimationClip, Transform?[], double, bool)"/> would write, into <paramref name="pose"/>
    /// (vectors in X, Y, Z), without touching a transform; entries of unbound or empty curves are left as they were.
    /// Returns how many curves it covers.
    /// </summary>
    public static int SampleInto(AnimationClip clip, Transform?[] bindings, double time, bool looping, Quaternion[] pose)
    {
        float local = LocalTime(clip, time, looping);
        var curves = clip.CurveList;
        int n = Math.Min(curves.Count, bindings.Length);
        for (int i = 0; i < n; i++)
        {
            var curve = curves[i];
            if (bindings[i] != null && curve.KeyCount > 0) pose[i] = curve.SampleRaw(local);
        }
        return n;
    }

    /// <summary>The values <see cref="SampleBlended"/> would write, into <paramref name="pose"/>, like <see cref="SampleInto"/>.</summary>
    public static int SampleBlendedInto(AnimationClip clip, Transform?[] bindings, double time, bool looping,
        Vector3[] vectors, Quaternion[] rotations, float weight, Quaternion[] pose)
    {
        float local = LocalTime(clip, time, looping);
        var curves = clip.CurveList;
        int n = Math.Min(Math.Min(curves.Count, bindings.Length), Math.Min(vectors.Length, rotations.Length));
        for (int i = 0; i < n; i++)
        {
            var curve = curves[i];
            if (bindings[i] == null || curve.KeyCount == 0) continue;
            pose[i] = curve.Property == CurveProperty.LocalRotation
                ? Quaternion.Slerp(rotations[i], curve.SampleRotation(local), weight)
                : new Quaternion(Vector3.Lerp(vectors[i], curve.SampleVector(local), weight), 0f);
        }
        return n;
    }

    /// <summary>
    /// Writes values made by <see cref="SampleInto"/> (or, <paramref name="blended"/>, by <see cref="SampleBlendedInto"/>)
    /// to the bound transforms, as those methods' sampling counterparts would have.
    /// </summary>
    public static void WritePose(AnimationClip clip, Transform?[] bindings, Quaternion[] pose, int count, bool blended)
    {
        var curves = clip.CurveList;
        for (int i = 0; i < count; i++)
        {
            var target = bindings[i];
            var curve = curves[i];
            if (target == null || target.GameObject.IsDestroyed || curve.KeyCount == 0) continue;
            var q = pose[i];
            switch (curve.Property)
            {
                case CurveProperty.LocalPosition:
                    var p = new Vector3(q.X, q.Y, q.Z);
                    if (blended || target.LocalPosition != p) target.LocalPosition = p;
                    break;
                case CurveProperty.LocalRotation:
                    if (blended || target.LocalRotation != q) target.LocalRotation = q;
                    break;
                case CurveProperty.LocalScale:
                    var v = new Vector3(q.X, q.Y, q.Z);
                    if (blended || target.LocalScale != v) target.LocalScale = v;
                    break;
            }
        }
    }

    /// <summary>
    /// <see cref="WritePose"/> for a writer on a pool thread: the transforms must have no listener, and the changes are
    /// returned for the caller to add to the scene's count.
    /// </summary>
    public static int WritePoseUncounted(AnimationClip clip, Transform?[] bindings, Quaternion[] pose, int count, bool blended)
    {
        var curves = clip.CurveList;
        int changed = 0;
        for (int i = 0; i < count; i++)
        {
            var target = bindings[i];
            var curve = curves[i];
            if (target == null || target.GameObject.IsDestroyed || curve.KeyCount == 0) continue;
            var q = pose[i];
            switch (curve.Property)
            {
                case CurveProperty.LocalPosition:
                    var p = new Vector3(q.X, q.Y, q.Z);
                    if (blended || target.LocalPosition != p) { target.SetLocalPositionUncounted(p); changed++; }
                    break;
                case CurveProperty.LocalRotation:
                    if (blended || target.LocalRotation != q) { target.SetLocalRotationUncounted(q); changed++; }
                    break;
                case CurveProperty.LocalScale:
                    var v = new Vector3(q.X, q.Y, q.Z);
                    if (blended || target.LocalScale != v) { target.SetLocalScaleUncounted(v); changed++; }
                    break;
            }
        }
        return changed;
    }

    /// <summary>Copies the current values of the properties <paramref name="clip"/> animates, to blend from.</summary>
    public static void Snapshot(AnimationClip clip, Transform?[] bindings, ref Vector3[] vectors, ref Quaternion[] rotations)
    {
        var curves = clip.Curves;
        if (vectors.Length < curves.Count) vectors = new Vector3[curves.Count];
        if (rotations.Length < curves.Count) rotations = new Quaternion[curves.Count];
        for (int i = 0; i < curves.Count && i < bindings.Length; i++)
        {
            var t = bindings[i];
            if (t == null) continue;
            switch (curves[i].Property)
            {
                case CurveProperty.LocalPosition: vectors[i] = t.LocalPosition; break;
                case CurveProperty.LocalScale: vectors[i] = t.LocalScale; break;
                case CurveProperty.LocalRotation: rotations[i] = t.LocalRotation; break;
            }
        }
    }

    /// <summary>Samples like <see cref="Sample(AnimationClip, Transform?[], double, bool)"/>, mixed with a snapshot: weight 0 is the snapshot, 1 the clip.</summary>
    public static void SampleBlended(AnimationClip clip, Transform?[] bindings, double time, bool looping,
        Vector3[] vectors, Quaternion[] rotations, float weight)
    {
        float local = LocalTime(clip, time, looping);
        var curves = clip.Curves;
        int n = Math.Min(Math.Min(curves.Count, bindings.Length), Math.Min(vectors.Length, rotations.Length));
        for (int i = 0; i < n; i++)
        {
            var t = bindings[i];
            var curve = curves[i];
            if (t == null || t.GameObject.IsDestroyed || curve.KeyCount == 0) continue;
            switch (curve.Property)
            {
                case CurveProperty.LocalPosition: t.LocalPosition = Vector3.Lerp(vectors[i], curve.SampleVector(local), weight); break;
                case CurveProperty.LocalScale: t.LocalScale = Vector3.Lerp(vectors[i], curve.SampleVector(local), weight); break;
                case CurveProperty.LocalRotation: t.LocalRotation = Quaternion.Slerp(rotations[i], curve.SampleRotation(local), weight); break;
            }
        }
    }

    /// <summary>
    /// Fires, in time order, every event whose moment lies in (from, to] of the play head (or [from, to] when
    /// <paramref name="includeStart"/>, for the first update of a pass begun at 0). Looping clips repeat their events
    /// each pass, so a long step fires each crossed event once per pass crossed. Stops early when
    /// <paramref name="stillPlaying"/> says a handler switched away from this playback.
    /// </summary>
    public static void FireEvents(AnimationClip clip, double from, double to, bool includeStart,
        AnimationEventDispatcher dispatcher, Func<bool> stillPlaying) =>
        FireEvents(clip, from, to, includeStart, dispatcher, stillPlaying, clip.IsLooping);

    public static void FireEvents(AnimationClip clip, double from, double to, bool includeStart,
        AnimationEventDispatcher dispatcher, Func<bool> stillPlaying, bool looping)
    {
        var events = clip.EventList;
        if (events.Count == 0 || to < from) return;
        double length = clip.Length;
        if (!looping || length <= 0)
        {
            // One pass; the head may run on past the end (the last pose holds) but events stop there.
            if (length > 0 && to > length) to = length;
            for (int i = 0; i < events.Count; i++)
            {
                double at = events[i].Time;
                if (!Crossed(at, from, to, includeStart)) continue;
                dispatcher.Dispatch(events[i], at);
                if (!stillPlaying()) return;
            }
            return;
        }

        long firstPass = (long)Math.Floor(from / length);
        long lastPass = (long)Math.Floor(to / length);
        // An event at the very end of a pass belongs to that pass: look one pass back for it.
        if (firstPass > 0) firstPass--;
        if (lastPass - firstPass > MaxPassesPerUpdate) firstPass = lastPass - MaxPassesPerUpdate;
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double start = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                double at = start + Math.Min(events[i].Time, length);
                if (!Crossed(at, from, to, includeStart)) continue;
                dispatcher.Dispatch(events[i], at);
                if (!stillPlaying()) return;
            }
        }
    }

    /// <summary>Whether <see cref="FireEvents(AnimationClip, double, double, bool, AnimationEventDispatcher, Func{bool}, bool)"/> would deliver anything.</summary>
    public static bool AnyCrossed(AnimationClip clip, double from, double to, bool includeStart, bool looping)
    {
        var events = clip.EventList;
        if (events.Count == 0 || to < from) return false;
        double length = clip.Length;
        if (!looping || length <= 0)
        {
            if (length > 0 && to > length) to = length;
            for (int i = 0; i < events.Count; i++)
                if (Crossed(events[i].Time, from, to, includeStart)) return true;
            return false;
        }
        long firstPass = (long)Math.Floor(from / length);
        long lastPass = (long)Math.Floor(to / length);
        if (firstPass > 0) firstPass--;
        if (lastPass - firstPass > MaxPassesPerUpdate) firstPass = lastPass - MaxPassesPerUpdate;
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double start = pass * length;
            for (int i = 0; i < events.Count; i++)
                if (Crossed(start + Math.Min(events[i].Time, length), from, to, includeStart)) return true;
        }
        return false;
    }

    private static bool Crossed(double at, double from, double to, bool includeStart) =>
        at <= to && (at > from || (includeStart && at >= from));
}
