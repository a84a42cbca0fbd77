/*
 * Turns a unit kind into a unit in the scene: its configuration is looked up, the side's template
 * is instantiated through the container, the unit is initialised and then added to unitsHolder.
 * The public spawn methods pick the point and the private overloads do the work; the two sides
 * differ in template, facing and the upgrade level given to enemies. The injected fields and the
 * spawn points must be set before the first spawn.
 */
using System.Numerics;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.Game.Units.UnitsManagement.Spawn;

/// <summary>Makes every unit of a battle from its kind's template, at one of three points, and registers it.</summary>
public sealed class UnitsSpawner : Component
{
    [Inject] public DiContainer diContainer = null!;
    [Inject] public UnitsHolder unitsHolder = null!;
    [Inject] public UnitsConfig unitsConfig = null!;

    public Button? spawnButton_2, spawnButton_20, spawnButton_200;
    public Transform allySpawnPoint = null!;
    public Transform enemySpawnPoint = null!;
    public Transform playerBasePoint = null!;
    public int spawnCount = 100;

    /// <summary>Whether the debug keys work; the scene sets it from the program's debug switch.</summary>
    public bool debugControls;

    // Allies face +x, enemies -x, towards each other.
    private static readonly Quaternion AllyRotation = MathUtil.Euler(0, 90, 0);
    private static readonly Quaternion EnemyRotation = MathUtil.Euler(0, -90, 0);

    public void SpawnPlayerBase() => SpawnAllyUnit(UnitType.PlayerBase, playerBasePoint.Position);

    public void SpawnAllyUnit(UnitType type)
    {
        // None is skipped quietly and spawns nothing, whereas a kind without a configuration
        // throws in ConfigOf.
        if (type == UnitType.None) return;
        SpawnAllyUnit(type, allySpawnPoint.Position);
    }

    public void SpawnEnemyUnit(UnitType type, int upgradeLevel)
    {
        if (type == UnitType.None) return;
        SpawnEnemyUnit(type, enemySpawnPoint.Position, upgradeLevel);
    }

    private UnitBase SpawnAllyUnit(UnitType type, Vector3 position)
    {
        var config = ConfigOf(type);
        // Configuration and template are checked before anything is instantiated, so a missing one
        // leaves no half-made unit in the scene.
        var template = config.Prefab ?? throw new InvalidOperationException($"Unit kind {type} has no ally template");
        var unit = diContainer.InstantiatePrefabForComponent<UnitBase>(template, position, AllyRotation);
        unit.Init(config, true);
        unitsHolder.AddUnit(unit);
        return unit;
    }

    private UnitBase SpawnEnemyUnit(UnitType type, Vector3 position, int upgradeLevel)
    {
        var config = ConfigOf(type);
        var template = config.PrefabEnemy ?? throw new InvalidOperationException($"Unit kind {type} has no enemy template");
        var unit = diContainer.InstantiatePrefabForComponent<UnitBase>(template, position, EnemyRotation);
        // The level goes in before Init and registration comes last, so unitsHolder receives a
        // unit already levelled and initialised.
        unit.SetEnemyLevel(upgradeLevel);
        unit.Init(config, false);
        unitsHolder.AddUnit(unit);
        return unit;
    }

    private UnitConfig ConfigOf(UnitType type) =>
        unitsConfig.GetUnitConfig(type) ?? throw new InvalidOperationException($"No configuration for unit kind {type}");

    protected override void Update()
    {
        if (debugControls && Scene.Input.GetKeyDown(Key.Backspace)) unitsHolder.DestroyAllUnits();
    }

    /// <summary>Debug: <paramref name="count"/> regular allies at the ally point, one every 0.05 seconds.</summary>
    public IEnumerator<object?> Spawn(int count)
    {
        // The first unit comes at once and a wait follows each: a count of 3 spawns at about 0,
        // 0.05 and 0.1 seconds, and zero or less spawns none.
        for (int i = 0; i < count; i++)
        {
            SpawnAllyUnit(UnitType.Regular);
            yield return new WaitForSeconds(0.05f);
        }
    }
}
