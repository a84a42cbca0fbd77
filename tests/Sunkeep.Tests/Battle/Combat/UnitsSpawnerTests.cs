/*
 * Checks what a spawn puts on the field: nothing for the empty kind, health taken from the kind's
 * level table, and a start point and facing set by the side. Each test builds its own scene from
 * one melee kind with upgrade rows of 10, 20 and 30 health, so a unit's max health tells which row
 * it was given.
 */
using Code.Game.Units.Enums;
using Code.Player.Data;

namespace Sunkeep.Tests.Battle.Combat;

public class UnitsSpawnerTests
{
    private static BattleTestScene Battle() => new(TestUnits.Melee(UnitType.Regular,
        rows: string.Join(",", TestUnits.Row(10), TestUnits.Row(20), TestUnits.Row(30))));

    [Fact]
    public void No_kind_spawns_nothing()
    {
        var battle = Battle();
        battle.Stage.UnitsSpawner.SpawnAllyUnit(UnitType.None);
        battle.Stage.UnitsSpawner.SpawnEnemyUnit(UnitType.None, 3);
        Assert.Empty(battle.Stage.UnitsHolder.AllyUnits);
        Assert.Empty(battle.Stage.UnitsHolder.EnemyUnits);
        // The scene is searched as well as the lists, so a unit created but never registered would
        // still show up here.
        Assert.Empty(battle.Scene.FindObjectsOfType<Code.Game.Units.UnitBase>());
    }

    [Fact]
    public void Enemies_take_the_wave_level_and_allies_the_players_level_of_the_kind()
    {
        var battle = Battle();
        // Levels count from 0, so level 1 is the row with 20 health. The entry must be in the
        // player's data before the ally spawns.
        battle.PlayerData.PlayerData.UnitsUpgradeData!.Add(new UnitData { UnitType = UnitType.Regular, CurrentLevel = 1 });

        var enemy = battle.SpawnEnemy(UnitType.Regular, level: 2);
        var ally = battle.SpawnAlly(UnitType.Regular);
        // With no level given the enemy lands on the first row, 10, whatever level the player has
        // for the kind.
        var weak = battle.SpawnEnemy(UnitType.Regular);

        Assert.Equal(30f, enemy.MaxHealth);
        Assert.Equal(20f, ally.MaxHealth);
        Assert.Equal(10f, weak.MaxHealth);
        // A wave asking past the table gets the strongest row.
        Assert.Equal(30f, battle.SpawnEnemy(UnitType.Regular, level: 7).MaxHealth);
    }

    [Fact]
    public void Units_of_one_side_start_at_the_same_point_facing_the_other_side()
    {
        var battle = Battle();
        var a = battle.SpawnEnemy(UnitType.Regular);
        var b = battle.SpawnEnemy(UnitType.Regular);
        var ally = battle.SpawnAlly(UnitType.Regular);
        Assert.Equal(a.Transform.Position, b.Transform.Position);
        // A forward vector has length 1, so an X above 0.99 leaves it at most about 8 degrees off
        // the axis.
        Assert.True(ally.Transform.Forward.X > 0.99f);
        Assert.True(a.Transform.Forward.X < -0.99f);
    }
}
