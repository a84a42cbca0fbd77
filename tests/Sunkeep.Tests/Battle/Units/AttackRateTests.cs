/*
 * Counts the blows of one melee unit over 20 simulated seconds and compares them with its
 * configured rate, under steady and under alternating frame times. The blows are counted through
 * OnAttackEvent and checked a second time against the health the enemy has lost.
 */
using System.Numerics;
using Code.Game.Units.Animations;
using Code.Game.Units.Enums;
using Code.Game.Units.StateMachine.Enums;

namespace Sunkeep.Tests.Battle.Units;

public class AttackRateTests
{
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    [InlineData(1.96f, false)]
    [InlineData(2f, false)]
    [InlineData(7f, false)]
    [InlineData(13f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1.96f, true)]
    [InlineData(7f, true)]
    [InlineData(13f, true)]
    public void A_unit_lands_its_attack_rate_in_blows_per_second_whatever_the_frame_rate(float rate, bool unevenFrames)
    {
        // Only the ally strikes; the enemy has health enough for every blow and does no harm.
        var battle = new BattleTestScene(
            TestUnits.Melee(UnitType.Regular, health: 1e6f, damage: 1, rate: rate),
            TestUnits.Melee(UnitType.BigRovadiv, health: 1e6f, damage: 0, rate: 1));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.BigRovadiv);
        ally.Transform.Position = Vector3.Zero;
        enemy.Transform.Position = new Vector3(1, 0, 0);
        // Counting starts only once the ally is attacking, so time spent on the approach does not
        // lower the result.
        battle.StepUntil(() => ally.CurrentState == UnitStateType.Attack);

        int blows = 0;
        ally.GetComponent<UnitAnimationEvents>()!.OnAttackEvent.AddListener(() => blows++);
        const double seconds = 20;
        double t = 0;
        // The small tolerance keeps rounding in the summed frame times from adding one more frame
        // at the end.
        for (int frame = 0; t < seconds - 1e-6; frame++)
        {
            // Uneven frames alternate a slow and a fast one, like a stuttering display.
            float dt = !unevenFrames ? BattleTestScene.FrameTime : frame % 2 == 0 ? 1f / 30f : 1f / 144f;
            battle.Scene.Step(dt);
            t += dt;
        }

        Assert.Equal(UnitStateType.Attack, ally.CurrentState);
        // One blow of slack covers where in the cycle counting starts and stops: a rate of 1.96
        // gives 39.2, so 39 or 40 blows pass.
        Assert.InRange(blows, rate * seconds - 1, rate * seconds + 1);
        // Each blow does 1 damage, so the health lost must match the number of events.
        Assert.Equal(1e6f - blows, enemy.CurrentHealth, 0);
    }
}
