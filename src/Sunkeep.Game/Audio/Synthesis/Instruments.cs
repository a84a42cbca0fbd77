/*
 * Renders single notes and drum hits by adding samples into the caller's buffer. The voices at the
 * end pair a table of partials with envelope settings and call Tone, which passes fixed pitches on
 * to SteadyTone and keeps vibrato and glides for its own loop. Noise goes through NoiseBurst, and
 * Pluck works alone. Calls share only the partial tables, which are read and not written, so
 * different buffers can be filled in parallel; one buffer must not be, because samples are added
 * in place.
 */
namespace Code.Game.Sounds.Synthesis;

/// <summary>One partial of an additive tone: frequency ratio, level and decay time constant (0 = holds).</summary>
internal readonly record struct Partial(float Ratio, float Amp, float Decay = 0f);

/// <summary>Note renderers. Every one adds into the buffer at a start time; nothing allocates per sample.</summary>
internal static class Instruments
{
    /// <summary>
    /// Additive tone: partials over one pitch with a linear attack, per-partial decay, an optional delayed vibrato,
    /// an optional exponential glide to <paramref name="glideTo"/> Hz, and a linear release after <paramref name="dur"/>.
    /// </summary>
    public static void Tone(SynthBuffer b, float start, float dur, float freq, float vel, ReadOnlySpan<Partial> partials,
        float attack = 0.005f, float release = 0.08f, float vibratoHz = 0f, float vibratoCents = 0f, float vibratoDelay = 0.2f,
        float glideTo = 0f, float glideTime = 0f)
    {
        var data = b.Data;
        int s0 = SynthBuffer.Index(start);
        int total = Synth.Samples(dur + release);
        int held = Synth.Samples(dur);
        // Attack and release last at least one sample, so the envelope divisions below cannot
        // divide by zero.
        int att = Math.Max(1, Synth.Samples(attack));
        int rel = Math.Max(1, total - held);
        int n = partials.Length;
        // Plain arrays rather than spans: this also runs unoptimised in debug builds, where array indexing stays cheap.
        var phase = new double[n];
        // Levels are copied because the loop shrinks them in place, while the partial tables are
        // shared by every note of a voice.
        var amp = new float[n];
        var decayStep = new float[n];
        var ratio = new double[n];
        for (int k = 0; k < n; k++)
        {
            amp[k] = partials[k].Amp;
            ratio[k] = partials[k].Ratio;
            // A per-sample factor that multiplies up to 1/e after Decay seconds; a decay of 0
            // gives 1, so the partial holds its level.
            decayStep[k] = partials[k].Decay > 0 ? MathF.Exp(-1f / (partials[k].Decay * Synth.SampleRate)) : 1f;
        }
        // SteadyTone fixes its rotation step once per note, so a pitch that moves has to use the
        // loop below. Kick glides and Flute, SoftSquare and Brass have vibrato; the other tonal
        // voices go the steady way.
        if (glideTo <= 0 && vibratoCents <= 0)
        {
            SteadyTone(data, s0, total, held, att, rel, freq, vel, ratio, amp, decayStep);
            return;
        }
        double f = freq;
        int glideSamples = glideTo > 0 ? Math.Max(1, Synth.Samples(glideTime)) : 0;
        // The same ratio each sample makes the glide even in pitch rather than in Hz: from 140 to
        // 48 Hz it is at about 82 Hz halfway, not 94.
        double glideStep = glideTo > 0 ? Math.Pow(glideTo / freq, 1.0 / glideSamples) : 1.0;
        int vibDelay = Synth.Samples(vibratoDelay);
        // Turns cents into a fraction of the frequency, close enough for small depths: 12 cents is
        // about 0.0069, or 0.7 percent.
        float vibDepth = vibratoCents * 0.000577623f; // ln 2 / 1200
        // Phases count cycles, not radians: each sample adds frequency divided by sample rate.
        double vibPhase = 0, vibInc = vibratoHz / Synth.SampleRate;
        const double inv = 1.0 / Synth.SampleRate;
        for (int i = 0; i < total; i++)
        {
            int at = s0 + i;
            // Later samples lie further on still, so the note can stop here.
            if (at >= data.Length) break;
            float env = i < att ? i / (float)att : 1f;
            // The release multiplies the attack ramp instead of replacing it, so a note shorter
            // than its attack fades from the level it had reached.
            if (i >= held) env *= 1f - (i - held) / (float)rel;
            double fi = f;
            if (vibDepth > 0 && i > vibDelay)
            {
                // After the delay the vibrato deepens over a quarter of a second rather than
                // starting at full depth.
                float ramp = MathF.Min(1f, (i - vibDelay) / (0.25f * Synth.SampleRate));
                fi *= 1.0 + vibDepth * ramp * Synth.Sine(vibPhase);
                vibPhase += vibInc;
            }
            float sum = 0;
            for (int k = 0; k < n; k++)
            {
                sum += amp[k] * Synth.Sine(phase[k]);
                phase[k] += fi * ratio[k] * inv;
                amp[k] *= decayStep[k];
            }
            // Samples before the buffer are skipped only here, after phase and decay have moved
            // on, so a note that starts early enters in mid-course.
            if (at >= 0) data[at] += sum * env * vel;
            if (i < glideSamples) f *= glideStep;
        }
    }

    /// <summary>
    /// Fixed pitch: each partial is a damped rotation (sine and cosine turned by one step per sample and shrunk by its
    /// decay), far cheaper than a table look-up; most notes take this path.
    /// </summary>
    private static void SteadyTone(float[] data, int s0, int total, int held, int att, int rel, float freq, float vel,
        double[] ratio, float[] amp, float[] decayStep)
    {
        int n = ratio.Length;
        var sn = new double[n];
        var cs = new double[n];
        var rc = new double[n];
        var rs = new double[n];
        // Audible partials are packed at the front of the arrays, so the sample loop has no test
        // for the ones left out.
        int active = 0;
        for (int k = 0; k < n; k++)
        {
            double w = 2 * Math.PI * freq * ratio[k] / Synth.SampleRate;
            // Partials above the Nyquist frequency would fold back as noise: leave them out.
            if (w >= Math.PI) continue;
            // The pair starts at angle zero with the partial's level as its length, so the sine
            // part is already scaled and needs no separate amplitude.
            sn[active] = 0;
            cs[active] = amp[k];
            // The decay is folded into the rotation, so one multiplication step both turns and
            // shrinks the pair.
            rc[active] = Math.Cos(w) * decayStep[k];
            rs[active] = Math.Sin(w) * decayStep[k];
            active++;
        }
        // Clipping the range to the buffer beforehand saves a bounds test per sample; a start past
        // the end gives an empty range.
        int end = Math.Min(total, data.Length - s0);
        for (int i = Math.Max(0, -s0); i < end; i++)
        {
            double sum = 0;
            for (int k = 0; k < active; k++)
            {
                // Both old values are needed for both new ones, so they are read before either is
                // overwritten.
                double s = sn[k], c = cs[k];
                sum += s;
                sn[k] = s * rc[k] + c * rs[k];
                cs[k] = c * rc[k] - s * rs[k];
            }
            float env = i < att ? i / (float)att : 1f;
            if (i >= held) env *= 1f - (i - held) / (float)rel;
            data[s0 + i] += (float)sum * env * vel;
        }
    }

    /// <summary>Filtered noise burst: band from <paramref name="highPassHz"/> to a low-pass that moves from <paramref name="lowPassFrom"/> to <paramref name="lowPassTo"/>.</summary>
    public static void NoiseBurst(SynthBuffer b, float start, float dur, float vel, float decay, float highPassHz, float lowPassFrom,
        float lowPassTo = 0f, float attack = 0.001f, uint seed = 1)
    {
        var data = b.Data;
        int s0 = SynthBuffer.Index(start);
        int total = Synth.Samples(dur);
        int att = Math.Max(1, Synth.Samples(attack));
        var noise = new Noise(seed);
        // Share of the high-pass state kept from one sample to the next; a higher cutoff keeps
        // less.
        float hpA = MathF.Exp(-2f * MathF.PI * highPassHz / Synth.SampleRate);
        // Leaving out the end frequency means a low-pass that stays put.
        if (lowPassTo <= 0) lowPassTo = lowPassFrom;
        float lpy = 0, hpx = 0, hpy = 0;
        float decayStep = decay > 0 ? MathF.Exp(-1f / (decay * Synth.SampleRate)) : 1f;
        float level = 1f;
        float lpA = 0;
        for (int i = 0; i < total; i++)
        {
            int at = s0 + i;
            if (at >= data.Length) break;
            // The low-pass coefficient needs an exponential, so it is renewed every 32 samples
            // only. Sample 0 qualifies, which sets it before its first use.
            if ((i & 31) == 0)
            {
                float lpHz = lowPassFrom + (lowPassTo - lowPassFrom) * (i / (float)total);
                lpA = 1f - MathF.Exp(-2f * MathF.PI * lpHz / Synth.SampleRate);
            }
            float x = noise.Next();
            lpy += lpA * (x - lpy);
            // One-pole high-pass on the low-passed signal.
            hpy = hpA * (hpy + lpy - hpx);
            hpx = lpy;
            float env = (i < att ? i / (float)att : 1f) * level;
            // A short linear tail keeps the end of the burst from clicking.
            int left = total - i;
            if (left < 64) env *= left / 64f;
            if (at >= 0) data[at] += hpy * env * vel;
            level *= decayStep;
        }
    }

    /// <summary>Plucked string (Karplus-Strong with an all-pass for the fractional delay, so it stays in tune): warm and cheap.</summary>
    public static void Pluck(SynthBuffer b, float start, float freq, float vel, float seconds = 1.2f, float brightness = 0.5f, uint seed = 7)
    {
        var data = b.Data;
        int s0 = SynthBuffer.Index(start);
        // The averaging filter delays by half a sample; the all-pass makes up the rest of the fraction.
        float delay = Synth.SampleRate / freq - 0.5f;
        // The string holds a whole number of samples and the all-pass adds the remaining fraction.
        // A delay of 100.3 gives a period of 100, a fraction of 0.3 and a coefficient of 0.7 /
        // 1.3, about 0.54.
        int period = Math.Max(2, (int)delay);
        float frac = delay - period;
        float c = (1f - frac) / (1f + frac);
        var line = new float[period];
        var noise = new Noise(seed);
        float prev = 0;
        for (int i = 0; i < period; i++)
        {
            // Low-passed excitation: a darker, softer attack.
            prev += brightness * (noise.Next() - prev);
            line[i] = prev;
        }
        int total = Synth.Samples(seconds);
        int p = 0;
        float lastX = 0, apIn = 0, apOut = 0;
        const float damping = 0.996f;
        for (int i = 0; i < total; i++)
        {
            int at = s0 + i;
            if (at >= data.Length) break;
            float x = line[p];
            // Averaging neighbouring samples wears down high frequencies first, so the string
            // darkens as it rings; the damping takes a further 0.4 percent per pass.
            float avg = 0.5f * (x + lastX) * damping;
            lastX = x;
            float ap = c * avg + apIn - c * apOut;
            apIn = avg;
            apOut = ap;
            // The result replaces the sample just read and comes round again one period later;
            // this feedback is what sustains the note.
            line[p] = ap;
            // The last 256 samples fade linearly, so a string still ringing at the end does not
            // click.
            float fade = i > total - 256 ? (total - i) / 256f : 1f;
            if (at >= 0) data[at] += x * vel * fade;
            if (++p == period) p = 0;
        }
    }

    // ---- voices used by the tracks ----

    private static readonly Partial[] PadPartials = [new(1f, 0.5f), new(1.003f, 0.4f), new(2f, 0.12f), new(0.997f, 0.3f)];
    /// <summary>
    /// The third value is the decay: higher partials die sooner, so the note starts bright and
    /// mellows.
    /// </summary>
    private static readonly Partial[] PianoPartials = [new(1f, 0.7f, 1.2f), new(2f, 0.25f, 0.35f), new(3f, 0.1f, 0.15f), new(4.02f, 0.05f, 0.06f)];
    private static readonly Partial[] BellPartials = [new(1f, 0.6f, 1.1f), new(2f, 0.25f, 0.6f), new(3.01f, 0.12f, 0.3f), new(4.2f, 0.08f, 0.15f)];
    private static readonly Partial[] FlutePartials = [new(1f, 0.8f), new(2f, 0.12f), new(3f, 0.05f)];
    private static readonly Partial[] BassPartials = [new(1f, 0.8f, 0.9f), new(2f, 0.25f, 0.3f), new(3f, 0.08f, 0.15f)];
    /// <summary>
    /// Odd harmonics only, as in a square wave, but falling off faster than its 1/3, 1/5, 1/7,
    /// which softens the tone.
    /// </summary>
    private static readonly Partial[] SquarePartials = [new(1f, 0.6f), new(3f, 0.18f), new(5f, 0.08f), new(7f, 0.035f)];
    private static readonly Partial[] BrassPartials = [new(1f, 0.55f), new(2f, 0.3f), new(3f, 0.18f), new(4f, 0.08f), new(5f, 0.04f)];
    private static readonly Partial[] KickPartials = [new(1f, 1f, 0.16f)];
    /// <summary>
    /// The ratio 1.6 is no whole multiple, which gives a drum-like body rather than a clear note.
    /// </summary>
    private static readonly Partial[] SnareTone = [new(1f, 0.6f, 0.05f), new(1.6f, 0.3f, 0.03f)];

    /// <summary>
    /// The release sounds for half a second after the given duration, so pads of neighbouring bars
    /// overlap; the caller's buffer needs room for it.
    /// </summary>
    public static void Pad(SynthBuffer b, float start, float dur, float note, float vel) =>
        Tone(b, start, dur, Synth.MidiToHz(note), vel, PadPartials, attack: 0.35f, release: 0.5f);

    public static void Piano(SynthBuffer b, float start, float dur, float note, float vel) =>
        Tone(b, start, dur, Synth.MidiToHz(note), vel, PianoPartials, attack: 0.004f, release: 0.15f);

    public static void Bell(SynthBuffer b, float start, float dur, float note, float vel) =>
        Tone(b, start, dur, Synth.MidiToHz(note), vel, BellPartials, attack: 0.003f, release: 0.4f);

    public static void Flute(SynthBuffer b, float start, float dur, float note, float vel)
    {
        Tone(b, start, dur, Synth.MidiToHz(note), vel, FlutePartials, attack: 0.05f, release: 0.12f, vibratoHz: 5f, vibratoCents: 12f, vibratoDelay: 0.18f);
        // A short breath of noise at 8 percent of the note's strength marks the onset. Its seed
        // follows the pitch, 5820 for note 60.
        NoiseBurst(b, start, 0.08f, vel * 0.08f, 0.03f, 1500f, 5000f, seed: (uint)(note * 97));
    }

    public static void Bass(SynthBuffer b, float start, float dur, float note, float vel) =>
        Tone(b, start, dur, Synth.MidiToHz(note), vel, BassPartials, attack: 0.006f, release: 0.06f);

    public static void SoftSquare(SynthBuffer b, float start, float dur, float note, float vel) =>
        Tone(b, start, dur, Synth.MidiToHz(note), vel, SquarePartials, attack: 0.012f, release: 0.1f, vibratoHz: 5.5f, vibratoCents: 8f, vibratoDelay: 0.25f);

    public static void Brass(SynthBuffer b, float start, float dur, float note, float vel) =>
        Tone(b, start, dur, Synth.MidiToHz(note), vel, BrassPartials, attack: 0.04f, release: 0.15f, vibratoHz: 5f, vibratoCents: 6f, vibratoDelay: 0.3f);

    public static void Kick(SynthBuffer b, float start, float vel)
    {
        // The fast drop in pitch makes the thump, and the 15 ms noise burst below adds the
        // beater's click.
        Tone(b, start, 0.3f, 140f, vel, KickPartials, attack: 0.001f, release: 0.05f, glideTo: 48f, glideTime: 0.09f);
        NoiseBurst(b, start, 0.015f, vel * 0.25f, 0.004f, 800f, 4000f, seed: 3);
    }

    public static void Snare(SynthBuffer b, float start, float vel)
    {
        Tone(b, start, 0.12f, 185f, vel * 0.7f, SnareTone, attack: 0.001f, release: 0.04f);
        NoiseBurst(b, start, 0.2f, vel, 0.055f, 1200f, 7000f, seed: 11);
    }

    /// <summary>
    /// Open and closed hats share one filter band and seed; only length and decay differ, 0.22 s
    /// against 0.06 s.
    /// </summary>
    public static void Hat(SynthBuffer b, float start, float vel, bool open = false) =>
        NoiseBurst(b, start, open ? 0.22f : 0.06f, vel, open ? 0.07f : 0.018f, 6500f, 12000f, seed: 23);
}
