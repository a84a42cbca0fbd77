using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.Game.Units.UnitsManagement;

/// <summary>The battle's living allies (the base among them) and enemies, in the order they were added.</summary>
public sealed class UnitsHolder : Component
{
    private List<UnitBase> _allyUnits = new();
    private List<UnitBase> _enemyUnits = new();

    public Text countPlace = null!;

    public List<UnitBase> AllyUnits => _allyUnits;
    public List<UnitBase> EnemyUnits => _enemyUnits;

    protected override void Awake()
    {
        _allyUnits = new List<UnitBase>();
        _enemyUnits = new List<UnitBase>();
    }

    public void AddUnit(UnitBase unitBase)
    {
        if (unitBase.IsAlly) AddAllyUnit(unitBase);
        else AddEnemyUnit(unitBase);
        RefreshCount();
    }

    public void RemoveUnit(UnitBase unitBase)
    {
        if (unitBase.IsAlly) RemoveAllyUnit(unitBase);
        else RemoveEnemyUnit(unitBase);
        RefreshCount();
    }

    private void AddAllyUnit(UnitBase unit) => _allyUnits.Add(unit);
    private void AddEnemyUnit(UnitBase unit) => _enemyUnits.Add(unit);
    private void RemoveAllyUnit(UnitBase unit) => _allyUnits.Remove(unit);
    private void RemoveEnemyUnit(UnitBase unit) => _enemyUnits.Remove(unit);

    public bool GetClosestAllyUnit(UnitBase unit, out UnitBase closestAlly) => GetClosest(_allyUnits, unit, out closestAlly);

    public bool GetClosestEnemyUnit(UnitBase unit, out UnitBase closestEnemy) => GetClosest(_enemyUnits, unit, out closestEnemy);

    // Strictly smaller wins, so of two foes at one distance the one added first stays. The distances themselves are
    // compared, not their squares: two squares a step apart can share one distance, and then the earlier foe stays.
    private static bool GetClosest(List<UnitBase> units, UnitBase unit, out UnitBase closest)
    {
        closest = null!;
        if (units.Count == 0) return false;
        var from = unit.Transform.Position;
        float best = float.MaxValue;
        for (int i = 0; i < units.Count; i++)
        {
            var candidate = units[i];
            float d = Vector3.Distance(from, candidate.Transform.Position);
            if (d < best)
            {
                best = d;
                closest = candidate;
            }
        }
        return true;
    }

    public bool AnyEnemyUnitAlive()
    {
        foreach (var enemy in _enemyUnits)
            if (enemy.IsAlive) return true;
        return false;
    }

    /// <summary>Wipes the battlefield: no unit dies, so nothing is paid and no defeat is reported.</summary>
    public void DestroyAllUnits()
    {
        foreach (var ally in _allyUnits) Scene.Destroy(ally.GameObject);
        foreach (var enemy in _enemyUnits) Scene.Destroy(enemy.GameObject);
        _allyUnits.Clear();
        _enemyUnits.Clear();
        RefreshCount();
    }

    private void RefreshCount()
    {
        int allies = _allyUnits.Count, enemies = _enemyUnits.Count;
        countPlace.text = $"Units: {allies + enemies}\n Ally units: {allies}\n Enemy units: {enemies}";
    }
}
