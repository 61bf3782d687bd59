namespace Smokeyard.Engine.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite (or plain rectangle), the fill settings ignored.</summary>
    Simple,
    /// <summary>Only <see cref="Image.FillAmount"/> of it, swept by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
