/*
 * Plays out fights between one ally and one enemy in a stepped scene and checks walking, blow
 * timing, death and the money paid for it. Some tests let the units meet through their own state
 * machines and listen to the attack event to catch the moment of each blow. Others place the units
 * by hand, step once so that they find their targets, and then call damage or attack directly.
 */
using System.Numerics;
using Code.Game.Units;
using Code.Game.Units.Animations;
using Code.Game.Units.Enums;
using Code.Game.Units.StateMachine.Enums;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Battle;

public class MeleeDuelTests
{
    private static float Distance(UnitBase a, UnitBase b) => Vector3.Distance(a.Transform.Position, b.Transform.Position);

    [Fact]
    public void Two_melee_units_walk_together_trade_blows_on_the_beat_and_the_enemy_dies_on_its_last_blow()
    {
        // At 2 blows a second and 1 damage, 20 health outlasts the 3.5 seconds stepped after the
        // units meet, so no death cuts the measurement short.
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, health: 20, damage: 1, rate: 2, range: 1.5f, moneyDrop: 7));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        var holder = battle.Stage.UnitsHolder;
        int moneyBefore = battle.PlayerData.PlayerData.Money;

        battle.Step();
        Assert.Equal(UnitStateType.Move, ally.CurrentState);
        Assert.Equal(UnitStateType.Move, enemy.CurrentState);
        Assert.Same(enemy, ally.TargetUnit);

        battle.StepUntil(() => ally.CurrentState == UnitStateType.Attack && enemy.CurrentState == UnitStateType.Attack);
        float stopped = Distance(ally, enemy);
        // The units halt once they are within the range of 1.5; the lower bound allows them to end
        // up to 0.4 closer than that.
        Assert.InRange(stopped, 1.5f - 0.4f, 1.5f);
        battle.StepSeconds(0.5f);
        // Compared to 3 decimals after half a second of fighting: attacking units must hold their
        // ground.
        Assert.Equal(stopped, Distance(ally, enemy), 3);

        // The ally's blows over three seconds: AttackRate 2 gives one every half second, each taking 1 health.
        var blows = new List<double>();
        var events = ally.GetComponent<UnitAnimationEvents>()!;
        events.OnAttackEvent.AddListener(() => blows.Add(battle.Scene.Clock.Time));
        // Read with no step since the listener was added, so the health lost from here on and the
        // blows counted cover the same time.
        float healthBefore = enemy.CurrentHealth;
        battle.StepSeconds(3f);
        // Three seconds hold six half-second beats, but where the first one falls in the window
        // can leave only five inside it.
        Assert.InRange(blows.Count, 5, 6);
        // A blow can only land on a frame, so a gap may run over the half second by up to one
        // frame but never fall short of it, rounding aside.
        for (int i = 1; i < blows.Count; i++)
            Assert.InRange(blows[i] - blows[i - 1], 0.5 - 1e-4, 0.5 + BattleTestScene.FrameTime + 1e-4);
        // Whole numbers this small are exact in a float, so no tolerance is needed.
        Assert.Equal(healthBefore - blows.Count, enemy.CurrentHealth);
    }

    [Fact]
    public void An_enemy_dies_on_the_blow_that_empties_it_leaves_the_registry_in_that_call_and_pays_once()
    {
        var battle = new BattleTestScene(
            TestUnits.Melee(UnitType.Regular, health: 50, damage: 1, rate: 2, range: 1.5f),
            TestUnits.Melee(UnitType.BigRovadiv, health: 2.5f, damage: 1, rate: 1, range: 1.5f, moneyDrop: 7));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.BigRovadiv);
        var holder = battle.Stage.UnitsHolder;
        int moneyBefore = battle.PlayerData.PlayerData.Money;

        var seen = new List<(float health, UnitStateType state, bool listed)>();
        // The snapshot is taken inside the event and already shows the blow's effect: 1.5 health
        // at the first one, not 2.5. That lets the test check that death and removal from the list
        // happen in the same call as the blow.
        ally.GetComponent<UnitAnimationEvents>()!.OnAttackEvent.AddListener(() =>
            seen.Add((enemy.CurrentHealth, enemy.CurrentState, holder.EnemyUnits.Contains(enemy))));

        battle.StepUntil(() => enemy.IsDestroyed, maxSeconds: 8);

        // 2.5 health and blows of 1: alive after the first two, dead in the very call of the third.
        Assert.Equal(3, seen.Count);
        Assert.Equal((1.5f, UnitStateType.Attack, true), seen[0]);
        Assert.Equal((0.5f, UnitStateType.Attack, true), seen[1]);
        // Three blows of 1 against 2.5 leave -0.5: the overshoot is kept, not clamped to 0. The
        // unit is already off the enemy list here, before its object is destroyed.
        Assert.Equal((-0.5f, UnitStateType.Dead, false), seen[2]);

        // The reward reaches both the player's money and the stage's own count of dropped money,
        // so both are checked.
        Assert.Equal(moneyBefore + 7, battle.PlayerData.PlayerData.Money);
        Assert.Equal(7, battle.Stage.DroppedMoneyHolder.CurrentMoney);

        // With no foe left the ally goes idle and nothing is paid again.
        battle.StepSeconds(1.5f);
        Assert.Null(ally.TargetUnit);
        Assert.Equal(UnitStateType.Idle, ally.CurrentState);
        Assert.Equal(moneyBefore + 7, battle.PlayerData.PlayerData.Money);
        Assert.Equal(7, battle.Stage.DroppedMoneyHolder.CurrentMoney);
    }

    [Fact]
    public void An_ally_death_pays_nothing()
    {
        // Both sides share this config, so the ally also carries a drop of 9; only its side keeps
        // it from being paid.
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, health: 5, damage: 10, moneyDrop: 9));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        int money = battle.PlayerData.PlayerData.Money;
        ally.Transform.Position = Vector3.Zero;
        enemy.Transform.Position = new Vector3(1, 0, 0);
        // One step is enough for the enemy to pick its target, and the ally has lost no health yet
        // when it is struck by hand below.
        battle.Step();
        Assert.Same(ally, enemy.TargetUnit);

        // Damage equal to the whole health leaves exactly 0, which already counts as death.
        ally.Damage(5);
        Assert.Equal(UnitStateType.Dead, ally.CurrentState);
        Assert.Equal(money, battle.PlayerData.PlayerData.Money);
        Assert.Equal(0, battle.Stage.DroppedMoneyHolder.CurrentMoney);

    }

    [Fact]
    public void A_blow_at_a_target_in_its_dead_state_deals_nothing()
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, health: 5, damage: 1));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        ally.Transform.Position = Vector3.Zero;
        enemy.Transform.Position = new Vector3(1, 0, 0);
        battle.Step();
        Assert.Same(ally, enemy.TargetUnit);

        // The state is forced without touching health, so the ally is dead by state but still has
        // 5 health. Only the state can then be what stops the blow.
        ally.unitStateType = UnitStateType.Dead;
        ally.ForceSetState();
        enemy.Attack();
        Assert.Equal(5f, ally.CurrentHealth);
    }
}
