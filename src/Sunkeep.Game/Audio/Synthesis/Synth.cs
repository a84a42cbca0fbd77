namespace Code.Game.Sounds.Synthesis;

/// <summary>Shared building blocks of the sound generators: a sine table, pitch maths and a cheap deterministic noise.</summary>
internal static class Synth
{
    public const int SampleRate = 32000;
    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        return t;
    }

    /// <summary>sin(2π·phase) for a phase in turns (any value; only the fraction counts).</summary>
    public static float Sine(double phase)
    {
        double f = phase - Math.Floor(phase);
        double x = f * TableSize;
        int i = (int)x;
        float frac = (float)(x - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static int Samples(float seconds) => Math.Max(1, (int)(seconds * SampleRate));
}

/// <summary>Xorshift noise: the same sequence on every run, so a sound never changes between start-ups.</summary>
internal struct Noise(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }
}
