/*
 * Builds the short effects by mixing tones and noise bursts into a new SynthBuffer per call, with
 * no state kept between calls. SynthesizedSounds wraps these methods in jobs, runs them in
 * parallel and turns each returned buffer into a clip with ToClip. That step scales the loudest
 * sample to the job's peak, so the levels written here set only the balance inside one sound, not
 * its final volume. Unit sounds take a pitch factor or a note and interval, so one recipe serves
 * both sides.
 */
namespace Code.Game.Sounds.Synthesis;

/// <summary>The short effects: interface, results, and the attack and arrival sounds of each unit kind.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// These timbre tables are shared by builders running on several threads at once, so they must
    /// stay read-only after initialisation.
    /// </summary>
    private static readonly Partial[] Sine = [new(1f, 1f)];
    private static readonly Partial[] TickPartials = [new(1f, 0.8f, 0.012f), new(2.7f, 0.3f, 0.006f)];
    private static readonly Partial[] Chime = [new(1f, 0.6f, 0.5f), new(2f, 0.2f, 0.25f), new(3f, 0.12f, 0.12f), new(5.4f, 0.05f, 0.05f)];
    private static readonly Partial[] Metal = [new(1f, 0.5f, 0.35f), new(2.41f, 0.3f, 0.2f), new(3.93f, 0.2f, 0.12f), new(5.37f, 0.12f, 0.08f)];
    private static readonly Partial[] Thud = [new(1f, 1f, 0.12f), new(1.5f, 0.3f, 0.05f)];
    private static readonly Partial[] Twang = [new(1f, 0.7f, 0.12f), new(2f, 0.35f, 0.07f), new(3f, 0.2f, 0.04f)];
    private static readonly Partial[] Buzz = [new(1f, 0.6f, 0.25f), new(2f, 0.25f, 0.15f), new(3f, 0.2f, 0.1f), new(4f, 0.1f, 0.07f)];
    /// <summary>
    /// Brass and Soft leave out the third value that the struck and plucked timbres set; they carry
    /// the held notes, such as the 1.3 s chord in Victory.
    /// </summary>
    private static readonly Partial[] Brass = [new(1f, 0.55f), new(2f, 0.3f), new(3f, 0.18f), new(4f, 0.08f)];
    private static readonly Partial[] Soft = [new(1f, 0.7f), new(2f, 0.15f), new(3f, 0.06f)];

    public static SynthBuffer Click()
    {
        var b = new SynthBuffer(0.06f);
        Instruments.Tone(b, 0f, 0.03f, 1500f, 0.8f, TickPartials, attack: 0.001f, release: 0.02f, glideTo: 1100f, glideTime: 0.03f);
        Instruments.NoiseBurst(b, 0f, 0.012f, 0.25f, 0.003f, 2000f, 8000f, seed: 5);
        return b;
    }

    public static SynthBuffer Upgrade()
    {
        var b = new SynthBuffer(1.0f);
        ReadOnlySpan<int> notes = [72, 76, 79, 84];
        // Notes start 0.07 s apart and grow from 0.5 to 0.74 in level, so the run climbs towards
        // its top note. The sparkle at 0.28 s falls on the next step of the same grid.
        for (int i = 0; i < notes.Length; i++)
            Instruments.Tone(b, i * 0.07f, 0.35f, Synth.MidiToHz(notes[i]), 0.5f + i * 0.08f, Chime, attack: 0.002f, release: 0.3f);
        // A soft sparkle on top.
        Instruments.Tone(b, 0.28f, 0.3f, Synth.MidiToHz(91), 0.12f, Chime, attack: 0.002f, release: 0.3f, vibratoHz: 9f, vibratoCents: 20f, vibratoDelay: 0f);
        // Reverb works in place on what is already mixed, so it has to follow the last tone. It
        // doesn't lengthen the buffer: the tail is cut at 1.0 s, and a longer tail needs a longer
        // buffer.
        b.Reverb(0.25f);
        return b;
    }

    public static SynthBuffer Victory()
    {
        var b = new SynthBuffer(2.6f);
        ReadOnlySpan<int> run = [67, 72, 76];
        for (int i = 0; i < run.Length; i++)
            Instruments.Tone(b, i * 0.14f, 0.12f, Synth.MidiToHz(run[i]), 0.45f, Brass, attack: 0.02f, release: 0.08f);
        // The run starts notes at 0, 0.14 and 0.28 s; the chord, chime, thud and snare all share
        // this start so that they land together just after it.
        float t = 0.44f;
        ReadOnlySpan<int> chord = [60, 64, 67, 72, 79];
        foreach (var n in chord)
            Instruments.Tone(b, t, 1.3f, Synth.MidiToHz(n), 0.28f, Brass, attack: 0.03f, release: 0.6f, vibratoHz: 5f, vibratoCents: 6f, vibratoDelay: 0.3f);
        Instruments.Tone(b, t, 1.4f, Synth.MidiToHz(84), 0.25f, Chime, attack: 0.002f, release: 0.5f);
        Instruments.Tone(b, t, 1.6f, Synth.MidiToHz(48), 0.5f, Thud, attack: 0.002f, release: 0.2f);
        Instruments.Snare(b, t, 0.25f);
        // At 2.6 s the buffer holds about 83,200 samples, above Reverb's 64,000 threshold, so its
        // four combs run in parallel here, as they do in Lose.
        b.Reverb(0.3f);
        return b;
    }

    public static SynthBuffer Lose()
    {
        var b = new SynthBuffer(2.4f);
        // Falls by semitones every 0.4 s; the last step, 64 at 1.2 s, is written separately
        // because it is held longer and has vibrato.
        ReadOnlySpan<int> notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
            Instruments.Tone(b, i * 0.4f, 0.34f, Synth.MidiToHz(notes[i]), 0.45f, Soft, attack: 0.03f, release: 0.1f);
        Instruments.Tone(b, 1.2f, 0.8f, Synth.MidiToHz(64), 0.45f, Soft, attack: 0.03f, release: 0.4f, vibratoHz: 4.5f, vibratoCents: 25f, vibratoDelay: 0.1f);
        // A low minor chord underneath gives the fall a floor.
        foreach (var n in (ReadOnlySpan<int>)[45, 52, 57, 60])
            Instruments.Tone(b, 1.2f, 0.8f, Synth.MidiToHz(n), 0.12f, Soft, attack: 0.2f, release: 0.4f);
        b.Reverb(0.3f);
        return b;
    }

    public static SynthBuffer BaseDamage()
    {
        var b = new SynthBuffer(0.4f);
        // The glide from 110 to 55 Hz drops a full octave, which gives the hit its weight.
        Instruments.Tone(b, 0f, 0.2f, 110f, 0.9f, Thud, attack: 0.001f, release: 0.12f, glideTo: 55f, glideTime: 0.15f);
        Instruments.NoiseBurst(b, 0f, 0.25f, 0.45f, 0.06f, 150f, 2500f, 500f, seed: 17);
        Instruments.Tone(b, 0.01f, 0.08f, 620f, 0.12f, Metal, attack: 0.001f, release: 0.08f);
        return b;
    }

    // ---- unit sounds: ally at pitch 1, enemy lower and a little rougher ----

    /// <summary>A melee blow: a swish and a light hit.</summary>
    public static SynthBuffer SwordAttack(float pitch)
    {
        var b = new SynthBuffer(0.3f);
        // All three noise frequencies scale with pitch, so the swish drops along with the metal
        // hit. An enemy at 0.75 gets 450, 1125 and 4500 Hz.
        Instruments.NoiseBurst(b, 0f, 0.14f, 0.6f, 0.06f, 600f * pitch, 1500f * pitch, 6000f * pitch, attack: 0.04f, seed: 31);
        Instruments.Tone(b, 0.1f, 0.05f, 900f * pitch, 0.3f, Metal, attack: 0.001f, release: 0.12f);
        return b;
    }

    /// <summary>A bow string and the arrow's whoosh.</summary>
    public static SynthBuffer BowAttack(float pitch)
    {
        var b = new SynthBuffer(0.3f);
        Instruments.Tone(b, 0f, 0.1f, 330f * pitch, 0.7f, Twang, attack: 0.001f, release: 0.1f, glideTo: 260f * pitch, glideTime: 0.08f);
        // Only the first frequency follows pitch; 8000 and 3000 Hz are the same for both sides, so
        // the string tone carries most of the difference.
        Instruments.NoiseBurst(b, 0.02f, 0.2f, 0.25f, 0.08f, 2500f * pitch, 8000f, 3000f, attack: 0.03f, seed: 37);
        return b;
    }

    /// <summary>A rising magic zap.</summary>
    public static SynthBuffer MagicAttack(float pitch)
    {
        var b = new SynthBuffer(0.4f);
        Instruments.Tone(b, 0f, 0.25f, 400f * pitch, 0.45f, Chime, attack: 0.01f, release: 0.12f, vibratoHz: 22f, vibratoCents: 60f, vibratoDelay: 0f, glideTo: 1300f * pitch, glideTime: 0.22f);
        Instruments.NoiseBurst(b, 0.05f, 0.25f, 0.12f, 0.1f, 3000f, 10000f, seed: 41);
        return b;
    }

    /// <summary>A heavy club: low thump and crunch.</summary>
    public static SynthBuffer HeavyAttack(float pitch)
    {
        var b = new SynthBuffer(0.4f);
        Instruments.NoiseBurst(b, 0f, 0.12f, 0.3f, 0.05f, 200f, 900f, 3000f, attack: 0.05f, seed: 43);
        // Thump and crunch both start at 0.09 s, after the swing noise has begun, so they are
        // heard as one impact. Pitch moves only the thump: 120 to 60 Hz for an ally, 90 to 45 Hz
        // for an enemy.
        Instruments.Tone(b, 0.09f, 0.15f, 120f * pitch, 0.9f, Thud, attack: 0.001f, release: 0.12f, glideTo: 60f * pitch, glideTime: 0.12f);
        Instruments.NoiseBurst(b, 0.09f, 0.15f, 0.35f, 0.04f, 100f, 1800f, seed: 47);
        return b;
    }

    /// <summary>A quick light slash.</summary>
    public static SynthBuffer QuickAttack(float pitch)
    {
        var b = new SynthBuffer(0.16f);
        Instruments.NoiseBurst(b, 0f, 0.09f, 0.55f, 0.03f, 1500f * pitch, 3000f * pitch, 9000f, attack: 0.015f, seed: 53);
        Instruments.Tone(b, 0.06f, 0.02f, 1400f * pitch, 0.15f, Metal, attack: 0.001f, release: 0.06f);
        return b;
    }

    /// <summary>A healing burst: two soft chimes.</summary>
    public static SynthBuffer HealAttack(float pitch)
    {
        var b = new SynthBuffer(0.7f);
        Instruments.Tone(b, 0f, 0.3f, Synth.MidiToHz(88) * pitch, 0.35f, Chime, attack: 0.004f, release: 0.3f);
        // Pitch multiplies the frequency after the note conversion, so the intervals survive: this
        // chime stays seven semitones above the first, and the sine an octave below it.
        Instruments.Tone(b, 0.09f, 0.3f, Synth.MidiToHz(95) * pitch, 0.3f, Chime, attack: 0.004f, release: 0.3f);
        Instruments.Tone(b, 0f, 0.45f, Synth.MidiToHz(76) * pitch, 0.12f, Sine, attack: 0.08f, release: 0.2f);
        b.Reverb(0.3f);
        return b;
    }

    /// <summary>A paladin's ringing strike.</summary>
    public static SynthBuffer HolyAttack(float pitch)
    {
        var b = new SynthBuffer(0.6f);
        Instruments.NoiseBurst(b, 0f, 0.08f, 0.35f, 0.03f, 800f, 2000f, 6000f, attack: 0.02f, seed: 59);
        Instruments.Tone(b, 0.06f, 0.1f, 420f * pitch, 0.6f, Metal, attack: 0.001f, release: 0.4f);
        // 630 to 420 Hz is a 3:2 ratio, a fifth, kept at any pitch because both tones are scaled.
        Instruments.Tone(b, 0.06f, 0.2f, 630f * pitch, 0.15f, Chime, attack: 0.002f, release: 0.3f);
        return b;
    }

    /// <summary>
    /// A unit arrives: a two-note rise in the kind's own timbre and interval; enemies get the same figure falling.
    /// </summary>
    public static SynthBuffer Arrival(int baseMidi, int interval, ReadOnlySpan<Partial> timbre, bool enemy, float gap = 0.08f)
    {
        var b = new SynthBuffer(0.5f);
        // Enemies play the ally's two notes in reverse order, five semitones lower. With base 67
        // and interval 7, an ally plays 67 then 74 and an enemy 69 then 62. Five semitones is a
        // ratio of about 0.749, in line with the 0.75 pitch used for enemy attacks.
        int first = enemy ? baseMidi - 5 + interval : baseMidi;
        int second = enemy ? baseMidi - 5 : baseMidi + interval;
        Instruments.Tone(b, 0f, 0.07f, Synth.MidiToHz(first), 0.45f, timbre, attack: 0.004f, release: 0.06f);
        // The gap counts from the start of the first note, so a gap below 0.07 s, such as the 0.05
        // s Spawn uses for kind 5, overlaps the two notes.
        Instruments.Tone(b, gap, 0.12f, Synth.MidiToHz(second), 0.5f, timbre, attack: 0.004f, release: 0.2f);
        // Seeding from the base note gives both sides of a kind the same noise, and kinds with
        // different base notes different noise.
        Instruments.NoiseBurst(b, 0f, 0.1f, 0.12f, 0.04f, 400f, 2500f, seed: (uint)baseMidi);
        return b;
    }

    /// <summary>
    /// The argument is a timbre number, not an index into UnitKinds: Spawn translates first, for
    /// example kind 0 to 4 (Soft) and kind 1 to 6. That 6 reaches Metal through the default arm, as
    /// does any other unlisted number.
    /// </summary>
    public static ReadOnlySpan<Partial> ArrivalTimbre(int kindIndex) => kindIndex switch
    {
        0 => Twang,
        1 => Chime,
        2 => Buzz,
        3 => Thud,
        4 => Soft,
        5 => Chime,
        _ => Metal,
    };
}
