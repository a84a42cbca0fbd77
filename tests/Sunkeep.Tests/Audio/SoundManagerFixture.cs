/*
 * Builds the smallest scene in which SoundManager can run and gives tests short ways to read what
 * it did. The constructor registers silent clips, loads a sounds config that refers to them,
 * installs the recording backend, and wires holder, manager and two audio sources inside one scene
 * load. After that a test moves time with Run and reads volumes from the sources or plays from the
 * newest voice of each.
 */
using Code.Game.Sounds;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Tests.Audio;

/// <summary>A scene with the player data holder and the sound manager on recording audio; clips of 4 s, fades of 1 s.</summary>
internal sealed class SoundManagerFixture
{
    public const float Dt = 0.02f;
    public const float ClipSeconds = 4f;

    public Scene Scene { get; } = new();
    public RecordingAudioBackend Backend { get; } = new();
    public SoundManager Manager { get; }
    public PlayerDataHolder Holder { get; }
    public SoundsConfig Config { get; }
    public AssetRegistry Registry { get; } = new();

    public SoundManagerFixture(int menuClips = 2, float musicLevel = 1f, float soundLevel = 1f, float musicScale = 1f, float effectScale = 1f,
        float clipSeconds = ClipSeconds)
    {
        // At a rate of 100 a 4 s clip has 400 samples. The ids must be registered before the
        // config below is loaded with this registry.
        foreach (var id in new[] { "m1", "m2", "g1", "g2", "fx" })
            Registry.Register(id, new AudioClip(id, new short[(int)(clipSeconds * 100)], 100));
        // With menuClips 1 the menu list holds menu1 alone, which makes a playlist that can only
        // repeat.
        var menu = string.Join(", ", new[] { "\"menu1\"", "\"menu2\"" }.Take(menuClips));
        Config = SoundsContent.Load($$"""
            {
              "clips": {
                "menu1": { "audioClip": "m1", "volumeScale": {{musicScale}} },
                "menu2": { "audioClip": "m2", "volumeScale": {{musicScale}} },
                "game1": { "audioClip": "g1", "volumeScale": {{musicScale}} },
                "game2": { "audioClip": "g2", "volumeScale": {{musicScale}} },
                "effect": { "audioClip": "fx", "volumeScale": {{effectScale}} }
              },
              "sounds": {
                "audioClipsMenu": [{{menu}}],
                "audioClipsGame": ["game1", "game2"],
                "soundFadeTime": 1,
                "buttonClickConfig": "effect",
                "upgradeConfig": "effect",
                "victoryConfig": "effect",
                "loseConfig": "effect",
                "baseDamageConfig": "effect"
              }
            }
            """, Registry);

        // Set before the sources exist, so that their voices come from this backend and VoiceOf
        // can find them.
        Scene.GetSystem<AudioSystem>().Backend = Backend;
        var data = new PlayerDataConfig();
        data.playerData.MusicLevel = musicLevel;
        data.playerData.SoundLevel = soundLevel;

        // Creation steps wait for EndLoad, so the references assigned in between are in place when
        // the manager wakes.
        Scene.BeginLoad();
        Holder = Scene.CreateObject("Project").AddComponent<PlayerDataHolder>();
        Holder.playerDataConfig = data;
        Holder.preferenceStore = new MemoryPreferenceStore();
        var go = Scene.CreateObject("SoundManager");
        Manager = go.AddComponent<SoundManager>();
        Manager.soundsConfig = Config;
        Manager.playerDataHolder = Holder;
        Manager.musicAudioSource = Scene.CreateObject("Music", go.Transform).AddComponent<AudioSource>();
        // A looping source does not run out by itself, so moving to the next clip is left to the
        // manager, and the music keeps playing through a long pause.
        Manager.musicAudioSource.Loop = true;
        Manager.soundAudioSource = Scene.CreateObject("Sounds", go.Transform).AddComponent<AudioSource>();
        Scene.EndLoad();
    }

    /// <summary>
    /// VoiceOf throws for a source that has no voice yet; where silence is a valid outcome, use
    /// Backend.OneShotsOf instead.
    /// </summary>
    public RecordingAudioBackend.Voice Music => Backend.VoiceOf(Manager.musicAudioSource);
    public RecordingAudioBackend.Voice Effects => Backend.VoiceOf(Manager.soundAudioSource);
    public float MusicVolume => Manager.musicAudioSource.Volume;
    public List<string> Played => Music.Plays.Select(c => c.Name).ToList();

    public void Run(float seconds)
    {
        // Rounds to whole frames, so 0.5 s is 25 steps; a plain cast could lose a frame when the
        // float quotient falls just below a whole number.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Scene.Step(Dt);
    }
}
