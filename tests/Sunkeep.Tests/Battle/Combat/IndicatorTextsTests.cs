/*
 * Checks that the indicator texts are the same as plain .NET formatting, for whatever value and
 * culture is in force at the call. The first test switches cultures back and forth, and then
 * alters one in place, to catch a text kept from an earlier call. The second runs through 2000
 * values to catch one value being given another's text.
 */
using System.Globalization;
using Code.Game.Units.UI;

namespace Sunkeep.Tests.Battle.Combat;

public class IndicatorTextsTests
{
    /// <summary>
    /// A negative amount keeps its own minus after the given sign, so '-' with -7.25 starts with
    /// two. Negative zero, NaN and infinity must also match plain formatting.
    /// </summary>
    private static readonly float[] Amounts = [12.34f, 3f, 0f, -0f, -7.25f, 0.05f, 1e7f, float.MaxValue, float.NaN, float.PositiveInfinity];
    private static readonly int[] Counts = [0, 5, 1000, 123456, -3, int.MinValue, int.MaxValue];

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("")]
    public void Texts_equal_the_plain_formatting_also_after_the_culture_changes_between_calls(string cultureName)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The same values in two cultures, alternately: a string made for one must never come back in the other.
            foreach (var culture in new[] { CultureInfo.InvariantCulture, new CultureInfo(cultureName), CultureInfo.InvariantCulture })
            {
                CultureInfo.CurrentCulture = culture;
                foreach (float amount in Amounts)
                {
                    Assert.Equal(string.Create(culture, $"-{amount:F1}"), IndicatorTexts.SignedOneDecimal('-', amount));
                    Assert.Equal(string.Create(culture, $"+{amount:F1}"), IndicatorTexts.SignedOneDecimal('+', amount));
                }
                foreach (int count in Counts)
                    Assert.Equal("+" + count.ToString(), IndicatorTexts.PlusInteger(count));
            }
            // A culture whose separator is changed after use.
            var custom = new CultureInfo("en-US");
            CultureInfo.CurrentCulture = custom;
            Assert.Equal("-12.3", IndicatorTexts.SignedOneDecimal('-', 12.34f));
            // The culture object stays the same and only its separator changes, so recognising the
            // culture by reference alone would return the old "-12.3".
            custom.NumberFormat.NumberDecimalSeparator = "#";
            Assert.Equal("-12#3", IndicatorTexts.SignedOneDecimal('-', 12.34f));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Many_different_values_each_get_their_own_text()
    {
        for (int i = 0; i < 2000; i++)
        {
            // Runs from 0.0 to 199.9 in steps of a tenth, so at one decimal each value has a text
            // of its own.
            float amount = i * 0.1f;
            Assert.Equal(string.Create(CultureInfo.CurrentCulture, $"-{amount:F1}"), IndicatorTexts.SignedOneDecimal('-', amount));
            Assert.Equal("+" + i.ToString(), IndicatorTexts.PlusInteger(i));
        }
    }
}
