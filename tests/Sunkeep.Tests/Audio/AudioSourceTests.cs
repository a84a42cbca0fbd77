/*
 * Checks how AudioSource keeps playback time, volume and voices, with a RecordingAudioBackend in
 * place of the device. Make installs that backend on the scene's AudioSystem before it creates the
 * source, and the tests then move time by hand with Scene.Step. Results are read from two sides:
 * the source's own state and what its voice recorded.
 */
using Sunkeep.Engine;

namespace Sunkeep.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The clip is silent and its length is samples divided by rate: 0.1 s at 1000 gives 100
    /// samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000) => new(name, new short[(int)(seconds * rate)], rate);

    private static (Scene scene, AudioSource source, RecordingAudioBackend backend) Make()
    {
        var scene = new Scene();
        var backend = new RecordingAudioBackend();
        scene.GetSystem<AudioSystem>().Backend = backend;
        var source = scene.CreateObject("Speaker").AddComponent<AudioSource>();
        return (scene, source, backend);
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, true, 0.5f)]
    public void Clip_runs_out_or_wraps_in_real_time_even_when_game_time_stands_still(bool loop, bool playingAfter, float timeAfter)
    {
        var (scene, source, backend) = Make();
        scene.Clock.TimeScale = 0f;
        source.Clip = Clip("c", 1f);
        source.Loop = loop;
        source.Play();
        // 15 steps of 0.1 s make 1.5 s of a 1 s clip: without looping the time ends back at 0,
        // with looping it wraps to 0.5.
        for (int i = 0; i < 15; i++) scene.Step(0.1f);
        Assert.Equal(playingAfter, source.IsPlaying);
        Assert.Equal(timeAfter, source.Time, 3);
        // A wrap must not reach the voice as a second Play.
        Assert.Equal(new[] { source.Clip }, backend.VoiceOf(source).Plays);
    }

    [Fact]
    public void One_shot_factor_is_multiplied_by_the_source_volume_and_volume_changes_reach_the_device()
    {
        var (scene, source, backend) = Make();
        var click = Clip("click", 0.1f);
        source.Volume = 0.5f;
        source.PlayOneShot(click, 0.5f);
        source.Volume = 2f; // clamped
        source.PlayOneShot(click, 0.3f);
        var voice = backend.VoiceOf(source);
        // First 0.5 × 0.5 = 0.25, then 0.3 × 1, because the volume of 2 is clamped to 1.
        Assert.Equal(new[] { 0.25f, 0.3f }, voice.OneShots.Select(o => o.EffectiveVolume));
        Assert.Equal(new[] { 0.5f, 1f }, voice.Volumes);
        Assert.False(source.IsPlaying);
        // Nothing is asserted after this step; it must simply not throw for a source that has
        // played one-shots but no clip.
        scene.Step(0.016f);
    }

    [Fact]
    public void Disabling_stops_the_clip_and_a_new_backend_takes_over_a_playing_clip()
    {
        var (scene, source, backend) = Make();
        source.Clip = Clip("song", 5f);
        source.Play();
        scene.Step(0.25f);
        scene.Step(0.25f);
        var next = new RecordingAudioBackend();
        // The old voice is released and the new one gets its own Play, while the source keeps the
        // 0.5 s gathered in the two steps above.
        scene.GetSystem<AudioSystem>().Backend = next;
        Assert.True(backend.VoiceOf(source).Released);
        Assert.Equal(new[] { source.Clip }, next.VoiceOf(source).Plays);
        Assert.Equal(0.5f, source.Time, 3);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, next.VoiceOf(source).Stops);
        source.Play(); // inactive: refused
        Assert.False(source.IsPlaying);
    }

    private sealed class StartsInUpdate : Component
    {
        public AudioSource source = null!;
        public bool go;
        /// <summary>
        /// Clearing the flag makes this a single Play; otherwise each frame would start the clip
        /// again.
        /// </summary>
        protected internal override void Update() { if (go) { source.Play(); go = false; } }
    }

    [Fact]
    public void Clip_started_during_a_frame_counts_time_from_the_next_frame()
    {
        var (scene, source, _) = Make();
        source.Clip = Clip("c", 1f);
        var starter = scene.CreateObject("Starter").AddComponent<StartsInUpdate>();
        starter.source = source;
        starter.go = true;
        scene.Step(0.2f);
        Assert.Equal(0f, source.Time);
        // The 0.2 s frame that called Play adds nothing, so the time is now 0.1 and not 0.3.
        scene.Step(0.1f);
        Assert.Equal(0.1f, source.Time, 4);
    }

    private sealed class PlaysChildOnCreation : Component
    {
        public AudioSource source = null!;
        protected internal override void Awake() => source.Play();
    }

    [Fact]
    public void Source_played_by_its_parent_before_its_own_creation_step_still_keeps_time()
    {
        var scene = new Scene();
        scene.BeginLoad();
        var parent = scene.CreateObject("Manager");
        var player = parent.AddComponent<PlaysChildOnCreation>();
        // The source must be assigned before EndLoad, which runs the parent's Awake and with it
        // Play on a child that has not had its own creation step.
        player.source = scene.CreateObject("Music", parent.Transform).AddComponent<AudioSource>();
        player.source.Clip = Clip("song", 2f);
        scene.EndLoad();
        scene.Step(0.25f);
        Assert.True(player.source.IsPlaying);
        Assert.Equal(0.25f, player.source.Time, 4);
    }
}
