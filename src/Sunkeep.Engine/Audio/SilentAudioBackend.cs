namespace Sunkeep.Engine;

/// <summary>No device: voices ignore every call. Sources still keep time, so code that waits for clips moves on.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class SilentVoice : IAudioVoice
    {
        public void Play(AudioClip clip, float startTime, bool loop) { }
        public void Stop() { }
        public void SetLoop(bool loop) { }
        public void SetVolume(float volume) { }
        public void PlayOneShot(AudioClip clip, float volumeScale) { }
        public void Release() { }
    }

    private readonly SilentVoice _voice = new();

    public bool IsDeviceReady => false;

    public IAudioVoice CreateVoice(AudioSource source) => _voice;

    public void Update() { }
}
