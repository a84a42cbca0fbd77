using System.Numerics;
using Code.Game;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Battle;

namespace Sunkeep.Game.Village;

/// <summary>
/// Keeps the battlefield viewpoint (the transform it sits on) where the whole lane shows for the window's size: from
/// the enemies' entry to the keep with its health bar and its numbers, inside the band of the screen that the battle's
/// interface leaves free. The viewpoint keeps its authored rotation; only its distance and place follow the screen.
/// When the screen changes while the camera rests at the viewpoint, the camera follows.
/// </summary>
public sealed class BattleCameraFraming : Component
{
    [Inject] public CameraController cameraController = null!;

    /// <summary>World points that must be in view (see <see cref="LaneTargets"/>).</summary>
    public Vector3[] targets = [];

    /// <summary>
    /// The battle's interface canvases: each top-level element of them, shown or not, claims the screen's rows from
    /// its edge to the middle (an element lower than the middle the rows below its top, any other those above its
    /// bottom); elements taller than half the screen claim nothing.
    /// </summary>
    public List<Canvas> hudCanvases = new();

    /// <summary>Room left between the lane and the screen's edges or the interface, as a fraction of the screen's height.</summary>
    public float margin = 0.02f;

    private Vector2 _screen;
    private float _top = float.NaN, _bottom = float.NaN, _fov = float.NaN;

    /// <summary>The rows of the screen (pixels from the top) left free by the interface at the current size.</summary>
    public (float Top, float Bottom) FreeRows()
    {
        var screen = Scene.ScreenSize;
        float top = 0, bottom = screen.Y;
        foreach (var canvas in hudCanvases)
        {
            var t = canvas.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var rect = t.GetChild(i).GameObject.GetComponent<RectTransform>();
                if (rect == null) continue;
                var r = rect.ScreenRect;
                if (r.IsEmpty || r.Height > screen.Y / 2) continue;
                if (r.Center.Y > screen.Y / 2) bottom = MathF.Min(bottom, r.YMin);
                else top = MathF.Max(top, r.YMax);
            }
        }
        return (top, bottom);
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Places the viewpoint for the current screen if it or the interface changed, and brings a resting camera along.</summary>
    public void Refresh()
    {
        var camera = cameraController.GetComponent<Camera>();
        if (camera == null || targets.Length == 0) return;
        var screen = Scene.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        var (top, bottom) = FreeRows();
        if (screen != _screen || top != _top || bottom != _bottom || camera.FieldOfView != _fov)
        {
            _screen = screen;
            _top = top;
            _bottom = bottom;
            _fov = camera.FieldOfView;
            // An interface that leaves no room at all still gets a picture: the lane over the whole screen.
            var free = bottom - top > screen.Y * 4 * margin
                ? FreeArea.Band(screen, top, bottom, margin * screen.Y)
                : FreeArea.Band(screen, 0, screen.Y, margin * screen.Y);
            Transform.Position = BattleFraming.Solve(targets, Transform.Rotation, camera.FieldOfView, screen.X / screen.Y, free);
        }
        if (cameraController.LastPoint == Transform && !cameraController.IsMoving
            && Vector3.DistanceSquared(cameraController.Transform.Position, Transform.Position) > 1e-6f)
            cameraController.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }

    /// <summary>
    /// The corners of what a battle must show: a box along the lane from a step beyond the enemies' entry to the keep,
    /// <paramref name="laneHalfDepth"/> to each side and as high as the tallest unit's markers reach, and the box of
    /// the keep's own markers over its place.
    /// </summary>
    public static Vector3[] LaneTargets(Vector3 enemyEntry, Vector3 keep, GameObject keepTemplate, IEnumerable<GameObject> unitTemplates, float laneHalfDepth)
    {
        float unitTop = 2f, unitReach = 0.6f;
        foreach (var template in unitTemplates)
        {
            if (IndicatorExtents.Of(template) is not { } e) continue;
            unitTop = MathF.Max(unitTop, e.Max.Y);
            unitReach = MathF.Max(unitReach, MathF.Max(-e.Min.X, e.Max.X));
        }
        var along = Vector3.Normalize(new Vector3(enemyEntry.X - keep.X, 0, enemyEntry.Z - keep.Z));
        var across = new Vector3(-along.Z, 0, along.X);
        var far = enemyEntry + along * (1f + unitReach);
        var points = new List<Vector3>();
        foreach (var end in new[] { keep, far })
        foreach (float side in new[] { -laneHalfDepth, laneHalfDepth })
        foreach (float height in new[] { 0f, unitTop })
            points.Add(end + across * side + new Vector3(0, height, 0));

        if (IndicatorExtents.Of(keepTemplate) is { } k)
        {
            // The keep's bar and numbers turn to face the camera: their width is taken along and across the lane alike.
            float half = MathF.Max(-k.Min.X, k.Max.X);
            foreach (float a in new[] { -half, half })
            foreach (float c in new[] { -half, half })
            foreach (float y in new[] { 0f, k.Max.Y })
                points.Add(keep + along * a + across * c + new Vector3(0, y, 0));
        }
        return points.ToArray();
    }
}
