using System.Numerics;
using Code.Game;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Sunkeep.Engine;
using Sunkeep.Game.Templates;

namespace Sunkeep.Game.Scenes;

// The preview stages: one small stage per kind far from everything else, filmed by its own camera into the kind's picture.
public sealed partial class VillageStage
{
    /// <summary>Room between two preview stages: no picture camera sees a neighbour's stage.</summary>
    public const float PreviewSpacing = 8f;

    /// <summary>Where the model stands on its plinth, in the stage's space.</summary>
    public const float PlinthTop = 0.3f;

    /// <summary>The plain backdrop behind every picture, a shade lighter than the frames that hold them.</summary>
    public static readonly Color PreviewBackdrop = new(0.36f, 0.45f, 0.6f);

    private const float PreviewFieldOfView = 30f;
    private const float PreviewPitch = 9f, PreviewYaw = -24f;
    private const float PreviewMargin = 1.16f;

    private static readonly Color[] SelectedColors = [new(1f, 0.82f, 0.3f, 0.9f), new(1f, 0.97f, 0.7f, 1f)];
    private static readonly Color[] UnselectedColors = [new(0.62f, 0.76f, 1f, 0.35f), new(0.85f, 0.9f, 1f, 0.35f)];

    /// <summary>
    /// A small stage per kind, out of sight of the village and the battlefield: a camera spot with the camera that
    /// draws the kind's picture, then a stage holding the selection glow (with its sparks as a child), the model, a
    /// plinth and the upgrade burst, in that child order. Stages stay on during battles: the shop shows the pictures.
    /// </summary>
    private static UnitsRendererManager Previews(Scene scene, UnitsConfig unitsConfig, PlayerActionConfig? pictures, List<UnitType> kinds)
    {
        var go = scene.CreateObject("UnitsRendererManager");
        go.Transform.Position = PreviewOrigin;
        var manager = go.AddComponent<UnitsRendererManager>();
        manager.selectedColor = (Color[])SelectedColors.Clone();
        manager.unselectedColor = (Color[])UnselectedColors.Clone();
        var pedestal = PrimitiveMeshes.Cylinder(0.8f, PlinthTop, 12, VillageEnvironment.Stone);
        for (int i = 0; i < kinds.Count; i++)
        {
            var preview = scene.CreateObject("Preview_" + kinds[i], go.Transform);
            preview.Transform.LocalPosition = new Vector3(i * PreviewSpacing, 0, 0);
            var cameraSpot = scene.CreateObject("CameraPoint", preview.Transform).Transform;

            var stage = scene.CreateObject("Stage", preview.Transform);
            var glow = Glow(scene, stage.Transform);
            var sparks = Sparks(scene, glow.Transform);
            var model = scene.CreateObject("Model", stage.Transform);
            model.Transform.LocalPosition = new Vector3(0, PlinthTop, 0);
            model.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            GameObject? copy = ModelOf(unitsConfig, kinds[i]) is { } template ? scene.Instantiate(template, model.Transform) : null;
            var bounds = ModelBounds(copy, stage.Transform);
            // Just wider than the model's stance, so the plinth does not crowd a small model out of its picture.
            var half = (bounds.Max - bounds.Min) / 2;
            float plinthRadius = Math.Clamp(MathF.Max(half.X, half.Z) * 0.7f, 0.42f, 0.8f);
            var stand = scene.CreateObject("Pedestal", stage.Transform);
            stand.Transform.LocalPosition = new Vector3(0, PlinthTop / 2, 0);
            stand.Transform.LocalScale = new Vector3(plinthRadius / 0.8f, 1, plinthRadius / 0.8f);
            stand.AddComponent<MeshRenderer>().Mesh = pedestal;
            var burst = UpgradeBurst(scene, stage.Transform);

            var picture = pictures?.GetUnitRender(kinds[i]) ?? new RenderTexture(UnitPictures.Id(kinds[i]), UnitPictures.Size, UnitPictures.Size);
            // The whole plinth is in the picture, under the model.
            var floor = stage.Transform.Position;
            bounds.Min = Vector3.Min(bounds.Min, floor - new Vector3(plinthRadius, 0, plinthRadius));
            bounds.Max = Vector3.Max(bounds.Max, floor + new Vector3(plinthRadius, 0, plinthRadius));
            PictureCamera(cameraSpot, picture, bounds);

            manager.typeToPSList.Add(new TypeToPS { UnitType = kinds[i], ParticleSystem = [glow, sparks], UpgradePS = burst });
        }
        manager.SetColorForAll(false);
        return manager;
    }

    /// <summary>
    /// Seen a little from above and from the lit side, close enough that the model fills the picture: the box from the
    /// plinth's rim to the model's top, with a margin for the idle sway.
    /// </summary>
    private static void PictureCamera(Transform spot, RenderTexture picture, (Vector3 Min, Vector3 Max) model)
    {
        var center = (model.Min + model.Max) / 2;
        var half = (model.Max - model.Min) / 2;
        float pitch = PreviewPitch * MathUtil.Deg2Rad, yaw = PreviewYaw * MathUtil.Deg2Rad;
        // Across the view the box shows its width and, turned, part of its depth (a spear held forward).
        float across = half.X * MathF.Abs(MathF.Cos(yaw)) + half.Z * MathF.Abs(MathF.Sin(yaw));
        float radius = MathF.Max(half.Y, across) * PreviewMargin;
        float distance = radius / MathF.Tan(PreviewFieldOfView * MathUtil.Deg2Rad / 2) + MathF.Max(half.X, half.Z);
        // The model faces -Z; the camera stands in front of it, turned towards the sun's side.
        var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        spot.Position = center + back * distance;
        spot.LookAt(center);

        var camera = spot.GameObject.AddComponent<Camera>();
        camera.FieldOfView = PreviewFieldOfView;
        camera.NearClip = 0.1f;
        // Short: the renderer culls by the view, so a picture costs only its own stage.
        camera.FarClip = distance + 3f;
        camera.BackgroundColor = PreviewBackdrop;
        camera.TargetTexture = picture;
    }

    /// <summary>World box of the model's meshes, its bottom lowered to the plinth's rim; a plain unit box without a model.</summary>
    private static (Vector3 Min, Vector3 Max) ModelBounds(GameObject? model, Transform stage)
    {
        var rim = stage.TransformPoint(new Vector3(0, PlinthTop - 0.06f, 0));
        var min = rim - new Vector3(0.5f, 0, 0.5f);
        var max = rim + new Vector3(0.5f, 1.2f, 0.5f);
        if (model == null) return (min, max);
        bool any = false;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh == null) continue;
            var (lo, hi) = renderer.Mesh.Bounds();
            var world = renderer.Transform.LocalToWorldMatrix;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
                var p = Vector3.Transform(corner, world);
                if (!any)
                {
                    min = max = p;
                    any = true;
                }
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (any) min.Y = MathF.Min(min.Y, rim.Y);
        return (min, max);
    }

    private static ParticleSystem Glow(Scene scene, Transform stage)
    {
        var ps = scene.CreateObject("SelectionGlow", stage).AddComponent<ParticleSystem>();
        ps.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        ps.Loop = true;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.7f;
        ps.ConeAngle = 8f;
        ps.EmissionRate = 14f;
        ps.StartSpeed = 0.7f;
        ps.StartSize = 0.2f;
        ps.EndSizeFactor = 0.4f;
        ps.Lifetime = 1.6f;
        return ps;
    }

    private static ParticleSystem Sparks(Scene scene, Transform glow)
    {
        var ps = scene.CreateObject("SelectionSparks", glow).AddComponent<ParticleSystem>();
        ps.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        ps.Loop = true;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.6f;
        ps.EmissionRate = 8f;
        ps.StartSpeed = 0.3f;
        ps.StartSize = 0.08f;
        ps.Lifetime = 1.1f;
        return ps;
    }

    private static ParticleSystem UpgradeBurst(Scene scene, Transform stage)
    {
        var ps = scene.CreateObject("UpgradeBurst", stage).AddComponent<ParticleSystem>();
        ps.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        ps.PlayOnAwake = false;
        ps.Shape = ParticleShape.Hemisphere;
        ps.ShapeRadius = 0.5f;
        ps.BurstCount = 50;
        ps.EmissionRate = 0f;
        ps.Duration = 0.3f;
        ps.StartSpeed = 3.5f;
        ps.StartSize = 0.14f;
        ps.EndSizeFactor = 0.2f;
        ps.Lifetime = 0.9f;
        ps.Gravity = 4f;
        ps.StartColor = VillageEnvironment.Gold;
        return ps;
    }
}
