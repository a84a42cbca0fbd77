using Code.Player.Configs;

namespace Sunkeep.Game;

/// <summary>
/// Every configuration asset loaded from the content folder, read-only at play time. Partial: a subsystem that
/// adds a content file adds its property in its own file, next to its ContentLoader step.
/// </summary>
public sealed partial class GameContent
{
    public UnitsConfig Units { get; internal set; } = null!;
    public PlayerActionConfig PlayerAction { get; internal set; } = null!;
    public UpgradesConfig Upgrades { get; internal set; } = null!;
    public PlayerDataConfig PlayerData { get; internal set; } = null!;
}
