/*
 * Loads the game content from a private copy of the shipped files and checks what the level loader
 * accepts, refuses and reports. The constructor makes the copy, a test overwrites the file it
 * wants to spoil, Load reads everything back, and Dispose removes the directory. As xUnit creates
 * a new instance for each test case, one case's edits do not reach the next; only the synthesized
 * sounds are shared.
 */
using Code.Game.Sounds.Synthesis;
using Code.Game.Units.Enums;
using Sunkeep.Engine.Json;
using Sunkeep.Game;

namespace Sunkeep.Tests.Level;

public class LevelsContentTests : IDisposable
{
    /// <summary>
    /// Built on first use and then kept for all cases, since loading needs the sound assets but
    /// none of these tests changes them.
    /// </summary>
    private static readonly Lazy<SynthesizedSounds> Sounds = new(SynthesizedSounds.Create);
    /// <summary>
    /// The random part of the name keeps cases and parallel runs out of each other's directories.
    /// </summary>
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "sunkeep-levels-" + Guid.NewGuid().ToString("N"));

    public LevelsContentTests()
    {
        Directory.CreateDirectory(_copy);
        // Copies all the loader's files, because Load reads the whole content and not just the
        // levels.
        foreach (var file in ContentLoader.Files) File.Copy(Path.Combine(TestGame.ContentDir, file), Path.Combine(_copy, file));
    }

    /// <summary>
    /// The directory still holds the copied files, so the delete has to be recursive.
    /// </summary>
    public void Dispose() => Directory.Delete(_copy, recursive: true);

    private void WriteLevels(string json) => File.WriteAllText(Path.Combine(_copy, ContentLoader.LevelsFile), json);

    private GameContent Load() => ContentLoader.Load(_copy, GameAssets.Create(Sounds.Value));

    [Fact]
    public void Shipped_levels_resolve_their_locations_and_kinds()
    {
        var levels = Load().Levels;
        Assert.True(levels.Levels.Count >= 5);
        Assert.All(levels.Levels, l => Assert.NotNull(l.Location));
        Assert.Null(levels.GetLevel(-1));
        // Valid indices run from 0 to Count - 1. One step outside at either end gives null and not
        // an exception, and the wave lookup below keeps the same rule.
        Assert.Null(levels.GetLevel(levels.Levels.Count));
        Assert.Equal(UnitType.Regular, levels.GetLevel(0)!.GetWaveConfig(0)!.UnitType);
        Assert.Null(levels.GetLevel(0)!.GetWaveConfig(levels.GetLevel(0)!.WaveConfigs.Count));
    }

    [Theory]
    [InlineData("""{"levels":[]}""", "levels.json: $.levels: at least one level is needed")]
    [InlineData("""{"levels":[{"location":"location.meadow","waveConfigs":[]}]}""", "levels.json: $.levels[0].waveConfigs: a level needs at least one wave")]
    [InlineData("""{"levels":[{"location":"nowhere","waveConfigs":[{"waveTime":0,"unitType":"Regular","count":1,"enemiesLevel":0}]}]}""", "levels.json: $.levels[0].location: unknown GameObject \"nowhere\"")]
    [InlineData("""{"levels":[{"waveConfigs":[{"waveTime":0,"unitType":"Regular","count":1,"enemiesLevel":0}]}]}""", "levels.json: $.levels[0].location: the level has no location")]
    [InlineData("""{"levels":[{"location":"location.meadow","waveConfigs":[{"waveTime":0,"unitType":"Regular","count":-1,"enemiesLevel":0}]}]}""", "levels.json: $.levels[0].waveConfigs[0].count: must be from 1 to 1000, found -1")]
    [InlineData("""{"levels":[{"location":"location.meadow","waveConfigs":[{"waveTime":0,"unitType":"PlayerBase","count":1,"enemiesLevel":0}]}]}""", "levels.json: $.levels[0].waveConfigs[0].unitType: PlayerBase cannot be an enemy wave")]
    [InlineData("""{"levels":[{"location":"location.meadow","waveConfigs":[{"waveTime":0,"unitType":"Regular","count":1,"enemiesLevel":99}]}]}""", "levels.json: $.levels[0].waveConfigs[0].enemiesLevel: Regular has no level 99 in its table")]
    [InlineData("""{"levels":[{"location":"location.meadow","waveConfigs":[{"waveTime":-1,"unitType":"Regular","count":1,"enemiesLevel":0}]}]}""", "levels.json: $.levels[0].waveConfigs[0].waveTime: must be from 0 to 3600, found -1")]
    public void Faults_name_the_file_and_the_path(string json, string message)
    {
        WriteLevels(json);
        // The whole message is compared, so the file name, the JSON path, the wording and the
        // offending value are all part of what the loader has to keep.
        Assert.Equal(message, Assert.Throws<ContentException>(Load).Message);
    }

    [Fact]
    public void A_wave_of_a_kind_without_an_enemy_template_is_a_fault()
    {
        string units = Path.Combine(_copy, ContentLoader.UnitsFile);
        // A plain text replacement: it depends on the exact spacing in the units file, and if
        // nothing matches, the template stays and the expected fault does not appear.
        File.WriteAllText(units, File.ReadAllText(units).Replace("\"prefabEnemy\": \"WizardRovadiv_enemy\"", "\"prefabEnemy\": null"));
        WriteLevels("""{"levels":[{"location":"location.meadow","waveConfigs":[{"waveTime":0,"unitType":"WizardRovadiv","count":5,"enemiesLevel":0}]}]}""");
        Assert.Equal("levels.json: $.levels[0].waveConfigs[0].unitType: WizardRovadiv has no enemy template yet", Assert.Throws<ContentException>(Load).Message);
    }

    // A None wave spawns nothing but still waits its spawn intervals: a pause between waves, valid level data.
    [Theory]
    [InlineData("""{"waveTime":5,"unitType":"None","count":4,"enemiesLevel":0}""", UnitType.None, 4)]
    [InlineData("""{"waveTime":5,"unitType":"None","count":4,"enemiesLevel":99}""", UnitType.None, 4)]
    public void Pause_waves_load(string wave, UnitType kind, int count)
    {
        WriteLevels($$"""{"levels":[{"location":"location.meadow","waveConfigs":[{{wave}},{"waveTime":0,"unitType":"Regular","count":1,"enemiesLevel":0}]}]}""");
        var loaded = Load().Levels.GetLevel(0)!.GetWaveConfig(0)!;
        // The row with level 99 loads because a None wave has no unit table to look the level up
        // in, whereas a Regular wave with the same level is refused.
        Assert.Equal((kind, count), (loaded.UnitType, loaded.Count));
    }

    // A new asset's defaults (5 Regulars at time 0) are the editor's; in a file an absent member is a slip, not a wave.
    [Theory]
    [InlineData("waveTime")]
    [InlineData("unitType")]
    [InlineData("count")]
    [InlineData("enemiesLevel")]
    public void Every_member_of_a_wave_is_required(string member)
    {
        // Starts from a wave that is valid and takes out one member, so the missing member is the
        // only fault the loader can report.
        var wave = System.Text.Json.Nodes.JsonNode.Parse("""{"waveTime":0,"unitType":"Regular","count":1,"enemiesLevel":0}""")!.AsObject();
        wave.Remove(member);
        WriteLevels($$"""{"levels":[{"location":"location.meadow","waveConfigs":[{{wave.ToJsonString()}}]}]}""");
        Assert.Equal($"levels.json: $.levels[0].waveConfigs[0].{member}: missing (WaveConfig needs it)", Assert.Throws<ContentException>(Load).Message);
    }
}
