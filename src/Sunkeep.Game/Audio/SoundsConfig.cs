/*
 * Holds the sound settings as private serialized fields, each behind a read-only property.
 * SoundsContent.Load reads them from the "sounds" object and checks playlists, fade and effects
 * before handing the result out. SoundManager then takes its playlists, fade length and click from
 * here.
 */
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Code.Game.Sounds;

/// <summary>The game's sounds: the two music playlists, the fade length and the interface and result effects.</summary>
[Serializable]
public class SoundsConfig
{
    [SerializeField] private List<AudioClipConfig> audioClipsMenu = new();
    [SerializeField] private List<AudioClipConfig> audioClipsGame = new();
    /// <summary>
    /// Load accepts 0 up to ContentBounds.MaxDuration. BackMusic counts the fade-out inside the
    /// clip: 60 s of music with a 1 s fade plays 59 s, then fades during the last one.
    /// </summary>
    [SerializeField, Required] private float soundFadeTime = 1f;
    [SerializeField] private AudioClipConfig buttonClickConfig = null!;
    [SerializeField] private AudioClipConfig upgradeConfig = null!;
    [SerializeField] private AudioClipConfig victoryConfig = null!;
    [SerializeField] private AudioClipConfig loseConfig = null!;
    [SerializeField] private AudioClipConfig baseDamageConfig = null!;

    /// <summary>Village playlist.</summary>
    public List<AudioClipConfig> AudioClipsMenu => audioClipsMenu;

    /// <summary>Battle playlist.</summary>
    public List<AudioClipConfig> AudioClipsGame => audioClipsGame;

    /// <summary>Seconds of every music fade.</summary>
    public float SoundFadeTime => soundFadeTime;

    public AudioClipConfig ButtonClickConfig => buttonClickConfig;
    public AudioClipConfig UpgradeConfig => upgradeConfig;
    public AudioClipConfig VictoryConfig => victoryConfig;
    public AudioClipConfig LoseConfig => loseConfig;
    public AudioClipConfig BaseDamageConfig => baseDamageConfig;
}
