/*
 * Checks that sound settings load from JSON, and that a faulty document is refused with the exact
 * place of the fault. Two theories build small documents from string pieces, each breaking one
 * rule, and compare the location in the thrown ContentException. They use two registered silent
 * clips, so no real audio is needed. The last test goes the whole way with the shipped content: it
 * makes the clips, registers them, loads the settings and follows names back to the made clips.
 */
using Code.Game.Sounds;
using Code.Game.Sounds.Synthesis;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Sunkeep.Tests.Audio;

public class SoundsContentTests
{
    private static AssetRegistry Clips()
    {
        var r = new AssetRegistry();
        r.Register("a", new AudioClip("a", new short[10], 10));
        r.Register("b", new AudioClip("b", new short[10], 10));
        return r;
    }

    /// <summary>
    /// Has no comma at either end, so a caller must put one before it. The entries refer to "x",
    /// which the clips part has to define or these names become a second fault.
    /// </summary>
    private const string Effects =
        "\"buttonClickConfig\": \"x\", \"upgradeConfig\": \"x\", \"victoryConfig\": \"x\", \"loseConfig\": \"x\", \"baseDamageConfig\": \"x\"";

    private static string Doc(string clips, string sounds) => $$"""{ "clips": { {{clips}} }, "sounds": { {{sounds}} } }""";

    private const string GoodClips = "\"x\": { \"audioClip\": \"a\", \"volumeScale\": 1 }, \"y\": { \"audioClip\": \"b\", \"volumeScale\": 0.5 }";

    /// <summary>
    /// The repeat row expects index 2, the later copy, while the message names entry 0, the first.
    /// The fourth row leaves out Effects and gives only upgradeConfig, so buttonClickConfig is the
    /// missing entry to be reported.
    /// </summary>
    [Theory]
    [InlineData("\"soundFadeTime\": 1, \"audioClipsMenu\": [], \"audioClipsGame\": [\"x\"], " + Effects, "$.sounds.audioClipsMenu", "at least one")]
    [InlineData("\"soundFadeTime\": 1, \"audioClipsMenu\": [\"x\", \"y\", \"x\"], \"audioClipsGame\": [\"x\"], " + Effects, "$.sounds.audioClipsMenu[2]", "repeats entry 0")]
    [InlineData("\"soundFadeTime\": 1, \"audioClipsMenu\": [\"x\"], \"audioClipsGame\": [\"nope\"], " + Effects, "$.sounds.audioClipsGame[0]", "unknown AudioClipConfig \"nope\"")]
    [InlineData("\"soundFadeTime\": 1, \"audioClipsMenu\": [\"x\"], \"audioClipsGame\": [\"y\"], \"upgradeConfig\": \"x\"", "$.sounds.buttonClickConfig", "missing")]
    [InlineData("\"audioClipsMenu\": [\"x\"], \"audioClipsGame\": [\"y\"], \"soundFadeTime\": -1, " + Effects, "$.sounds.soundFadeTime", "must be from 0 to 60, found -1")]
    public void Faulty_sound_settings_are_refused_with_their_place(string sounds, string location, string problem)
    {
        var e = Assert.Throws<ContentException>(() => SoundsContent.Load(Doc(GoodClips, sounds), Clips()));
        Assert.Equal(location, e.Location);
        Assert.Contains(problem, e.Problem);
    }

    [Theory]
    [InlineData("\"x\": { \"audioClip\": \"zzz\" }", "$.clips.x.audioClip")]
    [InlineData("\"x\": { \"volumeScale\": 1 }", "$.clips.x.audioClip")]
    [InlineData("\"x\": { \"audioClip\": \"a\", \"volumeScale\": -0.5 }", "$.clips.x.volumeScale")]
    public void Faulty_sound_definitions_are_refused_with_their_place(string clips, string location)
    {
        // Both lists name "x", which the rows define, so the fault lies in the clip's own
        // definition and the location must be under $.clips.
        var sounds = "\"audioClipsMenu\": [\"x\"], \"audioClipsGame\": [\"x\"], " + Effects;
        var e = Assert.Throws<ContentException>(() => SoundsContent.Load(Doc(clips, sounds), Clips()));
        Assert.Equal(location, e.Location);
    }

    [Fact]
    public void Shipped_sounds_load_against_the_made_clips_and_every_unit_kind_has_its_four_sounds()
    {
        var registry = new AssetRegistry();
        var made = SynthesizedSounds.Create();
        // Must come before Load, because the content refers to clips by name and looks them up in
        // this registry.
        SoundsContent.RegisterClips(made, registry);
        var text = File.ReadAllText(Path.Combine(TestGame.ContentDir, SoundsContent.FileName));
        var config = SoundsContent.Load(text, registry);

        Assert.True(config.AudioClipsMenu.Count >= 2);
        Assert.True(config.AudioClipsGame.Count >= 2);
        Assert.All(config.AudioClipsMenu, c => Assert.Contains(c.AudioClip.Name, SynthesizedSounds.VillageTracks));
        Assert.All(config.AudioClipsGame, c => Assert.Contains(c.AudioClip.Name, SynthesizedSounds.BattleTracks));
        // Same rather than Equal: the settings must hold the very clip that was made, not another
        // with like samples.
        Assert.Same(made.Get("click"), config.ButtonClickConfig.AudioClip);
        foreach (var kind in SynthesizedSounds.UnitKinds)
        foreach (var sound in new[] { "attack_ally", "attack_enemy", "spawn_ally", "spawn_enemy" })
            Assert.Same(made.Get($"{kind}_{sound}"), registry.Get<AudioClipConfig>($"{kind}_{sound}").AudioClip);
    }
}
