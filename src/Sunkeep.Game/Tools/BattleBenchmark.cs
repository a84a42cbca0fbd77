using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Code.Game.Units;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitsManagement;
using Sunkeep.Engine;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Game.Tools;

/// <summary>
/// Headless battle benchmark: two armies from the shipped content meet on an open field, with the real registry,
/// states, clips, agents, bars, labels and projectiles; no window. The melee roster fields the four melee kinds; the
/// mixed roster puts a third ranged (archers and wizards) and some healers and paladins among them.
/// First a throwaway battle of the same size runs for the warm-up time, so tiered compilation has settled; then a
/// fresh battle steps its settle frames and the measured frames, the same simulated frames in every run. Prints the
/// time of each system, then one line of figures last: median, 95th percentile and mean of the measured frames and
/// their allocation.
/// </summary>
public static class BattleBenchmark
{
    // A warm-up battle is started afresh after this many frames, so the fighting code stays in it and not the mop-up.
    private const int WarmupBattleFrames = 900;

    private static readonly UnitType[] Melee = [UnitType.Regular, UnitType.BaseRovadiv, UnitType.RunnerRovadiv, UnitType.BigRovadiv];
    private static readonly UnitType[] Ranged = [UnitType.RangeRovadiv, UnitType.WizardRovadiv];

    /// <summary>Past this the two blocks no longer fit the field and the army arrays grow without end.</summary>
    public const int MaxUnits = 10_000;

    // A measured run of more than this many minutes is more than anyone waits for.
    private const double MaxMinutes = 600;

    /// <summary>Long enough for any warm-up; a longer one is a run that never seems to end.</summary>
    public const double MaxWarmupSeconds = 600;

    public const int MaxFrames = 1_000_000;

    /// <summary>
    /// What one run measures; a null roster takes mixed where every kind has its templates, else melee. Worst is how
    /// many of the slowest frames are told apart (0: none).
    /// </summary>
    public sealed record Settings(int Units, BattleRoster? Roster, int Frames, double WarmupSeconds, int Settle, string ContentDir,
        BattleScenario Scenario = BattleScenario.Clash, int Worst = 0);

    /// <summary>"bench battle" and its options.</summary>
    public static Command CreateCommand(string defaultContentDir)
    {
        const float dt = 1f / 60f;
        var units = ToolOptions.Whole("--units", "N", "units on the field, both sides together", 2, MaxUnits, 1000);
        var roster = ToolOptions.OptionalChoice<BattleRoster>("--roster", "the clash's kinds (default mixed where every kind has its templates)");
        var scenario = ToolOptions.Choice("--scenario", "two blocks that meet once (clash), or every unit engaged and the fallen replaced (mass)",
            BattleScenario.Clash);
        var frames = ToolOptions.Whole("--frames", "N", "measured frames", 1, MaxFrames, 600);
        var minutes = ToolOptions.Number("--minutes", "M", "measured minutes of game time, in place of --frames", 0, MaxMinutes, 0, aboveMin: true);
        var worst = ToolOptions.Whole("--worst", "K", "tell what happened in the K slowest frames", 0, MaxFrames, 0);
        var warmup = ToolOptions.Number("--warmup-seconds", "S", "seconds of throwaway battles first, so compilation has settled",
            0, MaxWarmupSeconds, 4);
        var settle = ToolOptions.Whole("--settle", "N", "frames stepped before the measured ones", 0, MaxFrames, 60);
        var content = ToolOptions.Content(defaultContentDir);
        var command = new Command("battle", "a battle of N units headless; prints the time of each system and the frame costs (run it in Release)")
        {
            units, roster, scenario, frames, minutes, worst, warmup, settle, content,
        };
        command.Validators.Add(r =>
        {
            if (r.Given(frames) && r.Given(minutes)) r.AddError("--frames and --minutes cannot be used together");
            // The mass battle fields every kind there is, as the render benchmark's does.
            else if (string.Equals(r.Typed(scenario), "mass", StringComparison.OrdinalIgnoreCase) && r.Given(roster))
                r.AddError("--roster chooses the clash's armies; the mass battle fields every kind");
        });
        ToolCommandLine.SetHandler(command, (p, output, errors) =>
        {
            int measured = p.Given(minutes) ? Math.Max(1, (int)Math.Round(p.GetValue(minutes) * 60 / dt)) : p.GetValue(frames);
            return Run(new Settings(p.GetValue(units), p.GetValue(roster), measured, p.GetValue(warmup), p.GetValue(settle), p.GetValue(content)!,
                p.GetValue(scenario), p.GetValue(worst)), output, errors);
        });
        return command;
    }

    public static int Run(Settings settings, TextWriter output, TextWriter errors)
    {
        var (units, roster, frames, warmupSeconds, settle, contentDir, scenario, worst) = settings;
        const float dt = 1f / 60f;
        GameContent content;
        try { content = HeadlessBattle.LoadContent(contentDir); }
        catch (Sunkeep.Engine.Json.ContentException e) { errors.WriteLine(e.Message); return 2; }
        var chosen = BattleRoster.Mixed;
        if (scenario == BattleScenario.Clash)
        {
            if (MissingTemplate(content, BattleRoster.Mixed) is { } missing)
            {
                // The default falls back while the ranged and healing kinds have no templates; asked for, it is an error.
                if (roster == BattleRoster.Mixed) { errors.WriteLine($"bench battle: the mixed roster needs {missing}, which has no template"); return 2; }
                if (roster == null) output.WriteLine($"roster mixed unavailable ({missing} has no template); running melee");
            }
            chosen = roster ?? (MissingTemplate(content, BattleRoster.Mixed) == null ? BattleRoster.Mixed : BattleRoster.Melee);
        }
        string fought = scenario == BattleScenario.Mass ? "scenario=mass" : $"roster={chosen.ToString().ToLowerInvariant()}";

        int warmupFrames = WarmUp(content, units, scenario, chosen, warmupSeconds, dt);

        var battle = Build(content, units, scenario, chosen);
        var holder = battle.Stage.UnitsHolder;
        return Measure(battle, holder, units, frames, settle, worst, warmupSeconds, warmupFrames, fought, dt, output);
    }

    private static int Measure(HeadlessBattle battle, UnitsHolder holder, int units, int frames, int settle, int worst,
        double warmupSeconds, int warmupFrames, string fought, float dt, TextWriter output)
    {
        for (int i = 0; i < settle; i++) battle.Scene.Step(dt);

        // A frame is quiet when no component was made and no health changed: no hit, heal, death or throw. Those frames
        // must allocate nothing; the others may pay for their labels, effects and projectiles.
        int made = 0, unitsMade = 0;
        battle.Scene.BeforeAwake = c =>
        {
            made++;
            if (c is UnitBase) unitsMade++;
        };
        long quietBytes = 0, busyBytes = 0;
        int quietFrames = 0;
        float health = TotalHealth(holder);
        int alive = holder.AllyUnits.Count + holder.EnemyUnits.Count;
        var times = new double[frames];
        var profile = new FrameProfile();
        var log = worst > 0 ? new FrameLog(frames, profile) : null;
        // Bytes of each part in quiet frames: the counters before the frame, and the quiet frames' sum.
        var bytesAtStart = new long[64];
        var quietPartBytes = new long[64];

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        battle.Scene.Profile = profile;
        long bytesBefore = AllocatedBytes();
        int gen0Before = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            int madeBefore = made, unitsMadeBefore = unitsMade;
            for (int p = 0; p < profile.Count && p < bytesAtStart.Length; p++) bytesAtStart[p] = profile.Bytes(p);
            log?.Begin();
            long before = AllocatedBytes();
            long start = Stopwatch.GetTimestamp();
            battle.Scene.Step(dt);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long bytesNow = AllocatedBytes() - before;
            float healthNow = TotalHealth(holder);
            int aliveNow = holder.AllyUnits.Count + holder.EnemyUnits.Count;
            log?.End(times[i], bytesNow, made - madeBefore, unitsMade - unitsMadeBefore, alive + unitsMade - unitsMadeBefore - aliveNow, aliveNow);
            bool quiet = made == madeBefore && healthNow == health && aliveNow == alive;
            if (quiet)
            {
                quietBytes += bytesNow;
                quietFrames++;
                for (int p = 0; p < profile.Count && p < quietPartBytes.Length; p++) quietPartBytes[p] += profile.Bytes(p) - bytesAtStart[p];
            }
            else busyBytes += bytesNow;
            health = healthNow;
            alive = aliveNow;
        }
        long bytes = AllocatedBytes() - bytesBefore;
        battle.Scene.Profile = null;
        battle.Scene.BeforeAwake = null;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"units={units} {fought} warmup_seconds={warmupSeconds:0.##} warmup_frames={warmupFrames} settle_frames={settle} measured_frames={frames} alive_at_end={holder.AllyUnits.Count + holder.EnemyUnits.Count} end_state={EndState(holder):x16} gen0_collections={GC.CollectionCount(0) - gen0Before} heap_mib_at_end={GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"quiet_frames={quietFrames} components_made={made} units_made={unitsMade} allocated_bytes_per_busy_frame={(frames > quietFrames ? busyBytes / (frames - quietFrames) : 0)}"));
        output.WriteLine(Split(profile, frames));
        output.WriteLine(QuietBytes(profile, quietPartBytes, quietFrames));
        double mean = 0;
        foreach (var t in times) mean += t;
        mean /= frames;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double median = Percentile(sorted, 0.5);
        log?.Report(output, worst, median, dt);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"units={units} {fought} ms_median={median:0.000} ms_p95={Percentile(sorted, 0.95):0.000} ms_mean={mean:0.000} ms_max={sorted[^1]:0.000} allocated_bytes_per_quiet_frame={(quietFrames > 0 ? quietBytes / quietFrames : 0)} allocated_bytes_per_frame={bytes / frames}"));
        return 0;
    }

    // Runs throwaway battles until the time is up; returns the frames stepped.
    private static int WarmUp(GameContent content, int units, BattleScenario scenario, BattleRoster roster, double seconds, float dt)
    {
        if (seconds <= 0) return 0;
        var clock = Stopwatch.StartNew();
        int total = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var battle = Build(content, units, scenario, roster);
            for (int i = 0; i < WarmupBattleFrames && clock.Elapsed.TotalSeconds < seconds; i++, total++) battle.Scene.Step(dt);
        }
        return total;
    }

    private static HeadlessBattle Build(GameContent content, int units, BattleScenario scenario, BattleRoster roster) =>
        scenario == BattleScenario.Mass ? MassBattle.Build(content, units).Battle : Build(content, units, roster);

    /// <summary>The value below which the given share of the sorted samples lie (nearest rank).</summary>
    internal static double Percentile(double[] sorted, double share)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    // Mean milliseconds per measured frame of each part of the frame loop, slowest first.
    private static string Split(FrameProfile profile, int frames)
    {
        var parts = new List<int>();
        for (int i = 0; i < profile.Count; i++) parts.Add(i);
        parts.Sort((a, b) => profile.Milliseconds(b).CompareTo(profile.Milliseconds(a)));
        var line = new System.Text.StringBuilder("split_ms_per_frame");
        foreach (int i in parts)
            line.Append(CultureInfo.InvariantCulture, $" {profile.Name(i)}={profile.Milliseconds(i) / frames:0.000}");
        return line.ToString();
    }

    // Mean bytes per quiet frame of each part that allocated in them.
    private static string QuietBytes(FrameProfile profile, long[] quietPartBytes, int quietFrames)
    {
        var line = new System.Text.StringBuilder("quiet_bytes_per_frame");
        for (int i = 0; i < profile.Count && i < quietPartBytes.Length; i++)
            if (quietPartBytes[i] > 0) line.Append(CultureInfo.InvariantCulture, $" {profile.Name(i)}={quietPartBytes[i] / Math.Max(quietFrames, 1)}");
        return line.ToString();
    }

    /// <summary>The first kind of the roster without an ally or enemy template, or null.</summary>
    internal static UnitType? MissingTemplate(GameContent content, BattleRoster roster)
    {
        foreach (var kind in KindsOf(roster))
            if (content.Units.GetUnitConfig(kind) is not { Prefab: not null, PrefabEnemy: not null }) return kind;
        return null;
    }

    private static UnitType[] KindsOf(BattleRoster roster) => roster == BattleRoster.Melee
        ? Melee
        : [.. Melee, .. Ranged, UnitType.HealerRovadiv, UnitType.PaladinRovadiv];

    /// <summary>
    /// One side's kinds, front rank first. Mixed: a third ranged (archers and wizards by turns) and a twelfth each of
    /// healers and paladins; the paladins fight among the melee, the ranged and the healers stand behind.
    /// </summary>
    internal static UnitType[] Army(BattleRoster roster, int count)
    {
        var army = new UnitType[count];
        if (roster == BattleRoster.Melee)
        {
            for (int i = 0; i < count; i++) army[i] = Melee[i % Melee.Length];
            return army;
        }
        int ranged = count / 3, healers = count / 12, paladins = count / 12;
        int front = count - ranged - healers;
        int n = 0;
        for (int i = 0; i < front; i++) army[n++] = Spread(i, paladins, front) ? UnitType.PaladinRovadiv : Melee[i % Melee.Length];
        int back = ranged + healers;
        for (int i = 0; i < back; i++) army[n++] = Spread(i, healers, back) ? UnitType.HealerRovadiv : Ranged[i % Ranged.Length];
        return army;
    }

    // Whether place i of <total> is one of <count> places spread evenly through them.
    private static bool Spread(int i, int count, int total) => (long)(i + 1) * count / total > (long)i * count / total;

    // Two blocks facing each other across the field; each unit goes through the spawner at its own place in the block.
    internal static HeadlessBattle Build(GameContent content, int units, BattleRoster roster)
    {
        var options = HeadlessBattleOptions.FromContent(content) with
        {
            Points = new BattlePoints(new Vector3(-14, 0, 0), new Vector3(14, 0, 0), new Vector3(-40, 0, 0)),
            Environment = true,
            SceneName = "bench",
        };
        var battle = HeadlessBattle.Build(options);
        battle.Scene.Step(0f);
        var spawner = battle.Stage.UnitsSpawner;

        int perSide = units / 2, columns = (int)MathF.Ceiling(MathF.Sqrt(perSide));
        var allies = Army(roster, units - perSide);
        var enemies = Army(roster, perSide);
        for (int i = 0; i < units; i++)
        {
            bool ally = i % 2 == 0;
            int n = i / 2, row = n / columns, column = n % columns;
            float x = (14 + row * 1.1f) * (ally ? -1 : 1);
            float z = (column - columns / 2f) * 1.1f;
            if (ally)
            {
                spawner.allySpawnPoint.Position = new Vector3(x, 0, z);
                spawner.SpawnAllyUnit(allies[n]);
            }
            else
            {
                spawner.enemySpawnPoint.Position = new Vector3(x, 0, z);
                spawner.SpawnEnemyUnit(enemies[n], 0);
            }
        }
        return battle;
    }

    // The stepping thread's allocations and those of the work it handed to the pool's threads.
    private static long AllocatedBytes() => GC.GetAllocatedBytesForCurrentThread() + WorkerPool.Shared.WorkerAllocatedBytes;

    // A digest of every unit's health and place at the end: the same simulated frames give the same digest, so two
    // builds (or runs with and without the workers) can be shown to fight the same battle.
    private static ulong EndState(UnitsHolder holder)
    {
        ulong h = 14695981039346656037UL;
        void Mix(uint v) { h = (h ^ v) * 1099511628211UL; }
        foreach (var list in new[] { holder.AllyUnits, holder.EnemyUnits })
            foreach (var u in list)
            {
                var p = u.Transform.Position;
                Mix(BitConverter.SingleToUInt32Bits(u.CurrentHealth));
                Mix(BitConverter.SingleToUInt32Bits(p.X));
                Mix(BitConverter.SingleToUInt32Bits(p.Z));
            }
        return h;
    }

    private static float TotalHealth(UnitsHolder holder) => Sum(holder.AllyUnits) + Sum(holder.EnemyUnits);

    private static float Sum(List<UnitBase> units)
    {
        float total = 0;
        for (int i = 0; i < units.Count; i++) total += units[i].CurrentHealth;
        return total;
    }
}
