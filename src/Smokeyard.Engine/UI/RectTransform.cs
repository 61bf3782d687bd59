using System.Numerics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors (0..1 of the
/// parent, origin top-left, Y down), an offset of the pivot from the anchor point, and a size added to the
/// anchors' span. Units are canvas units (the reference resolution); the canvas scales them to pixels.
/// The inherited <see cref="Transform.LocalRotation"/> about Z turns the element and its children about its
/// pivot, clockwise on screen for positive degrees; <see cref="Transform.LocalScale"/> X and Y scale them
/// about the pivot. <see cref="Transform.LocalPosition"/> plays no part in UI layout. Re-parent UI objects
/// with <c>SetParent(parent, worldPositionStays: false)</c> so their scale is left alone.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), anchoredPosition, sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point of the rectangle (0..1 of its size, from its top-left) that sits at the anchored position.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units (+Y down).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>Size added to the span between the anchors, in canvas units.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        GameObject.World?.UiMoved();
    }

    /// <summary>Anchors the element to stretch over its whole parent with the given insets.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
    }

    /// <summary>Places a fixed-size element at an anchor point of its parent (anchor and pivot equal).</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>The rectangle inside a parent rectangle, both in canvas units.</summary>
    public UiRect ComputeRect(UiRect parent)
    {
        float minX = parent.X + parent.Width * AnchorMin.X;
        float maxX = parent.X + parent.Width * AnchorMax.X;
        float minY = parent.Y + parent.Height * AnchorMin.Y;
        float maxY = parent.Y + parent.Height * AnchorMax.Y;
        float width = maxX - minX + SizeDelta.X;
        float height = maxY - minY + SizeDelta.Y;
        // The anchor reference point is where the pivot would sit with no offset.
        float refX = minX + (maxX - minX) * Pivot.X;
        float refY = minY + (maxY - minY) * Pivot.Y;
        float x = refX + AnchoredPosition.X - width * Pivot.X;
        float y = refY + AnchoredPosition.Y - height * Pivot.Y;
        return new UiRect(x, y, width, height);
    }
}
