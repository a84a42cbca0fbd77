using System.Globalization;

namespace Code.Game.Units.UI;

/// <summary>
/// Texts of the floating numbers and money labels, formatted on the stack and handed out as a string made earlier
/// when its characters are the same. Battles repeat a handful of damage and drop values, so most labels need no new string.
/// The text is always formatted anew, so a changed culture can never bring back a stale string.
/// </summary>
internal static class IndicatorTexts
{
    private const int Slots = 128;

    // One cache per thread: the game steps on one thread, parallel tests on several.
    [ThreadStatic] private static string?[]? _cache;

    /// <summary>"{sign}{value:F1}" in the current culture: -12.5, +3.0.</summary>
    public static string SignedOneDecimal(char sign, float value)
    {
        Span<char> buffer = stackalloc char[64];
        buffer[0] = sign;
        if (!value.TryFormat(buffer[1..], out int written, "F1", CultureInfo.CurrentCulture))
            return string.Create(CultureInfo.CurrentCulture, $"{sign}{value:F1}");
        return Shared(buffer[..(written + 1)]);
    }

    /// <summary>"+" and the plain integer in the current culture: +5, +1000.</summary>
    public static string PlusInteger(int value)
    {
        Span<char> buffer = stackalloc char[16];
        buffer[0] = '+';
        if (!value.TryFormat(buffer[1..], out int written, default, CultureInfo.CurrentCulture))
            return "+" + value.ToString();
        return Shared(buffer[..(written + 1)]);
    }

    private static string Shared(ReadOnlySpan<char> text)
    {
        var cache = _cache ??= new string?[Slots];
        int slot = (int)((uint)string.GetHashCode(text) % Slots);
        var known = cache[slot];
        if (known != null && text.SequenceEqual(known)) return known;
        return cache[slot] = text.ToString();
    }
}
