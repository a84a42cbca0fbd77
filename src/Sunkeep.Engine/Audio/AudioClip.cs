namespace Sunkeep.Engine;

/// <summary>Sound data made in code: mono 16-bit samples at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>The sound; empty once <see cref="ReleaseSamples"/> was called.</summary>
    public short[] Samples { get; private set; }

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
    /// Drops the samples for a host that can never play them (no sound device): sources still keep time by
    /// <see cref="Length"/>, which stays.
    /// </summary>
    public void ReleaseSamples() => Samples = [];

    public override string ToString() => Name;
}
