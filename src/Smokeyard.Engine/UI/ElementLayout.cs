using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

/// <summary>
/// Where one element ended up: its rectangle in layout space (canvas units, before any rotation or scale)
/// and the map from layout space to screen pixels, which folds in the canvas scale and every rotation and
/// scale of the element and its parents (each about its own pivot).
/// </summary>
internal readonly struct ElementLayout
{
    public readonly UiRect Rect;
    public readonly Vector2 Pivot;
    public readonly Matrix3x2 ToScreen;

    /// <summary>Pixels per canvas unit along the element's own axes.</summary>
    public readonly Vector2 PixelScale;

    /// <summary>Accumulated rotation in degrees, 0..360, clockwise on screen.</summary>
    public readonly float Rotation;

    ElementLayout(UiRect rect, Vector2 pivot, Matrix3x2 toScreen, Vector2 pixelScale, float rotation)
    {
        Rect = rect;
        Pivot = pivot;
        ToScreen = toScreen;
        PixelScale = pixelScale;
        Rotation = rotation;
    }

    public static ElementLayout ForCanvas(Canvas canvas)
    {
        float s = canvas.ScaleFactor;
        return new ElementLayout(canvas.Rect, Vector2.Zero, Matrix3x2.CreateScale(s), new Vector2(s, s), 0f);
    }

    /// <summary>The pivot point in layout space; rotation and scale turn about it.</summary>
    public Vector2 PivotPoint => new(Rect.X + Rect.Width * Pivot.X, Rect.Y + Rect.Height * Pivot.Y);

    /// <summary>Lays out a child of this element. A plain transform inside a canvas takes its parent's place.</summary>
    public ElementLayout Child(Transform child)
    {
        if (child is not RectTransform rt) return this;
        var rect = rt.ComputeRect(Rect);
        var pivot = rt.Pivot;
        var pivotPoint = new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y);
        var toScreen = ToScreen;
        var scale = new Vector2(rt.LocalScale.X, rt.LocalScale.Y);
        float degrees = rt.LocalRotation.IsIdentity ? 0f : Mathematics.Rotation.ToEuler(rt.LocalRotation).Z;
        if (degrees != 0f || scale != Vector2.One)
        {
            // Y points down, so a positive angle of CreateRotation turns clockwise on screen.
            toScreen = Matrix3x2.CreateScale(scale, pivotPoint) * Matrix3x2.CreateRotation(degrees * Mathf.Deg2Rad, pivotPoint) * toScreen;
        }
        float rotation = (Rotation + degrees) % 360f;
        return new ElementLayout(rect, pivot, toScreen, PixelScale * Vector2.Abs(scale), rotation);
    }

    /// <summary>The pixel point the element turns about.</summary>
    public Vector2 PivotPixel => Vector2.Transform(PivotPoint, ToScreen);

    /// <summary>The element's rectangle in pixels before its rotation (what a draw command carries).</summary>
    public UiRect PixelRect
    {
        get
        {
            Vector2 size = new Vector2(Rect.Width, Rect.Height) * PixelScale;
            Vector2 pivotPx = PivotPixel;
            return new UiRect(pivotPx.X - size.X * Pivot.X, pivotPx.Y - size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Axis-aligned pixel bounds of the element as it appears, rotation included.</summary>
    public UiRect ScreenBounds
    {
        get
        {
            Vector2 a = Vector2.Transform(new Vector2(Rect.X, Rect.Y), ToScreen);
            Vector2 b = Vector2.Transform(new Vector2(Rect.Right, Rect.Y), ToScreen);
            Vector2 c = Vector2.Transform(new Vector2(Rect.X, Rect.Bottom), ToScreen);
            Vector2 d = Vector2.Transform(new Vector2(Rect.Right, Rect.Bottom), ToScreen);
            Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Maps a screen pixel back into layout space; false when the element is squashed to nothing.</summary>
    public bool TryScreenToLayout(Vector2 screenPoint, out Vector2 layoutPoint)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
        {
            layoutPoint = default;
            return false;
        }
        layoutPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public bool Contains(Vector2 screenPoint) => TryScreenToLayout(screenPoint, out var p) && Rect.Contains(p);
}
