using System.Numerics;

namespace Smokeyard.Desktop.Rendering;

/// <summary>What every surface of one camera's view shares: the sun, ambient light, sky, its strength in reflections and fog, all linear and in GL space.</summary>
internal readonly record struct FrameLighting(
    Vector3 ViewPosition,
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 AmbientUp,
    Vector3 AmbientDown,
    Vector3 SkyTop,
    Vector3 SkyHorizon,
    Vector3 SkyGround,
    float Reflection,
    Vector4 Fog,
    Vector3 FogColor);
