namespace Sunkeep.Engine;

/// <summary>
/// Plays one clip at a time (optionally looping) plus any number of overlapping one-shots.
/// The play state lives here and advances in real time every frame, whether or not a device is present.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private bool _isPlaying;
    private float _time;
    private int _playFrame = -1;
    private IAudioVoice? _voice;
    private AudioSystem? _system;

    /// <summary>The clip <see cref="Play"/> starts. Changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_isPlaying) Stop();
            _clip = value;
            _time = 0;
        }
    }

    /// <summary>0..1; also the factor of every one-shot.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            _voice?.SetVolume(v);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    /// <summary>Whether the clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => _isPlaying;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => _time;
        set
        {
            float length = _clip?.Length ?? 0f;
            _time = Math.Clamp(value, 0f, length);
            if (_isPlaying && _clip != null) Voice().Play(_clip, _time, _loop);
        }
    }

    internal override bool WantsFrameCalls => false;

    protected internal override void Awake() => System();

    // A parent's creation step may play this source before the source's own creation step has run.
    private AudioSystem System()
    {
        if (_system != null) return _system;
        _system = Scene.GetSystem<AudioSystem>();
        _system.Register(this);
        return _system;
    }

    /// <summary>Starts the clip from its beginning; without a clip it does nothing.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        _time = 0;
        _isPlaying = true;
        _playFrame = Scene.Clock.FrameCount;
        Voice().Play(_clip, 0f, _loop);
    }

    public void Stop()
    {
        if (!_isPlaying) return;
        _isPlaying = false;
        _time = 0;
        _voice?.Stop();
    }

    /// <summary>Plays <paramref name="clip"/> once over the clip and other one-shots, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Voice().PlayOneShot(clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }

    /// <summary>Every frame, from the audio system: the play position moves on by real time.</summary>
    internal void Advance(float realDelta, int frame)
    {
        if (!_isPlaying || _clip == null) return;
        // The frame that started the clip had already begun; its time does not count.
        if (frame == _playFrame) return;
        float length = _clip.Length;
        _time += realDelta;
        if (_time < length) return;
        if (_loop && length > 0) _time %= length;
        else
        {
            // Ran out on its own: the device ends it too, so no stop call.
            _isPlaying = false;
            _time = 0;
        }
    }

    internal void MoveToBackend()
    {
        if (_voice == null) return;
        _voice.Release();
        _voice = null;
        if (_isPlaying && _clip != null) Voice().Play(_clip, _time, _loop);
    }

    private IAudioVoice Voice()
    {
        if (_voice != null) return _voice;
        _voice = System().Backend.CreateVoice(this);
        _voice.SetVolume(_volume);
        _voice.SetLoop(_loop);
        return _voice;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        _system?.Unregister(this);
        _voice?.Release();
        _voice = null;
    }
}
