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

        installer.soundManager = SoundAuthoring.CreateSoundManager(scene);
        installer.unitsConfig = ctx.Content.Units;
        installer.soundsConfig = ctx.Content.Sounds;

        scene.EndLoad(() => ctx.InstallAndInject(installer));
    }

    internal static void Environment(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 45f;
        cam.Transform.Position = new Vector3(0, 13, -17);
        cam.Transform.LookAt(new Vector3(0, 1.5f, 4));

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, 35, 0);

        VillageEnvironment.Build(scene);
    }
}
