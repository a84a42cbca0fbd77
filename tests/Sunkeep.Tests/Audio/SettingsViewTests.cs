/*
 * Drives the settings screen in a fully started game and checks what its two sliders do to labels,
 * colours, sound sources and player data. A test starts either past the tutorial or, through
 * StartStored, from a preference file holding chosen levels. Input comes as simulated clicks,
 * drags and key presses or as a direct change of a slider's value. A change reaches the
 * SoundManager and the PlayerDataHolder at once, but the file on disk changes only when the holder
 * saves.
 */
using System.Text.Json;
using Code.Game.Sounds;
using Code.Player.Data;
using Code.UI.Settings;
using Sunkeep.Engine;
using Sunkeep.Engine.Storage;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Audio;

public class SettingsViewTests
{
    private static TestGame StartStored(float music, float sounds)
    {
        // In a $$ string only doubled braces are holes, so the record's own single braces stay
        // literal JSON.
        var record = $$"""{"UpgradeData":[],"UnitsUpgradeData":[],"Money":0,"Level":0,"TutorialWasShown":true,"VillageName":"MyVillage","MusicLevel":{{music}},"SoundLevel":{{sounds}},"UnlockedUnits":[]}""";
        // The record is JSON text stored as a string inside the JSON of the preference file, so it
        // is encoded twice; PlayerData below unwraps it in the same two steps.
        var prefs = JsonSerializer.Serialize(new Dictionary<string, string> { ["PlayerStorageObject"] = record });
        var game = TestGame.Start(prepareData: dir => File.WriteAllText(Path.Combine(dir, FilePreferenceStore.DefaultFileName), prefs));
        game.Step(2);
        return game;
    }

    private static Button Gear(TestGame game) => game.Find<ShowSettingsButton>().button;

    /// <summary>
    /// The percentage is cut, not rounded, so 0.999 shows 99%. "off" belongs to level 0 itself:
    /// 0.004 also cuts to zero but shows 0%. The 0.29 case is sensitive to the arithmetic: the
    /// float lies just below 0.29, so times 100 it rounds to 29 in float but would cut to 28 in
    /// double.
    /// </summary>
    [Theory]
    [InlineData(0f, "off")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.999f, "99%")]
    [InlineData(0.29f, "29%")]
    [InlineData(0.004f, "0%")]
    [InlineData(1f, "100%")]
    public void Each_slider_shows_its_truncated_percentage_and_a_colour_between_off_and_its_own(float level, string text)
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Step(2);
        var view = game.Find<SettingsView>();
        // Away from the value first, so setting it is a change the slider reports.
        view.musicSlider.value = level > 0.5f ? 0.1f : 0.9f;
        view.soundsSlider.value = level > 0.5f ? 0.1f : 0.9f;
        view.musicSlider.value = level;
        view.soundsSlider.value = level;

        Assert.Equal(text, view.musicSliderValuePlace.text);
        Assert.Equal(text, view.soundsSliderValuePlace.text);
        AssertColor(Mix(view.offColor, view.musicColor, level), view.musicSliderIcon.color);
        AssertColor(Mix(view.offColor, view.musicColor, level), view.musicSliderHandle.color);
        AssertColor(Mix(view.offColor, view.soundsColor, level), view.soundsSliderIcon.color);
        AssertColor(Mix(view.offColor, view.soundsColor, level), view.soundsSliderHandle.color);
    }

    [Fact]
    public void The_screen_opens_from_the_gear_and_closes_with_its_button_or_escape()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Step(2);
        var view = game.Find<SettingsView>();
        // Find returns the view even though its object is inactive, which lets the test hold it
        // before the screen is first opened.
        Assert.False(view.GameObject.ActiveSelf);

        game.Click(Gear(game));
        Assert.True(view.GameObject.ActiveSelf);
        game.Click(view.closeButton);
        Assert.False(view.GameObject.ActiveSelf);

        game.Click(Gear(game));
        game.Press(Key.Escape);
        Assert.False(view.GameObject.ActiveSelf);
        // Esc with the screen already closed opens nothing.
        game.Press(Key.Escape);
        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stored_levels_are_on_the_sliders_and_applied_at_scene_start()
    {
        using var game = StartStored(music: 0.3f, sounds: 0f);
        var view = game.Find<SettingsView>();
        var manager = game.Find<SoundManager>();

        Assert.Equal(0.3f, view.musicSlider.value);
        Assert.Equal("30%", view.musicSliderValuePlace.text);
        // The effects slider starts at 0 already: its authored look is the "off" one.
        Assert.Equal("off", view.soundsSliderValuePlace.text);
        AssertColor(view.offColor, view.soundsSliderIcon.color);
        // Two frames after the start the music must already be at level × the current clip's
        // scale, and the effects source at its plain level.
        Assert.Equal(0.3f * manager.CurrentBackMusicPlaying!.VolumeScale, manager.musicAudioSource.Volume, 5);
        Assert.Equal(0f, manager.soundAudioSource.Volume);
    }

    [Fact]
    public void Dragging_the_music_slider_sets_the_music_at_once_and_stops_a_fade()
    {
        using var game = StartStored(music: 1f, sounds: 1f);
        var view = game.Find<SettingsView>();
        var manager = game.Find<SoundManager>();
        game.Click(Gear(game));
        manager.PauseBackMusic(true);
        game.Step(10);
        // A volume strictly between silence and full shows that the pause fade is still running
        // when the drag begins.
        Assert.InRange(manager.musicAudioSource.Volume, 0.01f, 0.99f * manager.CurrentBackMusicPlaying!.VolumeScale);

        // From the far left of the track to its middle: the value follows the pointer.
        var track = view.musicSlider.GetComponent<RectTransform>()!.ScreenRect;
        // The press lands one pixel inside the left edge so that it still hits the slider.
        game.Scene.Drag(new(track.X + 1, track.Center.Y), track.Center);
        float level = view.musicSlider.value;
        Assert.InRange(level, 0.4f, 0.6f);
        float expected = level * manager.CurrentBackMusicPlaying!.VolumeScale;
        Assert.Equal(expected, manager.musicAudioSource.Volume, 5);
        // A fade that had survived the drag would have moved the volume away from the expected
        // value in these two seconds.
        game.StepSeconds(2f);
        Assert.Equal(expected, manager.musicAudioSource.Volume, 5);
        Assert.Equal(level, game.Find<PlayerDataHolder>().PlayerData.MusicLevel);
    }

    [Fact]
    public void Clicking_along_the_effects_track_sets_the_level_there()
    {
        using var game = TestGame.Start(prepareData: TestGame.PastTutorial);
        game.Step(2);
        var view = game.Find<SettingsView>();
        game.Click(Gear(game));
        // The click is measured along the rectangle the handle moves in, not along the whole
        // slider, so a quarter of its width corresponds to 0.25.
        var handleArea = view.soundsSlider.handleRect!.parentRect!.ScreenRect;
        game.Scene.ClickAt(new(handleArea.X + handleArea.Width * 0.25f, handleArea.Center.Y));

        Assert.Equal(0.25f, view.soundsSlider.value, 2);
        Assert.Equal(view.soundsSlider.value, game.Find<PlayerDataHolder>().PlayerData.SoundLevel);
        // The effects source carries the level alone; a clip's scale is applied per one-shot,
        // unlike the music source, whose volume includes it.
        Assert.Equal(view.soundsSlider.value, game.Find<SoundManager>().soundAudioSource.Volume);
    }

    [Fact]
    public void Moving_a_slider_saves_nothing_until_the_next_save()
    {
        using var game = StartStored(music: 1f, sounds: 1f);
        var view = game.Find<SettingsView>();
        // The whole file text is compared later, so a write that changed any stored value would
        // show.
        string before = File.ReadAllText(game.Prefs.FilePath);
        game.Click(Gear(game));
        view.musicSlider.value = 0.2f;
        view.soundsSlider.value = 0.4f;
        game.Click(view.closeButton);
        game.Step(5);
        Assert.Equal(before, File.ReadAllText(game.Prefs.FilePath));

        // The levels were already in the holder's data; this call is what brings them to the file.
        game.Find<PlayerDataHolder>().Save();
        var stored = PlayerData(game);
        Assert.Equal(0.2f, stored.MusicLevel);
        Assert.Equal(0.4f, stored.SoundLevel);
    }

    /// <summary>
    /// Reads the record back from disk rather than from the live holder, so it shows what was
    /// really saved. IncludeFields is set because System.Text.Json skips public fields by default.
    /// </summary>
    private static PlayerData PlayerData(TestGame game)
    {
        var prefs = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(game.Prefs.FilePath))!;
        return JsonSerializer.Deserialize<PlayerData>(prefs["PlayerStorageObject"], new JsonSerializerOptions { IncludeFields = true })!;
    }

    /// <summary>
    /// Blends each channel in a straight line, alpha included: t = 0 gives off, t = 1 gives full,
    /// and 0.25 between 0.2 and 0.6 gives 0.3.
    /// </summary>
    private static Color Mix(Color off, Color full, float t) =>
        new(off.R + (full.R - off.R) * t, off.G + (full.G - off.G) * t, off.B + (full.B - off.B) * t, off.A + (full.A - off.A) * t);

    /// <summary>
    /// Four decimals leave room for float rounding in the blend.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
