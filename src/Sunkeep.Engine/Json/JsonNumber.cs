using System.Globalization;

namespace Sunkeep.Engine.Json;

/// <summary>A JSON number as its text. Conversions happen when a reader asks for a particular type.</summary>
public sealed class JsonNumber : JsonNode
{
    public JsonNumber(string raw)
    {
        if (!IsValidNumber(raw)) throw new ArgumentException($"Not a JSON number: \"{raw}\"", nameof(raw));
        Raw = raw;
    }

    public override JsonKind Kind => JsonKind.Number;

    /// <summary>The text as read or written, for example "1.0" or "-3e2".</summary>
    public string Raw { get; }

    /// <summary>No fraction and no exponent.</summary>
    public bool IsIntegerLiteral => Raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;

    public static JsonNumber Of(int value) => new(value.ToString(CultureInfo.InvariantCulture));
    public static JsonNumber Of(long value) => new(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Shortest text that reads back as the same float, always with a point or an exponent (1 gives "1.0").</summary>
    public static JsonNumber Of(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "JSON has no NaN or infinity");
        return new(WithPoint(value.ToString("R", CultureInfo.InvariantCulture)));
    }

    public static JsonNumber Of(double value)
    {
        if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "JSON has no NaN or infinity");
        return new(WithPoint(value.ToString("R", CultureInfo.InvariantCulture)));
    }

    private static string WithPoint(string text) =>
        text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";

    public bool TryGetInt32(out int value)
    {
        value = 0;
        return IsIntegerLiteral && int.TryParse(Raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public bool TryGetInt64(out long value)
    {
        value = 0;
        return IsIntegerLiteral && long.TryParse(Raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>False when the number lies outside the float range (it would read as infinity).</summary>
    public bool TryGetSingle(out float value)
    {
        value = float.Parse(Raw, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(value);
    }

    public bool TryGetDouble(out double value)
    {
        value = double.Parse(Raw, NumberStyles.Float, CultureInfo.InvariantCulture);
        return double.IsFinite(value);
    }

    /// <summary>The JSON number grammar: -?(0|[1-9][0-9]*)(\.[0-9]+)?([eE][+-]?[0-9]+)?</summary>
    internal static bool IsValidNumber(string? s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        int i = 0, n = s.Length;
        if (s[i] == '-') i++;
        if (i >= n) return false;
        if (s[i] == '0') i++;
        else if (s[i] >= '1' && s[i] <= '9') while (i < n && char.IsAsciiDigit(s[i])) i++;
        else return false;
        if (i < n && s[i] == '.')
        {
            i++;
            int start = i;
            while (i < n && char.IsAsciiDigit(s[i])) i++;
            if (i == start) return false;
        }
        if (i < n && (s[i] == 'e' || s[i] == 'E'))
        {
            i++;
            if (i < n && (s[i] == '+' || s[i] == '-')) i++;
            int start = i;
            while (i < n && char.IsAsciiDigit(s[i])) i++;
            if (i == start) return false;
        }
        return i == n;
    }
}
