using System.Globalization;

namespace Sunkeep.Game;

/// <summary>
/// The ranges a playable game needs of the content's numbers: wide enough for any tuning of the levels, the units and
/// the upgrades, narrow enough that no value stalls a battle, spawns without end or overflows a sum. Each check
/// raises the file's one-line fault, naming the field, the range and the value found.
/// </summary>
public static class ContentBounds
{
    /// <summary>Prices, money, a unit's price: far past any economy, below the int sums of a long game.</summary>
    public const int MaxPrice = 100_000_000;
    /// <summary>Health, damage and a heal's value.</summary>
    public const float MaxStrength = 1_000_000;
    /// <summary>Rows in a per-level table.</summary>
    public const int MaxLevels = 1000;
    /// <summary>Enemies in one wave.</summary>
    public const int MaxWaveCount = 1000;
    /// <summary>Energy a kind costs: one at least, or the shop spawns without limit.</summary>
    public const float MinEnergyCost = 1, MaxEnergyCost = 1000;
    /// <summary>A wave's time from the start of the level, in seconds.</summary>
    public const float MaxWaveTime = 3600;
    /// <summary>Durations of effects, spawns, intervals and fades, in seconds.</summary>
    public const float MaxDuration = 60;
    /// <summary>Distances: ranges, radii, jumps (the field is a few dozen metres across).</summary>
    public const float MaxDistance = 1000;
    /// <summary>Speeds in metres a second.</summary>
    public const float MaxSpeed = 1000;
    /// <summary>Turning speeds in degrees a second.</summary>
    public const float MaxTurnSpeed = 100_000;
    /// <summary>Attacks a second.</summary>
    public const float MaxAttackRate = 100;
    /// <summary>A formula's growth from one level to the next.</summary>
    public const float MaxGrowth = 100;

    public static void Whole(int value, int min, int max, string file, string path) =>
        ContentLoader.Check(value >= min && value <= max, file, path, $"must be from {min} to {max}, found {value}");

    /// <summary>A finite number from <paramref name="min"/> (above it with <paramref name="aboveMin"/>) to <paramref name="max"/>.</summary>
    public static void Number(float value, float min, float max, string file, string path, bool aboveMin = false) =>
        ContentLoader.Check(float.IsFinite(value) && (aboveMin ? value > min : value >= min) && value <= max, file, path,
            aboveMin
                ? string.Create(CultureInfo.InvariantCulture, $"must be above {min} and up to {max}, found {value}")
                : string.Create(CultureInfo.InvariantCulture, $"must be from {min} to {max}, found {value}"));
}
