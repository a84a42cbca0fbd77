using System.Numerics;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitsManagement;
using Code.Game.Units.UnitsManagement.Spawn;
using Sunkeep.Engine;

namespace Sunkeep.Game.Scenes;

/// <summary>
/// Keeps a skirmish going: a squad of every kind per side at the start, then one unit whenever a side runs thin.
/// There is no keep here: its fall ends a level, and a skirmish has no level to end (battles show the keep).
/// </summary>
public sealed class SkirmishDirector : Component
{
    public UnitsSpawner spawner = null!;
    public UnitsHolder holder = null!;
    public int squadSize = 8;
    public float reinforcementInterval = 0.6f;

    // Every kind on both sides, front-liners first so the ranged kinds and healers land behind them.
    private static readonly UnitType[] Allies =
    [
        UnitType.BaseRovadiv, UnitType.Regular, UnitType.RangeRovadiv, UnitType.HealerRovadiv, UnitType.BigRovadiv,
        UnitType.WizardRovadiv, UnitType.PaladinRovadiv, UnitType.RunnerRovadiv,
    ];
    private static readonly UnitType[] Enemies =
    [
        UnitType.Regular, UnitType.BigRovadiv, UnitType.WizardRovadiv, UnitType.BaseRovadiv, UnitType.RangeRovadiv,
        UnitType.HealerRovadiv, UnitType.RunnerRovadiv, UnitType.PaladinRovadiv,
    ];

    private int _next;
    private float _timer;

    protected override void Start()
    {
        for (int i = 0; i < squadSize; i++)
        {
            SpawnAlly(i);
            SpawnEnemy(i);
        }
    }

    protected override void Update()
    {
        _timer += Scene.Clock.DeltaTime;
        if (_timer < reinforcementInterval) return;
        _timer = 0;
        _next++;
        if (holder.AllyUnits.Count < squadSize) SpawnAlly(_next);
        if (holder.EnemyUnits.Count < squadSize) SpawnEnemy(_next + 2);
    }

    // The spawner has one point per side; spreading the point along the front line spreads the squad.
    private void SpawnAlly(int i)
    {
        var point = spawner.allySpawnPoint;
        point.Position = new Vector3(point.Position.X, 0, Lane(i));
        spawner.SpawnAllyUnit(Allies[i % Allies.Length]);
    }

    private void SpawnEnemy(int i)
    {
        var point = spawner.enemySpawnPoint;
        point.Position = new Vector3(point.Position.X, 0, Lane(i + 1));
        spawner.SpawnEnemyUnit(Enemies[i % Enemies.Length], 0);
    }

    private static float Lane(int i) => ((i * 3) % 5 - 2) * 2.2f;
}
