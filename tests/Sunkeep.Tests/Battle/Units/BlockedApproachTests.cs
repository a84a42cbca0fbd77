/*
 * Places a row of allies locked in combat with a row of enemies, then adds one more ally behind
 * them that has no direct way through. The late unit must find its own place to attack from within
 * 3 seconds, without pushing the fighters aside.
 */
using System.Numerics;
using Code.Game.Units;
using Code.Game.Units.Enums;
using Code.Game.Units.StateMachine.Enums;
using Xunit.Abstractions;

namespace Sunkeep.Tests.Battle.Units;

public class BlockedApproachTests
{
    private readonly ITestOutputHelper _out;

    public BlockedApproachTests(ITestOutputHelper output) => _out = output;

    private static float Distance(UnitBase a, UnitBase b) => Vector3.Distance(a.Transform.Position, b.Transform.Position);

    [Theory]
    [InlineData(3, 0f)]
    [InlineData(5, 0f)]
    [InlineData(5, 0.3f)]
    [InlineData(4, -0.2f)]
    public void A_unit_behind_a_wall_of_fighting_allies_walks_round_it_to_a_free_spot_in_range(int wall, float offset)
    {
        // Nobody gets hurt: the fight only holds the wall and its foes in place.
        var battle = new BattleTestScene(
            TestUnits.Melee(UnitType.Regular, health: 1e6f, damage: 0, rate: 1, range: 1.5f),
            TestUnits.Melee(UnitType.BigRovadiv, health: 1e6f, damage: 0, rate: 1, range: 1.6f));
        var allies = new List<UnitBase>();
        for (int i = 0; i < wall; i++)
        {
            // Centres the row on z = 0 with 0.75 between neighbours: three allies stand at -0.75,
            // 0 and 0.75, four at -1.125, -0.375, 0.375 and 1.125.
            float z = (i - (wall - 1) * 0.5f) * 0.75f;
            var ally = battle.SpawnAlly(UnitType.Regular);
            ally.Transform.Position = new Vector3(0, 0, z);
            allies.Add(ally);
            // A gap of 1.2 is within both attack ranges, 1.5 and 1.6, so the pairs can fight where
            // they stand.
            battle.SpawnEnemy(UnitType.BigRovadiv).Transform.Position = new Vector3(1.2f, 0, z);
        }
        var late = battle.SpawnAlly(UnitType.Regular);
        // This is 2.8 short of the enemy row along x, well beyond the range of 1.5, so the unit
        // has to move first.
        late.Transform.Position = new Vector3(-1.6f, 0, offset);
        battle.Step(2);
        foreach (var a in allies) Assert.Equal(UnitStateType.Attack, a.CurrentState);
        Assert.Equal(UnitStateType.Move, late.CurrentState);

        battle.StepUntil(() => late.CurrentState == UnitStateType.Attack, maxSeconds: 3f);
        Assert.True(Distance(late, late.TargetUnit!) <= 1.5f);
        for (int i = 0; i < wall; i++)
        {
            float z = (i - (wall - 1) * 0.5f) * 0.75f;
            // Reaching a target by shoving through the wall would also end in Attack; this limit
            // of 0.2 rules that out.
            Assert.True(Vector3.Distance(allies[i].Transform.Position, new Vector3(0, 0, z)) < 0.2f, $"ally {i} shoved to {allies[i].Transform.Position}");
        }
    }
}
