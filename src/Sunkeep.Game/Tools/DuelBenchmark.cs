using System.CommandLine;
using System.Globalization;
using System.Numerics;
using System.Text;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine.Json;
using Sunkeep.Game.Scenes;

namespace Sunkeep.Game.Tools;

/// <summary>
/// "bench duel": every ordered pair of unit kinds fights headless at equal energy spent, kind A as allies against
/// kind B as enemies, a few times with seeded formations. Prints A's win rate and the health A kept, row A, column B.
/// With --support each kind is tried in its own role instead, behind a militia front line (<see cref="DuelSupport"/>).
/// </summary>
public static class DuelBenchmark
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Units a side past which a duel is refused: the battle benchmark's field holds this many both sides together.</summary>
    public const int MaxUnitsASide = BattleBenchmark.MaxUnits / 2;

    /// <summary>"bench duel" and its options.</summary>
    public static Command CreateCommand(string defaultContentDir)
    {
        var d = new DuelSettings();
        var seeds = ToolOptions.Whole("--seeds", "N", "fights per pair, each with its own formation", 1, 1000, d.Seeds);
        var energy = ToolOptions.Whole("--energy", "E", "energy spent a side (E / cost units)", 1, 100_000, d.Energy);
        var kinds = ToolOptions.Text("--kinds", "A,B,...", "the unit kinds to fight (default every kind the player can field)");
        var level = ToolOptions.Whole("--level", "L", "the level of both sides' units", 0, 1000, d.Level);
        var seconds = ToolOptions.Number("--seconds", "S", "time limit of a fight", 0, 3600, d.TimeLimit, aboveMin: true);
        var support = ToolOptions.Flag("--support", "each kind in its own role behind a militia front line");
        var front = ToolOptions.Number("--front", "SHARE", "share of the energy for the front line with --support", 0, 0.99, d.FrontShare);
        var content = ToolOptions.Content(defaultContentDir);
        var command = new Command("duel", "every ordered pair of unit kinds fights at equal energy spent; prints the win rates")
        {
            content, seeds, energy, kinds, level, seconds, support, front,
        };
        command.Validators.Add(r =>
        {
            if (r.Given(front) && !r.Given(support)) r.AddError("--front needs --support");
        });
        ToolCommandLine.SetHandler(command, (p, output, errors) => Run(
            new DuelSettings(p.GetValue(seeds), p.GetValue(energy), p.GetValue(level), (float)p.GetValue(seconds), (float)p.GetValue(front)),
            p.GetValue(kinds), p.GetValue(support), p.GetValue(content)!, output, errors));
        return command;
    }

    public static int Run(DuelSettings settings, string? kindList, bool support, string contentDir, TextWriter output, TextWriter errors)
    {
        GameContent content;
        try { content = HeadlessBattle.LoadContent(contentDir); }
        catch (ContentException e) { errors.WriteLine(e.Message); return 2; }

        var kinds = new List<UnitType>();
        if (kindList != null)
        {
            foreach (var name in kindList.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!Enum.TryParse(name, ignoreCase: true, out UnitType kind) || content.Units.GetUnitConfig(kind) == null
                    || content.Units.IsUnitTypeInvalid(kind))
                {
                    errors.WriteLine($"bench duel: '{name}' is not a unit kind the player can field");
                    return 2;
                }
                if (!kinds.Contains(kind)) kinds.Add(kind);
            }
        }
        else
        {
            foreach (var config in content.Units.UnitConfigs)
                if (!content.Units.IsUnitTypeInvalid(config.UnitType) && !kinds.Contains(config.UnitType)) kinds.Add(config.UnitType);
        }

        // A kind that cannot be fielded at this energy, or has no templates yet, is named and left out.
        for (int i = kinds.Count - 1; i >= 0; i--)
        {
            var config = content.Units.GetUnitConfig(kinds[i])!;
            string? why = config.EnergyCost <= 0 ? "costs no energy"
                : settings.Energy < config.EnergyCost ? $"costs {config.EnergyCost} energy, more than {settings.Energy}"
                : config.Prefab == null || config.PrefabEnemy == null ? "has no templates"
                : null;
            if (why == null && CountFor(config, settings.Energy) > MaxUnitsASide)
            {
                errors.WriteLine($"bench duel: --energy {settings.Energy} fields {CountFor(config, settings.Energy)} {kinds[i]} a side, more than {MaxUnitsASide}");
                return 2;
            }
            if (why == null && settings.Level >= config.UpgradesCount)
            {
                errors.WriteLine($"bench duel: --level {settings.Level} is past {kinds[i]}'s table (levels 0 to {config.UpgradesCount - 1})");
                return 2;
            }
            if (why == null) continue;
            output.WriteLine($"{kinds[i]} left out: {why}");
            kinds.RemoveAt(i);
        }
        if (kinds.Count == 0) { errors.WriteLine("bench duel: no kind to fight"); return 2; }

        if (support)
        {
            DuelSupport.Run(content, kinds, settings, output);
            return 0;
        }

        var table = Fight(content, kinds, settings);
        Print(table, content.Units, settings, output);
        DuelVerdict.Print(DuelVerdict.Judge(content, table, settings), output);
        return 0;
    }

    /// <summary>Every ordered pair of <paramref name="kinds"/>, each fought once per seed.</summary>
    public static DuelTable Fight(GameContent content, IReadOnlyList<UnitType> kinds, DuelSettings settings)
    {
        var cells = new DuelCell[kinds.Count, kinds.Count];
        // Each fight is a scene of its own: the pairs run side by side, and every cell's result stays what its seeds make it.
        Parallel.For(0, kinds.Count * kinds.Count, pair =>
        {
            int a = pair / kinds.Count, b = pair % kinds.Count;
            var cell = new DuelCell();
            for (int seed = 0; seed < settings.Seeds; seed++)
            {
                try { cell.Add(Fight(content, kinds[a], kinds[b], settings, seed)); }
                catch (Exception e) when (e is NotImplementedException or InvalidOperationException)
                {
                    // A kind whose logic is unfinished spoils its own cells, not the table.
                    cell.Error ??= e.GetType().Name + ": " + e.Message;
                    break;
                }
            }
            cells[a, b] = cell;
        });
        return new DuelTable(kinds, cells);
    }

    /// <summary>
    /// One fight: floor(energy / cost) units a side, allies of <paramref name="ally"/> on the left, enemies of
    /// <paramref name="enemy"/> on the right, in blocks whose places and spawn order the seed shuffles.
    /// </summary>
    public static DuelResult Fight(GameContent content, UnitType ally, UnitType enemy, DuelSettings settings, int seed)
    {
        int allies = CountFor(content.Units.GetUnitConfig(ally)!, settings.Energy);
        int enemies = CountFor(content.Units.GetUnitConfig(enemy)!, settings.Energy);
        return Fight(content, [new DuelSquad(ally, allies)], [new DuelSquad(enemy, enemies)], settings, seed);
    }

    /// <summary>
    /// One fight of two armies, each a list of squads from the front line backwards: allies on the left, enemies on
    /// the right, each squad a block behind the one before it; the seed shuffles places and spawn order.
    /// </summary>
    public static DuelResult Fight(GameContent content, IReadOnlyList<DuelSquad> allySquads, IReadOnlyList<DuelSquad> enemySquads,
        DuelSettings settings, int seed)
    {
        var options = HeadlessBattleOptions.FromContent(content) with
        {
            Points = new BattlePoints(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), new Vector3(-30, 0, 0)),
            SceneName = "duel",
        };
        var battle = HeadlessBattle.Build(options);
        // The player's own level of each ally kind; enemies take theirs from the spawner.
        var upgrades = battle.PlayerData.PlayerData.UnitsUpgradeData!;
        foreach (var squad in allySquads)
            if (!upgrades.Exists(u => u.UnitType == squad.Kind))
                upgrades.Add(new UnitData { UnitType = squad.Kind, CurrentLevel = settings.Level });
        battle.Scene.Step(0f);

        int allies = Total(allySquads), enemies = Total(enemySquads);
        var random = new Random(seed);
        var order = new List<(bool Ally, int Slot)>(allies + enemies);
        for (int i = 0; i < allies; i++) order.Add((true, i));
        for (int i = 0; i < enemies; i++) order.Add((false, i));
        random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(order));

        var spawner = battle.Stage.UnitsSpawner;
        foreach (var (isAlly, slot) in order)
        {
            var (kind, place) = Place(isAlly ? allySquads : enemySquads, slot, isAlly, random);
            if (isAlly)
            {
                spawner.allySpawnPoint.Position = place;
                spawner.SpawnAllyUnit(kind);
            }
            else
            {
                spawner.enemySpawnPoint.Position = place;
                spawner.SpawnEnemyUnit(kind, settings.Level);
            }
        }

        var holder = battle.Stage.UnitsHolder;
        float allyHealth = TotalHealth(holder.AllyUnits), enemyHealth = TotalHealth(holder.EnemyUnits);
        int limit = (int)MathF.Ceiling(settings.TimeLimit / FrameTime);
        int frame = 0;
        while (frame < limit && holder.AllyUnits.Count > 0 && holder.EnemyUnits.Count > 0)
        {
            battle.Scene.Step(FrameTime);
            frame++;
        }

        var outcome = holder.EnemyUnits.Count == 0 && holder.AllyUnits.Count > 0 ? DuelOutcome.AllyWon
            : holder.AllyUnits.Count == 0 && holder.EnemyUnits.Count > 0 ? DuelOutcome.EnemyWon
            : DuelOutcome.Draw;
        return new DuelResult(outcome, allies, enemies, holder.AllyUnits.Count, holder.EnemyUnits.Count, allyHealth, enemyHealth,
            TotalHealth(holder.AllyUnits) / allyHealth, TotalHealth(holder.EnemyUnits) / enemyHealth, frame * FrameTime);
    }

    private static int Total(IReadOnlyList<DuelSquad> squads)
    {
        int n = 0;
        foreach (var squad in squads) n += squad.Count;
        return n;
    }

    // The slot-th unit of an army: its squad's kind and its place. Every squad of an army is as wide as the whole army
    // would be in one block, so a front line screens the squads behind it; each squad starts a row of its own.
    private static (UnitType Kind, Vector3 Place) Place(IReadOnlyList<DuelSquad> squads, int slot, bool ally, Random random)
    {
        int columns = Columns(Total(squads));
        int rowsBefore = 0;
        foreach (var squad in squads)
        {
            if (slot < squad.Count) return (squad.Kind, Place(slot, columns, rowsBefore, ally, random));
            slot -= squad.Count;
            rowsBefore += (squad.Count + columns - 1) / columns;
        }
        throw new ArgumentOutOfRangeException(nameof(slot));
    }

    private static int Columns(int count) => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));

    // A block facing the other side, rows going back from the front; each place jitters by up to a third of the spacing.
    private static Vector3 Place(int slot, int columns, int rowsBefore, bool ally, Random random)
    {
        const float spacing = 1.3f;
        int row = rowsBefore + slot / columns, column = slot % columns;
        float x = 8 + row * spacing, z = (column - (columns - 1) / 2f) * spacing;
        x += (random.NextSingle() - 0.5f) * spacing * 0.66f;
        z += (random.NextSingle() - 0.5f) * spacing * 0.66f;
        return new Vector3(ally ? -x : x, 0, z);
    }

    /// <summary>As many units of the kind as the energy buys.</summary>
    public static int CountFor(UnitConfig config, int energy) => (int)MathF.Floor(energy / config.EnergyCost);

    private static float TotalHealth(List<Code.Game.Units.UnitBase> units)
    {
        float total = 0;
        foreach (var unit in units) total += MathF.Max(0, unit.CurrentHealth);
        return total;
    }

    private static void Print(DuelTable table, UnitsConfig units, DuelSettings settings, TextWriter output)
    {
        var kinds = table.Kinds;
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"Energy {settings.Energy} a side, level {settings.Level}, {settings.Seeds} seed(s), {settings.TimeLimit:0} s limit. Units a side:");
        foreach (var kind in kinds)
        {
            var config = units.GetUnitConfig(kind)!;
            int count = CountFor(config, settings.Energy);
            line.Append(CultureInfo.InvariantCulture, $" {kind} {count} ({count * config.EnergyCost:0.#}),");
        }
        output.WriteLine(line.ToString().TrimEnd(','));
        output.WriteLine();

        int width = 6;
        foreach (var kind in kinds) width = Math.Max(width, kind.ToString().Length + 1);
        WriteTable(output, table, width, "A's win rate (allies A, rows; enemies B, columns; a draw counts half)",
            c => string.Create(CultureInfo.InvariantCulture, $"{c.WinRate * 100:0}%"));
        WriteTable(output, table, width, "A's health left, share of its starting total (0 when wiped)",
            c => string.Create(CultureInfo.InvariantCulture, $"{c.MeanAllyHealthLeft * 100:0}%"));
        WriteTable(output, table, width, "A's survivors / A's units, mean; seconds to the end, mean",
            c => string.Create(CultureInfo.InvariantCulture, $"{c.MeanAllySurvivors:0.#}/{c.AllyCount} {c.MeanSeconds:0}s"));

        output.WriteLine("Summary:");
        // Strength of a kind: its rate as A against every B and its rate as B against every A, mirrors left out.
        var strength = new List<(UnitType Kind, double Score, int Fights)>();
        for (int k = 0; k < kinds.Count; k++)
        {
            double sum = 0;
            int n = 0;
            for (int o = 0; o < kinds.Count; o++)
            {
                if (o == k) continue;
                var asAlly = table.Cells[k, o];
                var asEnemy = table.Cells[o, k];
                if (asAlly.Fights > 0) { sum += asAlly.WinRate; n++; }
                if (asEnemy.Fights > 0) { sum += 1 - asEnemy.WinRate; n++; }
            }
            strength.Add((kinds[k], n > 0 ? sum / n : double.NaN, n));
        }
        strength.Sort((x, y) => y.Score.CompareTo(x.Score));
        var ranking = new StringBuilder("  strength at equal energy (win rate either side, mirrors left out):");
        foreach (var (kind, score, _) in strength)
            ranking.Append(CultureInfo.InvariantCulture, $" {kind} {score * 100:0}%,");
        output.WriteLine(ranking.ToString().TrimEnd(','));

        double mirror = 0;
        int mirrors = 0, draws = 0, fights = 0, errors = 0;
        for (int a = 0; a < kinds.Count; a++)
            for (int b = 0; b < kinds.Count; b++)
            {
                var cell = table.Cells[a, b];
                fights += cell.Fights;
                draws += cell.Draws;
                if (cell.Error != null) errors++;
                if (a == b && cell.Fights > 0) { mirror += cell.WinRate; mirrors++; }
            }
        if (mirrors > 0)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  mirror matches: allies win {mirror / mirrors * 100:0}% on average (50% is an even field)"));
        output.WriteLine($"  {fights} fights, {draws} ended by the time limit or a mutual wipe");
        if (errors > 0)
            for (int a = 0; a < kinds.Count; a++)
                for (int b = 0; b < kinds.Count; b++)
                    if (table.Cells[a, b].Error is { } error)
                        output.WriteLine($"  {kinds[a]} vs {kinds[b]} failed: {error}");
    }

    private static void WriteTable(TextWriter output, DuelTable table, int width, string title, Func<DuelCell, string> cell)
    {
        var kinds = table.Kinds;
        int cellWidth = width;
        for (int a = 0; a < kinds.Count; a++)
            for (int b = 0; b < kinds.Count; b++)
                if (table.Cells[a, b] is { Fights: > 0 } c) cellWidth = Math.Max(cellWidth, cell(c).Length + 1);

        output.WriteLine(title);
        var line = new StringBuilder();
        line.Append("A \\ B".PadRight(width));
        foreach (var kind in kinds) line.Append(kind.ToString().PadLeft(cellWidth));
        output.WriteLine(line.ToString());
        for (int a = 0; a < kinds.Count; a++)
        {
            line.Clear().Append(kinds[a].ToString().PadRight(width));
            for (int b = 0; b < kinds.Count; b++)
            {
                var c = table.Cells[a, b];
                line.Append((c.Error != null ? "err" : c.Fights == 0 ? "-" : cell(c)).PadLeft(cellWidth));
            }
            output.WriteLine(line.ToString());
        }
        output.WriteLine();
    }
}
