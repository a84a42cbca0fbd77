using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Tutorial;

/// <summary>
/// What the player reads on screen now, for the tutorial's overlays to leave readable: where each shown label's words
/// are (from a generous average glyph width, so the real words lie inside) and where each picture is, in screen pixels
/// (origin top left). A screen behind a full-screen backdrop drawn later is not counted; nor is the 3D scene's own.
/// </summary>
internal static class ScreenContent
{
    [ThreadStatic] private static List<Graphic>? _graphics;
    [ThreadStatic] private static List<Canvas>? _canvases;
    [ThreadStatic] private static List<(int, int, float)>? _lines;

    /// <summary>Fills the lists with what is shown outside <paramref name="except"/> (null: everything).</summary>
    public static void Collect(Scene scene, Transform? except, List<Rect> words, List<Rect> pictures)
    {
        words.Clear();
        pictures.Clear();
        var graphics = _graphics ??= new List<Graphic>();
        var canvases = _canvases ??= new List<Canvas>();
        var lines = _lines ??= new List<(int, int, float)>();
        graphics.Clear();
        canvases.Clear();
        // In the order they are drawn: screen canvases by sorting order, each tree depth first.
        scene.FindObjectsOfType(includeInactive: false, canvases);
        canvases.RemoveAll(c => !c.IsRootCanvas || c.renderMode == CanvasRenderMode.WorldSpace || !c.GameObject.ActiveInHierarchy);
        canvases.Sort((a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        foreach (var c in canvases) Walk(c.Transform, except, graphics);

        var screen = scene.ScreenSize;
        // The last full-screen backdrop drawn: what comes before it is behind the screen it belongs to.
        int first = 0;
        for (int i = 0; i < graphics.Count; i++)
            if (graphics[i] is Image && graphics[i].DrawColor.A >= 0.3f && Covers(graphics[i].ScreenRect, screen)) first = i;
        for (int i = first; i < graphics.Count; i++)
        {
            var g = graphics[i];
            var rect = g.ScreenRect;
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            if (g is Text text)
            {
                if (string.IsNullOrWhiteSpace(text.text)) continue;
                float px = text.ScreenFontSize;
                float glyph = px * (text.bold ? 0.63f : 0.58f);
                TextLayout.Set(text.text, text.wrap ? rect.Width : float.PositiveInfinity, line => line.Length * glyph, lines);
                words.Add(TextLayout.Bounds(rect, text.alignment, px, TextLayout.LineHeight(px, text.lineSpacing), lines));
            }
            else if (g is RawImage || g is Image { sprite: not null, type: ImageType.Simple or ImageType.Tiled })
                pictures.Add(rect);
        }
    }

    private static void Walk(Transform t, Transform? except, List<Graphic> into)
    {
        if (!t.GameObject.ActiveSelf || t == except) return;
        var g = t.GameObject.GetComponent<Graphic>();
        if (g != null && Shown(g)) into.Add(g);
        foreach (var child in t.Children) Walk(child, except, into);
    }

    private static bool Shown(Graphic g) => g.IsActiveAndEnabled && g.GameObject.ActiveInHierarchy && g.DrawColor.A >= 0.02f;

    private static bool Covers(Rect r, System.Numerics.Vector2 screen) => r.XMin <= 0.5f && r.YMin <= 0.5f && r.XMax >= screen.X - 0.5f && r.YMax >= screen.Y - 0.5f;

    public static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    public static bool Contains(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;
}
