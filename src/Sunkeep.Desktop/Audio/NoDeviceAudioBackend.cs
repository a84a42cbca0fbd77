using Sunkeep.Engine;

namespace Sunkeep.Desktop.Audio;

/// <summary>
/// The program's sound when no device could be opened: silent for the whole run, so the clips it is told about
/// give up their samples (megabytes of music nothing will ever play); sources still keep time by the clips' lengths.
/// </summary>
internal sealed class NoDeviceAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend _silent = new();
    private volatile bool _released;

    public bool IsDeviceReady => false;

    public IAudioVoice CreateVoice(AudioSource source) => _silent.CreateVoice(source);

    public void Update()
    {
        if (!_released) return;
        _released = false;
        // Once, when the scene first plays through this backend: steady frames allocate nothing, so without a
        // collection the dropped samples would stay in the heap for good.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public void Preload(AudioClip clip)
    {
        if (clip.IsPending) clip.ReleaseSamples(); // never to be made
        if (clip.Samples.Length == 0) return;
        clip.ReleaseSamples();
        _released = true;
    }
}
