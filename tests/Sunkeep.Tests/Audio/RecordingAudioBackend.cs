using Sunkeep.Engine;

namespace Sunkeep.Tests.Audio;

/// <summary>Audio backend for tests: each voice writes down what the device would have been asked to do.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed record OneShot(AudioClip Clip, float VolumeScale, float SourceVolume)
    {
        /// <summary>What the listener hears: the device multiplies the factor by the source's volume.</summary>
        public float EffectiveVolume => VolumeScale * SourceVolume;
    }

    public sealed class Voice(AudioSource source) : IAudioVoice
    {
        public AudioSource Source { get; } = source;
        public List<AudioClip> Plays { get; } = new();
        public List<OneShot> OneShots { get; } = new();
        /// <summary>Every distinct volume the device was given, in order.</summary>
        public List<float> Volumes { get; } = new();
        public AudioClip? Current { get; private set; }
        public float Volume { get; private set; } = float.NaN;
        public bool Loop { get; private set; }
        public int Stops { get; private set; }
        public bool Released { get; private set; }

        public void Play(AudioClip clip, float startTime, bool loop)
        {
            Plays.Add(clip);
            Current = clip;
            Loop = loop;
        }

        public void Stop() { Stops++; Current = null; }
        public void SetLoop(bool loop) => Loop = loop;

        public void SetVolume(float volume)
        {
            if (volume == Volume) return;
            Volume = volume;
            Volumes.Add(volume);
        }

        public void PlayOneShot(AudioClip clip, float volumeScale) => OneShots.Add(new OneShot(clip, volumeScale, Volume));
        public void Release() => Released = true;
    }

    public List<Voice> Voices { get; } = new();
    public int Updates { get; private set; }
    public bool IsDeviceReady => true;

    public IAudioVoice CreateVoice(AudioSource source)
    {
        var v = new Voice(source);
        Voices.Add(v);
        return v;
    }

    public void Update() => Updates++;

    /// <summary>The newest voice made for <paramref name="source"/>.</summary>
    public Voice VoiceOf(AudioSource source) => Voices.Last(v => v.Source == source);

    /// <summary>Every one-shot <paramref name="source"/> played, over all its voices; empty when it never made a sound.</summary>
    public List<OneShot> OneShotsOf(AudioSource source) => Voices.Where(v => v.Source == source).SelectMany(v => v.OneShots).ToList();
}
