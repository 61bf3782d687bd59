using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.UI;

/// <summary>
/// A label laid out by the renderer inside the element's rectangle. The string is <see cref="Content"/>
/// (C# does not allow a member named like its class).
/// </summary>
public sealed class Text : Graphic
{
    public string Content { get; set; } = "";

    /// <summary>Font size in canvas units; draw commands carry it in pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>Outline colour; transparent (the default) for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    internal override void AppendDrawCommands(List<UiDrawCommand> into, in ElementLayout layout, float alpha)
    {
        if (string.IsNullOrEmpty(Content)) return;
        var color = FinalColor(Color, alpha);
        if (color.A <= 0f) return;
        into.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = layout.PixelRect,
            Color = color,
            Text = Content,
            FontSize = FontSize * layout.PixelScale.Y,
            Bold = Bold,
            Alignment = Alignment,
            OutlineColor = OutlineColor with { A = OutlineColor.A * alpha },
            Rotation = layout.Rotation,
            RotationPivot = layout.PivotPixel,
        });
    }
}
