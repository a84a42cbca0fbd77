using Raylib_cs;
using EngineRenderTexture = Sunkeep.Engine.RenderTexture;

namespace Sunkeep.Desktop.Rendering;

/// <summary>GPU framebuffers of the engine's render textures, made on first use and freed when no camera has drawn into one for a while.</summary>
internal sealed class RenderTargets : IDisposable
{
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<EngineRenderTexture, (RenderTexture2D Target, int LastUsed)> _targets = new(ReferenceEqualityComparer.Instance);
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

    public Texture2D? Find(EngineRenderTexture rt) => _targets.TryGetValue(rt, out var e) ? e.Target.Texture : null;

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _evict.Clear();
        foreach (var (rt, e) in _targets)
            if (_frame - e.LastUsed > EvictAfterFrames) _evict.Add(rt);
        foreach (var rt in _evict)
        {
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
