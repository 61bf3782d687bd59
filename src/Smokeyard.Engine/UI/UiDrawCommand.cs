using System.Numerics;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.UI;

/// <summary>
/// One thing the renderer draws on top of the 3-D view, in screen pixels (origin top-left, Y down),
/// already scaled from canvas units. Commands are drawn in list order (later ones on top).
/// </summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The element's rectangle in pixels, before rotation.</summary>
    public UiRect Rect { get; init; }

    /// <summary>Tint (image) or text colour, with the canvas group's alpha already applied.</summary>
    public Color Color { get; init; }

    /// <summary>Content-relative path of the sprite's texture, or null for a plain rectangle.</summary>
    public string? Sprite { get; init; }

    /// <summary>Corner radius in pixels for plain rectangles (0: square corners).</summary>
    public float CornerRadius { get; init; }

    /// <summary>Thickness in pixels of a <see cref="UiDrawKind.Frame"/>.</summary>
    public float LineWidth { get; init; }

    public FillMethod FillMethod { get; init; }

    /// <summary>0..1 share of the image shown.</summary>
    public float FillAmount { get; init; }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; init; }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; init; }

    /// <summary>Rotation in degrees, clockwise on screen, about <see cref="RotationPivot"/>.</summary>
    public float Rotation { get; init; }

    /// <summary>Pixel point the rotation turns about.</summary>
    public Vector2 RotationPivot { get; init; }

    /// <summary>The text drawn, as a string (made on reading when the text was written from a buffer).</summary>
    public string? Text
    {
        get => TextCharacters.IsEmpty ? null : TextCharacters.ToString();
        init => TextCharacters = value.AsMemory();
    }

    /// <summary>The text drawn, without making a string: the painter reads this.</summary>
    public ReadOnlyMemory<char> TextCharacters { get; init; }

    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; init; }

    public bool Bold { get; init; }

    public TextAlignment Alignment { get; init; }

    /// <summary>Text outline/shadow colour; transparent for none.</summary>
    public Color OutlineColor { get; init; }

    /// <summary>Scissor rectangle in pixels, or null when unclipped.</summary>
    public UiRect? Clip { get; init; }
}
