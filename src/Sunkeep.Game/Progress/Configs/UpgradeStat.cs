using Sunkeep.Engine.Json;

namespace Code.Player.Configs;

/// <summary>One row of a base upgrade table; row index = level.</summary>
[Serializable]
public class UpgradeStat
{
    /// <summary>Label of the row for whoever edits the table; nothing at play time reads it.</summary>
    [Required] public string Name = null!;

    /// <summary>Money to raise the upgrade from this level to the next.</summary>
    [Required] public int Price;

    [Required] public float Value;
}
