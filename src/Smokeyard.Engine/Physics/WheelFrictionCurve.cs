namespace Smokeyard.Engine.Physics;

/// <summary>
/// Tyre grip as a function of slip: rises smoothly from (0, 0) to the extremum, eases to the asymptote,
/// flat beyond it; <see cref="Stiffness"/> scales the result, and force = factor × tyre load. An asymptote
/// slip at or below the extremum slip (as steering curves produce) rises to the extremum and then holds the
/// asymptote value.
/// </summary>
public struct WheelFrictionCurve
{
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>Rolling direction defaults: slip ratio κ.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>Sideways defaults: slip angle in radians.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    public float ExtremumSlip { get; set; }

    public float ExtremumValue { get; set; }

    public float AsymptoteSlip { get; set; }

    public float AsymptoteValue { get; set; }

    public float Stiffness { get; set; }

    /// <summary>Force factor at <paramref name="slip"/> (its magnitude is used), including <see cref="Stiffness"/>.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float factor;
        if (s <= ExtremumSlip && ExtremumSlip > 0f)
        {
            float t = s / ExtremumSlip;
            factor = ExtremumValue * t * (2f - t);
        }
        else if (s < AsymptoteSlip)
        {
            float u = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            factor = ExtremumValue + (AsymptoteValue - ExtremumValue) * u * u * (3f - 2f * u);
        }
        else
        {
            factor = AsymptoteValue;
        }
        return factor * Stiffness;
    }

    public override readonly string ToString() =>
        $"extremum ({ExtremumSlip}, {ExtremumValue}) asymptote ({AsymptoteSlip}, {AsymptoteValue}) stiffness {Stiffness}";
}
