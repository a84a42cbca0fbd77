using System.Numerics;

namespace Sunkeep.Engine.UI;

// Which element (or 3D object) is under a screen point.
public sealed partial class UiSystem
{
    private struct HitQuery
    {
        public bool World;
        public Vector3 OverlayPoint;
        public Vector3 RayOrigin, RayDirection;
    }

    /// <summary>The top-most raycast-target graphic under a screen pixel (origin top left), or null.</summary>
    public Graphic? RaycastUi(Vector2 screenPoint)
    {
        var screen = Scene.ScreenSize;
        var overlay = new Vector3(screenPoint.X, screen.Y - screenPoint.Y, 0);
        bool haveRay = false, noCamera = false;
        Vector3 rayOrigin = default, rayDirection = default;
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            var canvas = _ordered[i].Canvas;
            // Most canvases (health bars, labels) hold nothing the pointer can hit: skip them before any matrix work.
            if (!MayTakePointer(canvas)) continue;
            var q = new HitQuery { World = canvas.renderMode == CanvasRenderMode.WorldSpace, OverlayPoint = overlay };
            if (q.World)
            {
                if (!haveRay && !noCamera)
                {
                    var cam = EventCamera;
                    if (cam == null) noCamera = true;
                    else (rayOrigin, rayDirection) = cam.ScreenPointToRay(screenPoint, screen);
                    haveRay = cam != null;
                }
                if (noCamera) continue;
                q.RayOrigin = rayOrigin;
                q.RayDirection = rayDirection;
            }
            var root = canvas.rectTransform;
            root.Place();
            var parentWorld = root.Transform.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
            var hit = RaycastTree(root, in q, parentWorld);
            if (hit != null) return hit;
        }
        return null;
    }

    // Worked out again only after something in the tree changed (a part switched, made, destroyed or moved, a flag).
    private static bool MayTakePointer(Canvas canvas)
    {
        if (canvas.HitCheckStamp != canvas.ChangeStamp)
        {
            canvas.HitCheckStamp = canvas.ChangeStamp;
            canvas.MayTakePointer = CanHit(canvas.GameObject);
        }
        return canvas.MayTakePointer;
    }

    // Whether the tree has an enabled raycast-target graphic the walk below could reach (active, not behind a group
    // that lets rays through). Flags only; the walk itself still decides.
    private static bool CanHit(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return false;
        var comps = go.ComponentList;
        bool target = false, group = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (!group && c is CanvasGroup g)
            {
                // The first group counts, as in the walk.
                if (g.Enabled && !g.blocksRaycasts) return false;
                group = true;
            }
            else if (c is Graphic { Enabled: true, raycastTarget: true }) target = true;
        }
        if (target) return true;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (CanHit(children[i].GameObject)) return true;
        return false;
    }

    /// <summary>What the pointer would hit at a screen pixel: an interface element, else a 3D object, else null.</summary>
    public GameObject? Raycast(Vector2 screenPoint, out bool worldHit)
    {
        worldHit = false;
        var ui = RaycastUi(screenPoint);
        if (ui != null) return ui.GameObject;
        if (WorldRaycaster == null) return null;
        var cam = EventCamera;
        if (cam == null) return null;
        var (origin, dir) = cam.ScreenPointToRay(screenPoint, Scene.ScreenSize);
        if (WorldRaycaster.Raycast(origin, dir, cam.FarClip, out var hit) && hit != null && !hit.IsDestroyed)
        {
            worldHit = true;
            return hit;
        }
        return null;
    }

    // Walks the tree top-most first with each element's world matrix handed down, so a test costs one inversion.
    private static Graphic? RaycastTree(RectTransform rt, in HitQuery q, in Matrix4x4 parentWorld)
    {
        var go = rt.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled && !group.blocksRaycasts) return null;
        rt.Place();
        var m = rt.Transform.LocalMatrix * parentWorld;
        bool haveLocal = false;
        Vector2 local = default;
        var mask = go.GetComponent<RectMask2D>();
        if (mask != null && mask.Enabled)
        {
            if (!ToLocal(in q, in m, out local) || !rt.rect.Contains(local)) return null;
            haveLocal = true;
        }
        var children = go.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var crt = children[i].GameObject.GetComponent<RectTransform>();
            if (crt == null) continue;
            var hit = RaycastTree(crt, in q, in m);
            if (hit != null) return hit;
        }
        var comps = go.ComponentList;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic { Enabled: true, raycastTarget: true } g || g.IsDestroyed) continue;
            if (!haveLocal)
            {
                if (!ToLocal(in q, in m, out local)) return null;
                haveLocal = true;
            }
            if (rt.rect.Contains(local)) return g;
        }
        return null;
    }

    private static bool ToLocal(in HitQuery q, in Matrix4x4 m, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var world = q.OverlayPoint;
        if (q.World)
        {
            var n = Vector3.TransformNormal(Vector3.UnitZ, m);
            float denom = Vector3.Dot(q.RayDirection, n);
            if (MathF.Abs(denom) < 1e-9f) return false;
            float t = Vector3.Dot(m.Translation - q.RayOrigin, n) / denom;
            if (t < 0) return false;
            world = q.RayOrigin + q.RayDirection * t;
        }
        var lp = Vector3.Transform(world, inv);
        local = new Vector2(lp.X, lp.Y);
        return true;
    }
}
