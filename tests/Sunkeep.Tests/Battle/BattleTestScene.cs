using System.Globalization;
using System.Numerics;
using System.Reflection;
using Code.Game.Sounds;
using Code.Game.Units;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitsManagement.Spawn.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Game.Scenes;
using Sunkeep.Game.Templates;

namespace Sunkeep.Tests.Battle;

/// <summary>
/// A battlefield with the real registry, spawner, money holder, player data and unit templates, on a manual clock.
/// Allies enter at x = -5, enemies at x = +5.
/// </summary>
public sealed class BattleTestScene
{
    public const float FrameTime = 1f / 60f;

    public HeadlessBattle Battle { get; }
    public Scene Scene => Battle.Scene;
    public DiContainer Container => Battle.Container;
    public BattleStage Stage => Battle.Stage;
    public PlayerDataHolder PlayerData => Battle.PlayerData;
    public UnitsConfig UnitsConfig { get; }

    public BattleTestScene(params UnitConfig[] configs) : this(TestUnits.Catalogue(configs)) { }

    public BattleTestScene(UnitsConfig units)
    {
        UnitsConfig = units;
        Battle = HeadlessBattle.Build(new HeadlessBattleOptions
        {
            Sounds = Sounds(),
            Units = units,
            Points = new BattlePoints(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), new Vector3(-8, 0, 0)),
            DebugControls = true,
            SceneName = "battle-test",
        });
    }

    /// <summary>Every sound of the battle as one short silent tone, for fixtures that need a sounds config.</summary>
    internal static SoundsConfig Sounds()
    {
        var assets = new AssetRegistry();
        assets.Register("tone", new AudioClip("tone", new short[100], 100));
        return SoundsContent.Load("""
            {
              "clips": { "tone": { "audioClip": "tone", "volumeScale": 1 } },
              "sounds": {
                "audioClipsMenu": ["tone"], "audioClipsGame": ["tone"], "soundFadeTime": 1,
                "buttonClickConfig": "tone", "upgradeConfig": "tone", "victoryConfig": "tone",
                "loseConfig": "tone", "baseDamageConfig": "tone"
              }
            }
            """, assets);
    }

    /// <summary>
    /// Runs this battle's parallel work on <paramref name="pool"/> instead of the process's shared pool. Tests run side by
    /// side share that one, and a call that finds it busy runs every chunk on the caller: which thread grows which
    /// scratch list would then follow the other tests, not this battle.
    /// </summary>
    public void UsePool(WorkerPool pool)
    {
        Scene.GetSystem<PhysicsWorld>().Pool = pool;
        Scene.GetSystem<AnimatorSystem>().Pool = pool;
        Scene.GetSystem<NavigationSystem>().Pool = pool;
        Scene.GetSystem<ParticleSystemSimulation>().Pool = pool;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(FrameTime);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int limit = (int)(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.Fail($"Condition not met within {maxSeconds} s");
    }

    public UnitBase SpawnAlly(UnitType type)
    {
        int before = Stage.UnitsHolder.AllyUnits.Count;
        Stage.UnitsSpawner.SpawnAllyUnit(type);
        return Stage.UnitsHolder.AllyUnits[before];
    }

    public UnitBase SpawnEnemy(UnitType type, int level = 0)
    {
        int before = Stage.UnitsHolder.EnemyUnits.Count;
        Stage.UnitsSpawner.SpawnEnemyUnit(type, level);
        return Stage.UnitsHolder.EnemyUnits[before];
    }
}

/// <summary>Unit kinds for tests, read like content and made with the real melee templates.</summary>
public static class TestUnits
{
    public static UnitConfig Melee(UnitType type, float health = 10, float damage = 1, float rate = 1, float range = 1.5f,
        int moneyDrop = 1, UnitSpawnType spawn = UnitSpawnType.None, float speed = 5, string extra = "", string? rows = null,
        ParticleSystem? spawnEffect = null)
    {
        var shape = UnitKinds.ShapeOf(type) is { Role: UnitRole.Melee } melee ? melee : UnitKinds.Regular;
        var assets = new AssetRegistry();
        var damageText = IndicatorTemplates.FloatingNumber();
        assets.Register("ally", UnitTemplates.Fighter(shape, true, damageText));
        assets.Register("enemy", UnitTemplates.Fighter(shape, false, damageText));
        if (spawnEffect != null)
        {
            assets.Register("spawnEffect", spawnEffect);
            extra += """, "spawnEffect": "spawnEffect" """;
        }
        rows ??= Row(health, damage, rate, range);
        string json = string.Create(CultureInfo.InvariantCulture, $$"""
            { "unitType": "{{type}}", "prefab": "ally", "prefabEnemy": "enemy", "moveSpeed": {{speed}},
              "moneyDrop": {{moneyDrop}}, "spawnType": "{{spawn}}", "spawnAnimDuration": 0.5,
              "upgradesList": [ {{rows}} ] {{extra}} }
            """);
        return ContentReader.Read<UnitConfig>("test-units.json", json, assets);
    }

    public static string Row(float health, float damage = 1, float rate = 1, float range = 1.5f) =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{ "MaxHealth": {{health}}, "Damage": {{damage}}, "AttackRate": {{rate}}, "AttackRange": {{range}} }""");

    // The catalogue holds its kinds inline in content; tests hand it kinds made above.
    public static UnitsConfig Catalogue(UnitConfig[] configs)
    {
        var catalogue = new UnitsConfig();
        var field = typeof(UnitsConfig).GetField("unitConfigs", BindingFlags.Instance | BindingFlags.NonPublic)!;
        field.SetValue(catalogue, configs.ToList());
        return catalogue;
    }
}
