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

    /// <summary>
    /// Orders the canvases and brings every tree's anchors and layout groups up to date (the system does it by itself
    /// each frame before the pointer, after the frame's late step, and before drawing). A tree is laid out again only
    /// when something in it changed since (see <see cref="MarkChanged"/>), its canvas's size changed, or it holds a
    /// layout group (those are laid out on every pass, as they read fields that can change unseen).
    /// </summary>
    public void RefreshLayout()
    {
        OrderCanvases();
        LayOutChanged();
    }

    private void LayOutChanged()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var e = _canvases[i];
            var c = e.Canvas;
            if (!c.UiListed || c.UiStamp != e.Stamp) continue;
            if (!Eligible(c))
            {
                // Nested in another tree (laid out with it) or on its way out: a fresh start if it comes back as a root.
                c.LaidOutAsRoot = false;
                continue;
            }
            var root = c.rectTransform;
            // The root's own placement follows the screen and the canvas's settings, which change unseen: cheap, every pass.
            root.Place();
            var size = root.ComputeSize();
            if (c.LaidOutAsRoot && !c.LayoutEveryPass && c.LaidOutStamp == c.ChangeStamp && size == c.LaidOutSize) continue;
            c.LaidOutStamp = c.ChangeStamp;
            c.LaidOutSize = size;
            c.LaidOutAsRoot = true;
            c.LayoutEveryPass = LayoutTree(root);
        }
    }

    /// <summary>Lays out the tree now; true when it holds an enabled layout group.</summary>
    internal static bool LayoutTree(RectTransform rt)
    {
        rt.Place();
        var go = rt.GameObject;
        var layout = UiLookup.Layout(go);
        bool groups = false;
        if (layout != null && layout.Enabled)
        {
            layout.ApplyLayout();
            groups = true;
        }
        var children = rt.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var cgo = children[i].GameObject;
            if (!cgo.ActiveSelf) continue;
            var crt = UiLookup.Rect(cgo);
            if (crt != null) groups |= LayoutTree(crt);
        }
        return groups;
    }

    /// <summary>
    /// Something under <paramref name="go"/> that layout, drawing or the pointer depend on changed (an interface part
    /// switched on or off, made or destroyed, moved among its siblings, a raycast flag): every canvas on the way up
    /// to the root is looked at again on the next pass. Cheap: a walk up the parents.
    /// </summary>
    internal static void MarkChanged(GameObject? go)
    {
        if (go == null || go.Scene == null) return;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var c = UiLookup.Canvas(t.GameObject);
            if (c != null) c.ChangeStamp++;
        }
    }

    /// <summary>A transform moved to another parent: an interface element leaves one tree and joins another.</summary>
    internal static void ParentChanged(Transform t, Transform? oldParent)
    {
        if (!HasInterfacePart(t.GameObject)) return;
        if (oldParent != null) MarkChanged(oldParent.GameObject);
        MarkChanged(t.GameObject);
    }

    private static bool HasInterfacePart(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].InterfacePart) return true;
        return false;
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
