using System.Numerics;

namespace Sunkeep.Engine.UI;

// Canvas order, anchors and layout groups, and the draw list.
public sealed partial class UiSystem
{
    private struct CanvasEntry
    {
        public Canvas Canvas;
        public int Stamp;
    }

    private struct CanvasKey
    {
        public Canvas Canvas;
        public int Group;
        public float Order;
        public int Registration;
    }

    /// <summary>Re-applies anchors and layout groups of every canvas (runs by itself twice a frame).</summary>
    public void RefreshLayout()
    {
        OrderCanvases();
        for (int i = 0; i < _ordered.Count; i++) LayoutTree(_ordered[i].Canvas.rectTransform);
    }

    internal static void LayoutTree(RectTransform rt)
    {
        rt.Place();
        var go = rt.GameObject;
        var layout = UiLookup.Layout(go);
        if (layout != null && layout.Enabled) layout.ApplyLayout();
        var children = rt.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var cgo = children[i].GameObject;
            if (!cgo.ActiveSelf) continue;
            var crt = UiLookup.Rect(cgo);
            if (crt != null) LayoutTree(crt);
        }
    }

    /// <summary>
    /// Screen canvases by sorting order, after the world canvases farthest first, ties in the order they were switched
    /// on. Starts from the last order, which moving canvases barely change, and merges the new ones in, so a thousand
    /// health bars cost a pass and not a sort.
    /// </summary>
    private void OrderCanvases()
    {
        if (_canvasesRemoved) CompactCanvases();
        int pass = ++_orderPass;
        var cam = EventCamera;
        var camPos = cam != null ? cam.Transform.Position : default;
        int kept = 0;
        for (int i = 0; i < _ordered.Count; i++)
        {
            var key = _ordered[i];
            var c = key.Canvas;
            if (!c.UiListed || c.UiStamp != key.Registration || !Eligible(c)) continue;
            c.OrderPass = pass;
            _ordered[kept++] = Key(c, key.Registration, cam, camPos);
        }
        _ordered.RemoveRange(kept, _ordered.Count - kept);
        InsertionSort(_ordered, 0);

        for (int i = 0; i < _canvases.Count; i++)
        {
            var e = _canvases[i];
            var c = e.Canvas;
            if (c.OrderPass == pass || !c.UiListed || c.UiStamp != e.Stamp || !Eligible(c)) continue;
            c.OrderPass = pass;
            _ordered.Add(Key(c, e.Stamp, cam, camPos));
        }
        if (_ordered.Count == kept) return;
        InsertionSort(_ordered, kept);
        if (kept == 0 || !Before(_ordered[kept], _ordered[kept - 1])) return;
        Merge(kept);
    }

    // Listed canvases are the enabled ones; the enable state follows the hierarchy, so no walk up the parents is needed.
    private static bool Eligible(Canvas c) => c.EnabledCallbackState && !c.Destroyed && c.IsRootCanvas;

    private static CanvasKey Key(Canvas c, int registration, Camera? cam, Vector3 camPos)
    {
        var key = new CanvasKey { Canvas = c, Registration = registration };
        if (c.renderMode == CanvasRenderMode.WorldSpace)
        {
            key.Group = 0;
            // Farther first, so nearer world canvases draw over them.
            key.Order = cam == null ? 0 : -Vector3.DistanceSquared(camPos, c.Transform.Position);
        }
        else
        {
            key.Group = 1;
            key.Order = c.sortingOrder;
        }
        return key;
    }

    // Sorts keys [from, end) among themselves; nearly sorted input costs one pass.
    private static void InsertionSort(List<CanvasKey> keys, int from)
    {
        for (int i = from + 1; i < keys.Count; i++)
        {
            var key = keys[i];
            int j = i;
            while (j > from && Before(key, keys[j - 1]))
            {
                keys[j] = keys[j - 1];
                j--;
            }
            keys[j] = key;
        }
    }

    // Merges the sorted runs [0, split) and [split, end).
    private void Merge(int split)
    {
        var s = _orderScratch;
        s.Clear();
        int a = 0, b = split, n = _ordered.Count;
        while (a < split && b < n) s.Add(Before(_ordered[b], _ordered[a]) ? _ordered[b++] : _ordered[a++]);
        while (a < split) s.Add(_ordered[a++]);
        while (b < n) s.Add(_ordered[b++]);
        for (int i = 0; i < n; i++) _ordered[i] = s[i];
    }

    private void CompactCanvases()
    {
        _canvasesRemoved = false;
        int kept = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var e = _canvases[i];
            if (e.Canvas.UiListed && e.Canvas.UiStamp == e.Stamp) _canvases[kept++] = e;
        }
        _canvases.RemoveRange(kept, _canvases.Count - kept);
    }

    private static bool Before(in CanvasKey a, in CanvasKey b)
    {
        if (a.Group != b.Group) return a.Group < b.Group;
        if (a.Order != b.Order) return a.Order < b.Order;
        return a.Registration < b.Registration;
    }

    // ---------- drawing ----------

    /// <summary>
    /// Lays out and returns every graphic to draw this frame, in draw order (later on top). The list is reused:
    /// read it before the next call. Graphics of inactive objects and disabled graphics are left out; a canvas group's
    /// alpha is in each graphic's <see cref="Graphic.DrawColor"/>.
    /// </summary>
    public IReadOnlyList<Graphic> PrepareDraw()
    {
        RefreshLayout();
        _drawList.Clear();
        for (int i = 0; i < _ordered.Count; i++) CollectDraw(_ordered[i].Canvas.GameObject);
        for (int i = 0; i < _drawList.Count; i++) _drawList[i].DrawOrder = i;
        return _drawList;
    }

    private void CollectDraw(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed) _drawList.Add(g);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectDraw(children[i].GameObject);
    }
}
