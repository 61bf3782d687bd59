using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// One car's materials, made from its palette; the paint is the car's BodyColor material. Metal, gloss and clear
/// coat are set as the lit shader reads them (smoothness is 1 - roughness).
/// </summary>
public sealed class CarMaterials
{
    public CarMaterials(string car, CarPalette palette)
    {
        // The garage's stored paint is written to "_Color" (white when none was picked), which the renderer
        // multiplies with "_DiffuseColor": so the car's own paint lives there and a white "_Color" keeps it.
        Paint = new Material(car + " paint") { Color = palette.Paint, Smoothness = palette.PaintSmoothness };
        Coat(Paint, PaintMetallic);
        MakeRepaintable(Paint);
        Accent = new Material(car + " accent") { Color = palette.Accent, Smoothness = palette.PaintSmoothness * 0.9f };
        Coat(Accent, PaintMetallic * 0.5f);
        Trim = new Material(car + " trim") { Color = palette.Trim, Smoothness = 0.35f };
        Chrome = new Material(car + " chrome") { Color = palette.Chrome, Smoothness = 0.95f };
        Chrome.SetFloat(MetallicProperty, 1f);
        Glass = new Material(car + " glass", ShaderKind.Transparent) { Color = palette.Glass, Smoothness = 0.95f };
        Glass.SetFloat(ClearCoatProperty, 1f);
        Interior = new Material(car + " interior") { Color = palette.Interior, Smoothness = 0.1f };
        Headlight = Glow(car + " headlight", Color.FromHex("#FFF3D6"), 1.4f);
        Taillight = Glow(car + " tail light", Color.FromHex("#9A0F0A"), 0.9f);
        BrakeLight = Glow(car + " brake light", Color.FromHex("#FF2A18"), 3.2f);
        ReverseLens = new Material(car + " reverse lens") { Color = Color.FromHex("#D8DCE0"), Smoothness = 0.9f };
        ReverseLight = Glow(car + " reverse light", Color.FromHex("#F4F7FF"), 2.6f);
        Indicator = Glow(car + " indicator", Color.FromHex("#FF9A1F"), 0.8f);
        Plate = new Material(car + " plate") { Color = Color.FromHex("#E9E6D8"), Smoothness = 0.4f };
    }

    public const string DiffuseColorProperty = "_DiffuseColor";

    /// <summary>0 (dielectric) to 1 (metal).</summary>
    public const string MetallicProperty = Material.MetallicProperty;

    /// <summary>0 to 1: a lacquer layer over the base that reflects the sky.</summary>
    public const string ClearCoatProperty = Material.ClearCoatProperty;

    /// <summary>Metal flake in the paint: enough to tint its highlights, not a chrome car.</summary>
    public const float PaintMetallic = 0.35f;

    static void Coat(Material m, float metallic)
    {
        m.SetFloat(MetallicProperty, metallic);
        m.SetFloat(ClearCoatProperty, 1f);
    }

    /// <summary>
    /// The garage's stored paint is written to "_Color" (white when none was picked), which the renderer multiplies
    /// with "_DiffuseColor": so the car's own colour moves there, and is kept for the garage's paints, which replace
    /// the factory colour (white brings it back). A paint already so prepared is left alone.
    /// </summary>
    public static void MakeRepaintable(Material paint)
    {
        if (paint.HasProperty(core.CarPaint.FactoryColorProperty)) return;
        var own = paint.Color;
        if (paint.HasProperty(DiffuseColorProperty)) own *= paint.GetColor(DiffuseColorProperty);
        paint.Color = Color.White;
        paint.SetColor(DiffuseColorProperty, own);
        paint.SetColor(core.CarPaint.FactoryColorProperty, own);
    }

    public Material Paint { get; }
    public Material Accent { get; }
    public Material Trim { get; }
    public Material Chrome { get; }
    public Material Glass { get; }
    public Material Interior { get; }
    public Material Headlight { get; }
    public Material Taillight { get; }
    public Material BrakeLight { get; }
    public Material ReverseLens { get; }
    public Material ReverseLight { get; }
    public Material Indicator { get; }
    public Material Plate { get; }

    public Material For(MaterialSlot slot) => slot switch
    {
        MaterialSlot.Paint => Paint,
        MaterialSlot.Accent => Accent,
        MaterialSlot.Trim => Trim,
        MaterialSlot.Chrome => Chrome,
        MaterialSlot.Glass => Glass,
        MaterialSlot.Interior => Interior,
        MaterialSlot.Headlight => Headlight,
        MaterialSlot.Taillight => Taillight,
        MaterialSlot.Plate => Plate,
        _ => Paint,
    };

    static Material Glow(string name, Color color, float strength)
    {
        var m = new Material(name) { Color = color, Smoothness = 0.9f };
        m.SetColor(Material.EmissionProperty, color * strength);
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }
}
