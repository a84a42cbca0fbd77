/*
 * Puts the game's own melee kinds, loaded from its content, through a whole duel instead of using
 * kinds built for tests. Each kind faces itself: both units sit out the spawn animation, find each
 * other and fight until one is destroyed.
 */
using Code.Game.Units.Enums;
using Code.Game.Units.StateMachine.Enums;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Tests.Battle;

public class ShippedUnitsTests
{
    /// <summary>
    /// Content is loaded on first use and then shared by all the cases, as loading it for each one
    /// would be repeated work.
    /// </summary>
    private static readonly Lazy<Code.Player.Configs.UnitsConfig> Units = new(() => HeadlessBattle.LoadContent(TestGame.ContentDir).Units);

    // The paladin waits for its passive heal, which arrives with the abilities.
    [Theory]
    [InlineData(UnitType.Regular)]
    [InlineData(UnitType.BaseRovadiv)]
    [InlineData(UnitType.BigRovadiv)]
    [InlineData(UnitType.RunnerRovadiv)]
    public void Each_shipped_melee_kind_spawns_on_both_sides_and_goes_to_fight_after_its_spawn_animation(UnitType type)
    {
        var battle = new BattleTestScene(Units.Value);
        var ally = battle.SpawnAlly(type);
        var enemy = battle.SpawnEnemy(type);
        Assert.Equal("Ally", ally.GameObject.Tag);
        Assert.EndsWith("_Enemy", enemy.GameObject.Name);

        battle.Step();
        Assert.Equal(UnitStateType.IdleAFK, ally.CurrentState);
        // Long enough for the spawn animation to end; until then the unit stays in the idle state
        // seen above and does not go to fight.
        battle.StepSeconds(1.2f);
        Assert.Same(enemy, ally.TargetUnit);
        Assert.Contains(ally.CurrentState, new[] { UnitStateType.Move, UnitStateType.Attack });

        // Either side may win, so the wait ends at the first unit destroyed.
        battle.StepUntil(() => ally.IsDestroyed || enemy.IsDestroyed, maxSeconds: 60);
    }
}
