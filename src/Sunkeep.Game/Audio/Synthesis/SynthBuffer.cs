using Sunkeep.Engine;

namespace Code.Game.Sounds.Synthesis;

/// <summary>A mono float mix bus that becomes an <see cref="AudioClip"/> once everything is rendered into it.</summary>
internal sealed class SynthBuffer
{
    public float[] Data { get; }
    public int Length => Data.Length;

    public SynthBuffer(float seconds) => Data = new float[Synth.Samples(seconds)];

    public static int Index(float seconds) => (int)(seconds * Synth.SampleRate);

    /// <summary>Adds <paramref name="other"/> starting at <paramref name="atSeconds"/>; what runs past the end is dropped.</summary>
    public void Mix(SynthBuffer other, float atSeconds)
    {
        int s0 = Index(atSeconds);
        int n = Math.Min(other.Length, Data.Length - s0);
        var src = other.Data;
        var dst = Data;
        for (int i = 0; i < n; i++) dst[s0 + i] += src[i];
    }

    /// <summary>Feedback echo: gives a small room around soft instruments.</summary>
    public void Echo(float delaySeconds, float feedback, float mix)
    {
        int d = Math.Max(1, Index(delaySeconds));
        var line = new float[d];
        int p = 0;
        var data = Data;
        for (int i = 0; i < data.Length; i++)
        {
            float delayed = line[p];
            float dry = data[i];
            line[p] = dry + delayed * feedback;
            data[i] = dry + delayed * mix;
            if (++p == d) p = 0;
        }
    }

    /// <summary>Four parallel combs into one all-pass: a cheap, smooth reverb.</summary>
    public void Reverb(float mix, float decay = 0.78f)
    {
        ReadOnlySpan<float> combMs = [29.7f, 37.1f, 41.1f, 43.7f];
        var data = Data;
        // The combs are independent: each runs on its own line into its own buffer, summed in order afterwards.
        var combs = new float[combMs.Length][];
        var delays = new int[combMs.Length];
        for (int c = 0; c < combMs.Length; c++) delays[c] = Index(combMs[c] / 1000f);
        void Comb(int c)
        {
            var comb = combs[c] = new float[data.Length];
            int d = delays[c];
            var line = new float[d];
            int p = 0;
            float damp = 0f;
            for (int i = 0; i < data.Length; i++)
            {
                float y = line[p];
                damp = y * 0.6f + damp * 0.4f; // darker tail
                line[p] = data[i] + damp * decay;
                comb[i] = y * 0.25f;
                if (++p == d) p = 0;
            }
        }
        // Only a track is long enough to be worth the threads.
        if (data.Length >= Synth.SampleRate * 2) Parallel.For(0, combs.Length, Comb);
        else for (int c = 0; c < combs.Length; c++) Comb(c);
        var wet = combs[0];
        for (int c = 1; c < combs.Length; c++)
        {
            var comb = combs[c];
            for (int i = 0; i < wet.Length; i++) wet[i] += comb[i];
        }
        {
            int d = Index(0.005f);
            var line = new float[d];
            int p = 0;
            const float g = 0.5f;
            for (int i = 0; i < data.Length; i++)
            {
                float buf = line[p];
                float x = wet[i];
                float y = -x * g + buf;
                line[p] = x + buf * g;
                data[i] += y * mix;
                if (++p == d) p = 0;
            }
        }
    }

    /// <summary>One-pole low-pass over the whole buffer; softens harsh edges.</summary>
    public void LowPass(float cutoffHz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Synth.SampleRate);
        float y = 0;
        var data = Data;
        for (int i = 0; i < data.Length; i++)
        {
            y += a * (data[i] - y);
            data[i] = y;
        }
    }

    /// <summary>
    /// Normalises to <paramref name="peak"/>, rounds the first and last milliseconds off (no clicks at the seams)
    /// and converts to 16-bit samples.
    /// </summary>
    public AudioClip ToClip(string name, float peak = 0.85f, float edgeFadeSeconds = 0.01f) => Convert(name, PeakGain(peak), edgeFadeSeconds);

    /// <summary>
    /// Like <see cref="ToClip"/> but sets the average loudness (RMS) instead of the peak, so tracks with drums and
    /// without sound equally loud; the few peaks that would then pass 0.8 are rounded off softly.
    /// </summary>
    public AudioClip ToClipAtLoudness(string name, float rms, float edgeFadeSeconds = 0.01f)
    {
        double sum = 0;
        foreach (var v in Data) sum += (double)v * v;
        float current = (float)Math.Sqrt(sum / Math.Max(1, Data.Length));
        return Convert(name, current > 1e-6f ? rms / current : 0f, edgeFadeSeconds);
    }

    private float PeakGain(float peak)
    {
        float max = 0;
        foreach (var v in Data)
        {
            float a = MathF.Abs(v);
            if (a > max) max = a;
        }
        return max > 1e-6f ? peak / max : 0f;
    }

    private static float SoftLimit(float v)
    {
        const float knee = 0.8f, room = 0.19f;
        float a = MathF.Abs(v);
        if (a <= knee) return v;
        return MathF.Sign(v) * (knee + room * MathF.Tanh((a - knee) / room));
    }

    private AudioClip Convert(string name, float gain, float edgeFadeSeconds)
    {
        var data = Data;
        int fade = Math.Min(data.Length / 2, Index(edgeFadeSeconds));
        var samples = new short[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            float v = SoftLimit(data[i] * gain);
            if (i < fade) v *= i / (float)fade;
            int fromEnd = data.Length - 1 - i;
            if (fromEnd < fade) v *= fromEnd / (float)fade;
            samples[i] = (short)Math.Clamp((int)(v * 32767f), -32767, 32767);
        }
        return new AudioClip(name, samples, Synth.SampleRate);
    }
}
