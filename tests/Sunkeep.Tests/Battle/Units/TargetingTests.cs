/*
 * Covers how units choose, keep and drop targets, and how that choice drives the Idle, Move,
 * Attack and Reload states. Tests spawn units, overwrite their positions before the first step so
 * that distances are known, then advance time and read the target, state, health or animation.
 * Most definitions use speed 0, so a unit can be in the Move state without changing its distance
 * to a foe. The waits are chosen to fall just before or just after a limit such as the target
 * retention or the end of an attack pass.
 */
using System.Numerics;
using Code.Game.Units;
using Code.Game.Units.Enums;
using Code.Game.Units.StateMachine.Enums;
using Sunkeep.Tests.Battle;

namespace Sunkeep.Tests.Battle.Units;

public class TargetingTests
{
    private static void Place(UnitBase unit, float x, float z = 0) => unit.Transform.Position = new Vector3(x, 0, z);

    [Fact]
    public void A_living_target_is_kept_for_three_seconds_before_a_nearer_foe_takes_its_place()
    {
        // Enemies that never move (speed 0) so distances stay put.
        var battle = new BattleTestScene(
            TestUnits.Melee(UnitType.Regular, health: 100, range: 1f, speed: 0),
            TestUnits.Melee(UnitType.BigRovadiv, health: 100, range: 1f, speed: 0));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var far = battle.SpawnEnemy(UnitType.BigRovadiv);
        Place(ally, 0);
        Place(far, 5);
        // The first choice is made in this step, with one foe to choose from, and the three
        // seconds count from about here.
        battle.Step();
        Assert.Same(far, ally.TargetUnit);

        battle.StepSeconds(1f);
        var near = battle.SpawnEnemy(UnitType.BigRovadiv);
        // At 1.5 this foe is nearer than the one at 5 but still outside the range of 1, so no
        // attack interferes with the choice.
        Place(near, 0, 1.5f);
        // About 2.8 s after the first choice, still inside the retention; the next 0.4 s brings it
        // to about 3.2 s.
        battle.StepSeconds(1.8f);
        Assert.Same(far, ally.TargetUnit);

        battle.StepSeconds(0.4f);
        Assert.Same(near, ally.TargetUnit);
    }

    [Fact]
    public void An_idle_unit_with_a_foe_in_range_attacks_in_the_same_frame()
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, health: 100, range: 2f));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        Place(ally, 0);
        Place(enemy, 1.5f);
        var seen = new List<UnitStateType>();
        // One step has to cover both choosing the target and entering Attack, for both sides.
        battle.Step();
        Assert.Equal(UnitStateType.Attack, ally.CurrentState);
        Assert.Equal(UnitStateType.Attack, enemy.CurrentState);
    }

    [Fact]
    public void A_target_standing_at_exactly_the_attack_range_is_hit()
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, health: 100, damage: 3, range: 2f, rate: 1, speed: 0));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        Place(ally, 0);
        // The distance equals the range, so the range test must include its limit.
        Place(enemy, 2f);
        Assert.True(ally.CloseEnoughToTargetForAttack() is false); // no target yet
        // At rate 1 this is time for one blow: 100 - 3 = 97. A second would leave 94.
        battle.StepSeconds(1f);
        Assert.Equal(UnitStateType.Attack, ally.CurrentState);
        Assert.Equal(97f, enemy.CurrentHealth);
    }

    [Fact]
    public void When_the_last_foe_is_gone_an_ally_clears_its_target_and_an_enemy_keeps_naming_it()
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, health: 100, range: 1f, speed: 0));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        Place(ally, 0);
        Place(enemy, 6);
        // At 6 apart with range 1 neither can attack, so each only names the other as its target.
        battle.Step();
        Assert.Same(enemy, ally.TargetUnit);
        Assert.Same(ally, enemy.TargetUnit);

        // Both targets vanish from the registry without dying; after the retention each looks again.
        battle.Stage.UnitsHolder.RemoveUnit(enemy);
        battle.Stage.UnitsHolder.RemoveUnit(ally);
        // Just past the three seconds for which a living target is kept. Neither unit was damaged,
        // so it is the end of the retention, not a death, that makes them look again.
        battle.StepSeconds(3.1f);
        Assert.Null(ally.TargetUnit);
        Assert.Equal(UnitStateType.Idle, ally.CurrentState);
        // The enemy's selection found nobody: it keeps naming its old target.
        Assert.Same(ally, enemy.TargetUnit);
    }

    [Fact]
    public void An_attacking_unit_whose_target_walks_off_finishes_its_pass_then_follows()
    {
        var battle = new BattleTestScene(
            TestUnits.Melee(UnitType.Regular, health: 100, range: 1.5f, rate: 1, speed: 0),
            TestUnits.Melee(UnitType.BigRovadiv, health: 100, range: 1.5f, speed: 0));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.BigRovadiv);
        Place(ally, 0);
        Place(enemy, 1.2f);
        battle.Step();
        Assert.Equal(UnitStateType.Attack, ally.CurrentState);
        // At rate 1 the pass lasts 1 s. The checks fall at about 0.7 s, still inside it, and at
        // about 1.1 s, after its end.
        battle.StepSeconds(0.2f);

        // Reach is judged when the blow lands, not when the attack starts: 4 is beyond 1.5, so
        // health stays at 100.
        Place(enemy, 4f); // out of range before the blow
        battle.StepSeconds(0.5f);
        Assert.Equal(UnitStateType.Attack, ally.CurrentState); // the pass goes on
        Assert.Equal(100f, enemy.CurrentHealth);               // the blow found nobody in reach
        battle.StepSeconds(0.4f);                              // the pass has ended
        Assert.Equal(UnitStateType.Move, ally.CurrentState);
    }

    [Theory]
    // A reload longer than the edge shows the idle animation; a shorter one keeps the attack playing.
    [InlineData(1f, "Idle")]
    [InlineData(2f, "Attack")]
    public void A_reload_switches_to_idle_only_when_it_is_longer_than_the_edge_and_then_attacks_again(float rate, string animation)
    {
        // The reload lasts 1 / rate: 1 s at rate 1 is over the 0.6 edge and shows Idle, 0.5 s at
        // rate 2 is under it and keeps Attack.
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, health: 1000, rate: rate, range: 2f, speed: 0,
            extra: """, "reloadDurationIdleAnimEdge": 0.6"""));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        Place(ally, 0);
        Place(enemy, 1.5f);
        battle.Step(2);
        Assert.Equal("Attack", ally.Animator.CurrentState!.Name);

        // Setting the field only names the state; ForceSetState applies it. The test uses the pair
        // to enter Reload at a known moment.
        ally.unitStateType = UnitStateType.Reload;
        ally.ForceSetState();
        battle.Step(2);
        Assert.Equal(UnitStateType.Reload, ally.CurrentState);
        Assert.Equal(animation, ally.Animator.CurrentState!.Name);

        // Two steps of the reload have already run, so a full 1 / rate from here is past its end.
        battle.StepSeconds(1f / rate);
        Assert.Equal(UnitStateType.Attack, ally.CurrentState);
    }

    [Theory]
    // A fixed reload time sets the wait; the idle animation still compares the edge with 1 / AttackRate (2 s here).
    // The wait is not stopped by leaving the state: it makes its request from IdleAFK too.
    [InlineData(false)]
    [InlineData(true)]
    public void A_fixed_reload_waits_its_own_time_and_the_wait_outlives_its_state(bool leaveAtOnce)
    {
        // Here 1 / 0.5 = 2 s is over the 0.6 edge, so Idle plays although the real wait of 0.3 s
        // is shorter than the edge.
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, health: 1000, rate: 0.5f, range: 2f, speed: 0,
            extra: """, "reloadDurationIdleAnimEdge": 0.6, "useFixedReloadTime": true, "fixedReloadTime": 0.3"""));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        Place(ally, 0);
        Place(enemy, 1.5f);
        battle.Step(2);

        ally.unitStateType = UnitStateType.Reload;
        ally.ForceSetState();
        if (leaveAtOnce)
        {
            // No step lies between entering and leaving Reload, so the wait must be started by the
            // entry itself for Attack to follow later.
            ally.unitStateType = UnitStateType.IdleAFK;
            ally.ForceSetState();
        }
        battle.Step(2);
        Assert.Equal("Idle", ally.Animator.CurrentState!.Name);
        Assert.Equal(leaveAtOnce ? UnitStateType.IdleAFK : UnitStateType.Reload, ally.CurrentState);

        battle.StepSeconds(0.3f);
        Assert.Equal(UnitStateType.Attack, ally.CurrentState);
    }

    [Fact]
    public void A_moving_unit_whose_target_dies_takes_the_closest_remaining_foe_at_once()
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, health: 10, range: 1f, speed: 0));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var near = battle.SpawnEnemy(UnitType.Regular);
        var far = battle.SpawnEnemy(UnitType.Regular);
        Place(ally, 0);
        Place(near, 4);
        Place(far, 8);
        battle.Step();
        Assert.Same(near, ally.TargetUnit);
        Assert.Equal(UnitStateType.Move, ally.CurrentState);

        // The death takes the unit off the enemy list inside this call, before any step.
        near.Damage(100);
        Assert.DoesNotContain(near, battle.Stage.UnitsHolder.EnemyUnits);
        // One step is enough: the three-second retention holds for a living target and does not
        // delay replacing a dead one.
        battle.Step();
        Assert.Same(far, ally.TargetUnit);
        Assert.Equal(UnitStateType.Move, ally.CurrentState);
    }
}
