using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle, and what the pointer hits. Drawn in tree order;
/// skipped when disabled, inactive or fully transparent. A transparent graphic still catches the pointer
/// (an invisible hit area); turn <see cref="RaycastTarget"/> off to let the pointer through.
/// </summary>
public abstract class Graphic : Behaviour
{
    private protected Graphic()
    {
    }

    /// <summary>Tint of an image, colour of a text. Its alpha multiplies with the canvas groups above.</summary>
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => SetFlag(ref raycastTarget, value);
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a UI object (isUi: true)");

    /// <summary>State colour a selectable multiplies in (white when none drives this graphic).</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>Visibility a widget controls without touching <see cref="Behaviour.Enabled"/> (a toggle's checkmark).</summary>
    internal bool ShownByOwner
    {
        get => shownByOwner;
        set => SetFlag(ref shownByOwner, value);
    }

    bool raycastTarget = true, shownByOwner = true;

    void SetFlag(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        GameObject.World?.LayoutChanged();
    }

    /// <summary>The colour as drawn: own colour, state tint and <paramref name="alpha"/> from the groups above.</summary>
    private protected Color FinalColor(Color color, float alpha)
    {
        var c = color * Tint;
        return c with { A = c.A * alpha };
    }

    /// <summary>Whether a pointer inside the element's rectangle really touches this graphic (shaped hit areas say no for their clear parts).</summary>
    internal virtual bool AcceptsHit(in ElementLayout layout, System.Numerics.Vector2 screenPoint) => true;

    /// <summary>Adds this graphic's commands (none when there is nothing visible to draw).</summary>
    internal abstract void AppendDrawCommands(List<UiDrawCommand> into, in ElementLayout layout, float alpha);
}
