using System.CommandLine;
using System.Globalization;
using Code.Game.Energy;
using Code.Game.Leveling;
using Code.Game.Menu;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.Enums;
using Code.Game.Units.UI.MoneyDrop;
using Code.Game.Units.UnitsManagement;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI.Leveling;
using Sunkeep.Engine;
using Sunkeep.Engine.Analytics;
using Sunkeep.Engine.Storage;

namespace Sunkeep.Game.Tools;

/// <summary>
/// "simulate": plays levels headless in the real game with a simple bot that buys through the real shop (energy,
/// prices, waves), and prints one row per level. Between battles the bot may spend its money on upgrades.
/// Deterministic for a seed.
/// </summary>
public static class LevelSimulator
{
    public enum Bot { Cheapest, Greedy, Mixed }

    /// <summary>What the bot owns: nothing bought, what the tutorial has a new player buy, or all its money can buy between battles.</summary>
    public enum Upgrades { None, Tutorial, Bought }

    public sealed record Row(int Level, bool Won, float Seconds, int Enemies, int AlliesBought, int MoneyEarned, float BaseHealthLeft, float BaseHealthMax);

    public sealed record Settings(int FirstLevel, int LastLevel, Bot Bot, Upgrades Upgrades, int Seed, int Tries);

    public const float FrameTime = 1f / 60f;
    /// <summary>A battle that runs longer than this is stopped and counted as lost.</summary>
    public const float TimeLimit = 600f;

    public const int MaxTries = 20;

    /// <summary>"simulate" and its options.</summary>
    public static Command CreateCommand(string defaultContentDir)
    {
        var levels = new Option<(int First, int Last)>("--levels")
        {
            HelpName = "A-B",
            Description = "the levels to play, counted from 0 (one level N, or A-B; default all)",
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (TryRange(text, out int first, out int last)) return (first, last);
                r.AddError(text.Length == 0 || text.StartsWith("--", StringComparison.Ordinal)
                    ? "--levels needs a value" : $"--levels takes a level N or a range A-B of levels from 0, not '{text}'");
                return (0, -1);
            },
        };
        var bot = ToolOptions.Choice("--bot", "how the bot buys: the cheapest kind at once, the dearest it saves for, or each kind in turn", Bot.Cheapest);
        var upgrades = ToolOptions.Choice("--upgrades", "what the bot owns between battles", Upgrades.None);
        var seed = ToolOptions.Whole("--seed", "S", "the seed of the bot and the battles", int.MinValue, int.MaxValue, 1);
        var seeds = new Option<(int First, int Last)>("--seeds")
        {
            HelpName = "A-B",
            Description = $"play each seed from A to B (at most {MaxSeeds}) instead of one",
            CustomParser = r =>
            {
                string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (TryRange(text, out int first, out int last) && last - first < MaxSeeds) return (first, last);
                r.AddError(text.Length == 0 || text.StartsWith("--", StringComparison.Ordinal)
                    ? "--seeds needs a value" : $"--seeds takes a range A-B of at most {MaxSeeds} seeds from 0, not '{text}'");
                return (0, 0);
            },
        };
        var summary = ToolOptions.Flag("--summary", "one row per level over the seeds instead of one per battle");
        var plot = ToolOptions.Text("--plot", "FILE.png", "draw the summary's curve into a PNG file (implies --summary)");
        var jobs = ToolOptions.Whole("--jobs", "N", "seeds played at once", 1, 64, SimulationSummary.DefaultJobs);
        var tries = ToolOptions.Whole("--tries", "N", "tries at a lost level before the next", 1, MaxTries, 1);
        var content = ToolOptions.Content(defaultContentDir);
        var command = new Command("simulate", "a bot plays levels headless through the real shop; one row per battle")
        {
            levels, bot, upgrades, seed, seeds, content, tries, summary, plot, jobs,
        };
        command.Validators.Add(r =>
        {
            if (r.Given(seed) && r.Given(seeds)) r.AddError("--seed and --seeds cannot be used together");
        });
        ToolCommandLine.SetHandler(command, (p, output, errors) =>
        {
            var (first, last) = !p.Given(levels) ? (0, -1) : p.GetValue(levels);
            var settings = new Settings(first, last, p.GetValue(bot), p.GetValue(upgrades), p.GetValue(seed), p.GetValue(tries));
            Many? many = null;
            bool summarize = p.GetValue(summary) || p.Given(plot);
            if (p.Given(seeds) || summarize)
            {
                var (a, b) = p.Given(seeds) ? p.GetValue(seeds) : (settings.Seed, settings.Seed);
                many = new Many(a, b, summarize, p.GetValue(plot), p.GetValue(jobs));
            }
            return Run(settings, p.GetValue(content)!, output, errors, many);
        });
        return command;
    }

    /// <summary>Seeds to play with --seeds, and what to make of them.</summary>
    public sealed record Many(int FirstSeed, int LastSeed, bool Summary, string? Plot, int Jobs);

    public const int MaxSeeds = 1000;

    /// <summary>
    /// Plays the levels of <paramref name="settings"/>; a last level below 0 (or past the end) is the last of the game.
    /// With <paramref name="many"/>, every seed of its range (<see cref="SimulationSummary"/>).
    /// </summary>
    public static int Run(Settings settings, string contentDir, TextWriter output, TextWriter errors, Many? many = null)
    {
        var (first, last, bot, upgrades, seed, tries) = settings;
        GameContent content;
        try
        {
            content = ContentLoader.Load(contentDir, GameAssets.Create(), requireAssets: true);
            // The game reads it too when it starts: a fault in it is a content fault like any other.
            Code.Analytics.AnalyticsActivator.ReadApiKey(contentDir);
        }
        catch (Sunkeep.Engine.Json.ContentException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        int levels = content.Levels.Levels.Count;
        if (first >= levels)
        {
            errors.WriteLine($"simulate: --levels starts at {first}, past the last level, {levels - 1}");
            return 2;
        }
        if (last < 0 || last >= levels) last = levels - 1;
        settings = settings with { LastLevel = last };
        if (many != null)
            return SimulationSummary.Run(contentDir, settings, many.FirstSeed, many.LastSeed, many.Summary, many.Plot, many.Jobs, output, errors);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bot={bot.ToString().ToLowerInvariant()} upgrades={upgrades.ToString().ToLowerInvariant()} seed={seed} tries={tries}"));
        output.WriteLine("level  result  seconds  enemies  allies  money  base_health  upgrades_after");
        try
        {
            foreach (var line in Simulate(contentDir, settings))
                output.WriteLine(line);
        }
        catch (Sunkeep.Engine.Json.ContentException e)
        {
            // The simulated game loads its content afresh; a file changed meanwhile is still one line.
            errors.WriteLine(e.Message);
            return 2;
        }
        return 0;
    }

    /// <summary>One battle of a run: its row, which try at its level it was (from 1), and the upgrades owned after it.</summary>
    public sealed record Battle(Row Row, int Try, string UpgradesAfter);

    /// <summary>Plays the levels in order, retrying a lost level up to the number of tries; one printed row per battle.</summary>
    public static IEnumerable<string> Simulate(string contentDir, Settings settings)
    {
        foreach (var battle in Play(contentDir, settings)) yield return Format(battle);
    }

    /// <summary>The battles of <see cref="Simulate"/>, as they are played.</summary>
    public static IEnumerable<Battle> Play(string contentDir, Settings settings)
    {
        using var sim = new Simulation(contentDir, settings.Seed);
        if (settings.Upgrades == Upgrades.Tutorial) sim.BuyTutorialUpgrades();
        for (int level = settings.FirstLevel; level <= settings.LastLevel; level++)
        {
            for (int attempt = 0; attempt < settings.Tries; attempt++)
            {
                var row = sim.PlayLevel(level, settings.Bot);
                if (settings.Upgrades == Upgrades.Bought) sim.BuyUpgrades();
                yield return new Battle(row, attempt + 1, sim.Describe());
                if (row.Won) break;
            }
        }
    }

    /// <summary>The printed row: level result seconds enemies allies money base_health upgrades_after.</summary>
    public static string Format(Battle battle)
    {
        var row = battle.Row;
        return string.Create(CultureInfo.InvariantCulture,
            $"{row.Level,5}  {(row.Won ? "won " : "lost"),6}  {row.Seconds,7:0.0}  {row.Enemies,7}  {row.AlliesBought,6}  {row.MoneyEarned,5}  {row.BaseHealthLeft,5:0}/{row.BaseHealthMax,-5:0}  {battle.UpgradesAfter}");
    }

    private static bool TryRange(string text, out int first, out int last)
    {
        first = last = -1;
        var parts = text.Split('-');
        if (parts.Length == 1 && Level(parts[0], out first)) { last = first; return true; }
        return parts.Length == 2 && Level(parts[0], out first) && Level(parts[1], out last) && last >= first;
    }

    private static bool Level(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level);

    /// <summary>One game, kept between levels: the money earned carries over to the upgrades.</summary>
    public sealed class Simulation : IDisposable
    {
        private readonly GameSession _session;
        private readonly Random _random;
        private readonly PlayerDataHolder _player;
        private readonly UpgradesConfig _upgrades;
        private readonly UnitsConfig _units;
        private readonly LevelManager _levelManager;
        private readonly UnitsSelectionView _shop;
        private readonly UnitsHolder _holder;
        private readonly DroppedMoneyHolder _money;
        private readonly LevelCompleteView _won;
        private readonly LevelFailedView _lost;
        private readonly StartLevelButton _start;
        private readonly EnergyHolder _energy;
        private int _bought;
        private int _turn;

        public Simulation(string contentDir, int seed)
        {
            _random = new Random(seed);
            var options = new GameOptions { ContentDir = contentDir, DataDir = Path.GetTempPath(), SceneName = "main" };
            var platform = new GamePlatform
            {
                Log = TextWriter.Null,
                PreferenceStore = new MemoryPreferenceStore(),
                Analytics = new MemoryAnalyticsClient(),
            };
            _session = GameBootstrap.Start(options, platform);
            var scene = _session.Scene;
            _session.Step(FrameTime);
            _player = Find<PlayerDataHolder>(scene);
            // The bot plays as a player who has seen the tutorial: progress saves and the pause button shows.
            _player.PlayerData.TutorialWasShown = true;
            _upgrades = _session.ProjectContainer.Resolve<UpgradesConfig>();
            _units = _session.SceneContainer.Resolve<UnitsConfig>();
            _levelManager = Find<LevelManager>(scene);
            _shop = Find<UnitsSelectionView>(scene);
            _holder = Find<UnitsHolder>(scene);
            _money = Find<DroppedMoneyHolder>(scene);
            _won = Find<LevelCompleteView>(scene);
            _lost = Find<LevelFailedView>(scene);
            _start = Find<StartLevelButton>(scene);
            _energy = Find<EnergyHolder>(scene);
            _shop.OnUnitSpawn.AddListener(_ => _bought++);
        }

        private static T Find<T>(Scene scene) where T : class =>
            scene.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"The main scene has no {typeof(T).Name}");

        public PlayerData Data => _player.PlayerData;

        public Row PlayLevel(int level, Bot bot)
        {
            Data.Level = level;
            _bought = 0;
            int enemies = 0;
            foreach (var wave in _session.ProjectContainer.Resolve<Code.Game.Leveling.Configs.LevelsConfig>().GetLevel(level)!.WaveConfigs)
                if (wave.UnitType != UnitType.None) enemies += wave.Count;

            _start.button.onClick.Invoke();
            var keep = FindKeep();
            float maxHealth = keep?.MaxHealth ?? 0;
            float seconds = 0;
            // The bot thinks a few times a second, at a jittered pace, like a player's taps.
            float nextThought = 0;
            while (!_won.GameObject.ActiveSelf && !_lost.GameObject.ActiveSelf && seconds < TimeLimit)
            {
                if (seconds >= nextThought)
                {
                    Think(bot);
                    nextThought = seconds + 0.2f + (float)_random.NextDouble() * 0.3f;
                }
                _session.Step(FrameTime);
                seconds += FrameTime;
                keep ??= FindKeep();
            }
            bool won = _won.GameObject.ActiveSelf;
            float left = won && keep != null && !keep.IsDestroyed ? keep.CurrentHealth : 0;
            var row = new Row(level, won, seconds, enemies, _bought, _money.CurrentMoney, left, maxHealth);
            LeaveBattle(won);
            return row;
        }

        private PlayerBaseUnit? FindKeep()
        {
            foreach (var unit in _holder.AllyUnits)
                if (unit is PlayerBaseUnit keep) return keep;
            return null;
        }

        // Back to the village through the screen's menu button, and wait until the camera is home.
        private void LeaveBattle(bool won)
        {
            if (won) _won.menuButton.onClick.Invoke();
            else if (_lost.GameObject.ActiveSelf) _lost.menuButton.onClick.Invoke();
            else _levelManager.DestroyLevel();
            for (int i = 0; i < 90; i++) _session.Step(FrameTime);
        }

        private void Think(Bot bot)
        {
            var buttons = _shop.BuyUnitButtons;
            if (buttons.Count == 0) return;
            BuyUnitButton? pick = null;
            if (bot == Bot.Cheapest)
            {
                foreach (var b in buttons)
                    if (pick == null || b.UnitConfig.EnergyCost < pick.UnitConfig.EnergyCost) pick = b;
            }
            else if (bot == Bot.Mixed)
            {
                // Mixed: each owned kind in turn, saving up for the next one.
                pick = buttons[_turn % buttons.Count];
                if (_energy.IsEnoughEnergy(pick.UnitConfig.EnergyCost)) { pick.buyButton.onClick.Invoke(); _turn++; }
                return;
            }
            else
            {
                // Greedy: the dearest kind it owns, saving up for it.
                foreach (var b in buttons)
                    if (pick == null || b.UnitConfig.EnergyCost > pick.UnitConfig.EnergyCost) pick = b;
            }
            while (pick != null && _energy.IsEnoughEnergy(pick.UnitConfig.EnergyCost))
                pick.buyButton.onClick.Invoke();
        }

        /// <summary>
        /// Spends the money as a steady player would: of the next town hall and sun temple levels, the next kind to
        /// recruit (the cheapest still locked) and the lowest-levelled owned kind's next level, the one that costs
        /// least, with a recruit counted at half its price (a new kind is worth saving a little for); again and again
        /// while the money lasts.
        /// </summary>
        public void BuyUpgrades()
        {
            while (true)
            {
                float best = float.MaxValue;
                int price = 0;
                Action? buy = null;
                for (int want = 0; want < 4; want++)
                {
                    var (p, b) = Want(want);
                    float weight = want == 2 ? p * 0.5f : p;
                    if (b == null || weight >= best) continue;
                    best = weight;
                    price = p;
                    buy = b;
                }
                if (buy == null || !_player.RemoveMoney(price)) return;
                buy();
            }
        }

        // The price and purchase of one of the four wants; no purchase when there is nothing left of that kind.
        private (int Price, Action? Buy) Want(int want)
        {
            switch (want)
            {
                case 0:
                case 1:
                    var type = want == 0 ? UpgradeType.BaseHealth : UpgradeType.Energy;
                    var stat = _upgrades.GetUpgradeStatsByType(type, _player.GetUpgradeDataByType(type).CurrentLevel);
                    return stat is { Price: > 0 } ? (stat.Price, () => _player.AddLevelToUpdate(type, true)) : (0, null);
                case 2:
                    UnitConfig? recruit = null;
                    foreach (var kind in Enum.GetValues<UnitType>())
                    {
                        var config = _units.IsUnitTypeInvalid(kind) ? null : _units.GetUnitConfig(kind);
                        if (config == null || !config.Locked || (Data.UnlockedUnits?.Contains(kind) ?? false)) continue;
                        if (recruit == null || config.Price < recruit.Price) recruit = config;
                    }
                    if (recruit == null) return (0, null);
                    var r = recruit.UnitType;
                    return (recruit.Price, () => { Data.UnlockedUnits!.Add(r); _player.Save(); });
                default:
                    UnitConfig? lowest = null;
                    int lowestLevel = int.MaxValue, price = 0;
                    foreach (var kind in Enum.GetValues<UnitType>())
                    {
                        var config = _units.IsUnitTypeInvalid(kind) ? null : _units.GetUnitConfig(kind);
                        if (config == null || (config.Locked && !(Data.UnlockedUnits?.Contains(kind) ?? false))) continue;
                        _player.TryGetUnitData(config, out var row, out int level);
                        if (level + 1 >= config.UpgradesCount || row.Price <= 0 || level >= lowestLevel) continue;
                        lowest = config;
                        lowestLevel = level;
                        price = row.Price;
                    }
                    if (lowest == null) return (0, null);
                    var k = lowest.UnitType;
                    return (price, () => _player.SetUnitData(k));
            }
        }

        /// <summary>
        /// What the tutorial has a new player buy: both base upgrades, the kind it points at in the hall of heroes (the
        /// row's second entry, the guard) and one level of the first (the militia).
        /// </summary>
        public void BuyTutorialUpgrades()
        {
            foreach (var type in new[] { UpgradeType.Energy, UpgradeType.BaseHealth })
            {
                var stat = _upgrades.GetUpgradeStatsByType(type, _player.GetUpgradeDataByType(type).CurrentLevel)!;
                if (_player.RemoveMoney(stat.Price)) _player.AddLevelToUpdate(type, true);
            }
            var guard = _units.GetUnitConfig(UnitType.BaseRovadiv)!;
            if (_player.RemoveMoney(guard.Price)) { Data.UnlockedUnits!.Add(UnitType.BaseRovadiv); _player.Save(); }
            var militia = _units.GetUnitConfig(UnitType.Regular)!;
            _player.TryGetUnitData(militia, out var row, out _);
            if (_player.RemoveMoney(row.Price)) _player.SetUnitData(UnitType.Regular);
        }

        /// <summary>The upgrades owned now: base health and energy levels, owned kinds with their levels.</summary>
        public string Describe()
        {
            var parts = new List<string>
            {
                "hp" + _player.GetUpgradeDataByType(UpgradeType.BaseHealth).CurrentLevel,
                "en" + _player.GetUpgradeDataByType(UpgradeType.Energy).CurrentLevel,
            };
            foreach (var kind in Enum.GetValues<UnitType>())
            {
                if (_units.IsUnitTypeInvalid(kind)) continue;
                var config = _units.GetUnitConfig(kind);
                if (config == null || (config.Locked && !(Data.UnlockedUnits?.Contains(kind) ?? false))) continue;
                _player.TryGetUnitData(config, out _, out int level);
                parts.Add($"{config.UnitName}{level}");
            }
            return string.Join(' ', parts) + $" money={Data.Money}";
        }

        public void Dispose() => _session.Quit();
    }
}
