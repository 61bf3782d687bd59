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

    public static void Apply(Material body, Color paint)
    {
        body.SetColor(Material.ColorProperty, paint with { A = Alpha });
        if (!body.HasProperty(FactoryColorProperty)) return;
        body.SetColor(DiffuseColorProperty, IsFactory(paint) ? body.GetColor(FactoryColorProperty) : Color.White);
    }
}
