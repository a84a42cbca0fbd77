/*
 * Plants one fault at a time in a private copy of the game's content and checks the exact message
 * that comes back. Plant walks a dotted path to one JSON value and replaces or removes it; other
 * tests overwrite bytes, the whole text or the file itself. The result is then read in one of two
 * ways: Load calls the content loader directly and expects a ContentException, while Run starts a
 * command in this process and expects exit code 2 with a single line of error output.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Sunkeep.Desktop;
using Sunkeep.Engine.Json;
using JsonNode = System.Text.Json.Nodes.JsonNode;
using Sunkeep.Game;

namespace Sunkeep.Tests.Foundation;

/// <summary>
/// The content range table: a value the loader would take though it breaks the game (a free unit, a wave without
/// end, a volume of 1000), a field left out, or text that is not UTF-8 is one line naming the file and the field.
/// </summary>
public class ContentBoundsTests : IDisposable
{
    /// <summary>
    /// Marks a row that takes the member out. It is not valid JSON, so it cannot be mistaken for a
    /// value to plant.
    /// </summary>
    private const string Remove = "(removed)";
    /// <summary>
    /// Static and lazy: the sounds are made on first use and shared by all cases, since none of the
    /// planted faults touches them.
    /// </summary>
    private static readonly Lazy<Code.Game.Sounds.Synthesis.SynthesizedSounds> Sounds = new(Code.Game.Sounds.Synthesis.SynthesizedSounds.Create);
    /// <summary>
    /// xUnit makes a new instance of the class for each case and disposes it afterwards, so a fault
    /// planted by one row is not seen by the next.
    /// </summary>
    private readonly ContentCopy _content = new();

    public void Dispose() => _content.Dispose();

    // Sets (or removes) the member at a path like "unitConfigs[1].upgradesList[0].MaxHealth".
    private void Plant(string file, string path, string value) => _content.Edit(file, root =>
    {
        // For "unitConfigs[1].upgradesList[0].MaxHealth" the loop steps through the first two
        // parts, and the last one names the member to change on the object reached.
        var parts = path.Split('.');
        JsonNode node = root;
        foreach (var part in parts[..^1]) node = Step(node, part);
        var (name, index) = Split(parts[^1]);
        // When the last part has an index, as in "list[2]", the thing to change is an element, so
        // the owner is the array itself and not the object that holds it.
        var owner = index == null ? node : node[name]!;
        // Removal is only handled for a named member. With an index the marker would go to the
        // JSON parser, which throws on it.
        if (index != null) owner.AsArray()[index.Value] = JsonNode.Parse(value);
        else if (value == Remove) Assert.True(owner.AsObject().Remove(name), $"{path} is not in {file}");
        else
        {
            // The member must already be there. A mistyped path would otherwise add an unknown
            // member, and the case would test a different fault from the one its row describes.
            Assert.True(owner.AsObject().ContainsKey(name), $"{path} is not in {file}");
            // The value is JSON text: 0.5 plants a number, and a string would need its own quotes.
            owner[name] = JsonNode.Parse(value);
        }
    });

    /// <summary>
    /// Goes one level down: "unitConfigs[1]" reads the member unitConfigs and then its second
    /// element, while a part without an index gives the member itself. Both must exist.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        var (name, index) = Split(part);
        var child = node[name]!;
        return index == null ? child : child[index.Value]!;
    }

    private static (string Name, int? Index) Split(string part)
    {
        // "upgradesList[0]" has its bracket at 12 and gives ("upgradesList", 0); "MaxHealth" has
        // none and gives a null index. Only one index per part works: "a[1][2]" would try to parse
        // "1][2" as a number and throw.
        int bracket = part.IndexOf('[');
        return bracket < 0 ? (part, null) : (part[..bracket], int.Parse(part[(bracket + 1)..^1]));
    }

    /// <summary>
    /// Each row gives the file, the path, the JSON text to plant and the end of the expected
    /// message. Numbers are expected as the loader prints them, so 1e38 comes back as 1E+38. The
    /// wording of a limit matters too: "from 0" admits zero, "above 0" does not.
    /// </summary>
    [Theory]
    // Units: costs, counts, strengths, speeds, times and the per-level formulas.
    [InlineData("units.json", "unitConfigs[1].energyCost", "0", "must be from 1 to 1000, found 0")]
    [InlineData("units.json", "unitConfigs[1].energyCost", "0.5", "must be from 1 to 1000, found 0.5")]
    [InlineData("units.json", "unitConfigs[1].energyCost", "1e38", "must be from 1 to 1000, found 1E+38")]
    [InlineData("units.json", "unitConfigs[1].moveSpeed", "1e38", "must be from 0 to 1000, found 1E+38")]
    [InlineData("units.json", "unitConfigs[1].spawnAnimDuration", "1e9", "must be from 0 to 60, found 1E+09")]
    [InlineData("units.json", "unitConfigs[1].moneyDrop", "-5", "must be from 0 to 100000000, found -5")]
    [InlineData("units.json", "unitConfigs[1].price", "2000000000", "must be from 0 to 100000000, found 2000000000")]
    [InlineData("units.json", "unitConfigs[1].levelsCount", "100000", "must be from 1 to 1000, found 100000")]
    [InlineData("units.json", "unitConfigs[1].healthFormula.Mod", "1e30", "must be from 0 to 100, found 1E+30")]
    [InlineData("units.json", "unitConfigs[1].upgradesList[0].MaxHealth", "1e38", "must be above 0 and up to 1000000, found 1E+38")]
    [InlineData("units.json", "unitConfigs[1].upgradesList[0].Damage", "-1", "must be from 0 to 1000000, found -1")]
    [InlineData("units.json", "unitConfigs[1].upgradesList[0].Price", "2147483647", "must be from 0 to 100000000, found 2147483647")]
    [InlineData("units.json", "unitConfigs[7].abilities[0].abilityValue", "1e38", "must be from 0 to 1000000, found 1E+38")]
    [InlineData("units.json", "unitConfigs[1].energyCost", Remove, "missing (UnitConfig needs it)")]
    [InlineData("units.json", "unitConfigs[1].unitName", Remove, "missing (UnitConfig needs it)")]
    [InlineData("units.json", "unitConfigs[1].upgradesList[0].MaxHealth", Remove, "missing (UnitUpgrades needs it)")]
    [InlineData("units.json", "unitConfigs[1].damageFormula.Base", Remove, "missing (UpgradeFormula needs it)")]
    [InlineData("units.json", "invalidUnitTypes", Remove, "missing (UnitsConfig needs it)")]
    // Waves: a count of int.MaxValue, a time past any battle, a wave of nothing.
    [InlineData("levels.json", "levels[0].waveConfigs[0].count", "2147483647", "must be from 1 to 1000, found 2147483647")]
    [InlineData("levels.json", "levels[0].waveConfigs[0].count", "0", "must be from 1 to 1000, found 0")]
    [InlineData("levels.json", "levels[0].waveConfigs[0].waveTime", "1e38", "must be from 0 to 3600, found 1E+38")]
    [InlineData("levels.json", "levels[0].waveConfigs[0].waveTime", Remove, "missing (WaveConfig needs it)")]
    [InlineData("levels.json", "levels[0].waveConfigs[0].unitType", Remove, "missing (WaveConfig needs it)")]
    [InlineData("player_action.json", "unitsSpawnInterval", "1e38", "must be from 0 to 60, found 1E+38")]
    [InlineData("player_action.json", "unitsSpawnInterval", Remove, "missing (PlayerActionConfig needs it)")]
    // Upgrades and the new player's record.
    [InlineData("upgrades.json", "Energy[0].Value", "1e38", "must be above 0 and up to 60, found 1E+38")]
    [InlineData("upgrades.json", "BaseHealth[0].Value", "-1", "must be from 0 to 1000000, found -1")]
    [InlineData("upgrades.json", "Energy[0].Price", "-1", "must be from 0 to 100000000, found -1")]
    [InlineData("upgrades.json", "levelsCount", "5000", "must be from 1 to 1000, found 5000")]
    [InlineData("upgrades.json", "energyFormula", Remove, "missing (UpgradesConfig needs it)")]
    [InlineData("upgrades.json", "BaseHealth[0].Price", Remove, "missing (UpgradeStat needs it)")]
    [InlineData("player_data.json", "playerData.Money", "2147483647", "must be from 0 to 100000000, found 2147483647")]
    [InlineData("player_data.json", "playerData.SoundLevel", "2", "must be between 0 and 1, found 2")]
    [InlineData("player_data.json", "playerData.VillageName", Remove, "missing (PlayerData needs it)")]
    // Sounds: a volume of 1000 clips every speaker.
    [InlineData("sounds.json", "clips.click.volumeScale", "1000", "must be from 0 to 1, found 1000")]
    [InlineData("sounds.json", "clips.click.volumeScale", Remove, "missing (AudioClipConfig needs it)")]
    [InlineData("sounds.json", "sounds.soundFadeTime", "1e38", "must be from 0 to 60, found 1E+38")]
    public void A_planted_fault_is_one_line_naming_the_file_and_the_field(string file, string path, string value, string problem)
    {
        Plant(file, path, value);
        // Load reads the whole content folder, so the rest of the copy must be free of faults for
        // the planted one to be the one reported.
        var e = Assert.Throws<ContentException>(() => Load());
        // The row's path is used twice, to plant the fault and to build the message, so the loader
        // must write paths in the same form: units.json: $.unitConfigs[1].energyCost: must be from
        // 1 to 1000, found 0.
        Assert.Equal($"{file}: $.{path}: {problem}", e.Message);
    }

    [Fact]
    public void A_bad_byte_is_a_fault_of_its_file_not_a_replacement_character()
    {
        string path = Path.Combine(_content.Dir, ContentLoader.UnitsFile);
        // Works on raw bytes, because writing the file as text would encode the character properly
        // and leave nothing invalid.
        var bytes = File.ReadAllBytes(path);
        // The match starts at the opening quote, so adding 2 skips the quote and the K and lands
        // on the first e, inside a string value or name.
        int at = IndexOf(bytes, "\"Keep\""u8) + 2;
        // The byte 0xFF cannot occur anywhere in valid UTF-8.
        bytes[at] = 0xFF;
        File.WriteAllBytes(path, bytes);
        var e = Assert.Throws<ContentException>(() => Load());
        // The offset counts bytes from the start of the file. The place is the bare root, $, not
        // the path of the string that was hit.
        Assert.Equal($"units.json: $: is not valid UTF-8 (a bad byte at offset {at})", e.Message);
    }

    // Neither is opened: a FIFO would be waited on for ever, a folder cannot be read.
    [Theory]
    [InlineData("fifo", "cannot be read: it is a FIFO, not a file")]
    [InlineData("folder", "cannot be read: it is a folder")]
    public async Task A_content_file_that_is_no_file_is_one_line(string what, string problem)
    {
        // The FIFO is made with the mkfifo command. On other systems the case returns here and
        // counts as passed, not as skipped.
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_content.Dir, ContentLoader.LevelsFile);
        // The name must be free first: mkfifo refuses a path that exists, and CreateDirectory
        // throws if a file is in the way.
        File.Delete(path);
        if (what == "fifo") Process.Start("mkfifo", path).WaitForExit();
        else Directory.CreateDirectory(path);
        // Opening a FIFO for reading blocks until something opens it for writing. Should the
        // loader do that, the time limit ends the wait with a TimeoutException, and the test fails
        // instead of hanging.
        var e = await Assert.ThrowsAsync<ContentException>(() =>
            Task.Run(() => Load()).WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal($"levels.json: $: {problem}", e.Message);
    }

    // Every command that reads content says the same line and exits 2 (the game's own start is CI's window run).
    [Theory]
    [InlineData("simulate --levels 0")]
    [InlineData("bench battle --units 2 --frames 1 --warmup-seconds 0")]
    [InlineData("bench duel --seeds 1")]
    public void Every_command_that_reads_content_refuses_a_planted_fault(string command)
    {
        Plant("units.json", "unitConfigs[1].energyCost", "0");
        var (code, lines) = Run(command);
        Assert.Equal(2, code);
        // Assert.Single both checks that there is exactly one line of error output and returns it
        // for the comparison.
        Assert.Equal("units.json: $.unitConfigs[1].energyCost: must be from 1 to 1000, found 0", Assert.Single(lines));
    }

    [Theory]
    [InlineData("sound-check --seconds 1", "sounds.json")]
    [InlineData("fill-upgrade-data", "upgrades.json")]
    [InlineData("simulate --levels 0", "analytics.json")]
    public void A_file_that_is_not_json_is_one_line_for_every_command(string command, string file)
    {
        // The text stops where a value is due, so it is broken JSON whichever file it replaces.
        File.WriteAllText(Path.Combine(_content.Dir, file), "{\"apiKey\": ");
        var (code, lines) = Run(command);
        Assert.Equal(2, code);
        Assert.StartsWith($"{file}: line 1, column ", Assert.Single(lines));
    }

    /// <summary>
    /// The asset registry is set up for each load, but over the shared sounds, which keeps the many
    /// cases quick.
    /// </summary>
    private GameContent Load() => ContentLoader.Load(_content.Dir, GameAssets.Create(Sounds.Value), requireAssets: true);

    private (int Code, string[] Lines) Run(string command)
    {
        // Only the error output is kept; what the command prints normally goes to a writer that
        // nobody reads.
        var errors = new StringWriter();
        // The command is cut at spaces, so its arguments cannot contain any. The folder is added
        // as an element of its own and stays whole even if its path has a space.
        int code = Program.Run([.. command.Split(' '), "--content", _content.Dir], new StringWriter(), errors);
        // The line break that ends the output would leave an empty last entry, which would make
        // one message count as two lines.
        return (code, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static int IndexOf(byte[] haystack, ReadOnlySpan<byte> needle) => haystack.AsSpan().IndexOf(needle);
}
