using Code.Game.Sounds;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// A battle scene without an installer: the player's progress in memory (so nothing touches the saved game), the
/// sound manager, the battle stage and the configs its units inject. The skirmish, the benchmarks, the tests and
/// the sound check all build their scene here; the main scene keeps its installer.
/// </summary>
public sealed class HeadlessBattle
{
    public Scene Scene { get; }
    public DiContainer Container { get; }
    public PlayerDataHolder PlayerData { get; }
    public SoundManager SoundManager { get; }
    public BattleStage Stage { get; }

    private HeadlessBattle(Scene scene, DiContainer container, PlayerDataHolder playerData, SoundManager soundManager, BattleStage stage)
    {
        Scene = scene;
        Container = container;
        PlayerData = playerData;
        SoundManager = soundManager;
        Stage = stage;
    }

    /// <summary>A new scene of its own, with a container that has no parent.</summary>
    public static HeadlessBattle Build(HeadlessBattleOptions options, Action<HeadlessBattle>? author = null)
    {
        var scene = new Scene(options.SceneName);
        if (options.Audio != null) scene.GetSystem<AudioSystem>().Backend = options.Audio;
        return Build(scene, new DiContainer(null, scene), options, author);
    }

    /// <summary>
    /// Into <paramref name="scene"/>, binding into <paramref name="container"/> (whose bindings shadow a project's).
    /// <paramref name="author"/> adds the caller's own objects inside the same load, so they are injected with the rest.
    /// </summary>
    public static HeadlessBattle Build(Scene scene, DiContainer container, HeadlessBattleOptions options, Action<HeadlessBattle>? author = null)
    {
        scene.BeginLoad();
        // The field and its camera as the game has them: bars and labels face the camera and project through it.
        if (options.Environment) BattlefieldEnvironment.Build(scene);

        var playerData = scene.CreateObject("Progress").AddComponent<PlayerDataHolder>();
        playerData.playerDataConfig = options.PlayerData;
        container.BindInstance<IPreferenceStore>(new MemoryPreferenceStore());
        container.BindInstance(playerData);
        container.BindInstance(options.Sounds);
        // The keep reads the town hall's upgrade table.
        container.BindInstance(options.Upgrades);
        var sound = SoundAuthoring.CreateSoundManager(scene);
        container.BindInstance(sound);

        var stage = BattleStage.Build(scene, options.Points, options.DebugControls).Bind(container, options.Units);
        var battle = new HeadlessBattle(scene, container, playerData, sound, stage);
        author?.Invoke(battle);

        scene.EndLoad(() =>
        {
            // A project object, where there is one, was injected by its own container.
            foreach (var root in scene.RootObjects.ToArray())
                if (root.Name != ProjectContext.ObjectName) container.InjectGameObject(root);
        });
        return battle;
    }

    /// <summary>The shipped content with its templates made in code, every asset it names required, as the game loads it.</summary>
    public static GameContent LoadContent(string contentDir) =>
        ContentLoader.Load(contentDir, GameAssets.Create(), requireAssets: true);
}
