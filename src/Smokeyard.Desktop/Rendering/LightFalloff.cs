namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// How a point or spot light fades with distance: a windowed inverse square, bright under the lamp and
/// nothing at its range. The surface program computes the same curve (<c>attenuation</c>); keep them equal.
/// </summary>
internal static class LightFalloff
{
    /// <summary>The share of a light's intensity that arrives <paramref name="distance"/> metres away (2 at the lamp, 0 at <paramref name="range"/>).</summary>
    public static float Attenuation(float distance, float range)
    {
        if (range <= 0f || !(distance < range)) return 0f;
        float q = MathF.Max(distance, 0f) / range;
        float w = Math.Clamp(1f - q * q * q * q, 0f, 1f);
        return w * w * 2f / (1f + 12f * q * q);
    }

    /// <summary>The spot cone's share at <paramref name="cosAngle"/> off its axis (1 for a point light).</summary>
    public static float Cone(float cosAngle, float cosOuter, float cosInner)
    {
        if (cosOuter < -1.5f) return 1f;
        if (cosInner <= cosOuter) return cosAngle >= cosOuter ? 1f : 0f;
        float t = Math.Clamp((cosAngle - cosOuter) / (cosInner - cosOuter), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
