/*
 * Checks what a unit shows and which state it holds while it spawns, and how fast its attack clip
 * plays. Each test builds a battle scene from a unit definition, spawns units through it and then
 * moves time on by hand. Reading state straight after the spawn call, before any step, is what
 * tells spawn kinds that finish inside the call from those that need frames.
 */
using System.Numerics;
using Code.Game.Units;
using Code.Game.Units.Animations;
using Code.Game.Units.Enums;
using Code.Game.Units.StateMachine.Enums;
using Code.Game.Units.UnitsManagement.Spawn.Enums;
using Sunkeep.Engine;
using Sunkeep.Tests.Battle;

namespace Sunkeep.Tests.Battle.Units;

public class SpawnAnimationTests
{
    private static ParticleSystem EffectTemplate() => GameObject.CreateTemplate("SpawnPuff").AddComponent<ParticleSystem>();

    /// <summary>
    /// Looks at root objects only, so an effect parented to the unit would count as zero. The None
    /// row gets the same template and expects no match, which also shows that the template itself
    /// is not among the roots.
    /// </summary>
    private static List<GameObject> Effects(BattleTestScene battle)
    {
        var found = new List<GameObject>();
        foreach (var root in battle.Scene.RootObjects)
            if (root.Name.StartsWith("SpawnPuff", StringComparison.Ordinal)) found.Add(root);
        return found;
    }

    [Theory]
    // kind, effect made, ready inside the spawn call
    [InlineData(UnitSpawnType.None, false, true)]
    [InlineData(UnitSpawnType.Particles, true, true)]
    [InlineData(UnitSpawnType.UpSizeBounce, false, false)]
    [InlineData(UnitSpawnType.UpSizeBounceAndParticles, true, false)]
    public void Each_spawn_kind_shows_its_effect_and_is_ready_once_at_its_moment(UnitSpawnType spawn, bool effect, bool readyAtOnce)
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, spawn: spawn, spawnEffect: EffectTemplate()));
        var unit = battle.SpawnAlly(UnitType.Regular);
        var point = battle.Stage.UnitsSpawner.allySpawnPoint.Position;

        Assert.Equal(readyAtOnce ? UnitStateType.Idle : UnitStateType.None, unit.CurrentState);
        var effects = Effects(battle);
        Assert.Equal(effect ? 1 : 0, effects.Count);
        if (effect)
        {
            // Left where it was made, one unit above the spawn point, unturned, with no parent.
            Assert.Null(effects[0].Transform.Parent);
            Assert.Equal(point + Vector3.UnitY, effects[0].Transform.Position);
            Assert.Equal(Quaternion.Identity, effects[0].Transform.Rotation);
        }

        // Read before the first step, so in the growing rows this is the starting scale.
        var endScale = unit.view.LocalScale;
        if (!readyAtOnce)
        {
            Assert.Equal(Vector3.Zero, endScale); // the grow starts from nothing
            battle.Step();
            Assert.Equal(UnitStateType.IdleAFK, unit.CurrentState);
        }
        battle.StepSeconds(0.55f); // past the spawn animation (0.5 s)
        Assert.Equal(UnitStateType.Idle, unit.CurrentState);
        Assert.True(unit.view.LocalScale.X > 0.99f, unit.view.LocalScale.ToString());
    }

    [Theory]
    // One pass of the attack clip (1 s) must last 1 / AttackRate seconds.
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    public void The_attack_clip_is_sped_up_to_one_pass_per_attack(float rate, float speed)
    {
        var battle = new BattleTestScene(TestUnits.Melee(UnitType.Regular, health: 1000, rate: rate, range: 2f, speed: 0));
        var ally = battle.SpawnAlly(UnitType.Regular);
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        ally.Transform.Position = Vector3.Zero;
        // 1.5 apart is inside the range of 2, so a single step is enough to reach Attack.
        enemy.Transform.Position = new Vector3(1.5f, 0, 0);
        battle.Step();
        Assert.Equal(UnitStateType.Attack, ally.CurrentState);
        // At rate 0.5 a pass must last 2 s, so the 1 s clip plays at 0.5. The unit's own value and
        // the animator parameter must agree.
        Assert.Equal(speed, ally.AttackAnimationSpeed, 4);
        Assert.Equal(speed, ally.Animator.GetFloat(AnimationNames.AttackSpeed), 4);
    }
}
