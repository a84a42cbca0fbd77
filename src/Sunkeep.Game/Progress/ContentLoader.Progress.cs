/*
 * Reads the base upgrade tables and the record a first run starts from, checks them value by
 * value, and only then places them in the GameContent. Both loaders follow one path: Read gives
 * the object, Check and ContentBounds test it with a JSON path that names the offending spot, and
 * the last statement publishes it. The player record is checked against content.Units, so the unit
 * configurations must be in place before LoadPlayerData runs.
 */
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Code.Player.Data;

namespace Sunkeep.Game;

public sealed partial class ContentLoader
{
    private void LoadUpgrades(GameContent content)
    {
        const string f = UpgradesFile;
        var config = Read<UpgradesConfig>(f);
        // At least 1, because the tables must have exactly this many rows and a lookup in an empty
        // table gives null.
        ContentBounds.Whole(config.LevelsCount, 1, ContentBounds.MaxLevels, f, "$.levelsCount");
        foreach (var (field, formula) in config.Formulas) CheckFormula(formula, f, "$." + field);
        CheckUpgradeTable(config.Energy, config.LevelsCount, "$.Energy", energy: true);
        CheckUpgradeTable(config.BaseHealth, config.LevelsCount, "$.BaseHealth", energy: false);

        var seen = new HashSet<UpgradeType>();
        for (int i = 0; i < config.TypeToIcons.Count; i++)
        {
            var entry = config.TypeToIcons[i];
            string at = $"$.typeToIcons[{i}]";
            // Kept apart from the next checks: their messages read entry.Type while the arguments
            // are built, before Check is entered.
            Check(entry != null, f, at, "null entry");
            // Add returns false for a kind already in the set, so one call both records and tests.
            // GetIconByType stops at the first match and would never reach a second entry.
            Check(seen.Add(entry!.Type), f, at + ".Type", $"a second entry for {entry.Type}");
            Check(!string.IsNullOrWhiteSpace(entry.UpName), f, at + ".UpName", "the upgrade needs a display name");
            Check(!RequireAssets || entry.Icon != null, f, at + ".Icon", "the icon is missing");
        }
        // Only the two kinds that have a table must be listed; Defense may be absent.
        Check(seen.Contains(UpgradeType.Energy), f, "$.typeToIcons", "no entry for Energy");
        Check(seen.Contains(UpgradeType.BaseHealth), f, "$.typeToIcons", "no entry for BaseHealth");
        content.Upgrades = config;
    }

    private static void CheckUpgradeTable(List<UpgradeStat> table, int levelsCount, string at, bool energy)
    {
        const string f = UpgradesFile;
        Check(table != null, f, at, "the table must be present");
        Check(table!.Count >= 1, f, at, "the table needs at least one row");
        // FillUpgradeData makes levelsCount rows, so a different count means the setting changed
        // without the tables being rebuilt.
        Check(table.Count == levelsCount, f, at, $"{table.Count} rows but levelsCount is {levelsCount} (run fill-upgrade-data)");
        for (int i = 0; i < table.Count; i++)
        {
            var row = table[i];
            string r = $"{at}[{i}]";
            Check(row != null, f, r, "null row");
            Check(!string.IsNullOrWhiteSpace(row!.Name), f, r + ".Name", "the row needs a name");
            ContentBounds.Whole(row.Price, 0, ContentBounds.MaxPrice, f, r + ".Price");
            // The energy value is the seconds it takes to make one energy point.
            if (energy) ContentBounds.Number(row.Value, 0, ContentBounds.MaxDuration, f, r + ".Value", aboveMin: true);
            else ContentBounds.Number(row.Value, 0, ContentBounds.MaxStrength, f, r + ".Value");
        }
        // Below its top (while a later row still changes the value) a level is sold: at 0 it would be given away.
        for (int i = 0; i < table.Count - 1; i++)
        {
            bool belowTop = false;
            // Looks at all later rows, not just the next, as IsAtTop does. With values 5, 5, 4,
            // row 0 is below the top because row 2 differs, so it needs a price; with 5, 4, 4, row
            // 1 is at the top and may cost 0.
            for (int j = i + 1; j < table.Count && !belowTop; j++) belowTop = table[j].Value != table[i].Value;
            // The message can say "found 0" outright, since the row loop has already refused
            // negative prices.
            Check(!belowTop || table[i].Price > 0, f, $"{at}[{i}].Price", "a level below the top needs a price above 0, found 0");
        }
    }

    private void LoadPlayerData(GameContent content)
    {
        const string f = PlayerDataFile;
        var config = Read<PlayerDataConfig>(f);
        var data = config.PlayerData;
        const string at = "$.playerData";
        Check(data != null, f, at, "the default record is missing");
        Check(data!.UpgradeData != null, f, at + ".UpgradeData", "the list must be present (it may be empty)");
        Check(data.UnitsUpgradeData != null, f, at + ".UnitsUpgradeData", "the list must be present (it may be empty)");
        Check(data.UnlockedUnits != null, f, at + ".UnlockedUnits", "the list must be present (it may be empty)");
        ContentBounds.Whole(data.Money, 0, ContentBounds.MaxPrice, f, at + ".Money");
        ContentBounds.Whole(data.Level, 0, ContentBounds.MaxLevels, f, at + ".Level");
        Check(data.VillageName != null, f, at + ".VillageName", "the village needs a name (it may be empty)");
        // A NaN fails both comparisons, so it is refused too.
        Check(data.MusicLevel is >= 0 and <= 1, f, at + ".MusicLevel", $"must be between 0 and 1, found {data.MusicLevel}");
        Check(data.SoundLevel is >= 0 and <= 1, f, at + ".SoundLevel", $"must be between 0 and 1, found {data.SoundLevel}");

        var upgrades = new HashSet<UpgradeType>();
        for (int i = 0; i < data.UpgradeData!.Count; i++)
        {
            var e = data.UpgradeData[i];
            string p = $"{at}.UpgradeData[{i}]";
            Check(e != null, f, p, "null entry");
            Check(upgrades.Add(e!.Type), f, p + ".Type", $"a second entry for {e.Type}");
            // The limit is the general one, not the length of the kind's table: a level past the
            // end reads the last row.
            ContentBounds.Whole(e.CurrentLevel, 0, ContentBounds.MaxLevels, f, p + ".CurrentLevel");
        }
        var units = new HashSet<UnitType>();
        for (int i = 0; i < data.UnitsUpgradeData!.Count; i++)
        {
            var e = data.UnitsUpgradeData[i];
            string p = $"{at}.UnitsUpgradeData[{i}]";
            Check(e != null, f, p, "null entry");
            // Any kind with a configuration may have a level, even one listed as invalid; the
            // unlocked list below is stricter.
            Check(content.Units.GetUnitConfig(e!.UnitType) != null, f, p + ".UnitType", $"{e.UnitType} has no unit config");
            Check(units.Add(e.UnitType), f, p + ".UnitType", $"a second entry for {e.UnitType}");
            ContentBounds.Whole(e.CurrentLevel, 0, ContentBounds.MaxLevels, f, p + ".CurrentLevel");
        }
        var unlocked = new HashSet<UnitType>();
        for (int i = 0; i < data.UnlockedUnits!.Count; i++)
        {
            var kind = data.UnlockedUnits[i];
            string p = $"{at}.UnlockedUnits[{i}]";
            // The shop skips invalid kinds before it looks at the unlocked list, so such an entry
            // would unlock nothing there.
            Check(!content.Units.IsUnitTypeInvalid(kind) && content.Units.GetUnitConfig(kind) != null, f, p,
                $"{kind} is not a kind the player can own");
            Check(unlocked.Add(kind), f, p, $"{kind} is listed twice");
        }
        content.PlayerData = config;
    }
}
