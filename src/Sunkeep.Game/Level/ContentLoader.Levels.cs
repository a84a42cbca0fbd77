using Code.Game.Leveling.Configs;
using Code.Game.Units.Enums;

namespace Sunkeep.Game;

public sealed partial class ContentLoader
{
    public const string LevelsFile = "levels.json";

    // After the unit kinds: every wave names a kind that must be spawnable at the level it asks for.
    private void LoadLevels(GameContent content)
    {
        const string f = LevelsFile;
        var config = Read<LevelsConfig>(f);
        Check(config.Levels.Count >= 1, f, "$.levels", "at least one level is needed");
        for (int i = 0; i < config.Levels.Count; i++)
        {
            var level = config.Levels[i];
            string at = $"$.levels[{i}]";
            Check(level != null, f, at, "null level");
            Check(level!.Location != null, f, at + ".location", "the level has no location");
            Check(level!.WaveConfigs.Count >= 1, f, at + ".waveConfigs", "a level needs at least one wave");
            for (int w = 0; w < level.WaveConfigs.Count; w++)
            {
                var wave = level.WaveConfigs[w];
                string wat = $"{at}.waveConfigs[{w}]";
                Check(wave != null, f, wat, "null wave");
                ContentBounds.Number(wave!.WaveTime, 0, ContentBounds.MaxWaveTime, f, wat + ".waveTime");
                ContentBounds.Whole(wave.Count, 1, ContentBounds.MaxWaveCount, f, wat + ".count");
                // A None wave spawns nothing but still waits its spawn intervals: a pause in the schedule.
                if (wave.UnitType == UnitType.None) continue;
                Check(!content.Units.IsUnitTypeInvalid(wave.UnitType), f, wat + ".unitType", $"{wave.UnitType} cannot be an enemy wave");
                var kind = content.Units.GetUnitConfig(wave.UnitType);
                Check(kind != null, f, wat + ".unitType", $"no unit config for {wave.UnitType}");
                Check(wave.EnemiesLevel >= 0 && kind!.GetUpgradeData(wave.EnemiesLevel) != null, f, wat + ".enemiesLevel",
                    $"{wave.UnitType} has no level {wave.EnemiesLevel} in its table");
                // Spawned from this template; without one the wave would fail in the middle of a battle.
                Check(kind!.PrefabEnemy != null, f, wat + ".unitType", $"{wave.UnitType} has no enemy template yet");
            }
        }
        content.Levels = config;
    }
}
