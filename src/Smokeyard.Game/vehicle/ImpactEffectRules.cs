namespace Smokeyard.Game.vehicle;

/// <summary>How big a wall hit's sparks and debris are, from the hit's strength (closing speed in m/s along the contact).</summary>
public static class ImpactEffectRules
{
    /// <summary>A hit this hard (about 54 km/h square on) gets the whole shower.</summary>
    public const float FullStrength = 15f;

    /// <summary>Even a glancing knock throws a few sparks.</summary>
    public const float LeastShare = 0.1f;

    /// <summary>The share (0.1 to 1) of the template's sparks, debris and flash a hit of <paramref name="strength"/> gets.</summary>
    public static float Share(float strength)
    {
        if (!float.IsFinite(strength)) return LeastShare;
        return Math.Clamp(MathF.Abs(strength) / FullStrength, LeastShare, 1f);
    }

    /// <summary>A burst of <paramref name="templateCount"/> cut to <paramref name="share"/>, never below one.</summary>
    public static int Burst(int templateCount, float share) =>
        templateCount <= 0 ? 0 : Math.Max(1, (int)MathF.Round(templateCount * share));

    /// <summary>Particles fly slower from a softer hit: half speed at the least, full speed at the full share.</summary>
    public static float SpeedScale(float share) => 0.5f + 0.5f * Math.Clamp(share, 0f, 1f);
}
