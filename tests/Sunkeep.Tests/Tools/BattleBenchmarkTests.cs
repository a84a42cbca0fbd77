using Code.Game.Units.Enums;
using Sunkeep.Game.Tools;

namespace Sunkeep.Tests.Tools;

public class BattleBenchmarkTests
{
    [Theory]
    [InlineData(500)]
    [InlineData(13)]
    [InlineData(24)]
    public void The_mixed_army_is_a_third_ranged_with_healers_and_paladins_and_keeps_the_ranged_behind(int count)
    {
        var army = BattleBenchmark.Army(BattleRoster.Mixed, count);
        int Count(Func<UnitType, bool> f) => army.Count(f);
        bool IsRanged(UnitType t) => t is UnitType.RangeRovadiv or UnitType.WizardRovadiv;
        Assert.Equal(count, army.Length);
        Assert.Equal(count / 3, Count(IsRanged));
        Assert.Equal(count / 12, Count(t => t == UnitType.HealerRovadiv));
        Assert.Equal(count / 12, Count(t => t == UnitType.PaladinRovadiv));
        Assert.True(Count(t => t == UnitType.RangeRovadiv) >= Count(t => t == UnitType.WizardRovadiv));
        int firstBack = Array.FindIndex(army, t => IsRanged(t) || t == UnitType.HealerRovadiv);
        Assert.True(firstBack < 0 || army.Skip(firstBack).All(t => IsRanged(t) || t == UnitType.HealerRovadiv));
    }
}
