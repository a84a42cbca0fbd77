using Code.Game.Sounds.Synthesis;
using Code.Game.Units.Enums;
using Sunkeep.Engine.Json;
using Sunkeep.Game;

namespace Sunkeep.Tests.Level;

public class LevelsContentTests : IDisposable
{
    private static readonly Lazy<SynthesizedSounds> Sounds = new(SynthesizedSounds.Create);
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "sunkeep-levels-" + Guid.NewGuid().ToString("N"));

    public LevelsContentTests()
    {
        Directory.CreateDirectory(_copy);
        foreach (var file in ContentLoader.Files) File.Copy(Path.Combine(TestGame.ContentDir, file), Path.Combine(_copy, file));
    }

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
        Assert.Null(levels.GetLevel(levels.Levels.Count));
        Assert.Equal(UnitType.Regular, levels.GetLevel(0)!.GetWaveConfig(0)!.UnitType);
        Assert.Null(levels.GetLevel(0)!.GetWaveConfig(levels.GetLevel(0)!.WaveConfigs.Count));
    }

    [Theory]
    [InlineData("""{"levels":[]}""", "levels.json: $.levels: at least one level is needed")]
    [InlineData("""{"levels":[{"location":"location.meadow","waveConfigs":[]}]}""", "levels.json: $.levels[0].waveConfigs: a level needs at least one wave")]
    [InlineData("""{"levels":[{"location":"nowhere","waveConfigs":[{"count":1}]}]}""", "levels.json: $.levels[0].location: unknown GameObject \"nowhere\"")]
    [InlineData("""{"levels":[{"waveConfigs":[{"count":1}]}]}""", "levels.json: $.levels[0].location: the level has no location")]
    [InlineData("""{"levels":[{"location":"location.meadow","waveConfigs":[{"count":0}]}]}""", "levels.json: $.levels[0].waveConfigs[0].count: must be at least 1, found 0")]
    [InlineData("""{"levels":[{"location":"location.meadow","waveConfigs":[{"unitType":"PlayerBase"}]}]}""", "levels.json: $.levels[0].waveConfigs[0].unitType: PlayerBase cannot be an enemy wave")]
    [InlineData("""{"levels":[{"location":"location.meadow","waveConfigs":[{"enemiesLevel":99}]}]}""", "levels.json: $.levels[0].waveConfigs[0].enemiesLevel: Regular has no level 99 in its table")]
    [InlineData("""{"levels":[{"location":"location.meadow","waveConfigs":[{"waveTime":-1}]}]}""", "levels.json: $.levels[0].waveConfigs[0].waveTime: must be 0 or more, found -1")]
    public void Faults_name_the_file_and_the_path(string json, string message)
    {
        WriteLevels(json);
        Assert.Equal(message, Assert.Throws<ContentException>(Load).Message);
    }

    [Fact]
    public void A_wave_keeps_the_defaults_of_a_new_asset_for_absent_members()
    {
        WriteLevels("""{"levels":[{"location":"location.meadow","waveConfigs":[{}]}]}""");
        var wave = Load().Levels.GetLevel(0)!.GetWaveConfig(0)!;
        Assert.Equal((0f, UnitType.Regular, 5, 0), (wave.WaveTime, wave.UnitType, wave.Count, wave.EnemiesLevel));
    }
}
