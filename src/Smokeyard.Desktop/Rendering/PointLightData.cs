using System.Numerics;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// A point or spot light ready for the shader, in GL space with linear colour times intensity. A point light
/// has <see cref="CosOuter"/> = -2, which the shader reads as "no cone".
/// </summary>
internal readonly record struct PointLightData(Vector3 Position, float Range, Vector3 Color, Vector3 Direction, float CosOuter, float CosInner)
{
    public const float NoCone = -2f;

    /// <summary>How much this light can matter to a sphere (0 when out of reach); used to pick the strongest few per object.</summary>
    public float Influence(Vector3 center, float radius)
    {
        float d = MathF.Max(Vector3.Distance(Position, center) - radius, 0f);
        return LightFalloff.Attenuation(d, Range) * (Color.X + Color.Y + Color.Z);
    }
}
