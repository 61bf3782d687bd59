using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>Shortens the <see cref="LightBeam"/> on the same object where it meets geometry.</summary>
public sealed class LightBeamOcclusion : Component
{
}
