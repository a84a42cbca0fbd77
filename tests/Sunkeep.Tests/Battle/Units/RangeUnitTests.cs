/*
 * Follows an archer's projectile from preparation to throw. PrepareProjectileEvent puts one in the
 * hand, and OnAttackEvent throws it if there is one and the target can still be hit. Duel sets up
 * the battle and records the sounds played. Some tests invoke the events by hand to isolate one
 * step, while the lost-target test lets the attack clip raise them.
 */
using System.Numerics;
using Code.Game.Sounds;
using Code.Game.Units;
using Code.Game.Units.Animations;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitProjectiles;
using Sunkeep.Engine;
using Sunkeep.Tests.Audio;
using Sunkeep.Tests.Battle;

namespace Sunkeep.Tests.Battle.Units;

public class RangeUnitTests
{
    private static void Place(UnitBase unit, float x, float z = 0) => unit.Transform.Position = new Vector3(x, 0, z);

    /// <summary>An archer at the origin facing a foe that stands still 6 units away, within its range of 8.</summary>
    private sealed class Duel
    {
        public readonly BattleTestScene Battle;
        public readonly RangeUnit Archer;
        public readonly UnitBase? Enemy;
        public readonly UnitAnimationEvents Events;
        public readonly AudioClip AttackSound = new("bow", new short[10], 100);
        private readonly RecordingAudioBackend _audio = new();

        public Duel(bool withEnemy = true)
        {
            // With a speed of 0 and a range of 0.01 the foe can neither close the 6 units nor
            // strike back, so only the archer acts.
            Battle = new BattleTestScene(
                RangedTestUnits.Ranged(UnitType.RangeRovadiv, RangedTestUnits.Projectile(aoe: false), RangedTestUnits.Explosion(),
                    damage: 3, rate: 1, range: 8, attackSound: AttackSound),
                TestUnits.Melee(UnitType.Regular, health: 10, range: 0.01f, speed: 0));
            Battle.Scene.GetSystem<AudioSystem>().Backend = _audio;
            Archer = (RangeUnit)Battle.SpawnAlly(UnitType.RangeRovadiv);
            Events = Archer.GetComponent<UnitAnimationEvents>()!;
            Place(Archer, 0);
            if (!withEnemy) return;
            Enemy = Battle.SpawnEnemy(UnitType.Regular);
            Place(Enemy, 6);
        }

        /// <summary>
        /// Counts only one-shots of this duel's own clip instance on the SoundManager's source, so
        /// other sounds in the battle do not disturb the result.
        /// </summary>
        public int AttackSounds()
        {
            var source = Battle.Scene.FindObjectOfType<SoundManager>()!.soundAudioSource;
            return _audio.OneShotsOf(source).Count(s => s.Clip == AttackSound);
        }

        public List<BaseUnitProjectile> Projectiles() => Battle.Scene.FindObjectsOfType<BaseUnitProjectile>();
    }

    [Fact]
    public void Two_preparations_without_a_throw_leave_one_projectile_held_at_the_hand_and_moving_with_the_unit()
    {
        var duel = new Duel(withEnemy: false); // nobody to fight: the clip never runs by itself
        duel.Battle.Step();

        duel.Events.PrepareProjectileEvent.Invoke();
        var first = duel.Archer.CurrentProjectile!;
        duel.Events.PrepareProjectileEvent.Invoke();
        var second = duel.Archer.CurrentProjectile!;
        // The step comes before the checks so that the replaced projectile's removal has a frame
        // to take effect.
        duel.Battle.Step();

        Assert.True(first.IsDestroyed);
        Assert.Same(second, Assert.Single(duel.Projectiles()));
        var hand = duel.Archer.projectileSpawnPoint;
        // The projectile hangs beside the spawn point under the same parent, not under the spawn
        // point itself.
        Assert.Same(hand.Parent, second.Transform.Parent);

        // Held: no gravity, no flight; it follows the unit's model.
        duel.Archer.Transform.Position += new Vector3(2, 0, 1);
        duel.Battle.StepSeconds(1f);
        Assert.False(second.IsThrown);
        Assert.True(Vector3.Distance(hand.Position, second.Transform.Position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(hand.Rotation, second.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_throw_needs_a_projectile_in_hand_without_one_there_is_no_sound_and_no_damage(bool prepared)
    {
        var duel = new Duel();
        duel.Battle.Step();
        Assert.Same(duel.Enemy, duel.Archer.TargetUnit);
        Assert.Null(duel.Archer.CurrentProjectile);

        if (prepared) duel.Events.PrepareProjectileEvent.Invoke();
        var held = duel.Archer.CurrentProjectile;
        // Taken before the throw, to show below that detaching from the unit does not move the
        // projectile.
        var inHand = held?.Transform.Position;
        duel.Events.OnAttackEvent.Invoke();

        Assert.Null(duel.Archer.CurrentProjectile);
        Assert.Equal(prepared ? 1 : 0, duel.AttackSounds());
        Assert.Equal(prepared, held != null && held.IsThrown);
        if (held != null)
        {
            // Let go where it was held, no longer under the unit.
            Assert.Null(held.Transform.Parent);
            Assert.True(Vector3.Distance(inHand!.Value, held.Transform.Position) < 1e-4f);
        }
        Assert.Equal(prepared ? 1 : 0, duel.Projectiles().Count);
        // No frame has passed since the throw, so even a thrown projectile must not have hurt the
        // enemy yet: damage does not come with the attack event itself.
        Assert.Equal(10, duel.Enemy!.CurrentHealth);
    }

    [Theory]
    [InlineData(false)] // steps out of range
    [InlineData(true)]  // dies
    public void A_target_lost_before_the_throw_leaves_the_projectile_in_hand_and_makes_no_sound(bool dies)
    {
        var duel = new Duel();
        var enemy = duel.Enemy!;
        // Here the clip prepares the projectile by itself, so the target is lost between
        // preparation and throw of one running attack.
        duel.Battle.StepUntil(() => duel.Archer.CurrentProjectile != null, maxSeconds: 1);
        var held = duel.Archer.CurrentProjectile!;
        float enemyHealth = enemy.CurrentHealth;
        if (dies) enemy.Damage(enemy.CurrentHealth);
        else Place(enemy, 8.5f);

        int throws = 0;
        duel.Events.OnAttackEvent.AddListener(() => throws++);
        // The attack event still fires after the target is gone; waiting for it proves that the
        // throw was refused, not merely not reached yet.
        duel.Battle.StepUntil(() => throws > 0, maxSeconds: 1);

        Assert.Same(held, duel.Archer.CurrentProjectile);
        Assert.False(held.IsThrown);
        Assert.Same(duel.Archer.projectileSpawnPoint.Parent, held.Transform.Parent);
        Assert.Equal(0, duel.AttackSounds());
        if (!dies) Assert.Equal(enemyHealth, enemy.CurrentHealth);

        // Back in range, the next pass throws a fresh one and the one in hand goes.
        if (dies) return;
        // The first loss of health marks the hit of the new projectile. By then the old one must
        // have been replaced, and the single sound shows that the earlier refused throw stayed
        // silent.
        Place(enemy, 6);
        duel.Battle.StepUntil(() => enemy.CurrentHealth < enemyHealth, maxSeconds: 4);
        Assert.True(held.IsDestroyed);
        Assert.Equal(1, duel.AttackSounds());
    }
}
