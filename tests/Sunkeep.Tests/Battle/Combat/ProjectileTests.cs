/*
 * Follows projectiles from the throw to the hit or the vanishing, in a battle stepped by a manual
 * clock. In four tests a ranged unit throws by itself: the units are spawned, in three of them
 * moved into place, and NextThrow steps until the projectile has left the hand. Two tests build
 * projectiles directly with Init, Setup and Throw, which lets them choose the starting point.
 * Results are read from unit health, from the explosion effects in the scene and from the
 * projectile's own state.
 */
using System.Numerics;
using Code.Game.Units;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitProjectiles;
using Sunkeep.Engine;
using Sunkeep.Tests.Battle;

namespace Sunkeep.Tests.Battle.Combat;

public class ProjectileTests
{
    private static void Place(UnitBase unit, float x, float z = 0) => unit.Transform.Position = new Vector3(x, 0, z);

    private static Vector3 ShootPoint(UnitBase unit) => unit.TargetShootPoint.Position;

    /// <summary>
    /// Effects are picked out by exact name, so other particle systems in the scene aren't counted.
    /// The count covers effects present at the time of the call, so ask soon after the hit.
    /// </summary>
    private static List<Vector3> Explosions(BattleTestScene battle)
    {
        var found = new List<Vector3>();
        foreach (var ps in battle.Scene.FindObjectsOfType<ParticleSystem>())
            if (ps.Name == "Boom") found.Add(ps.Transform.Position);
        return found;
    }

    /// <summary>Steps until the archer has thrown; returns the projectile in flight.</summary>
    private static BaseUnitProjectile NextThrow(BattleTestScene battle, RangeUnit archer)
    {
        // Remembers the projectile last seen in the archer's hand. The wait ends when one has been
        // seen and the hand is empty again, which marks the throw.
        BaseUnitProjectile? held = null;
        battle.StepUntil(() =>
        {
            if (archer.CurrentProjectile != null) held = archer.CurrentProjectile;
            return held != null && archer.CurrentProjectile == null;
        });
        // A projectile may already have hit and been destroyed within the step that threw it, so
        // that state is accepted too.
        Assert.True(held!.IsThrown || held.IsDestroyed);
        return held;
    }

    // A melee unit that stands where it is put and never reaches anyone: a bystander, a target or a thrower.
    private static Code.Player.Configs.UnitConfig Dummy(UnitType type, float health = 10) =>
        TestUnits.Melee(type, health: health, range: 0.01f, speed: 0);

    [Fact]
    public void An_arrow_flies_to_a_walking_target_facing_its_motion_and_damages_it_once()
    {
        var battle = new BattleTestScene(
            RangedTestUnits.Ranged(UnitType.RangeRovadiv, RangedTestUnits.Projectile(aoe: false), RangedTestUnits.Explosion(),
                damage: 3, rate: 0.5f, range: 8),
            TestUnits.Melee(UnitType.Regular, health: 10, speed: 2));
        var archer = (RangeUnit)battle.SpawnAlly(UnitType.RangeRovadiv);
        var enemy = battle.SpawnEnemy(UnitType.Regular);

        var arrow = NextThrow(battle, archer);
        // Kept to prove later that the target really moved. Without that, the test would also pass
        // for an arrow that flies to where the target stood at the throw.
        var enemyAtThrow = enemy.Transform.Position;
        // The throw itself must cost no health, and the arrow must have left its parent, or it
        // would go on moving with the archer.
        Assert.Equal(10, enemy.CurrentHealth);
        Assert.Null(arrow.Transform.Parent);

        var body = arrow.GetComponent<Rigidbody>()!;
        // Starts at 1, the dot product of equal directions, and keeps the worst value of the
        // flight. The limit of 0.95 below allows about 18 degrees between facing and motion.
        // Speeds up to 0.5 are skipped, as a near-zero velocity has no useful direction.
        float minAlignment = 1;
        Vector3 lastPosition = default;
        battle.StepUntil(() =>
        {
            if (arrow.IsDestroyed) return true;
            // Read only while the arrow exists, so it ends up as the position seen before the step
            // that destroyed it. The explosion may lie a little further on, hence the tolerance of
            // 0.5.
            lastPosition = arrow.Transform.Position;
            if (body.velocity.Length() > 0.5f)
                minAlignment = MathF.Min(minAlignment, Vector3.Dot(arrow.Transform.Forward, Vector3.Normalize(body.velocity)));
            return false;
        }, maxSeconds: 2);

        // One hit of 3 from 10 leaves 7. The same check half a second later shows that the hit
        // isn't repeated.
        Assert.Equal(7, enemy.CurrentHealth);
        Assert.True(Vector3.Distance(enemyAtThrow, enemy.Transform.Position) > 0.5f, "the target walked during the flight");
        var boom = Assert.Single(Explosions(battle));
        Assert.True(Vector3.Distance(boom, ShootPoint(enemy)) < 1f, $"exploded at {boom}, target at {ShootPoint(enemy)}");
        Assert.Equal(lastPosition, boom, new Vector3Tolerance(0.5f));
        Assert.True(minAlignment > 0.95f, $"the arrow turned away from its motion (dot {minAlignment})");

        // Nothing more lands until the next pass throws again.
        battle.StepSeconds(0.5f);
        Assert.Equal(7, enemy.CurrentHealth);
    }

    [Theory]
    [InlineData(0f)]     // in the frame of the throw, before any physics step
    [InlineData(0.15f)]  // half way
    public void A_target_that_dies_in_flight_leaves_the_arrow_to_vanish_at_its_last_point_without_damage(float killAfter)
    {
        var battle = new BattleTestScene(
            RangedTestUnits.Ranged(UnitType.RangeRovadiv, RangedTestUnits.Projectile(aoe: false), RangedTestUnits.Explosion(),
                damage: 3, rate: 0.5f, range: 8),
            Dummy(UnitType.Regular));
        var archer = (RangeUnit)battle.SpawnAlly(UnitType.RangeRovadiv);
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        // Away from the world origin, which is where an arrow without a last point would head.
        Place(archer, -3, 6);
        Place(enemy, 4, 6);
        // Taken while the target is alive, as this is the point the arrow must still reach after
        // the death.
        var lastPoint = ShootPoint(enemy);

        var arrow = NextThrow(battle, archer);
        if (killAfter > 0) battle.StepSeconds(killAfter);
        // Guards the setup: the arrow must still be in flight when the target dies, or the test
        // would check an ordinary hit.
        Assert.True(arrow.IsThrown);
        enemy.Damage(enemy.CurrentHealth);
        Assert.False(enemy.IsAlive);

        battle.StepUntil(() => arrow.IsDestroyed, maxSeconds: 3);
        var boom = Assert.Single(Explosions(battle));
        float distance = Vector3.Distance(boom, lastPoint);
        // The arrow ends once it is within its own explode distance of the point. The extra 0.3
        // leaves room for inexact movement and measuring.
        Assert.True(distance <= arrow.distanceToLastTargetPositionForExplode + 0.3f, $"vanished {distance} from the last point");
        Assert.Equal(archer.MaxHealth, archer.CurrentHealth);
    }

    [Fact]
    public void An_area_projectile_hurts_the_hit_foe_and_each_foe_in_its_radius_once_and_no_ally()
    {
        var battle = new BattleTestScene(
            RangedTestUnits.Ranged(UnitType.WizardRovadiv, RangedTestUnits.Projectile(aoe: true), RangedTestUnits.Explosion(),
                damage: 2, rate: 0.5f, range: 9, aoeRadius: 3),
            Dummy(UnitType.Regular), Dummy(UnitType.BigRovadiv));
        var wizard = (RangeUnit)battle.SpawnAlly(UnitType.WizardRovadiv);
        var target = battle.SpawnEnemy(UnitType.Regular);
        var left = battle.SpawnEnemy(UnitType.Regular);
        var right = battle.SpawnEnemy(UnitType.Regular);
        var far = battle.SpawnEnemy(UnitType.Regular);
        var ally = battle.SpawnAlly(UnitType.BigRovadiv);
        // The target is 8 from the wizard, within its range of 9, while the left and right foes
        // are about 9.6 away, so the target is the one chosen. Those two stand 1.9 from the
        // target, inside the radius of 3, and the far foe is 5 away, outside it. The ally is 1.2
        // from the target, so only its side can spare it.
        Place(wizard, -5);
        Place(target, 3);
        Place(left, 4.5f, 1.2f);
        Place(right, 4.5f, -1.2f);
        Place(far, 8);
        Place(ally, 4.2f);

        var fireball = NextThrow(battle, wizard);
        Assert.Same(target, fireball.Target);
        battle.StepUntil(() => fireball.IsDestroyed, maxSeconds: 2);

        // The target is both the foe hit and a foe in the area, yet must lose 2 only once: 8, not
        // 6.
        Assert.Equal(8, target.CurrentHealth);
        Assert.Equal(8, left.CurrentHealth);
        Assert.Equal(8, right.CurrentHealth);
        Assert.Equal(10, far.CurrentHealth);
        Assert.Equal(10, ally.CurrentHealth);
        Assert.Single(Explosions(battle));
    }

    [Fact]
    public void An_arrow_passes_through_an_ally_of_its_thrower_on_the_way_to_the_foe()
    {
        var battle = new BattleTestScene(
            RangedTestUnits.Ranged(UnitType.RangeRovadiv, RangedTestUnits.Projectile(aoe: false), RangedTestUnits.Explosion(),
                damage: 3, rate: 0.5f, range: 8),
            Dummy(UnitType.Regular), Dummy(UnitType.BigRovadiv));
        var archer = (RangeUnit)battle.SpawnAlly(UnitType.RangeRovadiv);
        var enemy = battle.SpawnEnemy(UnitType.Regular);
        var ally = battle.SpawnAlly(UnitType.BigRovadiv);
        // Archer, ally and enemy stand on one line at z = 0, with the ally halfway, so a straight
        // shot has to pass it.
        Place(archer, -4);
        Place(enemy, 3);
        Place(ally, -0.5f);

        var arrow = NextThrow(battle, archer);
        var allyCentre = ally.Collider.Transform.TransformPoint(ally.Collider.center);
        // The collider's radius is in local units and is scaled to the world, then widened by the
        // projectile's reach of 0.15. Coming closer than this to the centre counts as touching.
        float allyReach = ((SphereCollider)ally.Collider).radius * ally.Transform.LossyScale.X + 0.15f;
        bool crossed = false;
        battle.StepUntil(() =>
        {
            if (arrow.IsDestroyed) return true;
            crossed |= Vector3.Distance(arrow.Transform.Position, allyCentre) < allyReach;
            return false;
        }, maxSeconds: 2);

        // Without this, the ally's full health would prove nothing, since the arrow might have
        // flown past or over it.
        Assert.True(crossed, "the arrow's path should cross the ally");
        Assert.Equal(10, ally.CurrentHealth);
        Assert.Equal(7, enemy.CurrentHealth);
    }

    /// <summary>
    /// A projectile thrown by hand where it already overlaps a foe, and maybe its thrower too, which the query
    /// finds first (it entered the world first). The projectile is turned, so an effect copied with its rotation shows.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, true)]
    [InlineData(true, false, false, true, true)]
    [InlineData(false, false, true, true, true)]   // a box projectile queries its turned box
    [InlineData(false, false, false, false, true)] // no effect: nothing is copied, the hit still lands
    [InlineData(false, true, false, true, false)]  // single target: the thrower found first ends the search
    [InlineData(true, true, false, true, true)]    // area: looks past the thrower to the foe
    public void At_the_throw_an_overlapping_foe_is_hit_before_any_physics_step(bool aoe, bool touchesThrower, bool box, bool effect, bool hit)
    {
        var battle = new BattleTestScene(Dummy(UnitType.Regular));
        var thrower = battle.SpawnAlly(UnitType.Regular);
        var foe = battle.SpawnEnemy(UnitType.Regular);
        Place(thrower, 0);
        Place(foe, 0.9f);
        // The only step in this test, and it comes before the projectile exists, so a hit seen
        // below must come from Throw itself.
        battle.Step();

        // Collider centres at height 0.8, radius 0.4; the projectile's reach is 0.15.
        var at = new Vector3(touchesThrower ? 0.45f : 1.2f, 0.8f, 0);
        var template = RangedTestUnits.Projectile(aoe, boxSize: box ? new Vector3(0.3f) : null);
        var turned = MathUtil.Euler(0, 45, 0);
        var projectile = battle.Container.InstantiatePrefabForComponent<BaseUnitProjectile>(template, at, turned);
        projectile.Init();
        projectile.SetRadius(0.1f);
        // The last argument, 4, is what a hit takes from the foe's health of 10, leaving the 6
        // expected below.
        projectile.Setup(thrower, foe, effect ? RangedTestUnits.Explosion() : null!, 5, 0, 4);

        // Repeats the overlap query to confirm the setup. Colliders count within 0.4 + 0.15 = 0.55
        // of their centres. At x = 0.45 both units are 0.45 away; at x = 1.2 the foe is 0.3 away
        // and the thrower 1.2.
        var buffer = new Collider[8];
        var found = battle.Scene.GetSystem<PhysicsWorld>().OverlapSphere(at, 0.15f, buffer);
        // The search stops at found, so unused buffer slots are left out. The thrower must come
        // before the foe, as the last two rows rest on that order.
        int throwerAt = Array.IndexOf(buffer, thrower.Collider, 0, found), foeAt = Array.IndexOf(buffer, foe.Collider, 0, found);
        Assert.True(foeAt >= 0);
        if (touchesThrower) Assert.InRange(throwerAt, 0, foeAt - 1);
        else Assert.Equal(-1, throwerAt);

        projectile.Throw();

        Assert.Equal(hit ? 6 : 10, foe.CurrentHealth);
        // A projectile that hit is no longer in the thrown state, while one that found only its
        // thrower stays in flight.
        Assert.Equal(hit, !projectile.IsThrown);
        Assert.Equal(10, thrower.CurrentHealth);
        var booms = battle.Scene.FindObjectsOfType<ParticleSystem>();
        Assert.Equal(hit && effect ? 1 : 0, booms.Count);
        if (booms.Count == 1)
        {
            Assert.Equal(at, booms[0].Transform.Position);
            Assert.Null(booms[0].Transform.Parent);
            // The projectile was turned by 45 degrees, so an effect that took over its rotation
            // would fail here.
            Assert.Equal(Quaternion.Identity, booms[0].Transform.Rotation);
        }
    }

    // Every projectile is pushed, turned and tested for contact every physics step.
    [Fact]
    public void Projectiles_in_flight_allocate_nothing_per_step()
    {
        var battle = new BattleTestScene(Dummy(UnitType.Regular, health: 100));
        var thrower = battle.SpawnAlly(UnitType.Regular);
        var foe = battle.SpawnEnemy(UnitType.Regular);
        // Thrower and foe are 60 apart and the projectiles have drag, to keep them in the air for
        // all 100 measured and warm-up frames.
        Place(thrower, -30);
        Place(foe, 30);
        var template = RangedTestUnits.Projectile(aoe: false, drag: 4);
        var flying = new List<BaseUnitProjectile>();
        for (int i = 0; i < 20; i++)
        {
            var p = battle.Container.InstantiatePrefabForComponent<BaseUnitProjectile>(
                template, new Vector3(-29, 1, i - 10), Quaternion.Identity);
            p.Init();
            p.Setup(thrower, foe, RangedTestUnits.Explosion(), 5, 0, 1);
            p.Throw();
            flying.Add(p);
        }
        battle.Step(10); // warm up: starts, first steps

        // The lowest of three windows counts, so a single late allocation, such as a list growing
        // once, doesn't fail the test, while a cost in each step shows in all three. The counter
        // covers the calling thread only, which keeps out tests running beside this one.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            battle.Step(30);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Makes sure the windows measured flight: a projectile that had landed would no longer do
        // the work in question.
        Assert.All(flying, p => Assert.True(p.IsThrown));
        // 20 projectiles over 30 frames make 600 updates, so even one small object of 24 bytes per
        // update would come to 14400 bytes, far over the limit.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 30 frames of flight");
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal within the tolerance can have different hashes of their own,
        /// so one constant keeps the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
