using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.UI;

/// <summary>
/// A sprite or a plain (optionally rounded) rectangle, tinted by <see cref="Graphic.Color"/>, optionally
/// showing only part of itself: the progress bars, gauges and star fills of the HUD and the menus.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    /// <summary>Null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Used when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Share shown, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Radial fills sweep clockwise from the origin when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in canvas units for plain rectangles.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Shrinks the drawn rectangle to the sprite's aspect (needs the sprite's size), placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Above 0, the pointer only hits where the image's shape is drawn: not in the clear corners outside its
    /// rounded edge. (The tint's own translucency does not count: a glass button is still a button.)
    /// </summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    internal override bool AcceptsHit(in ElementLayout layout, System.Numerics.Vector2 screenPoint)
    {
        if (AlphaHitTestMinimumThreshold <= 0f) return true;
        if (CornerRadius <= 0f || !layout.TryScreenToLayout(screenPoint, out var p)) return true;
        var r = layout.Rect;
        float radius = MathF.Min(CornerRadius, MathF.Min(r.Width, r.Height) / 2f);
        float cx = Math.Clamp(p.X, r.X + radius, r.Right - radius);
        float cy = Math.Clamp(p.Y, r.Y + radius, r.Bottom - radius);
        float dx = p.X - cx, dy = p.Y - cy;
        return dx * dx + dy * dy <= radius * radius;
    }

    internal override void AppendDrawCommands(List<UiDrawCommand> into, in ElementLayout layout, float alpha)
    {
        var color = FinalColor(Color, alpha);
        if (color.A <= 0f) return;
        bool filled = Type == ImageType.Filled;
        var rect = layout.PixelRect;
        if (PreserveAspect && Sprite is { Width: > 0, Height: > 0 } s) rect = FitAspect(rect, (float)s.Width / s.Height, layout.Pivot);
        into.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Image,
            Rect = rect,
            Color = color,
            Sprite = Sprite?.TexturePath,
            CornerRadius = CornerRadius * MathF.Min(layout.PixelScale.X, layout.PixelScale.Y),
            FillMethod = filled ? FillMethod : FillMethod.None,
            FillAmount = filled ? fillAmount : 1f,
            FillOrigin = FillOrigin,
            FillClockwise = FillClockwise,
            Rotation = layout.Rotation,
            RotationPivot = layout.PivotPixel,
        });
    }

    static UiRect FitAspect(UiRect rect, float aspect, System.Numerics.Vector2 pivot)
    {
        if (rect.Height <= 0f) return rect;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - w) * pivot.X, Width = w };
        }
        float h = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - h) * pivot.Y, Height = h };
    }
}
