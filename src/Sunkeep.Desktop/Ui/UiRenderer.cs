/*
 * Turns the prepared list of interface graphics into raylib draws, in list order, so later
 * graphics cover earlier ones. Draw readies the labels for the list, then for each graphic sets
 * the scissor and branches on its type to the image, text or raw image path. Images branch again
 * by fill, slicing, tiling and rotation, taking their textures from _sprites. The running scissor
 * is remembered from one graphic to the next, and is closed before the focus ring and the debug
 * overlay are drawn.
 */
using System.Numerics;
using Raylib_cs;
using Sunkeep.Desktop.Rendering;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using EngineColor = Sunkeep.Engine.Color;
using EngineImage = Sunkeep.Engine.UI.Image;
using RlColor = Raylib_cs.Color;
using UiRect = Sunkeep.Engine.UI.Rect;

namespace Sunkeep.Desktop.Ui;

/// <summary>
/// Draws the interface over the 3D picture: every graphic of <see cref="UiSystem.PrepareDraw"/> in its order, at its
/// screen rectangle, with its draw colour (canvas groups' alpha included) and its mask's clip, then the focus ring of
/// keyboard and controller navigation. With --debug, a small line of frame figures in a corner.
/// </summary>
internal sealed unsafe partial class UiRenderer : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly TextDrawer _text;
    private readonly SpriteTextures _sprites = new();
    private readonly char[] _line = new char[128];
    private readonly List<(int Start, int Length, float Width)> _lines = new();
    /// <summary>
    /// Holds a meaningful value only while _clipping is true; EndClip leaves the old rectangle in
    /// place.
    /// </summary>
    private UiRect _clip;
    private bool _clipping;

    public bool ShowDebugOverlay;

    /// <summary>Textures that cameras render into, for raw images that show them.</summary>
    public Func<RenderTexture, Texture2D?>? RenderTargets;

    public UiRenderer()
    {
        _fonts = FontLibrary.Load();
        _text = new TextDrawer(_fonts);
        // Reads _measureSize and _measureBold when it is called, so both must be set before a
        // measurement.
        _measure = text => _text.Measure(text, _measureSize, _measureBold).X;
        // Binding _text.FontFor reads _text at once, so _text has to be assigned before this line.
        _labels = new LabelCache(_text.FontFor, LabelCache.EmbeddedGlyph, UploadLabel);
    }

    /// <summary>Before the first frame: text in both fonts and a rectangle drawn once into the back buffer (the frame clears it), so their GL pipelines exist.</summary>
    public void Warm()
    {
        _text.Draw("Sunkeep", new Vector2(4, 4), 20, RlColor.White);
        _text.Draw("Sunkeep", new Vector2(4, 30), 20, RlColor.White, bold: true);
        Raylib.DrawRectangle(4, 60, 40, 20, new RlColor(20, 30, 50, 200));
        // raylib only queues the draws above; this flush is what hands them to GL.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Every frame, after the 3D scene.</summary>
    public void Draw(Scene scene, int width, int height, int instances, int drawCalls)
    {
        var ui = scene.FindSystem<UiSystem>();
        if (ui != null)
        {
            var list = ui.PrepareDraw();
            // Labels are prepared for this very list and looked up below by index, so its order
            // must not change in between.
            PrepareLabels(list);
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (!SetClip(g)) continue;
                switch (g)
                {
                    case EngineImage image: DrawImage(image); break;
                    case Text text:
                        // A label that was not prepared is drawn directly instead.
                        if (!DrawPreparedLabel(i)) DrawText(text);
                        break;
                    case RawImage raw: DrawRaw(raw); break;
                }
            }
            // Otherwise the last graphic's mask would also cut the focus ring and the overlay.
            EndClip();
            DrawFocusRing(ui, height);
        }
        if (ShowDebugOverlay) DrawDebugOverlay(width, instances, drawCalls);
    }

    // ---------- clipping ----------

    /// <summary>Sets the scissor for a graphic's mask; false when the mask hides it entirely.</summary>
    private bool SetClip(Graphic g)
    {
        if (!g.TryGetClipRect(out var clip))
        {
            // An unmasked graphic must not inherit the scissor of the one before it.
            EndClip();
            return true;
        }
        if (clip.IsEmpty) return false;
        // Starting or ending a scissor flushes raylib's batch, so neighbours under the same mask
        // share the running one.
        if (_clipping && clip == _clip) return true;
        EndClip();
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        _clip = clip;
        _clipping = true;
        return true;
    }

    private void EndClip()
    {
        if (!_clipping) return;
        Raylib.EndScissorMode();
        _clipping = false;
    }

    // ---------- images ----------

    private void DrawImage(EngineImage img)
    {
        var color = ToRl(img.DrawColor);
        if (color.A == 0) return;
        var sprite = img.sprite;
        if (img.type == ImageType.Filled)
        {
            // A fill that is still a plain rectangle comes back with its screen and texture parts;
            // any other shape is built as a triangle fan.
            if (img.GetFilledRect(out var screen, out var uv)) Quad(sprite, screen, uv, color, 0f);
            else DrawRadial(img, sprite, color);
            return;
        }
        // Without a sprite or a border there is nothing to slice, and the image falls through to
        // the plain stretched quad.
        if (img.type == ImageType.Sliced && sprite != null && img.border != Vector4.Zero)
        {
            DrawSliced(img, sprite, color);
            return;
        }
        if (img.type == ImageType.Tiled && sprite != null)
        {
            DrawTiled(img, sprite, color);
            return;
        }

        if (ScreenQuad(img.rectTransform, out var center, out var size, out float angle))
        {
            if (img.preserveAspect && sprite != null) size = Fit(size, sprite.Width / (float)sprite.Height);
            QuadRotated(sprite, center, size, new UiRect(0, 0, 1, 1), color, angle);
        }
        else
        {
            var r = img.ScreenRect;
            if (img.preserveAspect && sprite != null)
            {
                var s = Fit(r.Size, sprite.Width / (float)sprite.Height);
                // The fitted size is centred in the element's rectangle, leaving equal margins on
                // both sides.
                r = new UiRect(r.Center.X - s.X / 2, r.Center.Y - s.Y / 2, s.X, s.Y);
            }
            Quad(sprite, r, new UiRect(0, 0, 1, 1), color, 0f);
        }
    }

    /// <summary>
    /// Largest size of the given width-to-height ratio inside the box: 200 x 100 at ratio 1 is too
    /// wide (2 &gt; 1) and gives 100 x 100, while 100 x 200 is limited by its width and gives the
    /// same. An empty box or a ratio of zero or less returns the box as it is, before any division.
    /// </summary>
    private static Vector2 Fit(Vector2 box, float aspect)
    {
        if (box.X <= 0 || box.Y <= 0 || aspect <= 0) return box;
        return box.X / box.Y > aspect ? new Vector2(box.Y * aspect, box.Y) : new Vector2(box.X, box.X / aspect);
    }

    /// <summary>Centre, size and angle of a rotated screen-canvas element; false when it is not rotated (or in world space).</summary>
    private static bool ScreenQuad(RectTransform rt, out Vector2 center, out Vector2 size, out float angleDeg)
    {
        center = default;
        size = default;
        angleDeg = 0f;
        if (rt.IsWorldSpace) return false;
        var rot = rt.Transform.Rotation;
        if (MathF.Abs(rot.Z) < 1e-4f && MathF.Abs(rot.X) < 1e-4f && MathF.Abs(rot.Y) < 1e-4f) return false;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float h = rt.Scene.ScreenSize.Y;
        // Corners come with Y up from the bottom of the screen, while raylib counts Y down from
        // the top, hence the subtraction from the height.
        var bl = new Vector2(c[0].X, h - c[0].Y);
        var tl = new Vector2(c[1].X, h - c[1].Y);
        var br = new Vector2(c[3].X, h - c[3].Y);
        size = new Vector2(Vector2.Distance(bl, br), Vector2.Distance(bl, tl));
        center = (tl + br) / 2;
        // The angle of the bottom edge with Y down, which raylib turns clockwise when positive. An
        // element turned a quarter counter-clockwise has br straight above bl, so the result is
        // -90.
        angleDeg = MathF.Atan2(br.Y - bl.Y, br.X - bl.X) * (180f / MathF.PI);
        return true;
    }

    /// <summary>
    /// Takes uv in fractions of the sprite and scales it to sprite pixels. The zero origin makes
    /// the top-left corner the pivot; QuadRotated turns about the centre.
    /// </summary>
    private void Quad(Sprite? sprite, UiRect screen, UiRect uv, RlColor color, float angleDeg)
    {
        if (screen.IsEmpty) return;
        var dest = new Rectangle(screen.X, screen.Y, screen.Width, screen.Height);
        if (sprite == null)
        {
            Raylib.DrawRectangleRec(dest, color);
            return;
        }
        var tex = _sprites.Get(sprite);
        var src = new Rectangle(uv.X * sprite.Width, uv.Y * sprite.Height, uv.Width * sprite.Width, uv.Height * sprite.Height);
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, angleDeg, color);
    }

    private void QuadRotated(Sprite? sprite, Vector2 center, Vector2 size, UiRect uv, RlColor color, float angleDeg)
    {
        var dest = new Rectangle(center.X, center.Y, size.X, size.Y);
        // raylib places the origin at the rectangle's X and Y and turns about it, so half the size
        // (40, 20 for 80 x 40) puts the pivot on the centre.
        var origin = size / 2;
        if (sprite == null)
        {
            Raylib.DrawRectanglePro(dest, origin, angleDeg, color);
            return;
        }
        var tex = _sprites.Get(sprite);
        var src = new Rectangle(uv.X * sprite.Width, uv.Y * sprite.Height, uv.Width * sprite.Width, uv.Height * sprite.Height);
        Raylib.DrawTexturePro(tex, src, dest, origin, angleDeg, color);
    }

    /// <summary>
    /// Draws a three by three grid: corners keep the border's size, edges stretch along one axis
    /// and the middle along both.
    /// </summary>
    private void DrawSliced(EngineImage img, Sprite sprite, RlColor color)
    {
        var r = img.ScreenRect;
        if (r.IsEmpty) return;
        float k = img.pixelsPerUnitMultiplier * img.PixelScale;
        // Border in sprite pixels (left, bottom, right, top) and on screen; shrunk together when the element is too small.
        float sl = img.border.X, sb = img.border.Y, sr = img.border.Z, st = img.border.W;
        float dl = sl * k, db = sb * k, dr = sr * k, dt = st * k;
        // Each axis shrinks on its own. Borders of 24 on both sides in a width of 30 give 30 / 48
        // = 0.625, so each becomes 15 and the middle column vanishes.
        float fx = dl + dr > r.Width && dl + dr > 0 ? r.Width / (dl + dr) : 1f;
        float fy = dt + db > r.Height && dt + db > 0 ? r.Height / (dt + db) : 1f;
        dl *= fx; dr *= fx; dt *= fy; db *= fy;

        var tex = _sprites.Get(sprite);
        float w = sprite.Width, h = sprite.Height;
        Span<float> sx = [0, sl, w - sr, w];
        // Rows run from the top down, so the top border comes first here although the border
        // vector lists bottom before top.
        Span<float> sy = [0, st, h - sb, h];
        Span<float> dx = [r.X, r.X + dl, r.XMax - dr, r.XMax];
        Span<float> dy = [r.Y, r.Y + dt, r.YMax - db, r.YMax];
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            var dst = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
            // A border of zero or a fully squeezed middle leaves cells without area.
            if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0) continue;
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
        }
    }

    private void DrawTiled(EngineImage img, Sprite sprite, RlColor color)
    {
        var r = img.ScreenRect;
        float k = img.pixelsPerUnitMultiplier * img.PixelScale;
        float tw = sprite.Width * k, th = sprite.Height * k;
        // Tiles smaller than a pixel draw nothing.
        if (r.IsEmpty || tw < 1f || th < 1f) return;
        var tex = _sprites.Get(sprite);
        // One budget for both loops; once it is spent, the rest of the rectangle stays empty.
        int maxTiles = 4096;
        for (float y = r.Y; y < r.YMax && maxTiles > 0; y += th)
        for (float x = r.X; x < r.XMax && maxTiles-- > 0; x += tw)
        {
            // Tiles at the right and bottom edges are cropped, not squeezed: 64 pixel tiles across
            // 300 leave a fifth of 44, which samples 44/64 of the sprite's width.
            float w = MathF.Min(tw, r.XMax - x), h = MathF.Min(th, r.YMax - y);
            var src = new Rectangle(0, 0, sprite.Width * w / tw, sprite.Height * h / th);
            Raylib.DrawTexturePro(tex, src, new Rectangle(x, y, w, h), Vector2.Zero, 0f, color);
        }
    }

    private void DrawRadial(EngineImage img, Sprite? sprite, RlColor color)
    {
        var r = img.ScreenRect;
        if (r.IsEmpty) return;
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Build(img.fillMethod, img.fillOrigin, img.fillClockwise, img.fillAmount, fan);
        // The first point is the hub, and n points make n - 2 triangles, so fewer than three have
        // no area.
        if (n < 3) return;
        // raylib's default texture is plain white, so an image without a sprite shows just its
        // colour.
        uint texId = sprite != null ? _sprites.Get(sprite).Id : Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < n; i++)
        {
            // Counter-clockwise on screen, whichever way the fan was swept.
            Vertex(r, fan[0]);
            // raylib culls back faces by default, so a triangle wound the wrong way would not
            // appear.
            bool ccw = Cross(fan[i] - fan[0], fan[i + 1] - fan[0]) > 0;
            Vertex(r, ccw ? fan[i] : fan[i + 1]);
            Vertex(r, ccw ? fan[i + 1] : fan[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Positive when b lies counter-clockwise from a with Y up: (0, 0.5) and (0.5, 0) give -0.25,
    /// so that pair is swapped.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void Vertex(UiRect r, Vector2 unitUp)
    {
        // Unit square with Y up -> screen with Y down; texture V runs down too.
        Rlgl.TexCoord2f(unitUp.X, 1f - unitUp.Y);
        // The vertex takes the texture coordinate and colour set before it, so it comes last.
        // Point (0.5, 1) in an 80 x 40 rectangle at (100, 50) lands on (140, 50), its top middle.
        Rlgl.Vertex2f(r.X + unitUp.X * r.Width, r.Y + (1f - unitUp.Y) * r.Height);
    }

    private void DrawRaw(RawImage raw)
    {
        var color = ToRl(raw.DrawColor);
        if (color.A == 0) return;
        var r = raw.ScreenRect;
        if (r.IsEmpty) return;
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var uv = raw.uvRect;
        // A texture that matches no case, such as a render target RenderTargets has no picture
        // for, draws nothing; no texture at all draws a flat rectangle.
        switch (raw.texture)
        {
            case Sprite sprite:
                Quad(sprite, r, uv, color, 0f);
                break;
            // For a target 400 high, a band with Y 0.25 and height 0.5 starts at 100 and has a
            // source height of -200.
            case RenderTexture rt when RenderTargets?.Invoke(rt) is { } tex:
                // Render targets are stored bottom-up: the band is counted from the bottom, and a negative source height
                // turns it the right way up.
                var src = new Rectangle(uv.X * tex.Width, (1f - uv.Y - uv.Height) * tex.Height, uv.Width * tex.Width, -uv.Height * tex.Height);
                Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, color);
                break;
            case null:
                Raylib.DrawRectangleRec(dest, color);
                break;
        }
    }

    internal static RlColor ToRl(EngineColor c) => SceneRenderer.ToRl(c);

    public void Dispose()
    {
        // An Id of 0 means no label texture is loaded. Unloading needs the GL context, so dispose
        // before the window closes.
        if (_labelTexture.Id != 0) Raylib.UnloadTexture(_labelTexture);
        _sprites.Dispose();
        _fonts.Dispose();
    }
}
