using System.Numerics;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// A battlefield alone, for looking at units: a few units of each side fight, and reinforcements keep coming.
/// Money won here is kept in memory only, so a skirmish never touches the player's saved game.
/// </summary>
public static class SkirmishScene
{
    public static void Build(SceneBuildContext ctx)
    {
        var content = ctx.Content;
        var scene = ctx.Scene;
        var container = ctx.SceneContainer;
        scene.BeginLoad();
        BattlefieldEnvironment.Build(scene);

        // The scene's own progress, in memory: the units find it before the project's, so money won here is never saved.
        var progress = scene.CreateObject("SkirmishProgress");
        var playerData = progress.AddComponent<PlayerDataHolder>();
        playerData.playerDataConfig = content.PlayerData;
        container.BindInstance<IPreferenceStore>(new MemoryPreferenceStore());
        container.BindInstance(playerData);
        container.BindInstance(content.Sounds);
        container.BindInstance(SoundAuthoring.CreateSoundManager(scene));

        var stage = BattleStage.Build(scene,
            new BattlePoints(new Vector3(-4.5f, 0, 0), new Vector3(4.5f, 0, 0), new Vector3(-8.5f, 0, 0)), ctx.Options.Debug)
            .Bind(container, content.Units);
        var director = scene.CreateObject("SkirmishDirector").AddComponent<SkirmishDirector>();
        director.spawner = stage.UnitsSpawner;
        director.holder = stage.UnitsHolder;

        scene.EndLoad(() =>
        {
            foreach (var root in scene.RootObjects.ToArray())
                if (root.Name != ProjectContext.ObjectName) container.InjectGameObject(root);
        });
    }
}
