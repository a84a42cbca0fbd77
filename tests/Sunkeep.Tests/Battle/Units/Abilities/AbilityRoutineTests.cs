/*
 * Tests the timing that abilities share: acting at the start and at each tick, ending, pausing,
 * running endlessly and restarting. A probe ability stands in for a real one and only records the
 * clock at each action. The rig puts it in a bare scene with one looping effect and steps that
 * scene at a chosen frame rate. The effect's active flag shows whether a run is on, and its play
 * time shows whether it was restarted.
 */
using Code.Game.Units.Abilities;
using Code.Game.Units.Abilities.Enums;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Battle.Units.Abilities;

public class AbilityRoutineTests
{
    /// <summary>Writes down the game time of every action.</summary>
    private sealed class ProbeAbility : AbilityBase
    {
        public readonly List<double> Actions = new();
        public override AbilityType AbilityType => AbilityType.None;
        protected override void AbilityAction() => Actions.Add(Scene.Clock.Time);
    }

    private sealed class Rig
    {
        public readonly Scene Scene = new("abilities");
        public readonly ProbeAbility Ability;
        public readonly ParticleSystem Effect;
        public readonly float Frame;

        public Rig(float fps)
        {
            Frame = 1f / fps;
            var go = Scene.CreateObject("Ability");
            Ability = go.AddComponent<ProbeAbility>();
            var fx = Scene.CreateObject("Effect", go.Transform);
            Effect = fx.AddComponent<ParticleSystem>();
            Effect.Loop = true;
            // The effect starts hidden, so a test can tell that starting the ability is what shows
            // it.
            fx.SetActive(false);
            // This first step moves the clock off 0, which is why tests measure action times from
            // a start they note themselves.
            Scene.Step(Frame);
        }

        public List<ParticleSystem> Effects => [Effect];

        public void StepSeconds(float seconds)
        {
            // Rounds to whole frames, so split waits still add up: at 144 frames a second, 0.9 s
            // is 129.6, taken as 130, and 0.1 s is 14.4, taken as 14, together the 144 frames of
            // one second.
            int frames = (int)MathF.Round(seconds / Frame);
            for (int i = 0; i < frames; i++) Scene.Step(Frame);
        }

        /// <summary>Action times relative to <paramref name="start"/>.</summary>
        public double[] Since(double start) => Ability.Actions.Select(t => Math.Round(t - start, 4)).ToArray();
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(50f)]
    [InlineData(60f)]
    [InlineData(120f)]
    [InlineData(144f)]
    public void A_one_second_run_with_half_second_ticks_acts_at_0_and_0_5_and_stops_before_acting_at_1(float fps)
    {
        var rig = new Rig(fps);
        // The run lasts 1 second with a tick each 0.5. The null first argument is fine for the
        // probe, whose action only reads the clock.
        rig.Ability.Setup(null!, 1f, 0.5f, 1f, rig.Effects);
        double start = rig.Scene.Clock.Time;
        rig.Ability.StartAbility();
        Assert.True(rig.Effect.GameObject.ActiveSelf);

        rig.StepSeconds(0.9f);
        Assert.True(rig.Ability.IsActive);
        rig.StepSeconds(0.1f);
        Assert.False(rig.Ability.IsActive);
        Assert.False(rig.Effect.GameObject.ActiveSelf);
        rig.StepSeconds(1f);
        // The second tick would fall at 1, just when the run ends, and the end wins. At every rate
        // tested half a second is a whole number of frames, so the tick can be expected at 0.5
        // itself.
        Assert.Equal([0, 0.5], rig.Since(start));
    }

    [Fact]
    public void Nothing_ticks_while_the_game_is_paused_and_the_run_goes_on_where_it_stood()
    {
        var rig = new Rig(60f);
        rig.Ability.Setup(null!, 1f, 0.5f, 1f, rig.Effects);
        rig.Ability.StartAbility();
        rig.StepSeconds(0.25f);
        rig.Scene.Clock.TimeScale = 0;
        // Frames still run at time scale 0, but the game clock stands still, so the two seconds
        // bring no tick and use up none of the duration.
        rig.StepSeconds(2f);
        Assert.Single(rig.Ability.Actions);
        Assert.True(rig.Ability.IsActive);

        rig.Scene.Clock.TimeScale = 1;
        rig.StepSeconds(0.25f);
        // 0.25 s before the pause and 0.25 s after it make the half second that the tick needs.
        Assert.Equal(2, rig.Ability.Actions.Count);
        rig.StepSeconds(0.5f);
        Assert.False(rig.Ability.IsActive);
        Assert.Equal(2, rig.Ability.Actions.Count);
    }

    [Fact]
    public void An_endless_run_ignores_its_duration_but_one_with_no_duration_ends_in_its_first_step()
    {
        var rig = new Rig(60f);
        rig.Ability.StartAbilityInfinity(2f, 1f, 1f, rig.Effects);
        rig.StepSeconds(10f);
        Assert.True(rig.Ability.IsActive);
        Assert.True(rig.Effect.GameObject.ActiveSelf);
        // One action at the start and one at each of the 10 seconds that follow, although the
        // duration passed in was 2.
        Assert.Equal(11, rig.Ability.Actions.Count);

        // Restarting with no duration: effects shown and hidden, no action, nothing left running.
        rig.Ability.Actions.Clear();
        rig.Ability.StartAbilityInfinity(0f, 1f, 1f, rig.Effects);
        // Checked before any step: with a duration of 0 the run is over by the time the call
        // returns.
        Assert.False(rig.Ability.IsActive);
        Assert.False(rig.Effect.GameObject.ActiveSelf);
        rig.StepSeconds(2f);
        Assert.Empty(rig.Ability.Actions);
    }

    [Fact]
    public void A_restart_turns_the_effects_off_and_on_acts_at_once_and_runs_a_full_duration_again()
    {
        var rig = new Rig(60f);
        rig.Ability.Setup(null!, 1f, 0.5f, 1f, rig.Effects);
        rig.Ability.StartAbility();
        rig.StepSeconds(0.75f);
        // Shows that the effect had really been playing, so the 0 read after the restart means
        // something.
        Assert.True(rig.Effect.Time > 0.7f);

        double restart = rig.Scene.Clock.Time;
        rig.Ability.StartAbility();
        // Switched off and on again: the effect plays from its start.
        Assert.Equal(0f, rig.Effect.Time);
        // Two actions from the first run, at 0 and 0.5, and a third made by the restart within its
        // own call.
        Assert.Equal(3, rig.Ability.Actions.Count);

        rig.StepSeconds(0.9f);
        Assert.True(rig.Ability.IsActive);
        rig.StepSeconds(0.1f);
        Assert.False(rig.Ability.IsActive);
        // The first two entries belong to the earlier run and would be negative here (-0.75 and
        // -0.25), so they are cut off.
        Assert.Equal([0, 0.5], rig.Since(restart)[2..]);
    }
}
