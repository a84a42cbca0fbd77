using Sunkeep.Engine;

namespace Sunkeep.Desktop.Audio;

/// <summary>
/// The program's sound when no device could be opened: silent for the whole run, so the clips it is told about
/// give up their samples (megabytes of music nothing will ever play); sources still keep time by the clips' lengths.
/// </summary>
internal sealed class NoDeviceAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend _silent = new();

    public bool IsDeviceReady => false;

    public IAudioVoice CreateVoice(AudioSource source) => _silent.CreateVoice(source);

    public void Update() { }

    public void Preload(AudioClip clip) => clip.ReleaseSamples();
}
