using Code.Player.Data;
using Code.Utils;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;
using Sunkeep.Engine.UI;

namespace Code.Game.Sounds;

/// <summary>
/// The one component that makes sound: music from the village or battle playlist with fades, the pause fade, one-shot
/// effects at their loudness, the two volume levels, and a click on every button of the scene.
/// </summary>
public class SoundManager : Component
{
    [Inject] public SoundsConfig soundsConfig = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;

    public AudioSource musicAudioSource = null!;
    public AudioSource soundAudioSource = null!;

    private Tween? _soundTween;
    private List<AudioClipConfig> _currentBackMusic = null!;
    private AudioClipConfig? _currentBackMusicPlaying;
    private Routine? _backMusicCoroutine;

    private readonly List<AudioClipConfig> _choices = new();
    private Func<float>? _volumeGetter;
    private Action<float>? _volumeSetter;

    /// <summary>The clip now loaded on the music source.</summary>
    public AudioClipConfig? CurrentBackMusicPlaying => _currentBackMusicPlaying;

    private PlayerData Data => playerDataHolder.PlayerData;
    private float CurrentVolumeScale => _currentBackMusicPlaying?.VolumeScale ?? 1f;

    protected override void Awake()
    {
        _volumeGetter = SoundVolumeGetter;
        _volumeSetter = SoundVolumeSetter;
        // Music clips are long: let the device convert them now, not when a battle starts.
        var audio = Scene.GetSystem<AudioSystem>();
        foreach (var c in soundsConfig.AudioClipsMenu) audio.Preload(c?.AudioClip);
        foreach (var c in soundsConfig.AudioClipsGame) audio.Preload(c?.AudioClip);
        _currentBackMusic = soundsConfig.AudioClipsMenu;
        musicAudioSource.Volume = Data.MusicLevel;
        soundAudioSource.Volume = Data.SoundLevel;
        StartBackMusicMenu();
    }

    protected override void Start() => StartRoutine(AttachClickSounds());

    /// <summary>
    /// At the end of the fourth frame after scene start, when the screens have built their buttons, every button of
    /// the scene (active or not) gets the click sound. Once: buttons made later stay silent.
    /// </summary>
    private IEnumerator<object?> AttachClickSounds()
    {
        for (int i = 0; i < 4; i++) yield return WaitForEndOfFrame.Instance;
        foreach (var button in Scene.FindObjectsOfType<Button>(includeInactive: true))
            button.onClick.AddListener(ClickSound);
        ClickSoundsAttached = true;
    }

    private Action? _clickSound;

    /// <summary>The listener every button got; a screen that empties a button's listeners puts it back.</summary>
    internal Action ClickSound => _clickSound ??= ButtonClickSound;

    /// <summary>Whether the buttons have had their click sound (from the end of the fourth frame on).</summary>
    internal bool ClickSoundsAttached { get; private set; }

    /// <summary>
    /// After a screen emptied <paramref name="button"/>'s listeners: its click sound again, once the buttons have had
    /// theirs (before that the attach step gives it).
    /// </summary>
    internal void RestoreClickSound(Button button)
    {
        if (ClickSoundsAttached) button.onClick.AddListener(ClickSound);
    }

    public void StartBackMusicMenu()
    {
        _currentBackMusic = soundsConfig.AudioClipsMenu;
        StopBackMusic();
        _backMusicCoroutine = StartRoutine(BackMusic());
    }

    public void StartBackMusicGame()
    {
        _currentBackMusic = soundsConfig.AudioClipsGame;
        StopBackMusic();
        _backMusicCoroutine = StartRoutine(BackMusic());
    }

    /// <summary>Fades the music out (pause and result screens) or back to its level, in real time.</summary>
    public void PauseBackMusic(bool isPause)
    {
        _soundTween?.Kill();
        float target = isPause ? 0f : Data.MusicLevel * CurrentVolumeScale;
        _soundTween = FadeMusic(target).SetUpdate(true);
    }

    /// <summary>The music slider: applied at once; a running fade stops.</summary>
    public void ChangeBackMusicVolume(float value)
    {
        _soundTween?.Kill();
        Data.MusicLevel = value;
        musicAudioSource.Volume = CurrentVolumeScale * value;
    }

    /// <summary>The effects slider. It also stops a running music fade, which then stays where it had got to.</summary>
    public void ChangeSoundsVolume(float value)
    {
        _soundTween?.Kill();
        Data.SoundLevel = value;
        soundAudioSource.Volume = value;
    }

    /// <summary>One effect over whatever plays; a missing config is ignored.</summary>
    public void PlaySound(AudioClipConfig? audioClipConfig)
    {
        if (audioClipConfig == null) return;
        // The source's volume is SoundLevel too, so the effect sounds at VolumeScale × SoundLevel².
        soundAudioSource.PlayOneShot(audioClipConfig.AudioClip, audioClipConfig.VolumeScale * Data.SoundLevel);
    }

    internal void ButtonClickSound()
    {
        var click = soundsConfig.ButtonClickConfig;
        soundAudioSource.PlayOneShot(click.AudioClip, click.VolumeScale * Data.SoundLevel);
    }

    internal void StopBackMusic()
    {
        if (_backMusicCoroutine == null) return;
        StopRoutine(_backMusicCoroutine);
        _backMusicCoroutine = null;
    }

    internal IEnumerator<object?> BackMusic()
    {
        var playlist = _currentBackMusic;
        var clip = RandomExt.ChooseOne(playlist);
        SoundVolumeSetter(0f);
        // An empty playlist is a content fault (the loader refuses it); here it just means silence.
        while (clip != null)
        {
            _currentBackMusicPlaying = clip;
            musicAudioSource.Clip = clip.AudioClip;
            musicAudioSource.Play();

            float fade = soundsConfig.SoundFadeTime;
            _soundTween?.Kill();
            _soundTween = FadeMusic(Data.MusicLevel * clip.VolumeScale);
            yield return new WaitForSeconds(clip.AudioClip.Length - fade);

            _soundTween?.Kill();
            _soundTween = FadeMusic(0f);
            yield return new WaitForSeconds(fade);

            clip = NextClip(playlist, clip);
        }
        musicAudioSource.Stop();
    }

    /// <summary>Any entry but the one that just played; a single entry repeats.</summary>
    private AudioClipConfig NextClip(List<AudioClipConfig> playlist, AudioClipConfig played)
    {
        if (playlist.Count < 2) return RandomExt.ChooseOne(playlist);
        _choices.Clear();
        foreach (var c in playlist)
            if (!ReferenceEquals(c, played)) _choices.Add(c);
        // A list of one clip entered twice has nothing else to offer.
        return _choices.Count > 0 ? RandomExt.ChooseOne(_choices) : played;
    }

    private Tween FadeMusic(float target) =>
        Tweens.To(Scene, _volumeGetter!, _volumeSetter!, target, soundsConfig.SoundFadeTime, GameObject);

    internal float SoundVolumeGetter() => musicAudioSource.Volume;

    internal void SoundVolumeSetter(float value) => musicAudioSource.Volume = value;
}
