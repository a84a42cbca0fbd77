/*
 * Plays one audio source on slots acquired from the backend: a main clip held by reservation, and
 * one-shots tracked by serial number. The backend calls Update each frame to restart or retire
 * what has ended, and Release stops whatever is still ours and leaves the backend's list. The
 * source's volume outlives each clip, so the next one starts at the last value set.
 */
using Raylib_cs;
using Sunkeep.Engine;

namespace Sunkeep.Desktop.Audio;

/// <summary>The raylib side of one audio source: its main clip on a reserved alias, and the one-shots it started.</summary>
internal sealed class RaylibVoice(RaylibAudioBackend backend) : IAudioVoice
{
    private struct OneShot
    {
        public RaylibAudioBackend.Slot Slot;
        public int Serial;
        public float Scale;

        /// <summary>
        /// Acquire raises Serial at each hand-out: a one-shot started at serial 3 has lost its slot
        /// once that reads 4, and must leave it alone.
        /// </summary>
        public readonly bool Mine => Slot.Serial == Serial;
    }

    private readonly List<OneShot> _oneShots = new();
    private RaylibAudioBackend.Slot? _main;
    private float _volume = 1f;
    private bool _loop;
    private bool _mainWanted;

    public void Play(AudioClip clip, float startTime, bool loop)
    {
        // Released before acquiring, so replaying the same clip can reuse the slot just stopped.
        ReleaseMain();
        _loop = loop;
        _main = backend.Acquire(clip);
        if (_main == null) return;
        // Keeps Acquire from handing out or cutting this slot, even after the clip has ended.
        _main.Reserved = true;
        _main.Looping = loop;
        _mainWanted = true;
        _main.SetVolume(_volume);
        // Raylib sounds cannot start part-way; a clip resumed at an offset (a backend change) starts over.
        _main.Play();
    }

    public void Stop() => ReleaseMain();

    public void SetLoop(bool loop)
    {
        _loop = loop;
        if (_main != null) _main.Looping = loop;
    }

    public void SetVolume(float volume)
    {
        _volume = volume;
        _main?.SetVolume(volume);
        for (int i = 0; i < _oneShots.Count; i++)
            if (_oneShots[i].Mine) _oneShots[i].Slot.SetVolume(volume * _oneShots[i].Scale);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale)
    {
        var slot = backend.Acquire(clip);
        if (slot == null) return;
        slot.Looping = false;
        slot.SetVolume(_volume * volumeScale);
        slot.Play();
        _oneShots.Add(new OneShot { Slot = slot, Serial = slot.Serial, Scale = volumeScale });
    }

    public void Release()
    {
        ReleaseMain();
        foreach (var o in _oneShots)
            if (o.Mine) o.Slot.Stop();
        _oneShots.Clear();
        backend.Forget(this);
    }

    /// <summary>Every frame: loops the main clip when it ran out, forgets finished one-shots.</summary>
    internal void Update()
    {
        if (_main != null && _mainWanted && !_main.IsPlaying)
        {
            // Once a clip has ended unlooped, clearing the flag means a later SetLoop(true) does
            // not revive it.
            if (_loop) _main.Play();
            else _mainWanted = false;
        }
        // Backwards, so a removal does not shift entries still to be checked.
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!_oneShots[i].Mine || !_oneShots[i].Slot.IsPlaying) _oneShots.RemoveAt(i);
    }

    private void ReleaseMain()
    {
        if (_main == null) return;
        _main.Stop();
        _main.Reserved = false;
        _main.Looping = false;
        _main = null;
        _mainWanted = false;
    }
}
