using Code.Game.Units.Enums;

namespace Code.Player.Data;

/// <summary>
/// Brings a loaded record into the ranges the game works in: a file edited by hand or damaged on the device must not
/// hand the game negative money, NaN volumes or kinds it does not know.
/// </summary>
public static class PlayerDataRanges
{
    /// <summary>Fixes <paramref name="data"/> in place; returns what was changed, or null when nothing was.</summary>
    public static string? Clamp(PlayerData data, PlayerData defaults)
    {
        List<string>? changes = null;
        void Note(string what) => (changes ??= new List<string>()).Add(what);

        if (data.Money < 0) { Note($"Money {data.Money}"); data.Money = 0; }
        if (data.Level < 0) { Note($"Level {data.Level}"); data.Level = 0; }
        data.MusicLevel = Volume(data.MusicLevel, defaults.MusicLevel, "MusicLevel", Note);
        data.SoundLevel = Volume(data.SoundLevel, defaults.SoundLevel, "SoundLevel", Note);

        if (data.UpgradeData != null)
        {
            var list = data.UpgradeData;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                bool duplicate = false;
                for (int j = 0; j < i && !duplicate; j++) duplicate = list[j].Type == e.Type;
                if (!Enum.IsDefined(e.Type) || duplicate)
                {
                    Note(duplicate ? $"second upgrade entry for {e.Type}" : $"unknown upgrade kind {(int)e.Type}");
                    list.RemoveAt(i--);
                    continue;
                }
                if (e.CurrentLevel < 0) { Note($"{e.Type} level {e.CurrentLevel}"); e.CurrentLevel = 0; }
            }
        }

        if (data.UnitsUpgradeData != null)
        {
            var list = data.UnitsUpgradeData;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                bool duplicate = false;
                for (int j = 0; j < i && !duplicate; j++) duplicate = list[j].UnitType == e.UnitType;
                if (!IsKnown(e.UnitType) || duplicate)
                {
                    Note(duplicate ? $"second unit entry for {e.UnitType}" : $"unknown unit kind {(int)e.UnitType}");
                    list.RemoveAt(i--);
                    continue;
                }
                if (e.CurrentLevel < 0) { Note($"{e.UnitType} level {e.CurrentLevel}"); e.CurrentLevel = 0; }
            }
        }

        if (data.UnlockedUnits != null)
        {
            var list = data.UnlockedUnits;
            for (int i = 0; i < list.Count; i++)
            {
                var kind = list[i];
                bool duplicate = list.IndexOf(kind) < i;
                if (!IsKnown(kind) || duplicate)
                {
                    Note(duplicate ? $"{kind} unlocked twice" : $"unknown unlocked kind {(int)kind}");
                    list.RemoveAt(i--);
                }
            }
        }
        return changes == null ? null : string.Join(", ", changes);
    }

    private static bool IsKnown(UnitType kind) => kind != UnitType.None && Enum.IsDefined(kind);

    private static float Volume(float value, float fallback, string name, Action<string> note)
    {
        if (float.IsNaN(value))
        {
            note($"{name} NaN");
            return float.IsNaN(fallback) ? 1f : Math.Clamp(fallback, 0f, 1f);
        }
        if (value is >= 0f and <= 1f) return value;
        note($"{name} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return Math.Clamp(value, 0f, 1f);
    }
}
