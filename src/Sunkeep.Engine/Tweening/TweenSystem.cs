namespace Sunkeep.Engine.Tweening;

/// <summary>
/// Steps every tween of one scene, once per frame in the systems' Update phase, on scaled game time
/// (or real time for tweens set so). Tweens made while it steps start on the next frame.
/// </summary>
public sealed class TweenSystem : SceneSystem
{
    private readonly List<Tween> _tweens = new();
    private bool _stepping;

    /// <summary>Tweens still alive (including ones waiting out a delay).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    /// <summary>Kills every live tween tied to <paramref name="target"/>; returns how many.</summary>
    public int Kill(GameObject target, bool complete = false)
    {
        int n = 0;
        // Index loop: completing may start new tweens, which are appended and left alone.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Target != target) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every live tween of the scene.</summary>
    public void KillAll(bool complete = false)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) _tweens[i].Kill(complete);
    }

    protected internal override void Update()
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            var clock = Scene.Clock;
            float scaled = clock.FrameDeltaTime, unscaled = clock.UnscaledDeltaTime;
            int frame = clock.FrameCount;
            // Tweens started by completions during this loop are appended past `count` and wait for the next frame.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++) _tweens[i].Step(scaled, unscaled, frame);
        }
        finally
        {
            _stepping = false;
            Compact();
        }
    }

    // Drops finished tweens in place, keeping the order of the rest. Most frames nothing finishes: the scan up to the
    // first finished one writes nothing.
    private void Compact()
    {
        var list = _tweens;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int n = span.Length, i = 0;
        while (i < n && span[i].IsActive) i++;
        if (i == n) return;
        int kept = i;
        for (i++; i < n; i++)
        {
            var t = span[i];
            if (t.IsActive) span[kept++] = t;
        }
        list.RemoveRange(kept, n - kept);
    }
}
