/*
 * Checks in the whole running game that SoundManager starts with village music and that a real
 * button click is heard at the right loudness.
 */
using Code.Game.Sounds;
using Code.Game.Sounds.Synthesis;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Audio;

public class SoundInGameTests
{
    [Fact]
    public void The_game_starts_on_the_village_playlist_and_its_buttons_click_at_the_effects_level()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        var manager = game.Find<SoundManager>();
        var data = game.Find<PlayerDataHolder>().PlayerData;
        manager.ChangeSoundsVolume(0.5f);
        // The manager gives buttons their click sound four frames after scene start, so the click
        // has to come later than that.
        game.Step(5);

        var music = game.Audio.VoiceOf(manager.musicAudioSource);
        Assert.Contains(music.Plays[0].Name, SynthesizedSounds.VillageTracks);
        Assert.True(manager.musicAudioSource.IsPlaying);

        var button = game.Scene.FindObjectsOfType<Button>().First(b => b.IsActiveAndEnabled && b.GetComponent<RectTransform>() != null);
        game.Click(button);
        var click = Assert.Single(game.Audio.OneShotsOf(manager.soundAudioSource), o => o.Clip.Name == "click");
        // 0.25 is the level 0.5 squared: it counts once in the factor given to PlayOneShot and
        // once as the source's volume.
        Assert.Equal(manager.soundsConfig.ButtonClickConfig.VolumeScale * 0.25f, click.EffectiveVolume, 5);
        Assert.Equal(0.5f, data.SoundLevel);
    }
}
