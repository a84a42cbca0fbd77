/*
 * Tests the two healing abilities in a battle: the paladin's aura, which ticks for as long as it
 * lives, and the healer's burst, which each attack releases. Both keep a set of the units around
 * them and heal those of their own side. Units are placed by hand right after spawning, before the
 * first step, because the set is first gathered when the carrier is ready. Bystanders deal no
 * damage and stand still, so each change in health comes from a heal or from the test itself. The
 * last two tests measure allocation instead of healing.
 */
using System.Globalization;
using System.Numerics;
using Code.Game.Units;
using Code.Game.Units.Abilities.AbilityImpls;
using Code.Game.Units.Animations;
using Code.Game.Units.Enums;
using Code.Game.Units.StateMachine.Enums;
using Code.Game.Units.UI.UnitsHealth;
using Code.Game.Units.UnitsManagement.Spawn.Enums;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Battle.Units.Abilities;

public class HealingAbilityTests
{
    /// <summary>
    /// Puts the unit on the line z = 0, so the distance between two placed units is just the
    /// difference of their x.
    /// </summary>
    private static void Place(UnitBase unit, float x) => unit.Transform.Position = new Vector3(x, 0, 0);

    // Melee kinds that stand still and never reach anyone: only the heals change health.
    private static Code.Player.Configs.UnitConfig Bystander(UnitType type) =>
        TestUnits.Melee(type, health: 10, damage: 0, range: 0.1f, speed: 0);

    private static UnitBase Spawn(BattleTestScene battle, UnitType type, bool ally) =>
        ally ? battle.SpawnAlly(type) : battle.SpawnEnemy(type);

    [Fact]
    public void An_aura_still_heals_its_side_after_a_hundred_seconds()
    {
        var battle = new BattleTestScene(TestHealers.Aura(radius: 1, tick: 1, value: 1));
        var paladin = battle.SpawnAlly(UnitType.PaladinRovadiv);
        var aura = TestHealers.Ability<PassiveHealingAbility>(paladin);

        // Stops halfway between two ticks, so the damage below cannot fall on the same frame as a
        // heal. Health then goes from 10 to 7, to 8 at the tick of 102 seconds and to 9 at 103.
        battle.StepSeconds(101.5f);
        Assert.True(aura.IsActive);
        paladin.Damage(3);
        battle.StepSeconds(1f);
        Assert.Equal(8f, paladin.CurrentHealth);
        battle.StepSeconds(1f);
        Assert.Equal(9f, paladin.CurrentHealth);
    }

    [Fact]
    public void An_ally_walking_into_the_aura_is_healed_from_the_next_tick_and_one_walking_out_no_longer()
    {
        var battle = new BattleTestScene(TestHealers.Aura(radius: 1, tick: 1, value: 1), Bystander(UnitType.Regular));
        var paladin = battle.SpawnAlly(UnitType.PaladinRovadiv);
        Place(paladin, 0);
        var friend = battle.SpawnAlly(UnitType.Regular);
        Place(friend, 6);
        var aura = TestHealers.Ability<PassiveHealingAbility>(paladin);
        friend.Damage(5);

        // Ticks fall at 1, 2, 3 ... seconds after the paladin was ready.
        battle.StepSeconds(0.2f);
        Place(friend, 1);
        battle.StepSeconds(0.2f);
        // Joining the set does not heal by itself: at 0.4 seconds the friend is in, but its health
        // waits for the tick at 1.
        Assert.Contains(friend, aura.UnitBases);
        Assert.Equal(5f, friend.CurrentHealth);
        // Brings the time to 1.1 seconds, just past the first tick, which gives the single point
        // from 5 to 6.
        battle.StepSeconds(0.7f);
        Assert.Equal(6f, friend.CurrentHealth);

        battle.StepSeconds(0.2f);
        Place(friend, 6);
        // Runs from 1.3 to 3.3 seconds, so the ticks at 2 and 3 both pass with the friend outside.
        battle.StepSeconds(2f);
        Assert.DoesNotContain(friend, aura.UnitBases);
        Assert.Equal(6f, friend.CurrentHealth);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_burst_heals_the_healers_side_with_green_numbers_and_never_its_foes(bool healerIsAlly)
    {
        var previous = CultureInfo.CurrentCulture;
        // The number is expected as "+1.0", and a culture with a decimal comma would write it
        // differently. The old culture is put back in the finally block, so later tests are not
        // affected.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var battle = new BattleTestScene(TestHealers.Healer(radius: 2, tick: 0.5f, value: 1, range: 4),
                Bystander(UnitType.Regular), Bystander(UnitType.BigRovadiv));
            var healer = Spawn(battle, UnitType.HealerRovadiv, healerIsAlly);
            var friend = Spawn(battle, UnitType.Regular, healerIsAlly);
            var foe = Spawn(battle, UnitType.BigRovadiv, !healerIsAlly);
            Place(healer, 0);
            Place(friend, -1);
            // At 1.5 the foe stands inside the burst's radius of 2, so its side, not its distance,
            // is what keeps it from being healed.
            Place(foe, 1.5f);
            // Everyone drops to half health, which leaves room for a heal to show, on the foe too.
            foreach (var unit in new[] { healer, friend, foe }) unit.Damage(5);

            // The healer takes the foe as its target and heals around itself at every attack pass.
            battle.StepSeconds(3f);
            Assert.Same(foe, healer.TargetUnit);
            Assert.True(friend.CurrentHealth > 5f);
            Assert.True(healer.CurrentHealth > 5f);
            Assert.Equal(5f, foe.CurrentHealth);

            var numbers = battle.Scene.FindObjectsOfType<FloatingText>()
                .Where(t => !t.IsDestroyed).Select(t => t.GetComponentInChildren<Text>()!).ToList();
            Assert.Contains(numbers, l => l.text == "+1.0" && l.color == new Color(0, 1, 0, 1));
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void A_healer_releases_its_burst_even_when_its_target_died_during_the_pass()
    {
        var battle = new BattleTestScene(TestHealers.Healer(range: 4), Bystander(UnitType.Regular), Bystander(UnitType.BigRovadiv));
        var healer = battle.SpawnAlly(UnitType.HealerRovadiv);
        var friend = battle.SpawnAlly(UnitType.Regular);
        var foe = battle.SpawnEnemy(UnitType.BigRovadiv);
        Place(healer, 0);
        Place(friend, -1);
        Place(foe, 2);
        friend.Damage(5);
        var burst = TestHealers.Ability<ActiveHealingAbility>(healer);
        bool? foeAliveAtRelease = null;
        // The value stays null until the first release, and ??= keeps that first reading even if
        // later attacks raise the event again.
        healer.GetComponent<UnitAnimationEvents>()!.OnAttackEvent.AddListener(() => foeAliveAtRelease ??= foe.IsAlive);

        // The foe must die after the attack has begun and before its event, so the test waits for
        // the attack state and only then kills it.
        battle.StepUntil(() => healer.CurrentState == UnitStateType.Attack);
        foe.Damage(100);
        battle.StepUntil(() => foeAliveAtRelease != null, maxSeconds: 2);

        Assert.False(foeAliveAtRelease);
        Assert.True(burst.IsActive);
        // One point above 5: the burst heals in the same call that starts it, without waiting for
        // a tick.
        Assert.Equal(6f, friend.CurrentHealth);
    }

    [Fact]
    public void A_unit_that_dies_and_is_destroyed_inside_the_set_is_skipped_and_the_others_are_still_healed()
    {
        // Gathered within 4 at the ready step, trigger of 2: a unit 3 away is in the set but never touches the trigger,
        // so no exit ever takes it out.
        var battle = new BattleTestScene(TestHealers.Healer(radius: 2, tick: 0.5f, value: 1, spawn: UnitSpawnType.UpSizeBounce),
            Bystander(UnitType.Regular));
        var healer = battle.SpawnAlly(UnitType.HealerRovadiv);
        var near = battle.SpawnAlly(UnitType.Regular);
        var far = battle.SpawnAlly(UnitType.Regular);
        Place(healer, 0);
        Place(near, -1);
        Place(far, 3);
        battle.StepSeconds(0.7f);
        var burst = TestHealers.Ability<ActiveHealingAbility>(healer);
        // The healer is in its own set, next to the near and the far unit.
        Assert.Equal(3, burst.UnitBases.Count);
        Assert.Contains(far, burst.UnitBases);

        near.Damage(5);
        // Two blows of 5 empty the far unit's 10 health. They are dealt apart so that the first
        // one leaves the bar drawn at half.
        far.Damage(5);
        far.Damage(5);
        Assert.Equal(UnitStateType.Dead, far.CurrentState);
        // Dead but not yet destroyed: left alone, so it does not rise above 0 or redraw its fading bar.
        healer.Attack();
        Assert.Equal(0f, far.CurrentHealth);
        // The bar still shows the 5 of 10 left by the first blow; a heal that reached the dead
        // unit would have redrawn it.
        Assert.Equal(0.5f, far.Transform.GetChild(0).GameObject.GetComponent<UnitHealthBar>()!.FillImage.fillAmount);
        Assert.Equal(6f, near.CurrentHealth);

        battle.Step(2);
        Assert.True(far.IsDestroyed);
        // Destroying a unit does not take it out of the set at once, so the next tick meets an
        // entry that is already destroyed.
        Assert.Contains(far, burst.UnitBases);
        battle.StepSeconds(0.5f);
        Assert.Equal(7f, near.CurrentHealth);
        Assert.True(burst.IsActive);
        // By the next tick the destroyed unit has been dropped from the set, and neither the run
        // nor the near unit's heal was broken off by it.
        Assert.DoesNotContain(far, burst.UnitBases);
    }

    [Fact]
    public void A_burst_lasts_one_attack_cycle_and_an_attack_during_it_blinks_the_effects_and_heals_at_once()
    {
        var battle = new BattleTestScene(TestHealers.Healer(radius: 2, tick: 0.5f, value: 1, rate: 1), Bystander(UnitType.Regular));
        var healer = battle.SpawnAlly(UnitType.HealerRovadiv);
        var friend = battle.SpawnAlly(UnitType.Regular);
        Place(healer, 0);
        Place(friend, -1);
        battle.Step(3);
        friend.Damage(8);
        var burst = TestHealers.Ability<ActiveHealingAbility>(healer);
        // The effect is inactive until a burst starts, so a search that left out inactive objects
        // would not find it.
        var effect = healer.GetComponentInChildren<ParticleSystem>(includeInactive: true)!;
        Assert.Equal("Effects", effect.Transform.Parent!.GameObject.Name);
        // The template's scale 0.5, over the unit's scale 1, times the doubled radius 4.
        Assert.Equal(new Vector3(2f), effect.Transform.LocalScale);
        Assert.False(effect.GameObject.ActiveSelf);

        // The friend is at 2 after the damage and goes to 3 within this call.
        healer.Attack();
        Assert.True(effect.GameObject.ActiveSelf);
        Assert.Equal(3f, friend.CurrentHealth);
        battle.StepSeconds(0.25f);
        Assert.True(effect.Time > 0.2f);

        // Restarts the burst 0.25 seconds in. The effect's time falls back to 0 and the friend
        // gets its immediate point again, from 3 to 4.
        healer.Attack();
        Assert.Equal(0f, effect.Time);
        Assert.Equal(4f, friend.CurrentHealth);
        // At 0.75 seconds only the new run's tick has counted, giving 5. Had the old run gone on,
        // its tick at 0.5 would have made it 6.
        battle.StepSeconds(0.5f);
        Assert.Equal(5f, friend.CurrentHealth);
        // One full second after the restart the burst ends, and it ends without a last heal, so
        // health stays at 5.
        battle.StepSeconds(0.5f);
        Assert.False(burst.IsActive);
        Assert.False(effect.GameObject.ActiveSelf);
        battle.StepSeconds(1f);
        Assert.Equal(5f, friend.CurrentHealth);
    }

    // Auras tick for every unit that carries one as long as it lives: the routine's frames and a tick over units at
    // full health (no number to show) must not allocate.
    [Fact]
    public void Running_auras_allocate_nothing_per_frame()
    {
        var battle = new BattleTestScene(TestHealers.Aura(radius: 2, tick: 0.25f, value: 1, health: 50));
        for (int i = 0; i < 20; i++)
            battle.SpawnAlly(UnitType.PaladinRovadiv).Transform.Position = new Vector3(i % 5, 0, i / 5);
        // Warm-up: first-time work such as filling the sets is done before anything is measured.
        battle.Step(60);
        var aura = TestHealers.Ability<PassiveHealingAbility>(battle.Stage.UnitsHolder.AllyUnits[0]);
        Assert.True(aura.IsActive);
        // Makes sure that the auras overlap and a tick has several units to go through; with empty
        // sets the measurement would prove little.
        Assert.True(aura.UnitBases.Count > 5);

        // The lowest of three windows is kept, so a one-off allocation in one of them does not
        // fail the test, while a cost paid on each frame shows in all three.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            battle.Step(60);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Even one smallest object per frame, 24 bytes on a 64-bit runtime, would come to 1440
        // bytes over 60 frames and break this limit.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 60 frames of auras");
    }

    // The set takes arrivals as a crowd closes in without growing on those frames: it has room from the start. The
    // crowd first walks from one aura into another, so the physics' own lists have grown to that pattern already.
    [Fact]
    public void A_crowd_walking_into_an_aura_joins_its_set_without_allocating()
    {
        var battle = new BattleTestScene(TestHealers.Aura(radius: 5, tick: 1, value: 1), Bystander(UnitType.Regular));
        using var pool = new WorkerPool(3); // its own, so what its workers allocate is counted too
        battle.UsePool(pool);
        var auras = new List<UnitBase>();
        for (int a = 0; a < 3; a++)
        {
            var holder = battle.SpawnAlly(UnitType.PaladinRovadiv);
            // The auras stand 20 apart with a radius of 5, so no two of them overlap and each
            // gathers its own set.
            holder.Transform.Position = new Vector3(0, 0, 20 * a);
            auras.Add(holder);
        }
        var crowd = new List<UnitBase>();
        for (int i = 0; i < 64; i++)
        {
            var friend = battle.SpawnAlly(UnitType.Regular);
            // The crowd waits at x 40 and beyond, clear of all the auras, so nobody has joined a
            // set before the first gathering.
            friend.Transform.Position = new Vector3(40 + i % 8, 0, i / 8);
            crowd.Add(friend);
        }
        battle.StepSeconds(2f);

        // Moves the crowd in one unit per frame, onto an 8 by 8 grid 0.8 apart that runs from -2.8
        // to 2.8 around the holder. The corners are about 3.96 away, still inside the radius of 5.
        // Returns the bytes allocated meanwhile by this thread and by the pool's workers together.
        long Gather(UnitBase holder)
        {
            var around = holder.Transform.Position;
            long allocated = GC.GetAllocatedBytesForCurrentThread() + pool.WorkerAllocatedBytes;
            for (int i = 0; i < crowd.Count; i++)
            {
                crowd[i].Transform.Position = around + new Vector3(i % 8 * 0.8f - 2.8f, 0, i / 8 * 0.8f - 2.8f);
                battle.Step();
            }
            return GC.GetAllocatedBytesForCurrentThread() + pool.WorkerAllocatedBytes - allocated;
        }
        Gather(auras[0]);
        Gather(auras[1]);
        var aura = TestHealers.Ability<PassiveHealingAbility>(auras[2]);
        // The set is not empty beforehand, so the check compares its growth and not its size.
        int before = aura.UnitBases.Count;
        long allocated = Gather(auras[2]);

        // All 64 must really have joined, or a low byte count would say nothing about joining.
        Assert.Equal(before + crowd.Count, aura.UnitBases.Count);
        // 512 bytes over 64 arrivals is 8 bytes each, less than any object takes, so an allocation
        // for each arrival cannot pass.
        Assert.True(allocated < 512, $"{allocated} bytes allocated while 64 units joined the set");
    }
}
