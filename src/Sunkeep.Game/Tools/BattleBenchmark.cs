using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Code.Game.Units.Enums;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Game.Tools;

/// <summary>
/// Headless battle benchmark: two armies of melee units from the shipped content meet on an open field, with the
/// real registry, states, clips, agents, bars and labels; no window. Prints the mean simulation time and the mean
/// allocation of the measured frames as its last line.
/// </summary>
public static class BattleBenchmark
{
    public const string Usage = "Usage: Sunkeep bench battle [--units N] [--frames N] [--warmup N] [--content DIR]";

    private static readonly UnitType[] Kinds = [UnitType.Regular, UnitType.BaseRovadiv, UnitType.RunnerRovadiv, UnitType.BigRovadiv];

    public static int Run(IReadOnlyList<string> args, string defaultContentDir, TextWriter output, TextWriter errors)
    {
        if (args.Count == 0 || args[0] != "battle") { errors.WriteLine(Usage); return 2; }
        int units = 1000, frames = 600, warmup = 60;
        string contentDir = defaultContentDir;
        for (int i = 1; i < args.Count; i++)
        {
            bool hasValue = i + 1 < args.Count;
            switch (args[i])
            {
                case "--units" when hasValue && int.TryParse(args[i + 1], out units) && units >= 2: i++; break;
                case "--frames" when hasValue && int.TryParse(args[i + 1], out frames) && frames >= 1: i++; break;
                case "--warmup" when hasValue && int.TryParse(args[i + 1], out warmup) && warmup >= 0: i++; break;
                case "--content" when hasValue: contentDir = args[++i]; break;
                default: errors.WriteLine(Usage); return 2;
            }
        }

        var battle = Build(contentDir, units);
        const float dt = 1f / 60f;
        for (int i = 0; i < warmup; i++) battle.Scene.Step(dt);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) battle.Scene.Step(dt);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        var holder = battle.Stage.UnitsHolder;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"units={units} warmup_frames={warmup} measured_frames={frames} alive_at_end={holder.AllyUnits.Count + holder.EnemyUnits.Count} gen0_collections={GC.CollectionCount(0) - gen0Before}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ms_per_frame={watch.Elapsed.TotalMilliseconds / frames:0.000} allocated_bytes_per_frame={bytes / frames}"));
        return 0;
    }

    // Two blocks facing each other across the field; each unit goes through the spawner at its own place in the block.
    internal static HeadlessBattle Build(string contentDir, int units)
    {
        var options = HeadlessBattleOptions.FromContent(HeadlessBattle.LoadContent(contentDir)) with
        {
            Points = new BattlePoints(new Vector3(-14, 0, 0), new Vector3(14, 0, 0), new Vector3(-40, 0, 0)),
            Environment = true,
            SceneName = "bench",
        };
        var battle = HeadlessBattle.Build(options);
        battle.Scene.Step(0f);
        var stage = battle.Stage;

        int perSide = units / 2, columns = (int)MathF.Ceiling(MathF.Sqrt(perSide));
        for (int i = 0; i < units; i++)
        {
            bool ally = i % 2 == 0;
            int n = i / 2, row = n / columns, column = n % columns;
            float x = (14 + row * 1.1f) * (ally ? -1 : 1);
            float z = (column - columns / 2f) * 1.1f;
            var kind = Kinds[n % Kinds.Length];
            if (ally)
            {
                stage.UnitsSpawner.allySpawnPoint.Position = new Vector3(x, 0, z);
                stage.UnitsSpawner.SpawnAllyUnit(kind);
            }
            else
            {
                stage.UnitsSpawner.enemySpawnPoint.Position = new Vector3(x, 0, z);
                stage.UnitsSpawner.SpawnEnemyUnit(kind, 0);
            }
        }
        return battle;
    }
}
