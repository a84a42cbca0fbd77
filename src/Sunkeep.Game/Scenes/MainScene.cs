using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Game.Scenes;

/// <summary>The one game scene: village and battlefield.</summary>
public static class MainScene
{
    public static void Build(SceneBuildContext ctx)
    {
        var scene = ctx.Scene;
        scene.BeginLoad();
        Environment(scene);
        scene.EndLoad(() => ctx.SceneContainer.InjectScene(scene));
    }

    internal static void Environment(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 14, -16);
        cam.Transform.LookAt(new Vector3(0, 0, 2));

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        var ground = scene.CreateObject("Ground");
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMeshes.Box(new Vector3(40, 0.2f, 30));
        r.SharedMaterial.Color = Color.FromHex(0x7FB069);
        ground.Transform.Position = new Vector3(0, -0.1f, 0);

        var keep = scene.CreateObject("Keep");
        var kr = keep.AddComponent<MeshRenderer>();
        kr.Mesh = PrimitiveMeshes.Box(new Vector3(3, 4, 3));
        kr.SharedMaterial.Color = Color.FromHex(0xE8D8B0);
        keep.Transform.Position = new Vector3(0, 2, -6);
    }
}
