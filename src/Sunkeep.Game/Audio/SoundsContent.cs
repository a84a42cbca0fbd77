using Code.Game.Sounds.Synthesis;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Game;

namespace Code.Game.Sounds;

/// <summary>
/// Reads content/sounds.json: "clips" defines every <see cref="AudioClipConfig"/> by id (a clip id and its volume
/// scale) and registers it, so other content (the unit kinds) can refer to it; "sounds" is the <see cref="SoundsConfig"/>.
/// </summary>
public static class SoundsContent
{
    public const string FileName = "sounds.json";

    /// <summary>Puts every made clip into the registry under its id.</summary>
    public static void RegisterClips(SynthesizedSounds sounds, AssetRegistry registry)
    {
        foreach (var (id, clip) in sounds.Clips) registry.Register(id, clip);
    }

    /// <summary>
    /// Makes every clip, registers the clips and the sound definitions, and reads the sound settings from
    /// <paramref name="contentDir"/>. Runs before any content that refers to sounds (the unit kinds).
    /// </summary>
    public static SoundsConfig LoadWithMadeClips(string contentDir, AssetRegistry registry, out SynthesizedSounds sounds)
    {
        sounds = SynthesizedSounds.Create();
        RegisterClips(sounds, registry);
        return Load(Sunkeep.Game.ContentLoader.ReadText(contentDir, FileName), registry);
    }

    public static SoundsConfig Load(string text, AssetRegistry registry, string file = FileName)
    {
        var reader = new ContentReader(file, registry) { RequireFields = true };
        var root = ContentReader.Parse(file, text);
        if (root is not JsonObject obj) throw reader.Fault("$", "expected an object with \"clips\" and \"sounds\"");
        foreach (var (name, _) in obj.Members)
            if (name != "clips" && name != "sounds") throw reader.Fault("$." + name, "unknown member (expected \"clips\" and \"sounds\")");

        if (!obj.TryGetValue("clips", out var clipsNode) || clipsNode is not JsonObject clips)
            throw reader.Fault("$.clips", "expected an object of sound definitions by id");
        foreach (var (id, node) in clips.Members)
        {
            string path = "$.clips." + id;
            var config = reader.Read<AudioClipConfig>(node, path);
            if (config.AudioClip == null) throw reader.Fault(path + ".audioClip", "missing clip");
            // A source's volume is its clip's scale times the setting: above 1 it clips and distorts.
            ContentBounds.Number(config.VolumeScale, 0, 1, file, path + ".volumeScale");
            if (registry.TryResolve(typeof(AudioClipConfig), id, out _)) throw reader.Fault(path, $"sound \"{id}\" is defined twice");
            registry.Register(id, config);
        }

        if (!obj.TryGetValue("sounds", out var soundsNode)) throw reader.Fault("$.sounds", "missing");
        var sounds = reader.Read<SoundsConfig>(soundsNode, "$.sounds");
        CheckPlaylist(reader, sounds.AudioClipsMenu, "$.sounds.audioClipsMenu");
        CheckPlaylist(reader, sounds.AudioClipsGame, "$.sounds.audioClipsGame");
        ContentBounds.Number(sounds.SoundFadeTime, 0, ContentBounds.MaxDuration, file, "$.sounds.soundFadeTime");
        Require(reader, sounds.ButtonClickConfig, "buttonClickConfig");
        Require(reader, sounds.UpgradeConfig, "upgradeConfig");
        Require(reader, sounds.VictoryConfig, "victoryConfig");
        Require(reader, sounds.LoseConfig, "loseConfig");
        Require(reader, sounds.BaseDamageConfig, "baseDamageConfig");
        return sounds;
    }

    // The music routine expects at least one entry and no repeats.
    private static void CheckPlaylist(ContentReader reader, List<AudioClipConfig>? list, string path)
    {
        if (list == null || list.Count == 0) throw reader.Fault(path, "a playlist needs at least one sound");
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null) throw reader.Fault($"{path}[{i}]", "missing sound");
            for (int j = 0; j < i; j++)
                if (ReferenceEquals(list[i], list[j])) throw reader.Fault($"{path}[{i}]", $"repeats entry {j}");
        }
    }

    private static void Require(ContentReader reader, AudioClipConfig? config, string field)
    {
        if (config == null) throw reader.Fault("$.sounds." + field, "missing sound");
    }
}
