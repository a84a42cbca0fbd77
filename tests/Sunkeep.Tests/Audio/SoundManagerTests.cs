/*
 * Checks SoundManager's playlists, fades, volume levels and button clicks on the small scene of
 * SoundManagerFixture. A test picks levels, scales and clip lengths in the fixture's constructor,
 * moves time with Run, calls the manager between runs, and reads the music volume, the clips
 * played and the one-shots. The timings rest on the fixture's 4 s clips, 1 s fades and 0.02 s
 * frames, so a change to those constants shifts the expected numbers here.
 */
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Audio;

public class SoundManagerTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void Playlist_of_two_alternates_strictly_and_a_playlist_of_one_repeats(int clips)
    {
        var f = new SoundManagerFixture(menuClips: clips);
        // Runs 23.5 s: clips start at about 0, 4, 8, 12, 16 and 20 s, and a seventh would need 24.
        f.Run(6 * SoundManagerFixture.ClipSeconds - 0.5f);
        var played = f.Played;
        Assert.Equal(6, played.Count);
        for (int i = 1; i < played.Count; i++)
        {
            // Neighbours are compared instead of a fixed order, so the test holds whichever clip
            // comes first.
            if (clips == 2) Assert.NotEqual(played[i - 1], played[i]);
            else Assert.Equal("m1", played[i]);
        }
        Assert.All(played, p => Assert.StartsWith("m", p));
    }

    [Fact]
    public void Every_clip_rises_from_silence_to_level_times_scale_and_falls_back_to_silence_at_its_end()
    {
        var f = new SoundManagerFixture(musicLevel: 0.8f, musicScale: 0.5f);
        Assert.Equal(0f, f.MusicVolume);
        f.Run(0.5f);
        // Halfway through the fade-in only a range is checked, so the test does not depend on the
        // shape of the curve. The target is 0.8 × 0.5 = 0.4.
        Assert.InRange(f.MusicVolume, 0.05f, 0.39f);
        f.Run(0.6f);
        Assert.Equal(0.4f, f.MusicVolume, 4);
        f.Run(1.8f); // 2.9 s: the fade-out has not begun
        Assert.Equal(0.4f, f.MusicVolume, 4);
        f.Run(1.08f); // just before the end of the first clip
        Assert.InRange(f.MusicVolume, 0f, 0.01f);
        Assert.Single(f.Played);
        f.Run(0.04f); // the next clip starts from there and rises again
        Assert.Equal(2, f.Played.Count);
        Assert.InRange(f.MusicVolume, 0f, 0.02f);
        f.Run(1.1f);
        Assert.Equal(0.4f, f.MusicVolume, 4);
        Assert.True(f.Manager.musicAudioSource.IsPlaying);
    }

    [Fact]
    public void Clip_shorter_than_the_fade_is_faded_out_from_the_next_frame_and_the_playlist_moves_on()
    {
        // With 0.5 s of clip and a 1 s fade, the time left is already shorter than the fade on the
        // next frame. A clip then takes a little over 1 s, so the third starts at roughly 2 s,
        // inside the 2.5 s run.
        var f = new SoundManagerFixture(clipSeconds: 0.5f);
        float loudest = 0;
        for (int i = 0; i < 125; i++) // 2.5 s
        {
            f.Scene.Step(SoundManagerFixture.Dt);
            loudest = MathF.Max(loudest, f.MusicVolume);
        }
        // Each clip: one frame of fade-in, then the whole fade-out.
        Assert.Equal(3, f.Played.Count);
        // One 0.02 s frame of a one-second rise towards 1 gets only a little way, hence the low
        // upper bound.
        Assert.InRange(loudest, 0.01f, 0.1f);
    }

    [Fact]
    public void Pause_fade_runs_on_real_time_while_the_game_is_stopped_and_resuming_fades_back()
    {
        var f = new SoundManagerFixture(musicLevel: 0.6f);
        f.Run(1.5f);
        Assert.Equal(0.6f, f.MusicVolume, 4);

        // With game time stopped, a fade that still finishes within 1.1 s must be measured in real
        // time.
        f.Scene.Clock.TimeScale = 0f;
        f.Manager.PauseBackMusic(true);
        f.Run(1.1f);
        Assert.Equal(0f, f.MusicVolume);
        // Pausing only fades the volume; the source itself goes on playing.
        Assert.True(f.Manager.musicAudioSource.IsPlaying);

        // The music routine waits on game time: a long pause must not move the playlist on.
        f.Run(10f);
        Assert.Single(f.Played);
        Assert.Equal(0f, f.MusicVolume);

        f.Manager.PauseBackMusic(false);
        f.Run(1.1f);
        Assert.Equal(0.6f, f.MusicVolume, 4);
        Assert.Single(f.Played);

        f.Scene.Clock.TimeScale = 1f;
        // Game time stood at 1.5 s when it was stopped, so 3 s more make 4.5 and pass the end of
        // the 4 s clip.
        f.Run(3f);
        Assert.Equal(2, f.Played.Count);
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.3f)]
    public void Slider_changes_stop_a_running_fade(bool musicSlider, float value)
    {
        var f = new SoundManagerFixture(musicLevel: 1f, musicScale: 0.5f);
        // 0.4 s into the first fade-in, so both sliders meet a fade that is still running.
        f.Run(0.4f);
        float reached = f.MusicVolume;
        Assert.InRange(reached, 0.05f, 0.45f);

        if (musicSlider) f.Manager.ChangeBackMusicVolume(value);
        else f.Manager.ChangeSoundsVolume(value);

        // Music slider: level × scale at once. Effects slider: the fade freezes where it was.
        float expected = musicSlider ? value * 0.5f : reached;
        Assert.Equal(expected, f.MusicVolume, 4);
        f.Run(1.5f);
        Assert.Equal(expected, f.MusicVolume, 4);
        // Each slider changes its own level and leaves the other at 1, in the effects source and
        // in the player data alike.
        Assert.Equal(musicSlider ? 1f : value, f.Manager.soundAudioSource.Volume);
        Assert.Equal(musicSlider ? value : 1f, f.Holder.PlayerData.MusicLevel);
        Assert.Equal(musicSlider ? 1f : value, f.Holder.PlayerData.SoundLevel);
    }

    [Fact]
    public void Music_slider_at_zero_silences_at_once_and_later_fades_target_zero()
    {
        var f = new SoundManagerFixture(musicLevel: 1f);
        f.Run(1.5f);
        f.Manager.ChangeBackMusicVolume(0f);
        Assert.Equal(0f, f.MusicVolume);
        // The total is now 5.5 s: the second clip started at about 4 s and its fade-in is over,
        // yet it must still be silent.
        f.Run(4f); // through the next clip's fade-in
        Assert.Equal(2, f.Played.Count);
        Assert.Equal(0f, f.MusicVolume);
        f.Manager.PauseBackMusic(false);
        f.Run(1.1f);
        Assert.Equal(0f, f.MusicVolume);
    }

    /// <summary>
    /// With level 0.5 and scale 0.8, the factor given to PlayOneShot is 0.8 × 0.5 = 0.4, and the
    /// source's volume of 0.5 brings it to 0.2. The flag chooses whether the level is in the player
    /// data at start or set through the manager; both ways must sound the same.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, false, 0.25f)]
    [InlineData(0.5f, 1f, true, 0.25f)]
    [InlineData(1f, 0.5f, false, 0.5f)]
    [InlineData(0.5f, 0.8f, true, 0.2f)]
    [InlineData(0f, 1f, true, 0f)]
    public void Effect_sounds_at_scale_times_sound_level_squared(float soundLevel, float scale, bool viaSlider, float heard)
    {
        var f = new SoundManagerFixture(soundLevel: viaSlider ? 1f : soundLevel, effectScale: scale);
        if (viaSlider) f.Manager.ChangeSoundsVolume(soundLevel);
        f.Manager.PlaySound(f.Config.VictoryConfig);
        f.Manager.ButtonClickSound();
        // A null config is ignored, so three calls leave two one-shots.
        f.Manager.PlaySound(null);
        Assert.Equal(2, f.Effects.OneShots.Count);
        Assert.All(f.Effects.OneShots, o =>
        {
            Assert.Equal("fx", o.Clip.Name);
            Assert.Equal(heard, o.EffectiveVolume, 5);
        });
        // Effects never touch the music.
        Assert.DoesNotContain(f.Music.OneShots, _ => true);
    }

    [Fact]
    public void Switching_playlist_cuts_the_clip_and_starts_one_of_the_other_list_from_silence()
    {
        var f = new SoundManagerFixture(musicLevel: 1f);
        f.Run(2f);
        Assert.Equal(1f, f.MusicVolume, 4);
        f.Manager.StartBackMusicGame();
        // No frame is run in between: the new clip has to start within the call itself, at volume
        // 0.
        Assert.StartsWith("g", f.Played[^1]);
        Assert.Equal(0f, f.MusicVolume);
        f.Run(1.1f);
        Assert.Equal(1f, f.MusicVolume, 4);
        // Twelve more seconds cover several clip changes, so the game list must also hold when the
        // playlist moves on; Skip(1) drops the menu clip from before the switch.
        f.Run(3f * SoundManagerFixture.ClipSeconds);
        Assert.All(f.Played.Skip(1), p => Assert.StartsWith("g", p));

        f.Manager.StartBackMusicMenu();
        Assert.StartsWith("m", f.Played[^1]);
        Assert.Equal(0f, f.MusicVolume);
    }

    [Fact]
    public void Buttons_present_four_frames_after_scene_start_click_and_later_ones_do_not()
    {
        var f = new SoundManagerFixture(soundLevel: 0.5f);
        var atStart = f.Scene.CreateObject("Start").AddComponent<Button>();
        var hidden = f.Scene.CreateObject("Hidden").AddComponent<Button>();
        // Inactive when the manager collects the buttons, yet it is expected to click like the
        // others.
        hidden.GameObject.SetActive(false);
        f.Scene.Step(SoundManagerFixture.Dt);
        f.Scene.Step(SoundManagerFixture.Dt);
        var early = f.Scene.CreateObject("Early").AddComponent<Button>();
        f.Scene.Step(SoundManagerFixture.Dt);
        atStart.onClick.Invoke();
        // Reads OneShotsOf because the effects source may have no voice yet, and Effects would
        // then throw.
        Assert.Empty(f.Backend.OneShotsOf(f.Manager.soundAudioSource)); // three frames: not yet

        f.Scene.Step(SoundManagerFixture.Dt);
        var late = f.Scene.CreateObject("Late").AddComponent<Button>();
        f.Run(1f);
        foreach (var b in new[] { atStart, hidden, early, late }) b.onClick.Invoke();
        // Four buttons are invoked but only three sound: the late one was made after the fourth
        // frame. Each is heard at scale 1 × 0.5 squared = 0.25.
        Assert.Equal(3, f.Effects.OneShots.Count);
        Assert.All(f.Effects.OneShots, o => Assert.Equal(0.25f, o.EffectiveVolume, 5));
    }
}
