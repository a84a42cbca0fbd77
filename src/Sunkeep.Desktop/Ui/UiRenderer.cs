using System.Numerics;
using Raylib_cs;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Ui;

/// <summary>Draws the 2D layer over the 3D picture; with --debug, a small line of frame figures in a corner.</summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly TextDrawer _text;
    private readonly SpriteTextures _sprites = new();
    private readonly char[] _line = new char[128];

    public bool ShowDebugOverlay;

    public UiRenderer()
    {
        _fonts = FontLibrary.Load();
        _text = new TextDrawer(_fonts);
    }

    public TextDrawer Text => _text;
    public SpriteTextures Sprites => _sprites;

    /// <summary>Every frame, after the 3D scene.</summary>
    public void Draw(Scene scene, int width, int height, int instances, int drawCalls)
    {
        if (ShowDebugOverlay) DrawDebugOverlay(width, instances, drawCalls);
    }

    private void DrawDebugOverlay(int width, int instances, int drawCalls)
    {
        // Formatted into a reused buffer: the overlay is drawn every frame.
        int n = 0;
        Span<char> line = _line;
        Append(line, ref n, "FPS ");
        Append(line, ref n, Raylib.GetFPS());
        Append(line, ref n, "  ·  ");
        Append(line, ref n, instances);
        Append(line, ref n, " meshes in ");
        Append(line, ref n, drawCalls);
        Append(line, ref n, " draws");
        var text = line[..n];
        const float size = 16f;
        var m = _text.Measure(text, size);
        var box = new Rectangle(width - m.X - 20, 8, m.X + 12, m.Y + 6);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, new Raylib_cs.Color(20, 24, 32, 150));
        _text.Draw(text, new Vector2(box.X + 6, box.Y + 3), size, new Raylib_cs.Color(235, 240, 245, 255));
    }

    private static void Append(Span<char> dst, ref int n, ReadOnlySpan<char> s)
    {
        int k = Math.Min(s.Length, dst.Length - n);
        s[..k].CopyTo(dst[n..]);
        n += k;
    }

    private static void Append(Span<char> dst, ref int n, int value)
    {
        if (value.TryFormat(dst[n..], out int written)) n += written;
    }

    public void Dispose()
    {
        _sprites.Dispose();
        _fonts.Dispose();
    }
}
