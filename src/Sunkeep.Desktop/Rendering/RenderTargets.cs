using Raylib_cs;
using EngineRenderTexture = Sunkeep.Engine.RenderTexture;

namespace Sunkeep.Desktop.Rendering;

/// <summary>GPU framebuffers of the engine's render textures, made on first use and freed when no camera has drawn into one for a while.</summary>
internal sealed class RenderTargets : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<EngineRenderTexture, (RenderTexture2D Target, int LastUsed)> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, int> _shownAt = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineRenderTexture> _evict = new();
    private int _frame;

    public RenderTexture2D Get(EngineRenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out var entry))
        {
            entry.Target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
            Raylib.SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
        }
        entry.LastUsed = _frame;
        _targets[rt] = entry;
        return entry.Target;
    }

    /// <summary>During the interface's drawing: a raw image shows this picture, so it is worth redrawing next frame.</summary>
    public void MarkShown(EngineRenderTexture rt) => _shownAt[rt] = _frame;

    /// <summary>Whether a raw image showed the picture in the frame just drawn (or this one).</summary>
    public bool WasShown(EngineRenderTexture rt) => _shownAt.TryGetValue(rt, out int frame) && frame >= _frame - 1;

    public Texture2D? Find(EngineRenderTexture rt) => _targets.TryGetValue(rt, out var e) ? e.Target.Texture : null;

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _evict.Clear();
        foreach (var (rt, e) in _targets)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(rt);
        foreach (var (rt, shown) in _shownAt)
            if (_frame - shown > EvictAfterFrames && !_targets.ContainsKey(rt)) _evict.Add(rt);
        foreach (var rt in _evict)
        {
            _shownAt.Remove(rt);
            if (!_targets.ContainsKey(rt)) continue;
            Raylib.UnloadRenderTexture(_targets[rt].Target);
            _targets.Remove(rt);
        }
    }

    public void Dispose()
    {
        foreach (var e in _targets.Values) Raylib.UnloadRenderTexture(e.Target);
        _targets.Clear();
    }
}
