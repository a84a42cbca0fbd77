using System.Globalization;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Game.Tools.Layout;

/// <summary>The width in pixels of one line of text at a pixel size, in the regular or the bold face.</summary>
public delegate float LineWidth(ReadOnlySpan<char> text, float size, bool bold);

/// <summary>
/// What a player would see wrong with the interface on screen now, from the draw list the renderer draws: texts set
/// with the real font's widths (wrapped and placed as the renderer sets them) that run out of their own rectangle or
/// of the panel they are written on, are cut by a scroll view's edge, lie partly under an opaque panel drawn after them or leave the screen;
/// pairs of texts and icons that overlap though neither holds the other; controls drawn partly off screen. What a
/// full-screen backdrop or an opaque panel covers entirely is not seen and not judged.
/// </summary>
public sealed class LayoutRules
{
    /// <summary>Pixels of give in every comparison: an edge a fraction of a pixel out is not a fault anyone sees.</summary>
    public const float Slack = 1f;

    private readonly LineWidth _width;
    private readonly List<(int Start, int Length, float Width)> _lines = new();

    public LayoutRules(LineWidth width) => _width = width;

    private sealed class Seen
    {
        public required Graphic Graphic;
        /// <summary>What it covers on screen: a text's set lines, an icon's picture, any other graphic's rectangle.</summary>
        public required Rect Area;
        /// <summary>The part of <see cref="Area"/> a scroll view's mask lets through (all of it without one).</summary>
        public Rect Visible;
        public bool IsClipped;
        public Rect Clip;
        public bool IsText, IsIcon, IsOpaque, IsWorld;
        public bool Hidden;
    }

    /// <summary>Adds one line per fault on screen now to <paramref name="findings"/>, each starting with <paramref name="where"/>.</summary>
    public void Check(Scene scene, string where, ICollection<string> findings)
    {
        var screen = new Rect(0, 0, scene.ScreenSize.X, scene.ScreenSize.Y);
        var ui = scene.GetSystem<UiSystem>();
        var list = ui.PrepareDraw();
        var seen = new List<Seen>();
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.DrawColor.A < 0.02f) continue;
            var rect = g.ScreenRect;
            if (rect.IsEmpty) continue;
            bool clipped = g.TryGetClipRect(out var clip);
            if (clipped && Rect.Intersect(rect, clip).IsEmpty) continue;
            var s = new Seen { Graphic = g, Area = rect, IsWorld = g.rectTransform.IsWorldSpace, IsClipped = clipped, Clip = clip };
            switch (g)
            {
                case Text text:
                    if (string.IsNullOrEmpty(text.text) || text.ScreenFontSize < 2f) continue;
                    s.IsText = true;
                    s.Area = SetArea(text, rect);
                    break;
                case Image image:
                    s.IsIcon = image.sprite != null && image.type is ImageType.Simple or ImageType.Tiled;
                    if (s.IsIcon && image.preserveAspect) s.Area = Fit(rect, image.sprite!.Width / (float)image.sprite.Height);
                    s.IsOpaque = g.DrawColor.A >= 0.85f && (image.sprite == null || image.type == ImageType.Sliced);
                    // A backdrop over the whole screen: what was drawn before it is behind the screen it belongs to.
                    if (!s.IsWorld && Contains(rect, screen) && g.DrawColor.A >= 0.3f)
                        foreach (var before in seen) before.Hidden = true;
                    break;
                case RawImage:
                    s.IsIcon = true;
                    break;
            }
            s.Visible = clipped ? Rect.Intersect(s.Area, clip) : s.Area;
            if (s.Visible.IsEmpty) continue;
            seen.Add(s);
        }

        // An opaque panel drawn later hides what it covers entirely; what it covers in part is a fault of its own.
        for (int i = 0; i < seen.Count; i++)
        {
            var a = seen[i];
            if (a.Hidden || !(a.IsText || a.IsIcon)) continue;
            for (int j = i + 1; j < seen.Count && !a.Hidden; j++)
            {
                var b = seen[j];
                if (!b.IsOpaque || b.Hidden || b.IsWorld != a.IsWorld || IsAncestor(b.Graphic, a.Graphic)) continue;
                if (Contains(b.Graphic.ScreenRect, a.Area)) a.Hidden = true;
                else if (a.IsText && Overlaps(a.Area, b.Graphic.ScreenRect))
                    findings.Add($"{where}: {Describe(a)} lies partly under {Name(b.Graphic)}");
            }
        }

        foreach (var s in seen)
        {
            if (s.Hidden) continue;
            if (s.IsText) CheckText(s, screen, where, findings);
            else if (s.IsIcon && !s.IsWorld && !Contains(screen, s.Visible)) findings.Add($"{where}: {Describe(s)} is partly off screen {At(s.Visible)}");
        }

        for (int i = 0; i < seen.Count; i++)
        {
            var a = seen[i];
            if (a.Hidden || a.IsWorld || !(a.IsText || a.IsIcon)) continue;
            for (int j = i + 1; j < seen.Count; j++)
            {
                var b = seen[j];
                if (b.Hidden || b.IsWorld || !(b.IsText || b.IsIcon)) continue;
                // Copies of one label (feedback that rises from the same spot) come and go together by design.
                if (a.Graphic.Transform.Parent == b.Graphic.Transform.Parent && a.Graphic.GameObject.Name == b.Graphic.GameObject.Name) continue;
                if (!Overlaps(a.Visible, b.Visible) || Contains(a.Area, b.Area) || Contains(b.Area, a.Area)) continue;
                findings.Add($"{where}: {Describe(a)} and {Describe(b)} overlap");
            }
        }

        foreach (var s in seen)
        {
            if (s.Hidden || s.IsWorld) continue;
            var control = s.Graphic.GetComponent<Selectable>();
            if (control == null || !control.IsActiveAndEnabled || !control.IsInteractable()) continue;
            var shown = s.IsClipped ? Rect.Intersect(s.Graphic.ScreenRect, s.Clip) : s.Graphic.ScreenRect;
            if (!Contains(screen, shown))
                findings.Add($"{where}: the control {Name(s.Graphic)} is drawn partly off screen {At(shown)}");
        }
    }

    /// <summary>
    /// A marker of the 3D scene (the keep's bar, a number over it) must lie on screen and under no part of the screen's
    /// own interface that is drawn over the scene.
    /// </summary>
    public void CheckInView(Scene scene, string what, Rect area, string where, ICollection<string> findings)
    {
        var screen = new Rect(0, 0, scene.ScreenSize.X, scene.ScreenSize.Y);
        if (area.IsEmpty || !Contains(screen, area))
        {
            findings.Add($"{where}: {what} is out of view {At(area)}");
            return;
        }
        var list = scene.GetSystem<UiSystem>().PrepareDraw();
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.rectTransform.IsWorldSpace || g.DrawColor.A < 0.02f) continue;
            var r = g.ScreenRect;
            // A backdrop over the whole screen (a screen open over the battle) is no part of the battle's interface.
            if (Contains(r, screen)) continue;
            if (Overlaps(r, area)) findings.Add($"{where}: {what} {At(area)} is under {Name(g)} {At(r)}");
        }
    }

    private void CheckText(Seen s, Rect screen, string where, ICollection<string> findings)
    {
        var text = (Text)s.Graphic;
        var rect = text.ScreenRect;
        if (!Contains(rect, s.Area))
            findings.Add($"{where}: {Describe(s)} overflows its rectangle {At(rect)} to {At(s.Area)}");
        // A label placed wholly outside the image above it (a caption over a plate, feedback that rises from a panel)
        // is not written on it.
        var panel = PanelOf(text);
        if (panel != null && Overlaps(panel.ScreenRect, rect) && !Contains(panel.ScreenRect, s.Area))
            findings.Add($"{where}: {Describe(s)} runs out of its panel {Name(panel)} {At(panel.ScreenRect)} to {At(s.Area)}");
        if (s.IsClipped && !Contains(s.Clip, s.Area))
            findings.Add($"{where}: {Describe(s)} is cut by its scroll view's edge {At(s.Clip)}");
        if (!Contains(screen, s.Visible))
            findings.Add($"{where}: {Describe(s)} is partly off screen {At(s.Visible)}");
    }

    /// <summary>Where the label's lines go on screen, set as the renderer sets them.</summary>
    public Rect SetArea(Text text, Rect rect)
    {
        float size = text.ScreenFontSize;
        bool bold = text.bold;
        var width = _width;
        TextLayout.Set(text.text, text.wrap ? rect.Width : float.PositiveInfinity, t => width(t, size, bold), _lines);
        return TextLayout.Bounds(rect, text.alignment, size, TextLayout.LineHeight(size, text.lineSpacing), _lines);
    }

    /// <summary>The nearest drawn image above the text: the panel, button or plate it is written on.</summary>
    private static Graphic? PanelOf(Text text)
    {
        for (var t = text.Transform.Parent; t != null; t = t.Parent)
        {
            var image = t.GameObject.GetComponent<Image>();
            if (image != null && image.IsActiveAndEnabled && image.DrawColor.A >= 0.02f) return image;
            if (t.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true }) return null;
        }
        return null;
    }

    private static bool IsAncestor(Graphic ancestor, Graphic of)
    {
        for (var t = of.Transform.Parent; t != null; t = t.Parent)
            if (t == ancestor.Transform) return true;
        return false;
    }

    private static Rect Fit(Rect box, float aspect)
    {
        if (aspect <= 0) return box;
        var size = box.Width / box.Height > aspect ? new System.Numerics.Vector2(box.Height * aspect, box.Height) : new System.Numerics.Vector2(box.Width, box.Width / aspect);
        return new Rect(box.Center.X - size.X / 2, box.Center.Y - size.Y / 2, size.X, size.Y);
    }

    public static bool Contains(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - Slack && inner.XMax <= outer.XMax + Slack && inner.YMin >= outer.YMin - Slack && inner.YMax <= outer.YMax + Slack;

    public static bool Overlaps(Rect a, Rect b)
    {
        var i = Rect.Intersect(a, b);
        return i.Width > Slack && i.Height > Slack;
    }

    private static string Describe(Seen s) => s.IsText
        ? $"the text \"{Short(((Text)s.Graphic).text)}\" ({Name(s.Graphic)})"
        : $"the icon {Name(s.Graphic)}";

    private static string Short(string text)
    {
        text = text.ReplaceLineEndings(" / ");
        return text.Length <= 40 ? text : text[..37] + "...";
    }

    /// <summary>The element's object with its parent, which names most elements well enough to find them.</summary>
    public static string Name(Component c)
    {
        var parent = c.Transform.Parent;
        return parent == null ? c.GameObject.Name : $"{parent.GameObject.Name}/{c.GameObject.Name}";
    }

    public static string At(Rect r) => string.Create(CultureInfo.InvariantCulture, $"[{r.XMin:0},{r.YMin:0} {r.XMax:0},{r.YMax:0}]");
}
