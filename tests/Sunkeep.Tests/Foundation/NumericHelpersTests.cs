/*
 * Pins down the results of the number formatter, the ExtraMathf helpers and the vector
 * conversions, including their rounding and edge cases. The tests are independent of each other;
 * those that format numbers hold a CultureScope, because the output depends on the current
 * culture.
 */
using System.Globalization;
using System.Numerics;
using Code.Utils;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Foundation;

public class NumericHelpersTests
{
    /// <summary>
    /// Whole numbers are cut, not rounded: 1999 gives 1k. Negative values get no suffix and are
    /// written in full.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1999, "1k")]
    [InlineData(999999, "999k")]
    [InlineData(1000000, "1m")]
    [InlineData(1999999999, "1b")]
    [InlineData(int.MaxValue, "2b")]
    [InlineData(-1500, "-1500")]
    [InlineData(-5000, "-5000")]
    [InlineData(int.MinValue, "-2147483648")]
    public void FormatNumber_int_truncates_to_a_suffix(int value, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, NumberFormatter.FormatNumber(value));
    }

    /// <summary>
    /// Floats are rounded to two decimals after scaling: 1239 becomes 1.239 and then 1.24k. The
    /// suffix is chosen before rounding, so 999999 becomes 999.999 and shows as 1000k, not 1m. The
    /// largest suffix here is t, so 1e15 gives 1000t.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(999.5f, "999.5")]
    [InlineData(1500f, "1.5k")]
    [InlineData(1234f, "1.23k")]
    [InlineData(1239f, "1.24k")]
    [InlineData(2500000f, "2.5m")]
    [InlineData(999999f, "1000k")]
    [InlineData(1e12f, "1t")]
    [InlineData(1e15f, "1000t")]
    [InlineData(-2000f, "-2000")]
    public void FormatNumber_float_keeps_two_decimals(float value, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, NumberFormatter.FormatNumber(value));
    }

    [Fact]
    public void FormatNumber_float_uses_the_current_culture_and_survives_NaN()
    {
        using var _ = new CultureScope("de-DE");
        Assert.Equal("1,5k", NumberFormatter.FormatNumber(1500f));
        Assert.Equal("0,1", NumberFormatter.FormatNumber(0.1f));
        // The expected text is built from the culture, since the NaN symbol can differ between
        // cultures.
        Assert.Equal(double.NaN.ToString(CultureInfo.CurrentCulture), NumberFormatter.FormatNumber(float.NaN));
    }

    /// <summary>
    /// Rounding is a ceiling at the given digit: 2.001 scales to 200.1, goes up to 201 and gives
    /// 2.01, while -1.234 goes up to -1.23.
    /// </summary>
    [Theory]
    [InlineData(1.2, 0, 2f)]
    [InlineData(-1.234, 2, -1.23f)]
    [InlineData(1.0, 2, 1f)]
    [InlineData(2.001, 2, 2.01f)]
    [InlineData(-0.001, 2, 0f)]
    [InlineData(123.4567, 3, 123.457f)]
    public void RoundUp_goes_towards_positive_infinity(double number, int digits, float expected)
    {
        Assert.Equal(expected, ExtraMathf.RoundUp(number, digits));
    }

    /// <summary>
    /// Widened to double, 1.1f is about 1.10000002, so the ceiling lifts it to 1.11. 3.3f is
    /// slightly below 3.3 and stays, and 0.5f is exact.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 1.11f)]
    [InlineData(12.1f, 12.11f)]
    [InlineData(3.3f, 3.3f)]
    [InlineData(0.5f, 0.5f)]
    public void RoundUp_of_a_widened_single_carries_its_representation_error(float single, float expected)
    {
        Assert.Equal(expected, ExtraMathf.RoundUp(single, 2));
    }

    [Fact]
    public void GetDirection_is_a_unit_vector_or_zero_for_coincident_points()
    {
        var d = ExtraMathf.GetDirection(new Vector3(1, 0, 0), new Vector3(1, 0, 4));
        Assert.Equal(new Vector3(0, 0, 1), d);
        // Points about a millionth apart count as coincident and give zero, not a unit vector.
        Assert.Equal(Vector3.Zero, ExtraMathf.GetDirection(new Vector3(1, 2, 3), new Vector3(1.000001f, 2, 3)));
    }

    /// <summary>
    /// Yaw runs from +Z towards +X, so heading (1, 0) is 90 degrees. The height of 5 must not tilt
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, -1f, 180f)]
    public void GetRotation_about_up_faces_the_horizontal_heading(float x, float z, float yaw)
    {
        var q = ExtraMathf.GetRotation(new Vector3(x, 5, z), Vector3.UnitY);
        // A rotated forward vector is compared because a quaternion and its negative describe the
        // same rotation.
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        float rad = yaw * MathF.PI / 180f;
        Assert.Equal(MathF.Sin(rad), forward.X, 4);
        Assert.Equal(MathF.Cos(rad), forward.Z, 4);
        Assert.Equal(0f, forward.Y, 4);
    }

    /// <summary>
    /// Zero divisors give infinity or NaN and no exception, so callers must handle them.
    /// </summary>
    [Fact]
    public void Kinematics_divide_without_checks()
    {
        Assert.Equal(2f, ExtraMathf.GetSpeed(10, 5));
        Assert.Equal(50f, ExtraMathf.GetDistance(10, 5));
        Assert.Equal(0.5f, ExtraMathf.GetTime(5, 10));
        Assert.Equal(float.PositiveInfinity, ExtraMathf.GetSpeed(1, 0));
        Assert.True(float.IsNaN(ExtraMathf.GetTime(0, 0)));
    }

    /// <summary>
    /// Ties go to the even neighbour, so 1.5 and 2.5 both give 2; each component is rounded
    /// separately.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(-2.6f, -3)]
    public void RoundToInt_sends_halves_to_even(float v, int expected)
    {
        Assert.Equal(new Vector2Int(expected, expected), new Vector2(v, v).RoundToInt());
        Assert.Equal(new Vector3Int(expected, expected, expected), new Vector3(v, v, v).RoundToInt());
    }

    /// <summary>
    /// Going to two dimensions keeps X and Y and drops Z; going to three takes Z from the argument.
    /// </summary>
    [Fact]
    public void Vector_conversions_drop_or_add_the_last_component()
    {
        Assert.Equal(new Vector2(1, 2), new Vector3(1, 2, 3).ToV2());
        Assert.Equal(new Vector3(1, 2, 7), new Vector2(1, 2).ToV3(7));
        Assert.Equal(new Vector2(1, 2), new Vector2Int(1, 2).ToV2());
        Assert.Equal(new Vector3(1, 2, 3), new Vector3Int(1, 2, 3).ToV3());
        Assert.Equal(new Vector2Int(1, 2), new Vector3Int(1, 2, 3).ToV2Int());
        Assert.Equal(new Vector3Int(1, 2, 9), new Vector2Int(1, 2).ToV3Int(9));
    }

    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the culture from
        /// before the switch. Dispose restores it even when an assertion throws, because callers
        /// use a using declaration.
        /// </summary>
        private readonly CultureInfo _saved = CultureInfo.CurrentCulture;

        public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);

        public void Dispose() => CultureInfo.CurrentCulture = _saved;
    }
}
