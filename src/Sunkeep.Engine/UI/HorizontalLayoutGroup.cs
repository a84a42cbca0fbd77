using System.Numerics;

namespace Sunkeep.Engine.UI;

/// <summary>
/// Arranges the active children in a row, left to right (or reversed), <see cref="spacing"/> apart, inside
/// <see cref="padding"/>. Children keep their size unless <see cref="childControlWidth"/>/<see cref="childControlHeight"/>
/// (then their <see cref="LayoutElement"/> sizes, or their current ones, are used and stretched by force-expand).
/// With force-expand and room to spare, the free width is shared between the children's slots.
/// <see cref="childAlignment"/> places the row and each child within its slot. Children's anchors become top left.
/// The UI system applies it every frame; <see cref="ApplyLayout"/> does it at once.
/// A <see cref="ContentSizeFitter"/> on the same object resizes it to <see cref="PreferredWidth"/>/<see cref="PreferredHeight"/>.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public RectOffset padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool reverseArrangement;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;

    private RectTransform? _rt;
    private float _prefWidth, _prefHeight;

    public HorizontalLayoutGroup() => InterfacePart = true;

    internal override bool WantsFrameCalls => false;

    public RectTransform rectTransform => _rt is { IsDestroyed: false } ? _rt : _rt = RectTransform.Of(GameObject);

    /// <summary>Width the row needs: padding, children's preferred widths and the spacing between them.</summary>
    public float PreferredWidth { get { Measure(); return _prefWidth; } }

    /// <summary>Height the row needs: padding and the tallest child.</summary>
    public float PreferredHeight { get { Measure(); return _prefHeight; } }

    protected internal override void OnEnable() => ApplyLayout();

    protected internal override void Start() => ApplyLayout();

    private static bool Counts(Transform child, out RectTransform rt, out LayoutElement? le)
    {
        rt = null!;
        le = null;
        var go = child.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return false;
        var r = go.GetComponent<RectTransform>();
        if (r == null) return false;
        le = go.GetComponent<LayoutElement>();
        if (le != null && le.Enabled && le.ignoreLayout) return false;
        if (le != null && !le.Enabled) le = null;
        rt = r;
        return true;
    }

    private float PreferredW(RectTransform rt, LayoutElement? le)
    {
        if (!childControlWidth) return rt.rect.Width;
        if (le != null && le.preferredWidth >= 0) return MathF.Max(le.preferredWidth, le.minWidth);
        return le != null && le.minWidth >= 0 ? MathF.Max(le.minWidth, rt.rect.Width) : rt.rect.Width;
    }

    private float PreferredH(RectTransform rt, LayoutElement? le)
    {
        if (!childControlHeight) return rt.rect.Height;
        if (le != null && le.preferredHeight >= 0) return MathF.Max(le.preferredHeight, le.minHeight);
        return le != null && le.minHeight >= 0 ? MathF.Max(le.minHeight, rt.rect.Height) : rt.rect.Height;
    }

    private float FlexibleW(LayoutElement? le)
    {
        float f = childControlWidth && le != null && le.flexibleWidth > 0 ? le.flexibleWidth : 0f;
        return childForceExpandWidth ? MathF.Max(f, 1f) : f;
    }

    private void Measure()
    {
        float total = 0, tallest = 0;
        int n = 0;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Counts(children[i], out var rt, out var le)) continue;
            total += PreferredW(rt, le);
            tallest = MathF.Max(tallest, PreferredH(rt, le));
            n++;
        }
        _prefWidth = padding.horizontal + total + (n > 1 ? spacing * (n - 1) : 0);
        _prefHeight = padding.vertical + tallest;
    }

    /// <summary>Places the children now (and resizes this element first when a content size fitter asks for it).</summary>
    public void ApplyLayout()
    {
        var self = rectTransform;
        var fitter = GameObject.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.Enabled)
        {
            Measure();
            if (fitter.horizontalFit == FitMode.PreferredSize) self.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _prefWidth);
            if (fitter.verticalFit == FitMode.PreferredSize) self.SetSizeWithCurrentAnchors(RectAxis.Vertical, _prefHeight);
        }

        var r = self.rect;
        float innerW = r.Width - padding.horizontal;
        float innerH = r.Height - padding.vertical;
        float alignX = childAlignment.Horizontal();
        float alignY = childAlignment.FromTop();

        float totalPref = 0, totalFlex = 0;
        int n = 0;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Counts(children[i], out var rt, out var le)) continue;
            totalPref += PreferredW(rt, le);
            totalFlex += FlexibleW(le);
            n++;
        }
        if (n == 0) return;
        float spaces = spacing * (n - 1);
        float extra = innerW - totalPref - spaces;
        bool share = extra > 0 && totalFlex > 0;
        float x = padding.left + (share ? 0 : (innerW - totalPref - spaces) * alignX);

        for (int k = 0; k < children.Count; k++)
        {
            int i = reverseArrangement ? children.Count - 1 - k : k;
            if (!Counts(children[i], out var rt, out var le)) continue;
            float pw = PreferredW(rt, le);
            float slot = share ? pw + extra * FlexibleW(le) / totalFlex : pw;
            float w = childControlWidth ? slot : rt.rect.Width;
            float cx = x + (slot - w) * alignX;

            float h;
            if (childControlHeight)
            {
                float flexH = le != null && le.flexibleHeight > 0 ? le.flexibleHeight : 0f;
                h = childForceExpandHeight || flexH > 0 ? MathF.Max(innerH, PreferredH(rt, le)) : PreferredH(rt, le);
            }
            else h = rt.rect.Height;
            float cy = padding.top + (innerH - h) * alignY;

            PlaceChild(rt, cx, cy, w, h);
            x += slot + spacing;
        }
    }

    // Child's top-left corner at (left, top) measured from this element's top-left corner, X right and Y down.
    private static void PlaceChild(RectTransform child, float left, float top, float w, float h)
    {
        var topLeft = new Vector2(0, 1);
        child.anchorMin = topLeft;
        child.anchorMax = topLeft;
        child.sizeDelta = new Vector2(w, h);
        var p = child.pivot;
        child.anchoredPosition = new Vector2(left + p.X * w, -top - (1 - p.Y) * h);
    }
}
