using System.Numerics;
using Code.Game.Sounds;
using Code.Game.Sounds.Synthesis;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;
using Sunkeep.Game.Templates;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// A battlefield alone, for looking at units: a few units of each side fight, and reinforcements keep coming.
/// Progress is kept in memory only, so a skirmish never touches the player's saved game.
/// </summary>
public static class SkirmishScene
{
    public static void Build(SceneBuildContext ctx)
    {
        var assets = new AssetRegistry();
        SoundsContent.RegisterClips(SynthesizedSounds.Create(), assets);
        UnitTemplates.Register(assets);
        var content = ContentLoader.Load(ctx.Options.ContentDir, assets);
        UnitTemplates.MatchSpawnTypes(content.Units);

        var scene = ctx.Scene;
        var container = ctx.SceneContainer;
        scene.BeginLoad();
        BattlefieldEnvironment.Build(scene);

        var project = scene.CreateObject("Project");
        var playerData = project.AddComponent<PlayerDataHolder>();
        playerData.playerDataConfig = content.PlayerData;
        container.BindInstance<IPreferenceStore>(new MemoryPreferenceStore());
        container.BindInstance(playerData);
        container.BindInstance(content.Sounds);
        container.BindInstance(SoundAuthoring.CreateSoundManager(scene));

        var stage = BattleStage.Build(scene, container, content.Units,
            new BattlePoints(new Vector3(-4.5f, 0, 0), new Vector3(4.5f, 0, 0), new Vector3(-11, 0, 0)), ctx.Options.Debug);
        var director = scene.CreateObject("SkirmishDirector").AddComponent<SkirmishDirector>();
        director.spawner = stage.UnitsSpawner;
        director.holder = stage.UnitsHolder;

        scene.EndLoad(() => container.InjectScene(scene));
    }
}
