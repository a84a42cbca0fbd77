using Sunkeep.Engine.Json;

namespace Code.Player.Configs;

/// <summary>One row of a unit kind's per-level table; row index = level.</summary>
[Serializable]
public class UnitUpgrades
{
    /// <summary>Money to raise the unit from this level to the next; the last row's price is never asked for.</summary>
    [Required] public int Price = 800;

    [Required] public float MaxHealth = 5f;

    /// <summary>Attacks per second: one pass of the attack clip lasts 1 / AttackRate.</summary>
    [Required] public float AttackRate = 1f;

    [Required] public float AttackRange = 1f;
    [Required] public float Damage = 1f;
}
