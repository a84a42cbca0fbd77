/*
 * Builds a village scene for tests without starting the full game, and offers shortcuts to find,
 * tap and step its parts. The constructor fills a DiContainer and creates the objects between
 * BeginLoad and EndLoad, then injects the scene as loading ends. Nothing moves until a test calls
 * Step or StepSeconds, so a test normally steps one frame before it looks at started behaviour.
 * Scene, container and player data are new for each instance, while the loaded game content is
 * shared.
 */
using System.Numerics;
using System.Reflection;
using Code.Analytics;
using Code.Game;
using Code.Game.Menu;
using Code.Game.Menu.Enums;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI.Upgrades;
using Sunkeep.Engine;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Storage;
using Sunkeep.Engine.UI;
using Sunkeep.Game;
using Sunkeep.Game.Scenes;
using Sunkeep.Tests.Battle;

namespace Sunkeep.Tests.Village;

/// <summary>
/// The authored village (scenery, camera, buildings, showcase, previews, input lock) with the player data holder and
/// the two upgrade screens as authored, injected like the game scene, on a manual clock. Regular is owned by
/// configuration; BaseRovadiv and BigRovadiv are locked; no other kind is offered. Upgrade tables, pictures and
/// sounds come from the shipped content.
/// </summary>
public sealed class VillageTestScene
{
    public const float FrameTime = 1f / 60f;

    public Scene Scene { get; } = new("village-test") { ScreenSize = new Vector2(1280, 720) };
    public DiContainer Container { get; }
    public VillageStage Stage { get; }
    public PlayerDataHolder PlayerData { get; }
    public UpgradeView UpgradeView { get; }
    public UpgradesView UpgradesView { get; }
    public Camera Camera { get; }
    public UpgradeScreens Screens { get; }
    public MemoryAnalyticsClient Analytics { get; } = new();

    /// <summary>
    /// Loaded on first use and then shared by all instances, because reading the content is slow. A
    /// test that changed these objects would affect the ones after it.
    /// </summary>
    private static readonly Lazy<GameContent> Content = new(() => ContentLoader.Load(TestGame.ContentDir, GameAssets.Create(), requireAssets: true));

    public CameraController CameraController => Stage.CameraController;
    public GameObject Locker => Stage.FullScreenInputLocker.GameObject;

    /// <summary>
    /// The camera position comes first, so a test that wants only unlocked kinds passes null for
    /// it; null means the camera starts at the village view.
    /// </summary>
    public VillageTestScene(Vector3? cameraStart = null, params UnitType[] unlocked)
    {
        Container = new DiContainer(null, Scene);
        // The extra text is pasted into the unit's JSON after other properties, hence its leading
        // comma.
        var units = TestUnits.Catalogue([
            TestUnits.Melee(UnitType.Regular),
            TestUnits.Melee(UnitType.BaseRovadiv, extra: """, "locked": true"""),
            TestUnits.Melee(UnitType.BigRovadiv, extra: """, "locked": true"""),
        ]);
        var offered = new[] { UnitType.Regular, UnitType.BaseRovadiv, UnitType.BigRovadiv };
        // The config lists the kinds that are not offered, so the list is every enum value except
        // the three. The field is private and looked up by its name as a string: renaming it still
        // compiles, but GetField then returns null and this line throws.
        typeof(UnitsConfig).GetField("invalidUnitTypes", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(units, Enum.GetValues<UnitType>().Where(t => !offered.Contains(t)).ToList());
        Scene.BeginLoad();
        PlayerData = Scene.CreateObject("Project").AddComponent<PlayerDataHolder>();
        // A fresh config for each scene keeps the kinds unlocked by one test out of the next.
        PlayerData.playerDataConfig = new PlayerDataConfig();
        PlayerData.playerDataConfig.playerData.UnlockedUnits!.AddRange(unlocked);
        Container.BindInstance<IPreferenceStore>(new MemoryPreferenceStore());
        Container.BindInstance(PlayerData);
        Container.BindInstance(units);
        Container.BindInstance<IAnalyticsClient>(Analytics);
        // The component is created while loading is open, so its own dependencies arrive with the
        // injection at the end.
        var analytics = PlayerData.GameObject.AddComponent<AnalyticsManager>();
        Container.BindInstance(analytics);
        Container.BindInstance(Content.Value.Upgrades);
        Container.BindInstance(Content.Value.PlayerAction);
        Container.BindInstance(Content.Value.Sounds);
        Container.BindInstance(SoundAuthoring.CreateSoundManager(Scene));

        Camera = SceneView.CameraAndSun(Scene, cameraStart ?? VillageStage.VillageViewPosition, VillageStage.VillageViewTarget, 45f, new Vector3(50, 35, 0));
        var scenery = VillageEnvironment.Build(Scene);
        // The stage is bound here and the two screens below, all before EndLoad, since objects may
        // ask for one another during injection.
        Stage = VillageStage.Build(Scene, Camera, scenery, units).Bind(Container);

        var hud = UiFactory.ScreenCanvas(Scene, "Village HUD", new Vector2(1280, 720));
        Screens = UpgradeScreens.Build(hud.Transform);
        UpgradeView = Screens.UpgradeView;
        UpgradesView = Screens.UpgradesView;
        Container.BindInstance(UpgradeView);
        Container.BindInstance(UpgradesView);
        // This must stay last: anything bound after it would be missing when the scene's
        // components are injected.
        Scene.EndLoad(() => Container.InjectScene(Scene));
    }

    public Building Building(BuildingType type)
    {
        foreach (var b in Stage.Buildings)
            if (b.BuildingType == type) return b;
        // Throws with the type's name, so a wrong set-up is reported here and not as a null
        // reference later in the test.
        throw new InvalidOperationException($"No {type} building");
    }

    public UnitView View(UnitType type)
    {
        foreach (var v in Stage.UnitsViewManager.unitViews)
            if (v.UnitType == type) return v;
        throw new InvalidOperationException($"No showcase model of {type}");
    }

    /// <summary>Taps the middle of a building's walls, as the player sees it now; false when it is off screen.</summary>
    public bool TapBuilding(BuildingType type)
    {
        // The collider's centre is in local coordinates and has to be turned into a world point
        // before it can be clicked.
        var box = Building(type).GetComponent<BoxCollider>()!;
        return Scene.ClickWorldPoint(box.Transform.TransformPoint(box.center), FrameTime);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(FrameTime);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the requested time passes: 0.26 seconds is 15.6
    /// frames and runs 16. The small subtraction absorbs float error, so a quotient of 27.00001
    /// gives 27 frames and not 28.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
