using System.Globalization;

namespace Sunkeep.Desktop.Tools;

/// <summary>Reads a benchmark's "key=value key=value" line back into numbers (words are kept as text).</summary>
internal static class KeyValueLine
{
    public static Dictionary<string, string> Parse(string line)
    {
        var values = new Dictionary<string, string>();
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0) values[part[..eq]] = part[(eq + 1)..];
        }
        return values;
    }

    public static bool TryNumber(IReadOnlyDictionary<string, string> values, string key, out double number)
    {
        number = 0;
        return values.TryGetValue(key, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>The middle value (the upper middle of an even count); NaN when there is none.</summary>
    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>The value below which 95% of the others lie, by rank.</summary>
    public static double Percentile95(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
    }
}
