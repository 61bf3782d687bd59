using System.Numerics;
using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging, left to
/// right. The fill's right anchor and the handle's anchors follow the value; the drag area is the handle's
/// parent (else the fill's parent, else the slider itself).
/// </summary>
public sealed class Slider : Selectable
{
    float minValue;
    float maxValue = 1f;
    float value;
    bool wholeNumbers;
    RectTransform? fillRect;
    RectTransform? handleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    /// <summary>Rounds the value to whole numbers (halves away from zero).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    /// <summary>Clamped to the range (and rounded with <see cref="WholeNumbers"/>); a change runs <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => Mathf.InverseLerp(minValue, maxValue, value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    /// <summary>Stretched from the left edge of its parent to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set { fillRect = value; UpdateVisuals(); }
    }

    /// <summary>Anchored at the value along its parent.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set { handleRect = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>How far one press of left or right moves the value; 0 moves a tenth of the range (or 1 with whole numbers).</summary>
    public float KeyStep { get; set; }

    protected internal override bool OnSideStep(int direction)
    {
        float step = KeyStep > 0f ? KeyStep : wholeNumbers ? 1f : MathF.Abs(maxValue - minValue) / 10f;
        // The value grows to the right, whichever way round the range is given.
        Value = value + direction * step * MathF.Sign(maxValue - minValue);
        return true;
    }

    /// <summary>A press jumps the value to the pointer.</summary>
    protected internal override void OnPointerDown(PointerEvent pointer) => SetFromPointer(pointer.Position);

    protected internal override void OnDrag(PointerEvent pointer) => SetFromPointer(pointer.Position);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    void SetFromPointer(Vector2 screenPoint)
    {
        var area = handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? RectTransform;
        if (!World.Ui.TryGetLayout(area, out var layout) || layout.Rect.Width <= 0f) return;
        if (!layout.TryScreenToLayout(screenPoint, out var local)) return;
        NormalizedValue = Mathf.Clamp01((local.X - layout.Rect.X) / layout.Rect.Width);
    }

    void Set(float newValue, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue);
        float hi = MathF.Max(minValue, maxValue);
        float v = float.IsNaN(newValue) ? lo : Mathf.Clamp(newValue, lo, hi);
        if (wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (fillRect != null)
        {
            fillRect.AnchorMin = fillRect.AnchorMin with { X = 0f };
            fillRect.AnchorMax = fillRect.AnchorMax with { X = n };
        }
        if (handleRect != null)
        {
            handleRect.AnchorMin = handleRect.AnchorMin with { X = n };
            handleRect.AnchorMax = handleRect.AnchorMax with { X = n };
        }
    }
}
