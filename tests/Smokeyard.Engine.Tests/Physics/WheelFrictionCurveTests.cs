/*
 * Checks the force factor that WheelFrictionCurve.Evaluate returns for a slip, using points on
 * each section of the curve and curves whose slips are equal, reversed or zero. Every theory row
 * lists the five constructor values, then the slip and the expected factor.
 */
using Smokeyard.Engine.Physics;

namespace Smokeyard.Engine.Tests.Physics;

public class WheelFrictionCurveTests
{
    [Theory]
    // extremum (0.4, 1), asymptote (0.8, 0.5): rise, peak, ease down, flat.
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 1f, 0f, 0f)]
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 1f, 0.2f, 0.75f)]
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 1f, 0.4f, 1f)]
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 1f, 0.6f, 0.75f)]
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 1f, 0.8f, 0.5f)]
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 1f, 3f, 0.5f)]
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 1f, -0.2f, 0.75f)]
    [InlineData(0.4f, 1f, 0.8f, 0.5f, 2f, 0.4f, 2f)]
    // Steering curves put the asymptote slip below the extremum slip: rise to the peak, then hold the asymptote value.
    [InlineData(1.3f, 1.2f, 0.8f, 0.45f, 1f, 0.65f, 0.9f)]
    [InlineData(1.3f, 1.2f, 0.8f, 0.45f, 1f, 1.3f, 1.2f)]
    [InlineData(1.3f, 1.2f, 0.8f, 0.45f, 1f, 1.31f, 0.45f)]
    [InlineData(1.3f, 1.2f, 0.8f, 0.45f, 1f, 5f, 0.45f)]
    [InlineData(0.3f, 1.2f, 0.3f, 0.8f, 1.5f, 0.3f, 1.8f)]
    [InlineData(0.3f, 1.2f, 0.3f, 0.8f, 1.5f, 0.31f, 1.2f)]
    // A rising asymptote (the game's forward curves) keeps climbing to it.
    [InlineData(1.5f, 1f, 20f, 5000f, 1f, 20f, 5000f)]
    [InlineData(1.5f, 1f, 20f, 5000f, 1f, 10.75f, 2500.5f)]
    public void The_curve_gives_its_force_factor_for_a_slip(float extremumSlip, float extremumValue, float asymptoteSlip,
        float asymptoteValue, float stiffness, float slip, float expected)
    {
        // Halfway up the rise the factor is three quarters of the peak, not half: slip 0.65 of 1.3
        // gives 0.75 * 1.2 = 0.9. Halfway to the asymptote it is the mean of both values, (1 +
        // 0.5) / 2 = 0.75. Stiffness scales the result, and slip -0.2 gives the same as 0.2.
        var curve = new WheelFrictionCurve(extremumSlip, extremumValue, asymptoteSlip, asymptoteValue, stiffness);

        float factor = curve.Evaluate(slip);

        // The tolerance is 0.001 up to a factor of 1 and grows with larger ones, to 5 at 5000,
        // where float rounding is coarser.
        Assert.True(MathF.Abs(factor - expected) < 1e-3f * MathF.Max(1f, expected), $"{curve} at slip {slip}: {factor}, expected {expected}");
    }

    [Fact]
    public void A_curve_with_zero_slips_holds_its_asymptote_value_everywhere()
    {
        // With both slips at 0 there is no rise to divide by, so even slip 0 must give the
        // asymptote value of 0.6 and not the peak of 1 or NaN.
        var curve = new WheelFrictionCurve(0f, 1f, 0f, 0.6f, 1f);

        Assert.Equal(0.6f, curve.Evaluate(0f));
        Assert.Equal(0.6f, curve.Evaluate(1f));
    }
}
