/*
 * Composes the whole game scene in one load: village, battlefield, interfaces, level flow and
 * tutorial. Build creates the parts in dependency order, since later ones take canvases, views or
 * points from earlier ones, then hands the shared components to the installer. Only when its
 * fields are filled does EndLoad run the callback that binds them and injects the scene's objects.
 * Battlefield places the battle stage and its navigation bounds, and FrameTheLane gives the fight
 * viewpoint what it must keep in view.
 */
using System.Numerics;
using Code.Game.Leveling;
using Code.Game.Units.Enums;
using Code.Installers;
using Code.Player.Configs;
using Sunkeep.Engine.UI;
using Sunkeep.Game.Village;
using Sunkeep.Engine;
using Sunkeep.Game.UI;

namespace Sunkeep.Game.Scenes;

/// <summary>The one game scene: village and battlefield, with the level flow that switches between them.</summary>
public static class MainScene
{
    public static void Build(SceneBuildContext ctx)
    {
        var scene = ctx.Scene;
        bool debug = ctx.Options.Debug;
        // Objects are created between here and EndLoad, so the injection pass at the end reaches
        // them all; one created after that pass would have to be injected separately.
        scene.BeginLoad();
        var installerObject = scene.CreateObject("SceneContext");
        var installer = installerObject.AddComponent<MainSceneInstaller>();

        var camera = SceneView.CameraAndSun(scene, VillageStage.VillageViewPosition, VillageStage.VillageViewTarget, 45f, new Vector3(50, 35, 0));
        var scenery = VillageEnvironment.Build(scene);
        var village = VillageStage.Build(scene, camera, scenery, ctx.Content.Units, ctx.Content.PlayerAction);
        var villageHud = VillageHud.Build(scene);

        var battle = Battlefield(scene, debug, out var battlePoints);
        var hud = BattleHud.Build(scene, debug);
        // Needs both canvases, so it follows the village HUD and the battle stage.
        var screens = LevelScreensUi.Build(scene, villageHud.Transform, battle.Interface.Transform);
        FrameTheLane(village.FightPoint, battlePoints, ctx.Content.Units, [hud.Canvas, battle.Interface]);
        NoticeUi.Build(scene);
        FocusLook.Apply(scene);
        // Battle-only, so the chosen speed holds exactly while a battle is on screen.
        BattleHud.BuildBattleOnly(battle.Interface.Transform, ctx.Platform.Log);

        var levelManager = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        levelManager.log = ctx.Platform.Log;
        levelManager.droppedMoneyHolder = battle.DroppedMoneyHolder;
        levelManager.battleRecorder = levelManager.GameObject.AddComponent<Sunkeep.Game.Level.BattleRecorder>();
        // The pause button hangs under this interface and the start button under the village
        // canvas, so these two lists switch them too. The victory, defeat and pause screens have
        // their own canvas and are in neither list.
        levelManager.gameActiveObjects = [battle.Interface.GameObject];
        // Switching the showcase off sends the camera to the battlefield; on again, it shows the owned kinds.
        levelManager.menuActiveObjects = [villageHud.GameObject, village.UnitsViewManager.GameObject];

        // Last on the village canvas: the screens cover its buttons while they are open.
        var upgradeScreens = UpgradeScreens.Build(villageHud.Transform);

        // Built after the upgrade screens, whose image helpers and keep-in-view areas it takes
        // over.
        var tutorial = TutorialUi.Build(scene);
        tutorial.TutorialManager.firstItemImageHelper = upgradeScreens.FirstItemImageHelper;
        tutorial.TutorialManager.secondItemImageHelper = upgradeScreens.SecondItemImageHelper;
        tutorial.TutorialText.keepClear.AddRange(upgradeScreens.KeepInView);
        // These are object names on the village canvas: renaming one there makes Find return null
        // and stops the build here.
        foreach (var plate in new[] { "Money", "Village Name", "Settings Button" })
            tutorial.TutorialText.keepClear.Add(RectTransform.Of(villageHud.Transform.Find(plate)!.GameObject));

        // InstallBindings runs inside EndLoad, so each field has to be set before that call.
        installer.unitsHolder = battle.UnitsHolder;
        installer.unitsSpawner = battle.UnitsSpawner;
        installer.levelManager = levelManager;
        installer.energyHolder = hud.EnergyHolder;
        installer.droppedMoneyHolder = battle.DroppedMoneyHolder;
        installer.unitsViewManager = village.UnitsViewManager;
        installer.cameraController = village.CameraController;
        installer.unitsRendererManager = village.UnitsRendererManager;
        installer.soundManager = SoundAuthoring.CreateSoundManager(scene);
        installer.unitsConfig = ctx.Content.Units;
        installer.soundsConfig = ctx.Content.Sounds;
        installer.upgradesView = upgradeScreens.UpgradesView;
        installer.levelCompleteView = screens.LevelCompleteView;
        installer.levelFailedView = screens.LevelFailedView;
        installer.unitsSelectionView = hud.UnitsSelectionView;
        installer.pauseView = screens.PauseView;
        installer.upgradeView = upgradeScreens.UpgradeView;
        // The settings view is reached through its button, which is searched for among inactive
        // objects as well, so a hidden button does not break the lookup.
        installer.settingsView = villageHud.GetComponentInChildren<Code.UI.Settings.ShowSettingsButton>(includeInactive: true)!.settingsView;
        installer.levelText = screens.LevelText;
        installer.fullScreenInputLocker = village.FullScreenInputLocker;
        installer.tutorialText = tutorial.TutorialText;
        installer.startLevelButton = screens.StartLevelButton;
        installer.anyPlaceClickHolder = tutorial.AnyPlaceClickHolder;
        installer.showUpgradesViewButton = upgradeScreens.ShowUpgradesViewButton;

        scene.EndLoad(() => ctx.InstallAndInject(installer));
    }

    /// <summary>The battle's managers and spawn points on the battlefield beside the village.</summary>
    private static BattleStage Battlefield(Scene scene, bool debug, out BattlePoints points)
    {
        var c = BattlefieldLayout.Center;
        float half = BattlefieldLayout.Size.X / 2;
        // With the centre at (0, 0, 70) and a half width of 17, allies enter at x = -10, enemies
        // at x = 15, and the base stands at x = -15, all at z = 70.
        points = new BattlePoints(c + new Vector3(-half + 7, 0, 0), c + new Vector3(half - 2, 0, 0), c + new Vector3(-half + 2, 0, 0));
        var stage = BattleStage.Build(scene, points, debug);

        var size = BattlefieldLayout.Size;
        // Navigation covers exactly the field: x from -17 to 17 and z from 63 to 77. The spawn
        // points above must stay inside it.
        scene.GetSystem<NavigationSystem>().SetBounds(
            c - new Vector3(size.X / 2, 0, size.Y / 2), c + new Vector3(size.X / 2, 0, size.Y / 2));
        return stage;
    }

    /// <summary>The battlefield viewpoint follows the window: the lane from the enemies' entry to the keep, clear of the battle's interface.</summary>
    private static void FrameTheLane(Transform fightPoint, BattlePoints points, UnitsConfig units, List<Canvas> hudCanvases)
    {
        // Collects both sides' templates, so the framing can allow for any unit that may walk the
        // lane. A kind may lack either one.
        var templates = new List<GameObject>();
        foreach (var config in units.UnitConfigs)
        {
            // The keep is passed to LaneTargets separately, as it stands at one end of the lane.
            if (config.UnitType == UnitType.PlayerBase) continue;
            if (config.Prefab != null) templates.Add(config.Prefab);
            if (config.PrefabEnemy != null) templates.Add(config.PrefabEnemy);
        }
        // A missing config and a config without a prefab both end here, stopping the build before
        // anything is injected.
        var keep = units.GetUnitConfig(UnitType.PlayerBase)?.Prefab
            ?? throw new InvalidOperationException("The keep has no template");
        var framing = fightPoint.GameObject.AddComponent<BattleCameraFraming>();
        framing.targets = BattleCameraFraming.LaneTargets(points.Enemy, points.PlayerBase, keep, templates, BattlefieldLayout.LaneHalfDepth);
        // Both battle canvases are passed, so the lane is framed clear of the HUD as well as the
        // count and money plates.
        framing.hudCanvases = hudCanvases;
    }
}
