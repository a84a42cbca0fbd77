/*
 * Turns a SongPlan into eight bars of audio. Compose renders each distinct chord, the melody and,
 * for battle styles, the drums as parallel jobs with a buffer each, then mixes them in order and
 * applies the effects to the whole. Harmony and tune are kept as scale degrees, which Note turns
 * into MIDI numbers for Instruments to play. Only the melody uses random numbers, from one
 * generator seeded by the plan, so an added or removed draw changes everything drawn after it.
 */
namespace Code.Game.Sounds.Synthesis;

/// <summary>How one looping track is made: key, tempo, chords, and which voices play.</summary>
internal sealed record SongPlan(
    string Id,
    int Bpm,
    int RootMidi,
    bool Minor,
    int[] Progression,
    int Seed,
    SongStyle Style);

/// <summary>
/// The style picks voices in Melody, Accompany and DrumBar, whose last branch catches whatever is
/// not named. A new member would therefore play as BattleClash there, yet get no drums until
/// IsBattle lists it.
/// </summary>
internal enum SongStyle
{
    /// <summary>Pad, plucked arpeggios, flute melody, soft bass.</summary>
    VillageMeadow,
    /// <summary>Pad, broken piano chords, bell melody, bass.</summary>
    VillageHearth,
    /// <summary>Drums, pulsing bass, pad, brass melody.</summary>
    BattleMarch,
    /// <summary>Driving drums, syncopated bass, plucked sixteenths, square lead.</summary>
    BattleClash,
}

/// <summary>Writes eight bars of music from a plan: chords one per bar, a two-phrase melody, accompaniment and drums.</summary>
internal static class MusicComposer
{
    /// <summary>
    /// Semitones above the root for each of the seven degrees; Note relies on there being exactly
    /// seven.
    /// </summary>
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    // Melody rhythms in eighth notes; a negative length is a rest.
    private static readonly int[][] Rhythms =
    [
        [2, 2, 2, 2],
        [3, 1, 2, 2],
        [2, 1, 1, 4],
        [1, 1, 2, 4],
        [4, 2, 2],
        [2, 2, 4],
        [-2, 2, 2, 2],
        [3, 1, 4],
    ];

    /// <summary>
    /// Lengths add up to eight in every row, rests counted without their sign, because WriteMelody
    /// starts each bar at a multiple of eight. A longer row would run into the next bar.
    /// </summary>
    private static readonly int[][] BattleRhythms =
    [
        [1, 1, 2, 1, 1, 2],
        [2, 1, 1, 2, 2],
        [3, 3, 2],
        [1, 1, 1, 1, 4],
        [2, 2, 1, 1, 2],
        [-1, 1, 2, 2, 2],
    ];

    /// <summary>
    /// WriteMelody also names bars 3, 4 and 5 directly, so its phrase plan depends on this number
    /// being 8.
    /// </summary>
    public const int Bars = 8;

    /// <summary>How many samples <see cref="Compose"/> makes for <paramref name="plan"/>, without making them.</summary>
    public static int Frames(SongPlan plan) => Synth.Samples(Seconds(plan));

    // One extra beat so the last notes ring while the music fades out.
    private static float Seconds(SongPlan plan)
    {
        // At 120 beats per minute a beat is 0.5 s, and 32 beats plus the extra one make 16.5 s.
        float beat = 60f / plan.Bpm;
        return beat * 4 * Bars + beat;
    }

    /// <summary>
    /// The progression needs at least one chord, since bar numbers are taken modulo its length; one
    /// shorter than eight bars starts over.
    /// </summary>
    public static SynthBuffer Compose(SongPlan plan)
    {
        float beat = 60f / plan.Bpm;
        float bar = beat * 4;
        var buffer = new SynthBuffer(Seconds(plan));
        var scale = plan.Minor ? MinorScale : MajorScale;
        bool battle = IsBattle(plan.Style);

        // A bar's accompaniment depends only on its chord: each chord is rendered once, the chords, the melody and the
        // drums side by side (each into its own buffer), then laid down in a fixed order.
        var degrees = new List<int>(Bars);
        // Distinct degrees in order of first use: 0, 4, 0, 3 gives three renders that serve all
        // eight bars.
        foreach (int degree in plan.Progression)
            if (!degrees.Contains(degree)) degrees.Add(degree);
        // Room past the bar line for pad releases and late plucks, which then ring into the next
        // bar when the parts are mixed.
        float tail = 1.5f;
        var chords = new SynthBuffer[degrees.Count];
        var melody = new SynthBuffer(bar * Bars + beat);
        var drums = battle ? new SynthBuffer(bar * Bars + beat) : null;
        // Job numbers below the chord count are chords, the next is the melody and the last the
        // drums, which does nothing for village styles. Each job writes only its own buffer or
        // array slot, so no lock is needed, and the call returns when all are done.
        Parallel.For(0, degrees.Count + 2, job =>
        {
            if (job < degrees.Count)
            {
                var part = new SynthBuffer(bar + tail);
                Accompany(part, plan, scale, degrees[job], 0f, beat);
                chords[job] = part;
            }
            else if (job == degrees.Count) Melody(melody, plan, scale, beat);
            else if (drums != null) Drums(drums, plan, beat);
        });
        // Float sums depend on their order, so parts are added bar by bar here rather than as the
        // jobs finish.
        for (int i = 0; i < Bars; i++)
            buffer.Mix(chords[degrees.IndexOf(plan.Progression[i % plan.Progression.Length])], i * bar);
        buffer.Mix(melody, 0f);

        if (battle)
        {
            buffer.Mix(drums!, 0f);
            buffer.Reverb(0.18f, 0.7f);
        }
        else
        {
            buffer.Echo(beat * 0.75f, 0.3f, 0.22f);
            buffer.Reverb(0.3f);
        }
        return buffer;
    }

    private static void Melody(SynthBuffer buffer, SongPlan plan, int[] scale, float beat)
    {
        var rng = new Random(plan.Seed);
        // The whole tune is drawn first; the timing and loudness draws below continue the same
        // random sequence.
        var melody = WriteMelody(plan, scale, rng, IsBattle(plan.Style) ? BattleRhythms : Rhythms);
        foreach (var n in melody)
        {
            // Starts are in eighth notes, half a beat each. The shift of up to 5 ms either way
            // loosens the timing and can put the first note slightly before zero, where the
            // renderers drop the early samples.
            float t = n.Start * beat / 2f + (float)(rng.NextDouble() - 0.5) * 0.01f;
            // Notes sound for 92 percent of their length, which leaves a small gap before the
            // next.
            float d = n.Length * beat / 2f * 0.92f;
            float vel = 0.55f + (float)rng.NextDouble() * 0.1f;
            int midi = Note(plan.RootMidi + 12, scale, n.Degree);
            switch (plan.Style)
            {
                case SongStyle.VillageMeadow: Instruments.Flute(buffer, t, d, midi, vel * 0.8f); break;
                case SongStyle.VillageHearth: Instruments.Bell(buffer, t, d, midi, vel * 0.7f); break;
                case SongStyle.BattleMarch: Instruments.Brass(buffer, t, d, midi, vel * 0.6f); break;
                default: Instruments.SoftSquare(buffer, t, d, midi, vel * 0.5f); break;
            }
        }
    }

    private static bool IsBattle(SongStyle s) => s is SongStyle.BattleMarch or SongStyle.BattleClash;

    private static int Note(int root, int[] scale, int degree)
    {
        // Rounding down, unlike integer division, keeps negative degrees right: -1 becomes octave
        // -1, index 6, which in major is one semitone below the root. Degree 9 becomes octave 1,
        // index 2, or 16 semitones up.
        int oct = (int)Math.Floor(degree / 7.0);
        int idx = degree - oct * 7;
        return root + oct * 12 + scale[idx];
    }

    private static void Accompany(SynthBuffer b, SongPlan plan, int[] scale, int degree, float t0, float beat)
    {
        int root = plan.RootMidi;
        // Chord tones voiced around the middle of the keyboard, bass an octave under the root.
        int c1 = Note(root, scale, degree), c3 = Note(root, scale, degree + 2), c5 = Note(root, scale, degree + 4);
        int bass = Note(root - 12, scale, degree);
        // Chord roots more than seven semitones up drop another octave to keep the bass low: in
        // major, degree 5 would land at root - 3 and goes to root - 15, while degree 4 stays at
        // root - 5.
        if (bass > root - 5) bass -= 12;
        float bar = beat * 4;
        switch (plan.Style)
        {
            case SongStyle.VillageMeadow:
            {
                foreach (var n in (ReadOnlySpan<int>)[c1, c3, c5]) Instruments.Pad(b, t0, bar, n, 0.09f);
                // One entry per eighth note of the bar, rising through the chord into the next
                // octave and back.
                ReadOnlySpan<int> arp = [c1, c3, c5, c1 + 12, c5 + 12, c1 + 12, c5, c3];
                for (int k = 0; k < 8; k++)
                    Instruments.Pluck(b, t0 + k * beat / 2f, Synth.MidiToHz(arp[k]), 0.22f, 1.2f, 0.45f, (uint)(k + 1 + degree * 13));
                Instruments.Bass(b, t0, beat * 1.8f, bass, 0.35f);
                Instruments.Bass(b, t0 + beat * 2, beat * 1.8f, bass + 7 <= c1 ? bass + 7 : bass, 0.28f);
                break;
            }
            case SongStyle.VillageHearth:
            {
                foreach (var n in (ReadOnlySpan<int>)[c1, c3, c5]) Instruments.Pad(b, t0, bar, n + 12, 0.06f);
                // Broken chord: bass, then the upper notes together on beats two, three and four.
                Instruments.Bass(b, t0, beat * 3.5f, bass, 0.38f);
                for (int k = 1; k < 4; k++)
                {
                    // Beat three is struck harder than beats two and four.
                    float v = k == 2 ? 0.16f : 0.12f;
                    Instruments.Piano(b, t0 + k * beat, beat * 0.9f, c3, v);
                    Instruments.Piano(b, t0 + k * beat, beat * 0.9f, c5, v);
                    Instruments.Piano(b, t0 + k * beat, beat * 0.9f, c1 + 12, v * 0.8f);
                }
                break;
            }
            case SongStyle.BattleMarch:
            {
                foreach (var n in (ReadOnlySpan<int>)[c1, c3, c5]) Instruments.Pad(b, t0, bar, n, 0.07f);
                for (int k = 0; k < 8; k++)
                {
                    // The last eighth of each half bar jumps up an octave, which keeps the
                    // repeated bass note moving.
                    int note = k % 4 == 3 ? bass + 12 : bass;
                    Instruments.Bass(b, t0 + k * beat / 2f, beat * 0.4f, note, k % 2 == 0 ? 0.42f : 0.3f);
                }
                break;
            }
            default:
            {
                foreach (var n in (ReadOnlySpan<int>)[c1, c3, c5]) Instruments.Pad(b, t0, bar, n, 0.05f);
                // Positions in sixteenths, spaced 3, 3, 2 in each half bar; the one at 8, on beat
                // three, plays an octave higher.
                ReadOnlySpan<int> bassRhythm = [0, 3, 6, 8, 11, 14];
                foreach (var s in bassRhythm)
                    Instruments.Bass(b, t0 + s * beat / 4f, beat * 0.6f, s == 8 ? bass + 12 : bass, 0.42f);
                ReadOnlySpan<int> arp = [c1, c3, c5, c3];
                for (int k = 0; k < 16; k++)
                    Instruments.Pluck(b, t0 + k * beat / 4f, Synth.MidiToHz(arp[k % 4] + 12), k % 4 == 0 ? 0.16f : 0.1f, 0.35f, 0.6f, (uint)(k * 7 + 3));
                break;
            }
        }
    }

    private static void Drums(SynthBuffer b, SongPlan plan, float beat)
    {
        // Bars differ only by parity and the closing fill: three renders serve all eight.
        var variants = new Dictionary<int, SynthBuffer>();
        for (int bar = 0; bar < Bars; bar++)
        {
            bool fill = bar == Bars - 1;
            // Keys 0 and 1 are even and odd bars, 2 is the closing fill. The last bar is odd as
            // well, so its render keeps the odd-bar kick.
            int key = fill ? 2 : bar % 2;
            if (!variants.TryGetValue(key, out var part))
            {
                // Half a second beyond the bar lets late hits die away over the next one.
                part = new SynthBuffer(beat * 4 + 0.5f);
                DrumBar(part, plan, beat, bar, fill);
                variants[key] = part;
            }
            b.Mix(part, bar * beat * 4);
        }
    }

    private static void DrumBar(SynthBuffer b, SongPlan plan, float beat, int bar, bool fill)
    {
        const float t0 = 0f;
        if (plan.Style == SongStyle.BattleMarch)
        {
            Instruments.Kick(b, t0, 0.9f);
            Instruments.Kick(b, t0 + beat * 2, 0.8f);
            // The extra kick half a beat after beat three sounds in odd bars only, making a
            // two-bar pattern.
            if (bar % 2 == 1) Instruments.Kick(b, t0 + beat * 2.5f, 0.55f);
            Instruments.Snare(b, t0 + beat, 0.45f);
            Instruments.Snare(b, t0 + beat * 3, 0.5f);
            if (fill) { Instruments.Snare(b, t0 + beat * 3.5f, 0.3f); Instruments.Snare(b, t0 + beat * 3.75f, 0.35f); }
            for (int k = 0; k < 8; k++) Instruments.Hat(b, t0 + k * beat / 2f, k % 2 == 0 ? 0.12f : 0.07f);
        }
        else
        {
            for (int k = 0; k < 4; k++) Instruments.Kick(b, t0 + k * beat, k == 0 ? 0.9f : 0.7f);
            Instruments.Snare(b, t0 + beat, 0.45f);
            Instruments.Snare(b, t0 + beat * 3, 0.5f);
            // Four sixteenths on the last beat swell from 0.38 to 0.425, the first of them on top
            // of the regular snare.
            if (fill) for (int k = 12; k < 16; k++) Instruments.Snare(b, t0 + k * beat / 4f, 0.2f + k * 0.015f);
            // The hat between two beats is the louder one; the one at 14, just before the last
            // beat's end, is also open.
            for (int k = 0; k < 16; k++) Instruments.Hat(b, t0 + k * beat / 4f, k % 4 == 2 ? 0.1f : 0.045f, open: k == 14);
        }
    }

    /// <summary>
    /// Start and Length are in eighth notes, Start counted from the beginning of the track. Degree
    /// counts scale steps above the melody's root, 7 being the octave.
    /// </summary>
    private readonly record struct MelodyNote(int Start, int Length, int Degree);

    /// <summary>
    /// Two four-bar phrases; the second starts like the first and ends on the tonic. Strong beats take chord tones,
    /// the notes between move by step.
    /// </summary>
    private static List<MelodyNote> WriteMelody(SongPlan plan, int[] scale, Random rng, int[][] rhythms)
    {
        var notes = new List<MelodyNote>(64);
        var barRhythm = new int[Bars][];
        for (int i = 0; i < Bars; i++) barRhythm[i] = rhythms[rng.Next(rhythms.Length)];
        // Bars 4 and 5 take over the rhythms of bars 0 and 1, so the answer finds an earlier note
        // at the same position when it looks up its pitches.
        barRhythm[4] = barRhythm[0];
        barRhythm[5] = barRhythm[1];
        // Both phrases close on a half note. These rows replace rhythms already drawn, so the
        // number of draws stays the same.
        barRhythm[Bars - 1] = [2, 2, 4];
        barRhythm[3] = [2, 2, 4];

        int prev = 4; // the fifth above the tonic
        const int low = 0, high = 10;
        for (int bar = 0; bar < Bars; bar++)
        {
            int degree = plan.Progression[bar % plan.Progression.Length];
            int pos = 0;
            var rhythm = barRhythm[bar];
            for (int k = 0; k < rhythm.Length; k++)
            {
                int len = rhythm[k];
                // A rest moves the position on but leaves prev alone, so the tune resumes from the
                // last note sounded.
                if (len < 0) { pos += -len; continue; }
                // The final note goes to whichever tonic is nearer in register: 7 when the note
                // before is 4 or higher, otherwise 0.
                bool last = bar == Bars - 1 && k == rhythm.Length - 1;
                int d;
                if (bar >= 4 && bar <= 5 && k < CountNotes(barRhythm[bar - 4]))
                {
                    // The answer phrase repeats the opening, moved onto this bar's chord where needed.
                    d = NoteAt(notes, (bar - 4) * 8 + pos);
                    // Positions 0 and 4 are beats one and three; the notes between keep the
                    // opening's pitch even where the chord differs.
                    if (pos % 4 == 0) d = NearestChordTone(d, degree, low, high, rng, exact: true);
                }
                else if (last) d = prev >= 4 ? 7 : 0;
                else if (pos % 4 == 0 || len >= 3) d = NearestChordTone(prev, degree, low, high, rng, exact: false);
                else
                {
                    // Listing the single steps twice makes them twice as likely as the leaps of
                    // two. There is no zero, so a pitch repeats here only when the clamp holds it
                    // at 0 or 10.
                    ReadOnlySpan<int> steps = [-2, -1, -1, 1, 1, 2];
                    d = Math.Clamp(prev + steps[rng.Next(steps.Length)], low, high);
                }
                notes.Add(new MelodyNote(bar * 8 + pos, len, d));
                prev = d;
                pos += len;
            }
        }
        return notes;
    }

    private static int CountNotes(int[] rhythm)
    {
        int c = 0;
        foreach (var r in rhythm) if (r > 0) c++;
        return c;
    }

    /// <summary>
    /// Gives the degree of the first note that starts at this position, or 4, the melody's starting
    /// degree, when none does.
    /// </summary>
    private static int NoteAt(List<MelodyNote> notes, int start)
    {
        foreach (var n in notes) if (n.Start == start) return n.Degree;
        return 4;
    }

    /// <summary>
    /// Scans the range for the two chord tones closest to from. With from 3 and chord degree 0,
    /// tones 2 and 4 are both one step away: an exact call returns 2, otherwise 2 comes back in
    /// about 70 percent of cases and 4 in the rest.
    /// </summary>
    private static int NearestChordTone(int from, int chordDegree, int low, int high, Random rng, bool exact)
    {
        int best = from, second = from, bestDist = int.MaxValue, secondDist = int.MaxValue;
        for (int d = low; d <= high; d++)
        {
            // The second modulo keeps the distance above the chord's root within 0 to 6 for tones
            // below it: 0 against degree 5 gives 2, the chord's third an octave down.
            int rel = ((d - chordDegree) % 7 + 7) % 7;
            if (rel != 0 && rel != 2 && rel != 4) continue;
            int dist = Math.Abs(d - from);
            // The strict comparison lets the lower tone win a tie, and the former best moves down
            // to second place.
            if (dist < bestDist) { second = best; secondDist = bestDist; best = d; bestDist = dist; }
            else if (dist < secondDist) { second = d; secondDist = dist; }
        }
        // Exact calls return before the random draw, so they do not advance the generator.
        if (exact || secondDist == int.MaxValue) return best;
        // Mostly the nearest, sometimes the next one: a melody that only creeps sounds static.
        return rng.NextDouble() < 0.7 ? best : second;
    }
}
