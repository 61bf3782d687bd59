using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Game.scenes.cars;

/// <summary>The material particles are drawn with: additive for glows, transparent for smoke.</summary>
public sealed class ParticleMaterial
{
    public ShaderKind Shader { get; set; } = ShaderKind.Transparent;

    public Color Color { get; set; } = Color.White;

    /// <summary>The "_TintColor" property (the tyre smoke's is replaced by the stored smoke colour).</summary>
    public Color? Tint { get; set; }

    public Material Create(string name)
    {
        var m = new Material(name, Shader) { Color = Color };
        if (Tint is { } tint) m.SetColor("_TintColor", tint);
        return m;
    }
}
