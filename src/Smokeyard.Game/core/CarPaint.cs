using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Game.core;

/// <summary>
/// How a stored paint reaches a car's body material. The renderer multiplies "_Color" with "_DiffuseColor";
/// the car's own factory colour is kept in <see cref="FactoryColorProperty"/>. White keeps the factory colour,
/// any other paint replaces it, so a picked colour looks on the car as it does in the palette.
/// </summary>
public static class CarPaint
{
    public const string DiffuseColorProperty = "_DiffuseColor";
    public const string FactoryColorProperty = "_FactoryColor";

    /// <summary>Alpha the paint is stored and set with.</summary>
    public const float Alpha = 0.2f;

    public static bool IsFactory(Color paint) => paint.R >= 0.999f && paint.G >= 0.999f && paint.B >= 0.999f;

    /// <summary>The rim materials of a car's wheel sets (not their accents).</summary>
    public static IEnumerable<Material> RimMaterials(Engine.Scenes.Transform wheelRoot) =>
        wheelRoot.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => r.SharedMaterial)
            .OfType<Material>()
            .Where(m => m.Name.StartsWith("Rim ", StringComparison.Ordinal) && !m.Name.StartsWith("Rim accent", StringComparison.Ordinal))
            .Distinct();

    public static void Apply(Material body, Color paint)
    {
        body.SetColor(Material.ColorProperty, paint with { A = Alpha });
        if (!body.HasProperty(FactoryColorProperty)) return;
        body.SetColor(DiffuseColorProperty, IsFactory(paint) ? body.GetColor(FactoryColorProperty) : Color.White);
    }
}
