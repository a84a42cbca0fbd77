using System.Numerics;

namespace Sunkeep.Engine.UI;

// Canvas order, anchors and layout groups, and the draw list.
public sealed partial class UiSystem
{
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
        var layout = go.GetComponent<HorizontalLayoutGroup>();
        if (layout != null && layout.Enabled) layout.ApplyLayout();
        var children = rt.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var cgo = children[i].GameObject;
            if (!cgo.ActiveSelf) continue;
            var crt = cgo.GetComponent<RectTransform>();
            if (crt != null) LayoutTree(crt);
        }
    }

    private void OrderCanvases()
    {
        _ordered.Clear();
        var cam = EventCamera;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            var key = new CanvasKey { Canvas = c, Registration = i };
            if (c.renderMode == CanvasRenderMode.WorldSpace)
            {
                key.Group = 0;
                // Farther first, so nearer world canvases draw over them.
                key.Order = cam == null ? 0 : -Vector3.DistanceSquared(cam.Transform.Position, c.Transform.Position);
            }
            else
            {
                key.Group = 1;
                key.Order = c.sortingOrder;
            }
            int j = _ordered.Count;
            _ordered.Add(key);
            while (j > 0 && Before(key, _ordered[j - 1]))
            {
                _ordered[j] = _ordered[j - 1];
                j--;
            }
            _ordered[j] = key;
        }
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
