using System.Numerics;
using Code.Installers;
using Sunkeep.Engine;

namespace Sunkeep.Game.Scenes;

/// <summary>The one game scene: village and battlefield.</summary>
public static class MainScene
{
    public static void Build(SceneBuildContext ctx)
    {
        var scene = ctx.Scene;
        scene.BeginLoad();
        var installerObject = scene.CreateObject("SceneContext");
        var installer = installerObject.AddComponent<MainSceneInstaller>();
        Environment(scene);
        VillageHud.Build(scene);

        var battle = Battlefield(scene, ctx.Options.Debug);
        installer.unitsHolder = battle.UnitsHolder;
        installer.unitsSpawner = battle.UnitsSpawner;
        installer.levelManager = battle.LevelManager;
        installer.droppedMoneyHolder = battle.DroppedMoneyHolder;
        installer.soundManager = SoundAuthoring.CreateSoundManager(scene);
        installer.unitsConfig = ctx.Content.Units;
        installer.soundsConfig = ctx.Content.Sounds;

        scene.EndLoad(() => ctx.InstallAndInject(installer));
    }

    /// <summary>
    /// The battle's managers and spawn points on the battlefield beside the village. Its interface shows only
    /// during a battle, so it starts switched off.
    /// </summary>
    private static BattleStage Battlefield(Scene scene, bool debug)
    {
        var c = BattlefieldLayout.Center;
        float half = BattlefieldLayout.Size.X / 2;
        var stage = BattleStage.Build(scene,
            new BattlePoints(c + new Vector3(-half + 7, 0, 0), c + new Vector3(half - 2, 0, 0), c + new Vector3(-half + 2, 0, 0)), debug);
        stage.Interface.GameObject.SetActive(false);

        var size = BattlefieldLayout.Size;
        scene.GetSystem<NavigationSystem>().SetBounds(
            c - new Vector3(size.X / 2, 0, size.Y / 2), c + new Vector3(size.X / 2, 0, size.Y / 2));
        return stage;
    }

    internal static void Environment(Scene scene)
    {
        SceneView.CameraAndSun(scene, new Vector3(0, 13, -17), new Vector3(0, 1.5f, 4), 45f, new Vector3(50, 35, 0));
        VillageEnvironment.Build(scene);
    }
}
