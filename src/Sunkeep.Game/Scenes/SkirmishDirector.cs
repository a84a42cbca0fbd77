using System.Numerics;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitsManagement;
using Code.Game.Units.UnitsManagement.Spawn;
using Sunkeep.Engine;

namespace Sunkeep.Game.Scenes;

/// <summary>Keeps a skirmish going: a mixed squad per side at the start, then one unit whenever a side runs thin.</summary>
public sealed class SkirmishDirector : Component
{
    public UnitsSpawner spawner = null!;
    public UnitsHolder holder = null!;
    public int squadSize = 5;
    public float reinforcementInterval = 0.6f;

    private static readonly UnitType[] Allies = [UnitType.Regular, UnitType.BaseRovadiv, UnitType.BigRovadiv, UnitType.RunnerRovadiv, UnitType.Regular];
    private static readonly UnitType[] Enemies = [UnitType.BaseRovadiv, UnitType.Regular, UnitType.RunnerRovadiv, UnitType.BigRovadiv, UnitType.Regular];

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
