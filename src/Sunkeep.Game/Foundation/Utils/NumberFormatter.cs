using System.Globalization;

namespace Code.Utils;

/// <summary>Money and prices as short texts: plain digits below 1000, then truncated thousands with k, m, b, t.</summary>
public static class NumberFormatter
{
    public static string FormatNumber(int value)
    {
        var culture = CultureInfo.CurrentCulture;
        string text = value.ToString(culture);
        if (string.IsNullOrEmpty(text) || !int.TryParse(text, NumberStyles.Integer, culture, out int number)) return text;
        if (number < 1000) return number.ToString(culture);

        string[] suffixes = { "k", "m", "b", "t" };
        int index = -1;
        while (number >= 1000 && index < suffixes.Length - 1)
        {
            number /= 1000;
            index++;
        }
        return number.ToString("0", culture) + suffixes[index];
    }

    /// <summary>The fractional twin: at most two decimals after the suffix step (1500 gives 1.5k).</summary>
    public static string FormatNumber(float value)
    {
        var culture = CultureInfo.CurrentCulture;
        // Through the text so that 0.1f becomes the double 0.1, not the double nearest the single 0.1.
        string text = value.ToString("R", culture);
        if (string.IsNullOrEmpty(text) || !double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, culture, out double number))
            return text;
        if (number < 1000) return number.ToString(culture);

        string[] suffixes = { "k", "m", "b", "t" };
        int index = -1;
        while (number >= 1000 && index < suffixes.Length - 1)
        {
            number /= 1000;
            index++;
        }
        // NaN is neither below 1000 nor at least 1000: it gets no suffix instead of an index of -1.
        if (index < 0) return number.ToString(culture);
        return number.ToString("0.##", culture) + suffixes[index];
    }
}
