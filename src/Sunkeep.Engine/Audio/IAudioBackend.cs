namespace Sunkeep.Engine;

/// <summary>
/// The host's sound output. The scene's <see cref="AudioSystem"/> asks it for one voice per <see cref="AudioSource"/>
/// and calls <see cref="Update"/> once per frame, after the sources have advanced.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Whether a real output device is open; false means every voice is silent.</summary>
    bool IsDeviceReady { get; }

    /// <summary>A voice for <paramref name="source"/>; called the first time the source needs to make sound.</summary>
    IAudioVoice CreateVoice(AudioSource source);

    /// <summary>Every frame, in the scene's late update.</summary>
    void Update();

    /// <summary>A hint that <paramref name="clip"/> will be played: a device that converts clips can do it now rather than mid-game.</summary>
    void Preload(AudioClip clip) { }
}

/// <summary>
/// The device side of one <see cref="AudioSource"/>. The source keeps the play state (clip, position, looping);
/// the voice only makes it audible, so a silent voice can ignore every call.
/// </summary>
public interface IAudioVoice
{
    /// <summary>Start <paramref name="clip"/> from <paramref name="startTime"/> seconds, replacing the voice's current clip.</summary>
    void Play(AudioClip clip, float startTime, bool loop);

    /// <summary>Stop the current clip; one-shots already playing go on.</summary>
    void Stop();

    void SetLoop(bool loop);

    /// <summary>The source's volume (0..1): the level of its clip and the factor of its one-shots.</summary>
    void SetVolume(float volume);

    /// <summary>Play <paramref name="clip"/> once over whatever is playing; it sounds at source volume × <paramref name="volumeScale"/>.</summary>
    void PlayOneShot(AudioClip clip, float volumeScale);

    /// <summary>The source is gone: stop and free device resources.</summary>
    void Release();
}
