namespace Sunkeep.Engine;

/// <summary>Sound data made in code: mono 16-bit samples at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; }
    public int SampleRate { get; }
    public short[] Samples { get; }

    /// <summary>Seconds of sound.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public override string ToString() => Name;
}
