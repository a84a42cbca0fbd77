using Sunkeep.Engine;

namespace Code.Game.Leveling.Configs;

/// <summary>The level list; index = level number from 0.</summary>
[Serializable]
public class LevelsConfig
{
    [SerializeField] private List<LevelConfig> levels = new();

    public IReadOnlyList<LevelConfig> Levels => levels;

    /// <summary>The level at <paramref name="level"/>, or null outside the list.</summary>
    public LevelConfig? GetLevel(int level) =>
        level >= 0 && level < levels.Count ? levels[level] : null;
}
