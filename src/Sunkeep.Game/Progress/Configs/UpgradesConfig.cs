using System.Globalization;
using Code.Player.Data;
using Code.Utils;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Code.Player.Configs;

/// <summary>The base upgrade tables (energy, base health) and the upgrade kinds' icons.</summary>
public class UpgradesConfig
{
    [SerializeField] private int levelsCount = 0;
    [SerializeField, Required] private UpgradeFormula energyFormula = new();
    public List<UpgradeStat> Energy = new();
    [SerializeField, Required] private UpgradeFormula baseHealthFormula = new();

    /// <summary>Only its Base is read: the price of base-health row 0 when the table is generated.</summary>
    [SerializeField, Required] private UpgradeFormula baseHealthPriceFormula = new();

    public List<UpgradeStat> BaseHealth = new();
    [SerializeField] private List<TypeToIcon> typeToIcons = new();

    internal int LevelsCount => levelsCount;
    internal IReadOnlyList<TypeToIcon> TypeToIcons => typeToIcons;
    internal IEnumerable<(string Field, UpgradeFormula Formula)> Formulas =>
        [("energyFormula", energyFormula), ("baseHealthFormula", baseHealthFormula), ("baseHealthPriceFormula", baseHealthPriceFormula)];

    /// <summary>
    /// Row <paramref name="level"/> of the kind's table, the last row past its end (there is no maximum level),
    /// null for a kind without a table (Defense) or an empty table.
    /// </summary>
    public UpgradeStat? GetUpgradeStatsByType(UpgradeType type, int level)
    {
        var table = TableOf(type);
        if (table == null || table.Count == 0) return null;
        if (level < 0) level = 0;
        return level < table.Count ? table[level] : table[^1];
    }

    /// <summary>
    /// Whether the kind at this level is at its top: no later row of its table changes the value (the last row, or past
    /// it, or rows that only repeat it), so a further level would buy nothing. A kind without a table is at its top.
    /// </summary>
    public bool IsAtTop(UpgradeType type, int level)
    {
        var table = TableOf(type);
        if (table == null || table.Count == 0) return true;
        if (level < 0) level = 0;
        if (level >= table.Count - 1) return true;
        float value = table[level].Value;
        for (int i = level + 1; i < table.Count; i++)
            if (table[i].Value != value) return false;
        return true;
    }

    private List<UpgradeStat>? TableOf(UpgradeType type) => type switch
    {
        UpgradeType.BaseHealth => BaseHealth,
        UpgradeType.Energy => Energy,
        _ => null,
    };

    /// <summary>
    /// The highest level that still reads a row of its own: the kind's last row (0 for a kind without a table). A
    /// stored level above it would read that same row and change nothing.
    /// </summary>
    public int TopLevel(UpgradeType type) => TableOf(type) is { Count: > 0 } table ? table.Count - 1 : 0;

    /// <summary>The first icon entry of that kind, or null.</summary>
    public TypeToIcon? GetIconByType(UpgradeType type)
    {
        foreach (var entry in typeToIcons)
            if (entry.Type == type) return entry;
        return null;
    }

    /// <summary>
    /// "FillUpgradeData": rebuilds both tables, levelsCount rows each, from their formulas. Typed prices survive
    /// row by row, except base-health row 0, which takes its price from baseHealthPriceFormula.Base.
    /// </summary>
    public void FillUpgradeData()
    {
        var oldEnergy = new List<UpgradeStat>(Energy);
        var oldBaseHealth = new List<UpgradeStat>(BaseHealth);
        Energy = new List<UpgradeStat>();
        BaseHealth = new List<UpgradeStat>();
        for (int i = 0; i < levelsCount; i++)
        {
            Energy.Add(new UpgradeStat
            {
                Value = i == 0 ? energyFormula.Base : Grow(Energy[i - 1].Value, energyFormula.Mod),
                Price = oldEnergy.Count > i ? oldEnergy[i].Price : 0,
            });
            BaseHealth.Add(new UpgradeStat
            {
                Value = i == 0 ? baseHealthFormula.Base : Grow(BaseHealth[i - 1].Value, baseHealthFormula.Mod),
                // Halves to the even neighbour: 12.5 gives 12, 13.5 gives 14.
                Price = i == 0 ? (int)MathF.Round(baseHealthPriceFormula.Base, MidpointRounding.ToEven)
                    : oldBaseHealth.Count > i ? oldBaseHealth[i].Price : 0,
            });
        }
    }

    /// <summary>Names every row after its table and level ("Energy 3", "Base Health 0"), as the editor shows them.</summary>
    public void RelabelRows()
    {
        for (int i = 0; i < Energy.Count; i++) Energy[i].Name = string.Format(CultureInfo.InvariantCulture, "Energy {0}", i);
        for (int i = 0; i < BaseHealth.Count; i++) BaseHealth[i].Name = string.Format(CultureInfo.InvariantCulture, "Base Health {0}", i);
    }

    private static float Grow(float previous, float mod) => ExtraMathf.RoundUp((float)(previous * mod), 2);
}
