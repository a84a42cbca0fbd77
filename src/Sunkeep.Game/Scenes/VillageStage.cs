using System.Numerics;
using Code.Game;
using Code.Game.Menu;
using Code.Game.Menu.Enums;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.UI;
using Code.UI.Tutorial;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// The village's moving parts as authored: the camera controller on the main camera with its viewpoints, the three
/// clickable buildings with their overhead interfaces and upgrade effects, the showcase of unit models on the square,
/// the preview stages of every kind with their selection effects, and the full-screen input lock. Build it inside the
/// scene's load, after the scenery and the camera.
/// </summary>
public sealed partial class VillageStage
{
    public static readonly Vector3 VillageViewPosition = new(0, 13, -17);
    public static readonly Vector3 VillageViewTarget = new(0, 1.5f, 4);

    /// <summary>Where the preview stages stand: behind the village camera and the battlefield camera alike.</summary>
    public static readonly Vector3 PreviewOrigin = new(-160, 0, -160);

    public CameraController CameraController { get; private init; } = null!;
    public IReadOnlyList<Building> Buildings { get; private init; } = null!;
    public UnitsViewManager UnitsViewManager { get; private init; } = null!;
    public UnitsRendererManager UnitsRendererManager { get; private init; } = null!;
    public FullScreenInputLocker FullScreenInputLocker { get; private init; } = null!;

    /// <summary>The viewpoint of the village (the showcase's camera point) and of the battlefield.</summary>
    public Transform VillageView { get; private init; } = null!;
    public Transform FightPoint { get; private init; } = null!;

    public static VillageStage Build(Scene scene, Camera camera, VillageScenery scenery, UnitsConfig unitsConfig,
        PlayerActionConfig? playerActionConfig = null)
    {
        var points = scene.CreateObject("Viewpoints");
        var villageView = Viewpoint(scene, points, "VillageView", VillageViewPosition, VillageViewTarget);
        var c = BattlefieldLayout.Center;
        // Looking down the field at 45 degrees; its distance follows the window (BattleCameraFraming).
        var fightPoint = Viewpoint(scene, points, "FightPoint", c + new Vector3(0, 18f, -18f), c);

        var controller = camera.GameObject.AddComponent<CameraController>();
        controller.fightPoint = fightPoint;

        var buildings = new List<Building>
        {
            Building(scene, points, scenery.SunTemple, BuildingType.Energy, "Sun Temple", new Vector3(0, 7.4f, 0)),
            // In front of the tower: above it, the plate would sit under the village's name sign.
            Building(scene, points, scenery.TownHall, BuildingType.BaseHealth, "Town Hall", new Vector3(0, 5.4f, -2.9f)),
            Building(scene, points, scenery.HallOfHeroes, BuildingType.Units, "Hall of Heroes", new Vector3(0, 6.2f, 0)),
        };

        EvenPlates(buildings);

        var kinds = OfferedKinds(unitsConfig);
        var showcase = Showcase(scene, unitsConfig, kinds);
        showcase.cameraPoint = villageView;
        var previews = Previews(scene, unitsConfig, playerActionConfig, kinds);

        return new VillageStage
        {
            CameraController = controller,
            Buildings = buildings,
            UnitsViewManager = showcase,
            UnitsRendererManager = previews,
            FullScreenInputLocker = InputLock(scene),
            VillageView = villageView,
            FightPoint = fightPoint,
        };
    }

    /// <summary>Binds the shared objects, for small scenes without the installer.</summary>
    public VillageStage Bind(DiContainer container)
    {
        container.BindInstance(UnitsViewManager);
        container.BindInstance(CameraController);
        container.BindInstance(UnitsRendererManager);
        container.BindInstance(FullScreenInputLocker);
        return this;
    }

    /// <summary>The kinds the player can own, in the order of the enumeration (the hall of heroes' order).</summary>
    public static List<UnitType> OfferedKinds(UnitsConfig unitsConfig)
    {
        var kinds = new List<UnitType>();
        foreach (var kind in Enum.GetValues<UnitType>())
            if (!unitsConfig.IsUnitTypeInvalid(kind) && unitsConfig.GetUnitConfig(kind) != null) kinds.Add(kind);
        return kinds;
    }

    private static Transform Viewpoint(Scene scene, GameObject parent, string name, Vector3 position, Vector3 lookAt)
    {
        var t = scene.CreateObject(name, parent.Transform).Transform;
        t.Position = position;
        t.LookAt(lookAt);
        return t;
    }

    // ---------- buildings ----------

    // The plates face the camera, so one standing farther back (the town hall's) read smaller than its neighbours': each
    // is scaled by its depth in the village's view, to the nearest one's size.
    private static void EvenPlates(List<Building> buildings)
    {
        var forward = Vector3.Normalize(VillageViewTarget - VillageViewPosition);
        float Depth(Building b) => Vector3.Dot(b.canvasGroup.Transform.Position - VillageViewPosition, forward);
        float nearest = buildings.Min(Depth);
        if (nearest <= 0) return;
        foreach (var b in buildings) b.canvasGroup.Transform.LocalScale = Vector3.One * (Depth(b) / nearest);
    }

    private static Building Building(Scene scene, GameObject points, Transform root, BuildingType type, string title, Vector3 labelPosition)
    {
        var building = root.GameObject.AddComponent<Building>();
        building.buildingType = type;
        var p = root.Position;
        building.cameraPoint = Viewpoint(scene, points, root.Name.Replace(" ", "") + "View", p + new Vector3(0, 6, -11), p + new Vector3(0, 2.5f, 0));

        var canvas = UiFactory.WorldCanvas(root, "Interface", new Vector2(360, 90));
        canvas.Transform.LocalPosition = labelPosition;
        float labelHeight = labelPosition.Y;
        canvas.GameObject.AddComponent<LookAt>();

        // Over the building's body, for the tutorial's focus frame; it neither draws nor catches the pointer.
        // It reaches over the name plate too, so the frame and the focus ring take in the building's name whole.
        const float overPlate = 60;
        var helper = UiFactory.Image(canvas.Transform, "TutorialHelper", new Vector2(0, -labelHeight * 50 + overPlate / 2),
            new Vector2(640, labelHeight * 100 + overPlate), Color.Clear);
        helper.raycastTarget = false;
        building.tutorialHelperImage = helper;
        // Keys and controllers reach the building as taps do; the ring goes round its body, where the tutorial's frame does.
        root.GameObject.AddComponent<NavigationTarget>().area = helper.rectTransform;

        // The name plate; a tap on it reaches the building through the parents, like a tap on the walls.
        var plate = UiKit.Panel(canvas.Transform, "NamePlate", Palette.Plate);
        plate.rectTransform.sizeDelta = new Vector2(360, 90);
        UiKit.Label(plate.Transform, "Name", title, 44, Palette.Text, bold: true, wrap: true);
        building.canvasGroup = plate.GameObject.AddComponent<CanvasGroup>();

        var animation = root.GameObject.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.clip = new AnimationClip("Upgrade", 0.6f)
            .AddScaleKeys("Model", (0f, Vector3.One), (0.12f, new Vector3(1.07f, 0.9f, 1.07f)), (0.3f, new Vector3(0.96f, 1.08f, 0.96f)),
                (0.45f, new Vector3(1.02f, 0.98f, 1.02f)), (0.6f, Vector3.One));
        building.animator = animation;

        var effect = scene.CreateObject("UpgradeEffect", root).AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        effect.Shape = ParticleShape.Cone;
        effect.ShapeRadius = 3f;
        effect.ConeAngle = 20f;
        effect.BurstCount = 60;
        effect.EmissionRate = 40f;
        effect.Duration = 0.5f;
        effect.StartSpeed = 4f;
        effect.StartSize = 0.22f;
        effect.EndSizeFactor = 0.3f;
        effect.Lifetime = 1.3f;
        effect.Gravity = 2f;
        effect.StartColor = VillageEnvironment.Gold;
        building.particleSystem = effect;
        return building;
    }

    // ---------- showcase ----------

    /// <summary>One standing model per kind that has a template, in a shallow arc across the square, facing the camera.</summary>
    private static UnitsViewManager Showcase(Scene scene, UnitsConfig unitsConfig, List<UnitType> kinds)
    {
        var go = scene.CreateObject("UnitsViewManager");
        var manager = go.AddComponent<UnitsViewManager>();
        float spacing = 1.35f;
        for (int i = 0; i < kinds.Count; i++)
        {
            var model = ModelOf(unitsConfig, kinds[i]);
            if (model == null) continue;
            // Every kind keeps its own spot, so a kind bought later does not push the others along.
            float x = (i - (kinds.Count - 1) / 2f) * spacing;
            var spot = scene.CreateObject("UnitView", go.Transform);
            spot.Transform.Position = new Vector3(x, 0.05f, -2.2f + 0.09f * x * x);
            spot.Transform.EulerAngles = new Vector3(0, 180 - x * 4, 0);
            var view = spot.AddComponent<UnitView>();
            view.unitType = kinds[i];
            view.OnValidate();
            scene.Instantiate(model, spot.Transform);
            manager.unitViews.Add(view);
        }
        return manager;
    }

    /// <summary>The kind's ally model (its template's "View" child with the animator), or null while the kind has none.</summary>
    private static GameObject? ModelOf(UnitsConfig unitsConfig, UnitType kind) =>
        unitsConfig.GetUnitConfig(kind)?.Prefab?.Transform.Find("View")?.GameObject;

    // ---------- input lock ----------

    /// <summary>A canvas above every other with the locker's full-screen element, off until a camera move.</summary>
    private static FullScreenInputLocker InputLock(Scene scene)
    {
        var canvas = UiFactory.ScreenCanvas(scene, "Input Lock", new Vector2(1280, 720), sortingOrder: 1000);
        var lockObject = UiFactory.Stretched(canvas.Transform, "FullScreenInputLocker").GameObject;
        var locker = lockObject.AddComponent<FullScreenInputLocker>();
        lockObject.SetActive(false);
        return locker;
    }
}
