/*
 * Tests the registry of living units: the closest-foe search, the ally and enemy lists with their
 * count text, and the wipe of the whole battlefield. Spawning through the battle scene already
 * registers a unit on its side, so calling AddUnit by hand creates a second entry or brings back
 * one that left. Each test builds its own battle, which keeps lists and counts from leaking
 * between tests.
 */
using System.Numerics;
using Code.Game.Units;
using Code.Game.Units.Enums;
using Sunkeep.Tests.Battle;

namespace Sunkeep.Tests.Battle.Units;

public class UnitsHolderTests
{
    private static BattleTestScene Battle() => new(TestUnits.Melee(UnitType.Regular));

    private static void Place(UnitBase unit, float x, float z = 0) => unit.Transform.Position = new Vector3(x, 0, z);

    /// <summary>
    /// The third row guards the tie rule against a shortcut: comparing squared distances would see
    /// the first foe as slightly farther and pick the second, while the computed distances are both
    /// 1.
    /// </summary>
    [Theory]
    // Two foes at the same distance: the first added wins, whichever side it stands on.
    [InlineData(3f, 0f, -3f, 0f, 0)]
    [InlineData(0f, 4f, 4f, 0f, 0)]
    // Both at a distance of exactly 1 as computed, though the first one's squared distance is one step above 1.
    [InlineData(0.6002456f, 0.79981577f, 1f, 0f, 0)]
    // Otherwise the nearer one.
    [InlineData(3f, 0f, 2f, 0f, 1)]
    [InlineData(1f, 0f, 2f, 0f, 0)]
    public void The_closest_foe_is_found_and_ties_go_to_the_one_registered_first(float x0, float z0, float x1, float z1, int expected)
    {
        var battle = Battle();
        var ally = battle.SpawnAlly(UnitType.Regular);
        var first = battle.SpawnEnemy(UnitType.Regular);
        var second = battle.SpawnEnemy(UnitType.Regular);
        // The ally stands at the origin, so each foe's distance is simply the length of its own
        // position.
        Place(ally, 0);
        Place(first, x0, z0);
        Place(second, x1, z1);

        Assert.True(battle.Stage.UnitsHolder.GetClosestEnemyUnit(ally, out var found));
        Assert.Same(expected == 0 ? first : second, found);
    }

    [Fact]
    public void With_no_foe_listed_the_search_fails_and_gives_no_unit()
    {
        var battle = Battle();
        var ally = battle.SpawnAlly(UnitType.Regular);
        Assert.False(battle.Stage.UnitsHolder.GetClosestEnemyUnit(ally, out var enemy));
        Assert.Null(enemy);

        // A fresh battle is needed because the first one has an ally listed, which the ally search
        // would find.
        var other = Battle();
        var enemy2 = other.SpawnEnemy(UnitType.Regular);
        Assert.False(other.Stage.UnitsHolder.GetClosestAllyUnit(enemy2, out var ally2));
        Assert.Null(ally2);
    }

    [Fact]
    public void A_unit_added_twice_counts_twice_and_one_removal_takes_out_one()
    {
        var battle = Battle();
        var holder = battle.Stage.UnitsHolder;
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        // The spawn has registered this enemy once already, so this makes a second entry for the
        // same object. The lists do not filter duplicates, and the count text follows each add and
        // remove.
        holder.AddUnit(enemy);
        Assert.Equal("Units: 2\n Ally units: 0\n Enemy units: 2", holder.countPlace.text);
        holder.RemoveUnit(enemy);
        Assert.Single(holder.EnemyUnits);
        Assert.Equal("Units: 1\n Ally units: 0\n Enemy units: 1", holder.countPlace.text);
    }

    [Fact]
    public void Wiping_destroys_every_unit_without_a_death_and_shows_zero_counts()
    {
        var battle = Battle();
        var holder = battle.Stage.UnitsHolder;
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        // Taken before the wipe, so the later comparison shows that destroying the enemy this way
        // pays nothing; the dropped money must stay at 0 as well.
        int money = battle.PlayerData.PlayerData.Money;

        holder.DestroyAllUnits();
        // The destroyed flags are read only after a step, so the test does not claim that they are
        // set inside the call.
        battle.Step();

        Assert.True(ally.IsDestroyed);
        Assert.True(enemy.IsDestroyed);
        Assert.False(holder.AnyEnemyUnitAlive());
        Assert.Equal("Units: 0\n Ally units: 0\n Enemy units: 0", holder.countPlace.text);
        Assert.Equal(money, battle.PlayerData.PlayerData.Money);
        Assert.Equal(0, battle.Stage.DroppedMoneyHolder.CurrentMoney);
    }

    [Fact]
    public void An_enemy_still_listed_with_no_health_does_not_count_as_alive()
    {
        var battle = Battle();
        var holder = battle.Stage.UnitsHolder;
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        Assert.True(holder.AnyEnemyUnitAlive());
        enemy.Damage(100);       // leaves the registry through its death
        // Without this the enemy list would be empty and the check would pass for the wrong
        // reason; with it, the answer has to come from the unit's health.
        holder.AddUnit(enemy);   // listed again by hand, health below 0
        Assert.False(holder.AnyEnemyUnitAlive());
    }

    [Fact]
    public void Backspace_wipes_the_battlefield_only_in_debug_runs()
    {
        var battle = Battle();
        var holder = battle.Stage.UnitsHolder;
        battle.SpawnAlly(UnitType.Regular);
        battle.SpawnEnemy(UnitType.Regular);

        battle.Stage.UnitsSpawner.debugControls = false;
        battle.Scene.Input.SetKey(Sunkeep.Engine.Key.Backspace, true);
        battle.Step();
        Assert.Equal(2, holder.AllyUnits.Count + holder.EnemyUnits.Count);

        battle.Stage.UnitsSpawner.debugControls = true;
        // The key is released for one step so that the next press is a new one, not the same key
        // still held from the first half.
        battle.Scene.Input.SetKey(Sunkeep.Engine.Key.Backspace, false);
        battle.Step();
        battle.Scene.Input.SetKey(Sunkeep.Engine.Key.Backspace, true);
        battle.Step();
        Assert.Empty(holder.AllyUnits);
        Assert.Empty(holder.EnemyUnits);
    }
}
