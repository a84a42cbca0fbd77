using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.Game.Units.UnitsManagement;

/// <summary>The battle's living allies (the base among them) and enemies, in the order they were added.</summary>
public sealed class UnitsHolder : Component
{
    private List<UnitBase> _allyUnits = new();
    private List<UnitBase> _enemyUnits = new();
    // Where each side's units stand, for the closest-foe queries of thousands of units.
    private ClosestIndex<UnitBase> _allyIndex = new();
    private ClosestIndex<UnitBase> _enemyIndex = new();

    public Text countPlace = null!;

    /// <summary>Raised when a unit dies (not when the field is wiped), after it has left the lists.</summary>
    public EngineEvent<UnitBase> OnUnitDied { get; } = new();

    public List<UnitBase> AllyUnits => _allyUnits;
    public List<UnitBase> EnemyUnits => _enemyUnits;

    protected override void Awake()
    {
        _allyUnits = new List<UnitBase>();
        _enemyUnits = new List<UnitBase>();
        _allyIndex = new ClosestIndex<UnitBase>();
        _enemyIndex = new ClosestIndex<UnitBase>();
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

    private void AddAllyUnit(UnitBase unit) { _allyUnits.Add(unit); _allyIndex.Add(unit); }
    private void AddEnemyUnit(UnitBase unit) { _enemyUnits.Add(unit); _enemyIndex.Add(unit); }

    private void RemoveAllyUnit(UnitBase unit)
    {
        RemoveFirst(_allyUnits, unit);
        if (IndexOf(_allyUnits, unit) < 0) _allyIndex.Remove(unit);
    }

    private void RemoveEnemyUnit(UnitBase unit)
    {
        RemoveFirst(_enemyUnits, unit);
        if (IndexOf(_enemyUnits, unit) < 0) _enemyIndex.Remove(unit);
    }

    // By reference, like the list's own search (units do not redefine equality), without reading every unit on the way.
    private static int IndexOf(List<UnitBase> units, UnitBase unit)
    {
        for (int i = 0; i < units.Count; i++)
            if (ReferenceEquals(units[i], unit)) return i;
        return -1;
    }

    private static void RemoveFirst(List<UnitBase> units, UnitBase unit)
    {
        int i = IndexOf(units, unit);
        if (i >= 0) units.RemoveAt(i);
    }

    public bool GetClosestAllyUnit(UnitBase unit, out UnitBase closestAlly) => GetClosest(_allyUnits, _allyIndex, unit, out closestAlly);

    public bool GetClosestEnemyUnit(UnitBase unit, out UnitBase closestEnemy) => GetClosest(_enemyUnits, _enemyIndex, unit, out closestEnemy);

    // Strictly smaller wins, so of two foes at one distance the one added first stays. The distances themselves are
    // compared, not their squares: two squares a step apart can share one distance, and then the earlier foe stays.
    // The index finds the same one without measuring every foe.
    private static bool GetClosest(List<UnitBase> units, ClosestIndex<UnitBase> index, UnitBase unit, out UnitBase closest)
    {
        closest = null!;
        if (units.Count == 0) return false;
        if (index.Count != units.Count) index.Rebuild(units);
        closest = index.Closest(unit.Transform.Position, units)!;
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
        _allyIndex.Clear();
        _enemyIndex.Clear();
        RefreshCount();
    }

    private void RefreshCount()
    {
        int allies = _allyUnits.Count, enemies = _enemyUnits.Count;
        countPlace.text = $"Units: {allies + enemies}\n Ally units: {allies}\n Enemy units: {enemies}";
    }
}
