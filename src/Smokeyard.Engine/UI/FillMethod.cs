namespace Smokeyard.Engine.UI;

/// <summary>How an image shows a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>Whole image, the fill amount ignored.</summary>
    None,
    /// <summary>From the left edge (origin 0) or the right edge (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom edge (origin 0) or the top edge (origin 1).</summary>
    Vertical,
    /// <summary>A pie sweep around the centre starting at the top (origin 2 = top; 0 bottom, 1 right... see <see cref="UiDrawCommand.FillOrigin"/>).</summary>
    Radial360,
}
