/*
 * Measures the polygon that a radial fill produces inside the unit square, instead of comparing
 * its points one by one. A helper builds the fill, then works out its area and centre of mass; the
 * area shows how much is covered and the centre shows which side the sweep began on.
 */
using System.Numerics;
using Sunkeep.Desktop.Ui;
using Sunkeep.Engine.UI;

namespace Sunkeep.Tests.Desktop;

public class RadialFillTests
{
    private static (float Area, Vector2 Centroid) Shape(FillMethod method, int origin, bool clockwise, float amount)
    {
        Span<Vector2> p = stackalloc Vector2[RadialFill.MaxPoints];
        int n = RadialFill.Build(method, origin, clockwise, amount, p);
        float area = 0;
        var centroid = Vector2.Zero;
        // The polygon is read as a fan of triangles around its first point. Each triangle's centre
        // counts by its area, and the absolute value makes the winding direction irrelevant.
        for (int i = 1; i + 1 < n; i++)
        {
            var a = p[0]; var b = p[i]; var c = p[i + 1];
            float t = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
            area += t;
            centroid += (a + b + c) / 3 * t;
        }
        // An empty fill has no centre, and dividing by its zero area would give NaN.
        return (area, area > 0 ? centroid / area : Vector2.Zero);
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0)]
    [InlineData(FillMethod.Radial360, 3)]
    [InlineData(FillMethod.Radial180, 1)]
    [InlineData(FillMethod.Radial90, 2)]
    public void A_full_fill_covers_the_square_and_half_covers_half(FillMethod method, int origin)
    {
        Assert.Equal(1f, Shape(method, origin, true, 1f).Area, 3);
        Assert.Equal(0.5f, Shape(method, origin, true, 0.5f).Area, 3);
        Assert.Equal(0.5f, Shape(method, origin, false, 0.5f).Area, 3);
    }

    [Fact]
    public void Nothing_is_drawn_at_zero()
    {
        Span<Vector2> p = stackalloc Vector2[RadialFill.MaxPoints];
        Assert.Equal(0, RadialFill.Build(FillMethod.Radial360, 0, true, 0f, p));
    }

    [Theory]
    // From the bottom, clockwise: the first quarter is the lower left one (seen with Y up).
    [InlineData(FillMethod.Radial360, 0, true, -1, -1)]
    [InlineData(FillMethod.Radial360, 0, false, 1, -1)]
    [InlineData(FillMethod.Radial360, 2, true, 1, 1)]
    // Around the bottom edge's centre, clockwise: the left half first.
    [InlineData(FillMethod.Radial180, 0, true, -1, 0)]
    [InlineData(FillMethod.Radial180, 0, false, 1, 0)]
    public void The_sweep_starts_at_its_origin_and_turns_its_way(FillMethod method, int origin, bool clockwise, int sideX, int sideY)
    {
        // A quarter of a full turn fills one quadrant: from the bottom clockwise its centre is
        // (0.25, 0.25), so both signs are -1. Half of a half turn fills one side.
        float amount = method == FillMethod.Radial360 ? 0.25f : 0.5f;
        var (_, c) = Shape(method, origin, clockwise, amount);
        // A side of 0 leaves that axis unchecked, because the centre lies on the middle line and
        // rounding could give either sign.
        if (sideX != 0) Assert.Equal(sideX, MathF.Sign(c.X - 0.5f));
        if (sideY != 0) Assert.Equal(sideY, MathF.Sign(c.Y - 0.5f));
    }
}
