/*
 * Checks that the game's content files load, that faults in them are reported exactly, and that
 * the fill-upgrade-data command rebuilds their level tables. xUnit builds a new instance for each
 * test case, so the constructor gives each case its own temporary copy of the shipped files and
 * Dispose removes it. Most cases break or change that copy with Edit, then call ContentLoader.Load
 * or FillUpgradeDataCommand.Run on it and compare the message, output or file text. Expected
 * messages hold list indexes and values from the shipped content, so reordering or rebalancing
 * that content means updating them here.
 */
using Code.Game.Sounds;
using Code.Game.Sounds.Synthesis;
using Code.Game.Units.Enums;
using Code.Player.Data;
using Code.Game.Units.UnitProjectiles;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Game;

namespace Sunkeep.Tests.Foundation;

public class ContentLoaderTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// Synthesis runs once, on first use, and the result is shared by the cases of this class. The
    /// registries built from it are not shared: GameAssets() makes a new one on each call.
    /// </summary>
    private static readonly Lazy<SynthesizedSounds> Sounds = new(SynthesizedSounds.Create);
    /// <summary>
    /// The GUID keeps cases and parallel test runs out of each other's folders.
    /// </summary>
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "sunkeep-content-" + Guid.NewGuid().ToString("N"));

    public ContentLoaderTests()
    {
        Directory.CreateDirectory(_copy);
        // Only the files the loader lists are copied. If one is missing from the build output, the
        // constructor throws and the test cases fail before their bodies run.
        foreach (var file in ContentLoader.Files) File.Copy(Path.Combine(Shipped, file), Path.Combine(_copy, file));
    }

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    // The assets the game makes in code that content refers to, as the game registers them.
    private static AssetRegistry GameAssets() => Sunkeep.Game.GameAssets.Create(Sounds.Value);

    [Fact]
    public void Every_shipped_content_file_loads_and_its_references_resolve()
    {
        // This test only reads, so it loads the shipped folder itself. With requireAssets on, a
        // null icon, template or picture is a fault too, which the looser loads further down let
        // through.
        var content = ContentLoader.Load(Shipped, GameAssets(), requireAssets: true);

        foreach (var kind in Enum.GetValues<UnitType>())
        {
            if (kind == UnitType.None) continue;
            var config = content.Units.GetUnitConfig(kind);
            Assert.NotNull(config);
            Assert.True(config.GetUpgradeData(0) != null, $"{kind} has no level 0 row");
            // PlayerBase is listed in invalidUnitTypes, yet it still needs a config and a level 0
            // row, so this skip comes after those checks. Only the sound and picture checks are
            // left out for such kinds.
            if (content.Units.IsUnitTypeInvalid(kind)) continue;
            // Every fighting kind is heard: its four sounds come from the sound set.
            Assert.All(new[] { config.AttackAlly, config.AttackEnemy, config.SpawnAlly, config.SpawnEnemy },
                s => Assert.NotNull(s?.AudioClip));
            // The result is not inspected; the line checks that the lookup for this kind completes
            // without throwing.
            content.PlayerAction.GetUnitRender(kind);
        }
        Assert.NotNull(content.Upgrades.GetUpgradeStatsByType(UpgradeType.Energy, 0));
        Assert.NotNull(content.Upgrades.GetIconByType(UpgradeType.BaseHealth));
        Assert.NotNull(content.PlayerData.PlayerData.UnlockedUnits);
        Assert.NotEmpty(content.Sounds.AudioClipsMenu);
    }

    [Fact]
    public void Shipped_tables_are_what_fill_upgrade_data_makes_of_their_formulas()
    {
        // The text is taken before the command runs, because Run rewrites files in the same
        // folder.
        var before = ContentLoader.Files.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(_copy, f)));
        var output = new StringWriter();
        Assert.Equal(0, FillUpgradeDataCommand.Run(_copy, output));
        // The comparison is on the whole text, so a difference in spacing or number format fails
        // as well as a wrong value. A failure after a formula change means the tables must be
        // regenerated.
        foreach (var file in ContentLoader.Files)
            Assert.True(before[file] == File.ReadAllText(Path.Combine(_copy, file)), $"{file} is out of date: run fill-upgrade-data");
        // Unchanged files alone would also be the result of a command that did nothing. The count
        // shows that it did go through the nine unit configs.
        Assert.Contains("units.json: 9 unit tables", output.ToString());
    }

    [Fact]
    public void Fill_upgrade_data_regenerates_stats_keeps_typed_prices_and_every_other_member()
    {
        // Edit changes the first match, which lies in the Regular config. Health at level 1 was 10
        // x 1.1 = 11.0 and must now come from 1 x 1.1.
        Edit("units.json", "\"healthFormula\": { \"Base\": 10, \"Mod\": 1.1 }", "\"healthFormula\": { \"Base\": 1, \"Mod\": 1.1 }");
        // Price is typed by hand and must survive the run; MaxHealth is generated, so the 99.0
        // must be overwritten.
        Edit("units.json", "\"Price\": 140, \"MaxHealth\": 11.0", "\"Price\": 777, \"MaxHealth\": 99.0");
        // One levelsCount governs both the Energy and the BaseHealth table, so each grows from
        // rows 0-9 to rows 0-11.
        Edit("upgrades.json", "\"levelsCount\": 10", "\"levelsCount\": 12");
        var said = new StringWriter();
        Assert.Equal(0, FillUpgradeDataCommand.Run(_copy, said));
        // Row 9 used to be the top level, which may have price 0, and row 10 is new. Both now lie
        // below the top and need a price, while row 11 is the new top and is not listed.
        Assert.Contains("type a price for Energy[9], Energy[10], BaseHealth[9], BaseHealth[10]", said.ToString());

        var units = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(_copy, "units.json")));
        var regular = (JsonObject)((JsonArray)units["unitConfigs"])[1];
        var rows = (JsonArray)regular["upgradesList"];
        // The typed 777 is kept and 99.0 is gone. Health is 1.11 and not 1.1 because values are
        // rounded up to two decimals after single-precision arithmetic, where 1.1 is slightly more
        // than 1.1.
        Assert.Equal("{\"Price\":777,\"MaxHealth\":1.11,\"AttackRate\":1.02,\"AttackRange\":1.5,\"Damage\":2.21}", rows[1].ToJson());
        // Member order must survive the rewrite too, so that regenerating a file does not shuffle
        // what people edit by hand.
        Assert.Equal(new[] { "unitName", "icon", "unitType", "prefab" }, regular.Members.Take(4).Select(m => m.Key));
        Assert.Equal("Regular_attack_ally", ((JsonString)regular["attackAlly"]).Value);

        var upgrades = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(_copy, "upgrades.json")));
        var energy = (JsonArray)upgrades["Energy"];
        Assert.Equal(12, energy.Count);
        // An added row gets its name from the table and its index, a value from the formula and
        // price 0 as a mark that nobody has typed one.
        Assert.Equal("{\"Name\":\"Energy 11\",\"Price\":0,\"Value\":0.58}", energy[11].ToJson());
        // The old top row and the new ones below the new top have no price yet: the game refuses to give them away.
        Assert.Equal("upgrades.json: $.Energy[9].Price: a level below the top needs a price above 0, found 0",
            Assert.Throws<ContentException>(() => ContentLoader.Load(_copy, GameAssets())).Message);
        // Rows 9 and 10 get prices 3009 and 3010; row 11 keeps 0, which is allowed at the top. The
        // invariant culture keeps the digits valid as JSON on any machine.
        foreach (var table in new[] { "Energy", "BaseHealth" })
            for (int i = 9; i < 11; i++) ((JsonObject)((JsonArray)upgrades[table])[i])["Price"] = new JsonNumber((3000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
        File.WriteAllText(Path.Combine(_copy, "upgrades.json"), upgrades.ToJson(indented: true));
        // Not throwing is the check: once the prices are typed, the regenerated tables are valid
        // content.
        ContentLoader.Load(_copy, GameAssets());
    }

    [Fact]
    public void Fill_upgrade_data_reports_a_faulty_file_and_leaves_it_alone()
    {
        Edit("units.json", "\"levelsCount\": 10", "\"levelsCount\": \"ten\"");
        // Taken after the edit, so the later comparison is with the faulty text and not with the
        // shipped one.
        string before = File.ReadAllText(Path.Combine(_copy, "units.json"));
        var output = new StringWriter();
        // Exit code 2 stands for faulty content, against 0 for a completed run. The fault goes to
        // the writer and is not thrown to the caller.
        Assert.Equal(2, FillUpgradeDataCommand.Run(_copy, output));
        Assert.Equal("units.json: $.unitConfigs[0].levelsCount: expected an integer, found \"ten\"", output.ToString().Trim());
        Assert.Equal(before, File.ReadAllText(Path.Combine(_copy, "units.json")));
    }

    [Fact]
    public void Fill_upgrade_data_writes_nothing_when_a_later_file_is_faulty()
    {
        // units.json would change, but upgrades.json cannot be read: the run fails as a whole.
        Edit("units.json", "\"healthFormula\": { \"Base\": 10, \"Mod\": 1.1 }", "\"healthFormula\": { \"Base\": 1, \"Mod\": 1.1 }");
        // The fault sits in the file handled after units.json, so a command that saved each file
        // as soon as it was done would already have changed units.json.
        Edit("upgrades.json", "\"levelsCount\": 10", "\"levelsCount\": true");
        string before = File.ReadAllText(Path.Combine(_copy, "units.json"));
        var output = new StringWriter();
        Assert.Equal(2, FillUpgradeDataCommand.Run(_copy, output));
        Assert.Equal("upgrades.json: $.levelsCount: expected an integer, found true", output.ToString().Trim());
        // The edited health formula no longer matches the rows, so a write would have changed this
        // text. Equality therefore shows that nothing is saved until the other files have been
        // read.
        Assert.Equal(before, File.ReadAllText(Path.Combine(_copy, "units.json")));
    }

    /// <summary>
    /// Each row makes one replacement at the first match in one file and gives the full message
    /// expected. Some edits cause two faults, and the row then fixes which is reported first:
    /// turning HealerRovadiv into RunnerRovadiv also leaves HealerRovadiv without a config, but the
    /// duplicate is named. Most messages give a JSON path. The missing comma after Money gives line
    /// and column instead, because parsing fails before there is a tree to point into.
    /// </summary>
    [Theory]
    [InlineData("units.json", "\"moveSpeed\": 4.5", "\"moveSpeed\": \"fast\"",
        "units.json: $.unitConfigs[1].moveSpeed: expected a number, found \"fast\"")]
    [InlineData("units.json", "\"moveSpeed\": 4.5", "\"moveSped\": 4.5",
        "units.json: $.unitConfigs[1].moveSped: unknown member \"moveSped\" (UnitConfig has no such field)")]
    [InlineData("units.json", "\"spawnAlly\": \"Regular_spawn_ally\"", "\"spawnAlly\": \"Regular_spawn\"",
        "units.json: $.unitConfigs[1].spawnAlly: unknown AudioClipConfig \"Regular_spawn\"")]
    [InlineData("units.json", "\"prefabEnemy\": null", "\"prefabEnemy\": \"unit.keep\"",
        "units.json: $.unitConfigs[0].prefabEnemy: unknown GameObject \"unit.keep\"")]
    [InlineData("units.json", "\"unitType\": \"HealerRovadiv\"", "\"unitType\": \"RunnerRovadiv\"",
        "units.json: $.unitConfigs[7].unitType: a second config for RunnerRovadiv (the first is $.unitConfigs[6])")]
    [InlineData("units.json", "\"unitType\": \"HealerRovadiv\"", "\"unitType\": \"Healer\"",
        "units.json: $.unitConfigs[7].unitType: unknown UnitType \"Healer\" (expected one of None, Regular, PlayerBase, BaseRovadiv, RangeRovadiv, WizardRovadiv, BigRovadiv, RunnerRovadiv, HealerRovadiv, PaladinRovadiv)")]
    [InlineData("units.json", "\"levelsCount\": 10", "\"levelsCount\": 11",
        "units.json: $.unitConfigs[0].upgradesList: 10 rows but levelsCount is 11 (run fill-upgrade-data)")]
    [InlineData("units.json", "\"levelsCount\": 10,", "\"levelsCount\": 0,",
        "units.json: $.unitConfigs[0].levelsCount: must be from 1 to 1000, found 0")]
    [InlineData("units.json", "\"Price\": 140, \"MaxHealth\": 11.0, \"AttackRate\": 1.02", "\"Price\": 140, \"MaxHealth\": 11.0, \"AttackRate\": 0",
        "units.json: $.unitConfigs[1].upgradesList[1].AttackRate: must be above 0 and up to 100, found 0")]
    [InlineData("units.json", "\"abilityTickRate\": 0.5", "\"abilityTickRate\": 0",
        "units.json: $.unitConfigs[7].abilities[0].abilityTickRate: must be above 0 and up to 60, found 0")]
    [InlineData("units.json", "\"AbilityType\": \"ActiveHeal\"", "\"AbilityType\": \"None\"",
        "units.json: $.unitConfigs[7].abilities[0].AbilityType: must be ActiveHeal or PassiveHeal, found None")]
    [InlineData("units.json", "\"spawnAnimDuration\": 0.35", "\"spawnAnimDuration\": 0",
        "units.json: $.unitConfigs[1].spawnAnimDuration: UpSizeBounce needs a duration above 0")]
    [InlineData("units.json", "\"unitType\": \"PaladinRovadiv\"", "\"unitType\": \"None\"",
        "units.json: $.unitConfigs[8].unitType: None is not a unit kind")]
    // Icons and pictures are named assets like templates and sounds: a wrong name (or the name of another kind of asset) is a fault.
    [InlineData("units.json", "\"icon\": \"RangeRovadiv_icon\"", "\"icon\": \"Range_icon\"",
        "units.json: $.unitConfigs[3].icon: unknown Sprite \"Range_icon\"")]
    [InlineData("units.json", "\"icon\": \"RangeRovadiv_icon\"", "\"icon\": \"RangeRovadiv_picture\"",
        "units.json: $.unitConfigs[3].icon: unknown Sprite \"RangeRovadiv_picture\"")]
    [InlineData("player_action.json", "\"RenderTexture\": \"PaladinRovadiv_picture\"", "\"RenderTexture\": \"Paladin_picture\"",
        "player_action.json: $.unitsToRender[7].RenderTexture: unknown RenderTexture \"Paladin_picture\"")]
    [InlineData("upgrades.json", "\"Icon\": \"upgrade.base_health_icon\"", "\"Icon\": \"upgrade.health_icon\"",
        "upgrades.json: $.typeToIcons[1].Icon: unknown Sprite \"upgrade.health_icon\"")]
    [InlineData("player_action.json", "    { \"UnitType\": \"Regular\", \"RenderTexture\": \"Regular_picture\" },\n", "",
        "player_action.json: $.unitsToRender: no entry for Regular")]
    [InlineData("player_action.json", "\"UnitType\": \"BigRovadiv\"", "\"UnitType\": \"Regular\"",
        "player_action.json: $.unitsToRender[4].UnitType: a second picture for Regular")]
    [InlineData("upgrades.json", "\"Type\": \"Energy\"", "\"Type\": \"Defense\"",
        "upgrades.json: $.typeToIcons: no entry for Energy")]
    [InlineData("upgrades.json", "\"levelsCount\": 10", "\"levelsCount\": 9",
        "upgrades.json: $.Energy: 10 rows but levelsCount is 9 (run fill-upgrade-data)")]
    [InlineData("upgrades.json", "\"Price\": 150, \"Value\": 1.2", "\"Price\": 150, \"Value\": 0",
        "upgrades.json: $.Energy[0].Value: must be above 0 and up to 60, found 0")]
    [InlineData("upgrades.json", "\"Price\": 1900, \"Value\": 0.75", "\"Price\": 0, \"Value\": 0.75",
        "upgrades.json: $.Energy[7].Price: a level below the top needs a price above 0, found 0")]
    [InlineData("upgrades.json", "\"Price\": 120, \"Value\": 20.0", "\"Price\": 0, \"Value\": 20.0",
        "upgrades.json: $.BaseHealth[0].Price: a level below the top needs a price above 0, found 0")]
    [InlineData("player_data.json", "    \"UpgradeData\": [],\n", "",
        "player_data.json: $.playerData.UpgradeData: the list must be present (it may be empty)")]
    [InlineData("player_data.json", "\"UnlockedUnits\": []", "\"UnlockedUnits\": [\"PlayerBase\"]",
        "player_data.json: $.playerData.UnlockedUnits[0]: PlayerBase is not a kind the player can own")]
    [InlineData("player_data.json", "\"UnitsUpgradeData\": []", "\"UnitsUpgradeData\": [{ \"UnitType\": 2, \"CurrentLevel\": -1 }]",
        "player_data.json: $.playerData.UnitsUpgradeData[0].CurrentLevel: must be from 0 to 1000, found -1")]
    [InlineData("player_data.json", "\"MusicLevel\": 1.0", "\"MusicLevel\": 1.5",
        "player_data.json: $.playerData.MusicLevel: must be between 0 and 1, found 1.5")]
    [InlineData("player_data.json", "\"Money\": 1300,", "\"Money\": 1300",
        "player_data.json: line 6, column 5: expected ',' or '}', found '\"'")]
    public void The_first_fault_is_one_line_naming_file_and_path(string file, string find, string replace, string message)
    {
        Edit(file, find, replace);
        // requireAssets is left at its default here, so a wrong asset name is a fault even in a
        // load that would accept null in its place.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(_copy, GameAssets()));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_kind_offered_to_the_player_without_a_config_is_a_fault()
    {
        var root = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(_copy, "units.json")));
        var configs = (JsonArray)root["unitConfigs"];
        // The config is removed through the JSON tree because it spans many lines, which a single
        // text replacement handles badly.
        var kept = new JsonArray(configs.Items.Where(c => ((JsonString)((JsonObject)c)["unitType"]).Value != "PaladinRovadiv"));
        root["unitConfigs"] = kept;
        // The Edit call below searches this rewritten text, so it relies on the indented writer
        // keeping the short invalidUnitTypes list on one line with the same spacing.
        File.WriteAllText(Path.Combine(_copy, "units.json"), root.ToJson(indented: true));

        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(_copy, GameAssets()));
        Assert.Equal("units.json: $.unitConfigs: no config for PaladinRovadiv (every kind not in invalidUnitTypes needs one, and so does PlayerBase)", e.Message);

        // Declared invalid, the kind needs no config (but then no picture entry either is fine).
        Edit("units.json", "\"invalidUnitTypes\": [\"None\", \"PlayerBase\"]", "\"invalidUnitTypes\": [\"None\", \"PlayerBase\", \"PaladinRovadiv\"]");
        // Nor can a wave field it.
        var levels = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(_copy, "levels.json")));
        // Waves in every level are filtered, since one remaining PaladinRovadiv wave would refer
        // to a kind that is now invalid.
        foreach (var level in ((JsonArray)levels["levels"]).Items)
        {
            var waves = (JsonArray)((JsonObject)level)["waveConfigs"];
            ((JsonObject)level)["waveConfigs"] = new JsonArray(waves.Items.Where(w => ((JsonString)((JsonObject)w)["unitType"]).Value != "PaladinRovadiv"));
        }
        File.WriteAllText(Path.Combine(_copy, "levels.json"), levels.ToJson(indented: true));
        // The picture entry in player_action.json was left in place, so this load also shows that
        // an entry for an invalid kind is accepted. Looking up the missing config gives null and
        // does not throw.
        Assert.Null(ContentLoader.Load(_copy, GameAssets()).Units.GetUnitConfig(UnitType.PaladinRovadiv));
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // The message uses the bare root path $ because there is no content to point into, and
        // adds the folder that was searched.
        File.Delete(Path.Combine(_copy, "upgrades.json"));
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(_copy, GameAssets()));
        Assert.Equal($"upgrades.json: $: file not found in {_copy}", e.Message);
    }

    // Without them a kind cannot be spawned or shown; the game loads with the assets required.
    [Theory]
    [InlineData("units.json", "\"icon\": \"RangeRovadiv_icon\"", "\"icon\": null",
        "units.json: $.unitConfigs[3].icon: every unit kind needs an icon")]
    [InlineData("units.json", "\"prefab\": \"PlayerBase_ally\"", "\"prefab\": null",
        "units.json: $.unitConfigs[0].prefab: every unit kind needs an ally template")]
    [InlineData("units.json", "\"prefab\": \"HealerRovadiv_ally\"", "\"prefab\": null",
        "units.json: $.unitConfigs[7].prefab: every unit kind needs an ally template")]
    [InlineData("units.json", "\"spawnEffect\": \"effect.magic_puff\"", "\"spawnEffect\": null",
        "units.json: $.unitConfigs[4].spawnEffect: UpSizeBounceAndParticles needs a spawn effect")]
    [InlineData("player_action.json", "\"RenderTexture\": \"PaladinRovadiv_picture\"", "\"RenderTexture\": null",
        "player_action.json: $.unitsToRender[7].RenderTexture: the picture is missing")]
    [InlineData("upgrades.json", "\"Icon\": \"upgrade.base_health_icon\"", "\"Icon\": null",
        "upgrades.json: $.typeToIcons[1].Icon: the icon is missing")]
    public void Requiring_assets_asks_for_every_template_icon_and_picture(string file, string find, string replace, string message)
    {
        Edit(file, find, replace);
        // The same content must load without the flag first. That proves the fault below comes
        // from requireAssets and not from the edit having broken something else.
        ContentLoader.Load(_copy, GameAssets());
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(_copy, GameAssets(), requireAssets: true));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Test component that makes the loader treat a template as one that throws projectiles. The
    /// expected message quotes the class name, so a rename must be made there too.
    /// </summary>
    public sealed class ThrowerUnit : Component
    {
        public Transform projectileSpawnPoint = null!;
    }

    /// <summary>
    /// Its presence on a template is enough for the loader to demand an ActiveHeal ability; it
    /// needs no members.
    /// </summary>
    public sealed class HealerUnit : Component;

    /// <summary>
    /// A type of its own, so the test can tell this projectile from a shipped one.
    /// </summary>
    public sealed class Bolt : BaseUnitProjectile;

    [Fact]
    public void A_template_that_throws_or_heals_needs_a_projectile_or_a_heal_ability()
    {
        // Loading registers the sounds, so each load gets its own registry.
        AssetRegistry Registry()
        {
            var registry = GameAssets();
            var thrower = GameObject.CreateTemplate("wizard");
            // The component sits on a child and not on the root, so the check passes only if the
            // loader searches the whole template.
            GameObject.CreateTemplate("hands", thrower.Transform).AddComponent<ThrowerUnit>();
            registry.Register("unit.wizard", thrower);
            var healer = GameObject.CreateTemplate("paladin");
            healer.AddComponent<HealerUnit>();
            registry.Register("unit.paladin", healer);
            var bolt = GameObject.CreateTemplate("bolt");
            bolt.AddComponent<Bolt>();
            registry.Register("projectile.bolt", bolt);
            return registry;
        }

        Edit("units.json", "\"prefab\": \"WizardRovadiv_ally\"", "\"prefab\": \"unit.wizard\"");
        Edit("units.json", "\"unitProjectile\": \"projectile.arcane_orb\"", "\"unitProjectile\": null");
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(_copy, Registry()));
        Assert.Equal("units.json: $.unitConfigs[4].unitProjectile: the template \"wizard\" throws projectiles (ThrowerUnit) but the kind has no projectile", e.Message);

        // Edit takes the first null projectile in the file, so this relies on no config before the
        // wizard's having one. The next assertion fails if another config was changed.
        Edit("units.json", "\"unitProjectile\": null", "\"unitProjectile\": \"projectile.bolt\"");
        // The registry holds a GameObject, but the config ends up with the Bolt component found on
        // it.
        Assert.IsType<Bolt>(ContentLoader.Load(_copy, Registry()).Units.GetUnitConfig(UnitType.WizardRovadiv)!.UnitProjectile);

        // The wizard case used the ally template; this one uses prefabEnemy, so both sides are
        // shown to be checked.
        Edit("units.json", "\"prefabEnemy\": \"PaladinRovadiv_enemy\"", "\"prefabEnemy\": \"unit.paladin\"");
        e = Assert.Throws<ContentException>(() => ContentLoader.Load(_copy, Registry()));
        Assert.Equal("units.json: $.unitConfigs[8].abilities: the template \"paladin\" heals (HealerUnit) but the kind has no ActiveHeal ability", e.Message);
    }

    /// <summary>
    /// Replaces the first occurrence of the text in the copied file. Calls add up within a test,
    /// since each reads what the previous one wrote.
    /// </summary>
    private void Edit(string file, string find, string replace)
    {
        string path = Path.Combine(_copy, file);
        string text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Without this check, a reworded content file would leave the copy unedited, and the test
        // would fail later with a misleading message.
        Assert.True(at >= 0, $"\"{find}\" not in {file}");
        File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
    }
}
