/*
 * Holds the level list, which LoadLevels assigns after checking it.
 */
using Code.Game.Leveling.Configs;

namespace Sunkeep.Game;

public sealed partial class GameContent
{
    public LevelsConfig Levels { get; internal set; } = null!;
}
