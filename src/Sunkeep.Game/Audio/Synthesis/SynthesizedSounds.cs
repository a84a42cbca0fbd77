using System.Diagnostics;
using Sunkeep.Engine;

namespace Code.Game.Sounds.Synthesis;

/// <summary>
/// Every clip of the game, made in code at start-up and looked up by id from the sound configuration.
/// Ids: the music tracks ("music_village_meadow", ...), "click", "upgrade", "victory", "lose", "base_damage",
/// and per unit kind "{Kind}_attack_ally", "{Kind}_attack_enemy", "{Kind}_spawn_ally", "{Kind}_spawn_enemy".
/// </summary>
public sealed class SynthesizedSounds
{
    public static readonly string[] VillageTracks = ["music_village_meadow", "music_village_hearth"];
    public static readonly string[] BattleTracks = ["music_battle_march", "music_battle_clash"];

    /// <summary>The kinds that fight, in the order their sounds are made.</summary>
    public static readonly string[] UnitKinds =
        ["Regular", "BaseRovadiv", "RangeRovadiv", "WizardRovadiv", "BigRovadiv", "RunnerRovadiv", "HealerRovadiv", "PaladinRovadiv"];

    private readonly Dictionary<string, AudioClip> _clips;

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    /// <summary>How long making every clip took.</summary>
    public TimeSpan BuildTime { get; }

    private SynthesizedSounds(Dictionary<string, AudioClip> clips, TimeSpan buildTime)
    {
        _clips = clips;
        BuildTime = buildTime;
    }

    public bool TryGet(string id, out AudioClip clip) => _clips.TryGetValue(id, out clip!);

    public AudioClip Get(string id) =>
        _clips.TryGetValue(id, out var clip) ? clip : throw new KeyNotFoundException($"No sound with id '{id}'");

    /// <summary>Makes every clip; the tracks are the slow part and are made side by side.</summary>
    public static SynthesizedSounds Create() => Create(musicLater: false);

    /// <summary>
    /// With <paramref name="musicLater"/>, the music tracks are made with their length only (<see cref="AudioClip.IsPending"/>)
    /// and their samples by <see cref="MakeMusic"/>, which a host calls when it has a sound device to play them on: they
    /// are most of the work, and nothing is heard before that.
    /// </summary>
    public static SynthesizedSounds Create(bool musicLater)
    {
        var watch = Stopwatch.StartNew();
        var jobs = Jobs();
        var clips = new AudioClip[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var job = jobs[i];
            if (job.Song is { } song)
            {
                clips[i] = musicLater ? AudioClip.Pending(job.Id, MusicComposer.Frames(song), Synth.SampleRate) : MakeTrack(job.Id, song);
                return;
            }
            // Effects are matched by peak (they are short and mostly attack).
            clips[i] = job.Make!().ToClip(job.Id, job.Peak, 0.002f);
        });
        var byId = new Dictionary<string, AudioClip>(jobs.Count, StringComparer.Ordinal);
        foreach (var c in clips) byId.Add(c.Name, c);
        return new SynthesizedSounds(byId, watch.Elapsed);
    }

    /// <summary>Fills the tracks <see cref="Create(bool)"/> left pending, side by side; nothing when none are.</summary>
    public void MakeMusic()
    {
        var pending = new List<(AudioClip Clip, SongPlan Song)>();
        foreach (var job in Jobs())
            if (job.Song is { } song && _clips.TryGetValue(job.Id, out var clip) && clip.IsPending) pending.Add((clip, song));
        Parallel.For(0, pending.Count, i => pending[i].Clip.Fill(MakeTrack(pending[i].Clip.Name, pending[i].Song).Samples));
    }

    // Tracks are matched by loudness.
    private static AudioClip MakeTrack(string id, SongPlan song) => MusicComposer.Compose(song).ToClipAtLoudness(id, MusicLoudness);

    /// <summary>RMS of every music track.</summary>
    private const float MusicLoudness = 0.14f;

    private readonly record struct Job(string Id, Func<SynthBuffer>? Make, float Peak, SongPlan? Song = null);

    private static List<Job> Jobs()
    {
        var jobs = new List<Job>
        {
            // Longest first so the parallel loop starts them early.
            Track(new SongPlan(VillageTracks[0], 96, 60, false, [0, 4, 5, 3, 0, 4, 3, 4], 11, SongStyle.VillageMeadow)),
            Track(new SongPlan(VillageTracks[1], 96, 53, false, [0, 5, 3, 4, 0, 5, 1, 4], 23, SongStyle.VillageHearth)),
            Track(new SongPlan(BattleTracks[0], 124, 57, true, [0, 5, 2, 6, 0, 5, 3, 4], 37, SongStyle.BattleMarch)),
            Track(new SongPlan(BattleTracks[1], 138, 50, true, [0, 6, 5, 6, 0, 3, 6, 4], 41, SongStyle.BattleClash)),
            new("click", SoundEffects.Click, 0.6f),
            new("upgrade", SoundEffects.Upgrade, 0.8f),
            new("victory", SoundEffects.Victory, 0.85f),
            new("lose", SoundEffects.Lose, 0.8f),
            new("base_damage", SoundEffects.BaseDamage, 0.85f),
        };
        for (int i = 0; i < UnitKinds.Length; i++)
        {
            string kind = UnitKinds[i];
            int k = i;
            foreach (bool enemy in (ReadOnlySpan<bool>)[false, true])
            {
                string side = enemy ? "enemy" : "ally";
                // Enemies sound a fourth lower.
                float pitch = enemy ? 0.75f : 1f;
                jobs.Add(new($"{kind}_attack_{side}", () => Attack(k, pitch), 0.7f));
                jobs.Add(new($"{kind}_spawn_{side}", () => Spawn(k, enemy), 0.6f));
            }
        }
        return jobs;
    }

    private static Job Track(SongPlan song) => new(song.Id, null, 0f, song);

    private static SynthBuffer Attack(int kindIndex, float pitch) => UnitKinds[kindIndex] switch
    {
        "Regular" => SoundEffects.SwordAttack(pitch * 1.12f),
        "BaseRovadiv" => SoundEffects.SwordAttack(pitch),
        "RangeRovadiv" => SoundEffects.BowAttack(pitch),
        "WizardRovadiv" => SoundEffects.MagicAttack(pitch),
        "BigRovadiv" => SoundEffects.HeavyAttack(pitch),
        "RunnerRovadiv" => SoundEffects.QuickAttack(pitch),
        "HealerRovadiv" => SoundEffects.HealAttack(pitch),
        _ => SoundEffects.HolyAttack(pitch),
    };

    private static SynthBuffer Spawn(int kindIndex, bool enemy)
    {
        // Each kind: its own starting note, interval and timbre, so arrivals can be told apart by ear.
        ReadOnlySpan<int> baseNotes = [72, 67, 74, 79, 55, 81, 84, 64];
        ReadOnlySpan<int> intervals = [5, 7, 5, 7, 7, 4, 7, 12];
        int timbre = kindIndex switch { 0 => 4, 1 => 6, 2 => 0, 3 => 2, 4 => 3, 5 => 4, 6 => 5, _ => 1 };
        float gap = kindIndex == 5 ? 0.05f : kindIndex == 4 ? 0.12f : 0.08f;
        return SoundEffects.Arrival(baseNotes[kindIndex], intervals[kindIndex], SoundEffects.ArrivalTimbre(timbre), enemy, gap);
    }
}
