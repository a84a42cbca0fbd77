using Sunkeep.Desktop.Audio;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Window;

/// <summary>
/// The sound device, opened once the first frame is on screen: opening it and converting the music take tens of
/// milliseconds that the first frame need not wait for. Until then the game plays through a silent backend that
/// remembers which clips it was asked to prepare; the device opens on a worker, the music is made there if the game
/// left it for later, those clips are converted there, and the window's thread then moves the scene's sources over (a
/// playing clip starts again on the device).
/// </summary>
internal sealed class LateAudioDevice : IAudioBackend, IDisposable
{
    private readonly SilentAudioBackend _silent = new();
    private readonly List<AudioClip> _preloads = new();
    private readonly TextWriter _log;
    private Task<IAudioBackend>? _opening;
    private IAudioBackend? _device;

    public LateAudioDevice(TextWriter log) => _log = log;

    public bool IsDeviceReady => false;

    public IAudioVoice CreateVoice(AudioSource source) => _silent.CreateVoice(source);

    public void Update() { }

    // The game's build calls this on its worker.
    public void Preload(AudioClip clip)
    {
        lock (_preloads) _preloads.Add(clip);
    }

    /// <summary>
    /// Starts opening the device and converting the remembered clips, off the window's thread. With a device,
    /// <paramref name="makeMusic"/> runs there first (the tracks the game left pending); without one nothing would
    /// ever play them, so they are never made.
    /// </summary>
    public void BeginOpening(Action? makeMusic = null)
    {
        _opening ??= Task.Run(() =>
        {
            var device = RaylibAudioBackend.Open(_log);
            if (device.IsDeviceReady && makeMusic != null)
            {
                makeMusic();
                // The tracks' mix buses are garbage now, tens of megabytes of it: given back once, here.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            AudioClip[] clips;
            lock (_preloads) clips = _preloads.ToArray();
            foreach (var clip in clips) device.Preload(clip);
            return device;
        });
    }

    /// <summary>
    /// On the window's thread between frames: once the device is open, the scene plays through it. True on the call
    /// that made the move.
    /// </summary>
    public bool TryHandOver(AudioSystem audio)
    {
        if (_device != null || _opening is not { IsCompleted: true }) return false;
        _device = _opening.GetAwaiter().GetResult();
        audio.Backend = _device;
        return true;
    }

    /// <summary>Closes the device, if it opened (after waiting for an opening still under way).</summary>
    public void Dispose()
    {
        var device = _device ?? (_opening != null ? _opening.GetAwaiter().GetResult() : null);
        (device as IDisposable)?.Dispose();
    }
}
