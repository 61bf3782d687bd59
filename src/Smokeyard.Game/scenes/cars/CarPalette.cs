using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Game.scenes.cars;

/// <summary>The car's own colours; everything but the paint has a sensible shared default.</summary>
public sealed class CarPalette
{
    public Color Paint { get; set; } = Color.FromHex("#C0392B");

    /// <summary>Stripes, roofs, spoilers and other second-colour parts.</summary>
    public Color Accent { get; set; } = Color.FromHex("#1E1F22");

    /// <summary>Bumpers, sills and black plastic.</summary>
    public Color Trim { get; set; } = Color.FromHex("#1A1B1E");

    public Color Glass { get; set; } = Color.FromHex("#1B2533B8");

    public Color Interior { get; set; } = Color.FromHex("#0E0F11");

    public Color Chrome { get; set; } = Color.FromHex("#C9CDD3");

    /// <summary>Gloss of the paint, 0 (matte) to 1 (mirror).</summary>
    public float PaintSmoothness { get; set; } = 0.8f;
}
