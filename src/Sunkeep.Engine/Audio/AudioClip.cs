namespace Sunkeep.Engine;

/// <summary>Sound data made in code: mono 16-bit samples at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>The sound; empty once <see cref="ReleaseSamples"/> was called, or while <see cref="IsPending"/>.</summary>
    public short[] Samples { get; private set; }

    /// <summary>Made with its length only: the samples come later through <see cref="Fill"/>.</summary>
    public bool IsPending { get; private set; }

    private bool _released;

    /// <summary>Seconds of sound (kept when the samples are released).</summary>
    public float Length => _frames / (float)SampleRate;

    private readonly int _frames;

    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        _frames = samples.Length;
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> samples still to be made: sources keep time by its <see cref="Length"/>
    /// meanwhile, and a host hands it to a sound device only once it is filled.
    /// </summary>
    public static AudioClip Pending(string name, int frames, int sampleRate = 44100)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        return new AudioClip(name, frames, sampleRate);
    }

    private AudioClip(string name, int frames, int sampleRate) : this(name, [], sampleRate)
    {
        _frames = frames;
        IsPending = true;
    }

    /// <summary>The samples of a pending clip; they must be as many as it was made with. Ignored once released.</summary>
    public void Fill(short[] samples)
    {
        if (!IsPending) throw new InvalidOperationException($"Clip '{Name}' is not waiting for samples");
        if (samples.Length != _frames)
            throw new ArgumentException($"Clip '{Name}' was made for {_frames} samples, not {samples.Length}", nameof(samples));
        IsPending = false;
        if (!_released) Samples = samples;
    }

    /// <summary>
    /// Drops the samples for a host that can never play them (no sound device): sources still keep time by
    /// <see cref="Length"/>, which stays. A pending clip stays empty when it is filled.
    /// </summary>
    public void ReleaseSamples()
    {
        _released = true;
        Samples = [];
    }

    public override string ToString() => Name;
}
