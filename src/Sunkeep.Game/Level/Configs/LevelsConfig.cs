using Sunkeep.Engine;

namespace Code.Game.Leveling.Configs;

/// <summary>The level list; index = level number from 0.</summary>
[Serializable]
public class LevelsConfig
{
    [SerializeField] private List<LevelConfig> levels = new();

    public IReadOnlyList<LevelConfig> Levels => levels;

    /// <summary>
    /// The campaign's wrap rule, the one place it is written: a level number inside the list is itself, any other
    /// (past the last level, or below 0) is the first level. A won last level leads to the first this way, and a
    /// stored level from a longer list is played, shown and reported as the first.
    /// </summary>
    public int Wrap(int level) => level >= 0 && level < levels.Count ? level : 0;

    /// <summary>The level after a won <paramref name="level"/>: the next one, or the first after the last.</summary>
    public int NextLevel(int level) => level == int.MaxValue ? 0 : Wrap(level + 1);

    /// <summary>The level at <paramref name="level"/>, or null outside the list.</summary>
    public LevelConfig? GetLevel(int level) =>
        level >= 0 && level < levels.Count ? levels[level] : null;
}
