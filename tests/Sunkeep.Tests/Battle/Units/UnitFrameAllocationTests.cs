using System.Numerics;
using Code.Game.Units.Enums;
using Code.Game.Units.StateMachine.Enums;
using Sunkeep.Tests.Battle;

namespace Sunkeep.Tests.Battle.Units;

public class UnitFrameAllocationTests
{
    // The states run every frame for every unit: choosing, steering and the range test must not allocate.
    [Fact]
    public void Walking_and_idle_units_allocate_nothing_per_frame()
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, health: 100, range: 1f, speed: 0.2f));
        for (int i = 0; i < 20; i++)
        {
            battle.SpawnAlly(UnitType.Regular).Transform.Position = new Vector3(-20, 0, i * 1.5f);
            battle.SpawnEnemy(UnitType.Regular).Transform.Position = new Vector3(20, 0, i * 1.5f);
        }
        battle.Step(60); // warm up: starts, first choices, paths
        Assert.All(battle.Stage.UnitsHolder.AllyUnits, u => Assert.Equal(UnitStateType.Move, u.CurrentState));

        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            battle.Step(60); // covers a reselection after three seconds for some units
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 60 frames of walking");
        Assert.All(battle.Stage.UnitsHolder.AllyUnits, u => Assert.Equal(UnitStateType.Move, u.CurrentState));
    }
}
