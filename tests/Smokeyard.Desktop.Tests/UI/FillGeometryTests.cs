/*
 * Checks the shapes that FillGeometry gives for partly filled images, as a rectangle for linear
 * fills and as a triangle fan for radial ones. Each radial case fills a stack buffer, and only the
 * first n points, the count RadialFan returns, are read. Area adds up the fan's triangles, and
 * Near supplies the tolerance for the comparisons.
 */
using System.Numerics;
using Smokeyard.Desktop.UI;
using Smokeyard.Engine.UI;

namespace Smokeyard.Desktop.Tests.UI;

/// <summary>Which part of an image a fill amount shows (unit square, Y down).</summary>
public sealed class FillGeometryTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]    // from the left
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 0.25f, 1f)] // from the right
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 0.6f, 1f, 0.4f)]      // from the bottom
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0f, 0f, 1f, 0.4f)]        // from the top
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 0f, 0f, 1f, 1f)]        // clamped
    [InlineData(FillMethod.Vertical, 0, -1f, 0f, 1f, 1f, 0f)]           // nothing
    public void Linear_fills_show_the_right_strip(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        // With Y down, a fill from the bottom starts at 1 - amount: 0.4 gives y = 0.6 and height
        // 0.4. An amount of -1 clamps to 0 and leaves a strip of no height at y = 1.
        var part = FillGeometry.LinearPart(method, origin, amount);
        Assert.True(Near(part.X, x) && Near(part.Y, y) && Near(part.Width, w) && Near(part.Height, h),
            $"{method} origin {origin} amount {amount}: got {part}, expected ({x}, {y}, {w}, {h})");
    }

    [Theory]
    [InlineData(2, true, 0.5f, 0.5f, 1f, 0f, 1f)]     // from the top clockwise: the right half
    [InlineData(2, false, 0.5f, 0f, 0.5f, 0f, 1f)]    // from the top counter-clockwise: the left half
    [InlineData(0, true, 0.25f, 0f, 0.5f, 0.5f, 1f)]  // from the bottom clockwise: the bottom-left quarter
    [InlineData(1, true, 0.25f, 0.5f, 1f, 0.5f, 1f)]  // from the right clockwise: the bottom-right quarter
    [InlineData(3, false, 0.25f, 0f, 0.5f, 0.5f, 1f)] // from the left counter-clockwise: the bottom-left quarter
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction(int origin, bool clockwise, float amount, float minX, float maxX, float minY, float maxY)
    {
        // A full turn from the middle of an edge takes seven points: the centre, the start, four
        // corners and the end.
        Span<Vector2> fan = stackalloc Vector2[7];
        int n = FillGeometry.RadialFan(origin, clockwise, amount, fan);
        Assert.True(n >= 3, $"{n} fan points");
        for (int i = 0; i < n; i++)
        {
            Vector2 p = fan[i];
            Assert.True(p.X >= minX - 1e-4f && p.X <= maxX + 1e-4f && p.Y >= minY - 1e-4f && p.Y <= maxY + 1e-4f,
                $"origin {origin}, clockwise {clockwise}, amount {amount}: point {p} lies outside x {minX}..{maxX}, y {minY}..{maxY}");
        }
        // The bounds alone would accept a fan that is too small, and the area alone one in the
        // wrong place; together they pin down the part.
        Assert.True(Near(Area(fan[..n]), amount), $"the fan covers {Area(fan[..n])} of the square, expected {amount}");
    }

    /// <summary>
    /// For a sweep by angle, area and amount agree only at multiples of an eighth, where the edge
    /// meets a corner or the middle of a side. An eighth from the top ends at the top right corner,
    /// a triangle of 0.5 * 0.5 / 2 = 0.125. A sixteenth would cover only about 0.052, not 0.0625.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.375f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void A_radial_fill_covers_its_share_of_the_square_at_each_eighth(float amount)
    {
        Span<Vector2> fan = stackalloc Vector2[7];
        int n = FillGeometry.RadialFan(2, true, amount, fan);
        Assert.True(Near(Area(fan[..n]), amount), $"amount {amount}: the fan covers {Area(fan[..n])}");
    }

    [Fact]
    public void An_empty_radial_fill_draws_nothing()
    {
        Span<Vector2> fan = stackalloc Vector2[7];
        Assert.True(FillGeometry.RadialFan(2, true, 0f, fan) == 0, "amount 0 should give no fan");
    }

    static float Area(ReadOnlySpan<Vector2> fan)
    {
        float area = 0f;
        // Every triangle shares point 0, so n points make n - 2 triangles, and fewer than three
        // points give 0.
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            Vector2 a = fan[i] - fan[0], b = fan[i + 1] - fan[0];
            // The absolute value makes the winding irrelevant, so clockwise and counter-clockwise
            // fans measure alike. Triangles that fold over each other add up instead of
            // cancelling, which shows as too much area.
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2f;
        }
        return area;
    }

    static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;
}
