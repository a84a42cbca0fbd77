using System.Globalization;
using Code.Game.Leveling.Configs;
using Code.Game.Units.Enums;
using Code.Player.Configs;

namespace Code.Player.Data;

/// <summary>
/// Brings a loaded record into the ranges the game works in, once, on load: a file edited by hand, damaged on the
/// device or written by another version must not hand the game a level past the list, a town hall below level 0,
/// a megabyte of village name or kinds it does not know. Every rule walks each list once, so a record of millions of
/// entries costs what reading it costs.
/// </summary>
public static class PlayerDataRanges
{
    /// <summary>The longest village name, in UTF-16 units: the village name field's limit.</summary>
    public const int VillageNameLength = 18;

    // Past this many, the values of one rule are counted rather than listed.
    private const int ListedValues = 4;

    /// <summary>
    /// Fixes <paramref name="data"/> in place and returns what was changed, as one line, or null when nothing was.
    /// Each table that is given bounds its values: the campaign's wrap rule for the level, each base upgrade's table
    /// for its level, each unit kind's table for its level (a kind without a configuration is dropped). Without them
    /// only what holds for any content is fixed (no negative level, no kind outside the enumeration).
    /// </summary>
    public static string? Clamp(PlayerData data, PlayerData defaults, LevelsConfig? levels = null, UpgradesConfig? upgrades = null,
        UnitsConfig? units = null)
    {
        var notes = new Notes();

        if (data.Money < 0) notes.Add($"Money {data.Money} to 0");
        data.Money = Math.Max(0, data.Money);
        int level = levels != null ? levels.Wrap(data.Level) : Math.Max(0, data.Level);
        if (level != data.Level) notes.Add(levels != null ? $"Level {data.Level} to {level} ({levels.Levels.Count} levels)" : $"Level {data.Level} to {level}");
        data.Level = level;
        data.MusicLevel = Volume(data.MusicLevel, defaults.MusicLevel, nameof(data.MusicLevel), notes);
        data.SoundLevel = Volume(data.SoundLevel, defaults.SoundLevel, nameof(data.SoundLevel), notes);

        if (data.VillageName is { Length: > VillageNameLength } name)
        {
            int cut = VillageNameLength;
            // A pair of surrogates stays whole or goes whole.
            if (char.IsHighSurrogate(name[cut - 1]) && char.IsLowSurrogate(name[cut])) cut--;
            notes.Add($"VillageName of {name.Length} characters cut to {cut}");
            data.VillageName = name[..cut];
        }

        if (data.UpgradeData != null) data.UpgradeData = Upgrades(data.UpgradeData, upgrades, notes);
        if (data.UnitsUpgradeData != null) data.UnitsUpgradeData = Units(data.UnitsUpgradeData, units, notes);
        if (data.UnlockedUnits != null) data.UnlockedUnits = Unlocked(data.UnlockedUnits, units, notes);
        return notes.Line();
    }

    private static List<UpgradeData> Upgrades(List<UpgradeData> list, UpgradesConfig? upgrades, Notes notes) =>
        Merge(list, static e => e.Type, static e => e.CurrentLevel, static (e, l) => e.CurrentLevel = l,
            static t => Enum.IsDefined(t), t => upgrades?.TopLevel(t) ?? int.MaxValue, "upgrade", notes);

    private static List<UnitData> Units(List<UnitData> list, UnitsConfig? units, Notes notes) =>
        Merge(list, static e => e.UnitType, static e => e.CurrentLevel, static (e, l) => e.CurrentLevel = l,
            t => IsKnown(t, units), t => units?.GetUnitConfig(t) is { } config ? Math.Max(0, config.UpgradesCount - 1) : int.MaxValue,
            "unit", notes);

    /// <summary>
    /// One entry per known kind, at the highest level any of its entries had, in the order the kinds first came, each
    /// level then bounded from 0 to its kind's top.
    /// </summary>
    private static List<TEntry> Merge<TEntry, TKind>(List<TEntry> list, Func<TEntry, TKind> kindOf, Func<TEntry, int> levelOf,
        Action<TEntry, int> setLevel, Func<TKind, bool> known, Func<TKind, int> topOf, string what, Notes notes)
        where TKind : struct, Enum
    {
        var kept = new List<TEntry>(Math.Min(list.Count, 16));
        var at = new Dictionary<TKind, int>();
        int duplicates = 0;
        var unknown = new Values();
        foreach (var e in list)
        {
            var kind = kindOf(e);
            if (!known(kind)) { unknown.Add(Convert.ToInt32(kind, CultureInfo.InvariantCulture)); continue; }
            if (at.TryGetValue(kind, out int i))
            {
                duplicates++;
                if (levelOf(e) > levelOf(kept[i])) kept[i] = e;
                continue;
            }
            at[kind] = kept.Count;
            kept.Add(e);
        }
        if (duplicates > 0) notes.Add($"{duplicates} duplicate {what} entries merged at their highest level");
        unknown.Note($"unknown {what} kinds dropped", notes);
        foreach (var e in kept)
        {
            int level = levelOf(e);
            int bounded = Math.Clamp(level, 0, topOf(kindOf(e)));
            if (bounded == level) continue;
            notes.Add($"{kindOf(e)} level {level} to {bounded}");
            setLevel(e, bounded);
        }
        return kept;
    }

    private static List<UnitType> Unlocked(List<UnitType> list, UnitsConfig? units, Notes notes)
    {
        var kept = new List<UnitType>(Math.Min(list.Count, 16));
        var seen = new HashSet<UnitType>();
        int duplicates = 0;
        var unknown = new Values();
        foreach (var kind in list)
        {
            if (!IsKnown(kind, units)) unknown.Add((int)kind);
            else if (!seen.Add(kind)) duplicates++;
            else kept.Add(kind);
        }
        if (duplicates > 0) notes.Add($"{duplicates} repeated unlocked kinds dropped");
        unknown.Note("unknown unlocked kinds dropped", notes);
        return kept;
    }

    private static bool IsKnown(UnitType kind, UnitsConfig? units) =>
        kind != UnitType.None && Enum.IsDefined(kind) && (units == null || units.GetUnitConfig(kind) != null);

    private static float Volume(float value, float fallback, string name, Notes notes)
    {
        if (float.IsNaN(value))
        {
            float to = float.IsNaN(fallback) ? 1f : Math.Clamp(fallback, 0f, 1f);
            notes.Add($"{name} NaN to {to.ToString(CultureInfo.InvariantCulture)}");
            return to;
        }
        if (value is >= 0f and <= 1f) return value;
        float clamped = Math.Clamp(value, 0f, 1f);
        notes.Add($"{name} {value.ToString(CultureInfo.InvariantCulture)} to {clamped.ToString(CultureInfo.InvariantCulture)}");
        return clamped;
    }

    private sealed class Notes
    {
        private List<string>? _items;

        public void Add(string note) => (_items ??= new List<string>()).Add(note);

        public string? Line() => _items == null ? null : string.Join(", ", _items);
    }

    /// <summary>The first few values of a rule and how many there were in all.</summary>
    private sealed class Values
    {
        private readonly List<int> _first = new();
        private int _count;

        public void Add(int value)
        {
            _count++;
            if (_first.Count < ListedValues) _first.Add(value);
        }

        public void Note(string what, Notes notes)
        {
            if (_count == 0) return;
            var listed = string.Join(", ", _first.Select(v => v.ToString(CultureInfo.InvariantCulture)));
            notes.Add(_count <= ListedValues ? $"{what} ({listed})" : $"{_count} {what} ({listed}, ...)");
        }
    }
}
