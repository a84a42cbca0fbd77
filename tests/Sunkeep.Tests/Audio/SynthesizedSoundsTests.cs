/*
 * Checks the generated sound effects and music: that they are repeatable, that they differ where
 * they should, and that they meet simple limits on loudness, length and clean edges. The tests
 * share one lazily made set in Sounds and compare it with further sets from Create. One test asks
 * for the music to be put off, then calls MakeMusic and expects the same samples as in the shared
 * set.
 */
using Code.Game.Sounds.Synthesis;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Audio;

public class SynthesizedSoundsTests
{
    /// <summary>
    /// Made on first use and then shared, so that the tests, including the many theory rows, don't
    /// pay for synthesis each time. Tests must therefore leave its samples unchanged.
    /// </summary>
    private static readonly Lazy<SynthesizedSounds> Sounds = new(SynthesizedSounds.Create);

    /// <summary>
    /// Root mean square on a scale where a full 16-bit swing is 1: a clip of constant 16384 gives
    /// 0.5. An empty clip gives NaN, which fails the loudness check since NaN &gt; 0.02 is false.
    /// </summary>
    private static double Rms(AudioClip c)
    {
        double sum = 0;
        foreach (var s in c.Samples) sum += (double)s * s;
        return Math.Sqrt(sum / c.Samples.Length) / 32768.0;
    }

    /// <summary>
    /// Each row is a clip id with its shortest and longest allowed length in seconds. Unit rows
    /// join kind, action and side, giving four rows for each kind. Only ids are needed here, so
    /// listing the rows makes no sound.
    /// </summary>
    public static TheoryData<string, float, float> Expected()
    {
        var rows = new TheoryData<string, float, float>();
        foreach (var id in SynthesizedSounds.VillageTracks) rows.Add(id, 10f, 21f);
        foreach (var id in SynthesizedSounds.BattleTracks) rows.Add(id, 10f, 21f);
        rows.Add("click", 0.02f, 0.2f);
        foreach (var id in new[] { "upgrade", "victory", "lose", "base_damage" }) rows.Add(id, 0.2f, 3f);
        foreach (var kind in SynthesizedSounds.UnitKinds)
        foreach (var what in new[] { "attack", "spawn" })
        foreach (var side in new[] { "ally", "enemy" })
            rows.Add($"{kind}_{what}_{side}", 0.08f, 1f);
        return rows;
    }

    [Fact]
    public void Tracks_made_on_many_threads_come_out_the_same_every_time()
    {
        // The chords, melody, drums and reverb combs are rendered side by side: the samples must not depend on timing.
        var again = SynthesizedSounds.Create();
        foreach (var id in SynthesizedSounds.VillageTracks.Concat(SynthesizedSounds.BattleTracks))
            Assert.True(Sounds.Value.Get(id).Samples.AsSpan().SequenceEqual(again.Get(id).Samples), $"{id} differs between two makings");
    }

    [Fact]
    public void Music_left_for_later_has_the_length_it_will_have_and_comes_out_the_same_when_made()
    {
        var later = SynthesizedSounds.Create(musicLater: true);
        var tracks = SynthesizedSounds.VillageTracks.Concat(SynthesizedSounds.BattleTracks).ToArray();
        foreach (var id in tracks)
        {
            Assert.True(later.Get(id).IsPending, id);
            Assert.Equal(Sounds.Value.Get(id).Length, later.Get(id).Length);
        }
        // Only the music is put off: effects must be complete before MakeMusic is called.
        foreach (var (id, clip) in later.Clips)
            if (!tracks.Contains(id)) Assert.True(clip.Samples.AsSpan().SequenceEqual(Sounds.Value.Get(id).Samples), $"{id} differs");

        later.MakeMusic();
        foreach (var id in tracks)
        {
            Assert.False(later.Get(id).IsPending, id);
            Assert.True(later.Get(id).Samples.AsSpan().SequenceEqual(Sounds.Value.Get(id).Samples), $"{id} differs when made later");
        }
        later.MakeMusic(); // nothing left to make
    }

    [Theory]
    [MemberData(nameof(Expected))]
    public void Every_clip_is_audible_unclipped_of_sane_length_and_ends_without_a_click(string id, float minSeconds, float maxSeconds)
    {
        var clip = Sounds.Value.Get(id);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.True(Rms(clip) > 0.02, $"{id} is nearly silent (rms {Rms(clip):F4})");
        // Widened to int first, because Math.Abs on a short throws for -32768. The limit of 32000
        // stays a little under the 16-bit maximum of 32767.
        Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) < 32000, $"{id} clips");
        // A jump between silence and a loud sample is heard as a click, so both ends must lie
        // within 200 of zero, about 0.6% of full scale.
        Assert.InRange(clip.Samples[^1], (short)-200, (short)200);
        Assert.InRange(clip.Samples[0], (short)-200, (short)200);
    }

    [Fact]
    public void Kinds_and_sides_sound_different_and_tracks_are_all_different()
    {
        var s = Sounds.Value;
        var attacks = SynthesizedSounds.UnitKinds.Select(k => s.Get($"{k}_attack_ally")).ToList();
        var spawns = SynthesizedSounds.UnitKinds.Select(k => s.Get($"{k}_spawn_ally")).ToList();
        foreach (var group in new[] { attacks, spawns })
            for (int i = 0; i < group.Count; i++)
            for (int j = i + 1; j < group.Count; j++)
                Assert.False(group[i].Samples.AsSpan().SequenceEqual(group[j].Samples), $"{group[i].Name} = {group[j].Name}");
        foreach (var kind in SynthesizedSounds.UnitKinds)
            Assert.False(s.Get($"{kind}_attack_ally").Samples.AsSpan().SequenceEqual(s.Get($"{kind}_attack_enemy").Samples));
        var tracks = SynthesizedSounds.VillageTracks.Concat(SynthesizedSounds.BattleTracks).Select(s.Get).ToList();
        // Spans of unequal length are never equal, so whole tracks could pass by length alone.
        // Cutting both to 20000 samples makes their openings differ in content, and needs tracks
        // at least that long.
        for (int i = 0; i < tracks.Count; i++)
        for (int j = i + 1; j < tracks.Count; j++)
            Assert.False(tracks[i].Samples.AsSpan(0, 20000).SequenceEqual(tracks[j].Samples.AsSpan(0, 20000)), $"{tracks[i].Name} = {tracks[j].Name}");
    }

    [Fact]
    public void Clips_are_the_same_on_every_start_up()
    {
        var again = SynthesizedSounds.Create();
        foreach (var (id, clip) in Sounds.Value.Clips)
            Assert.True(clip.Samples.AsSpan().SequenceEqual(again.Get(id).Samples), id);
    }
}
