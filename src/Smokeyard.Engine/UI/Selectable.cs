using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

/// <summary>
/// Base of the widgets the pointer works: an interactable flag and a colour tint of a target graphic for
/// the normal, highlighted, pressed and disabled states. The UI system finds the selectable for a pointer
/// hit by walking up from the graphic it hit, and calls the pointer hooks below during its input stage
/// (once per frame, before the updates). Subclasses outside the engine may override the hooks.
/// </summary>
public abstract class Selectable : Behaviour
{
    int pressCount;
    int hoverCount;
    Graphic? tinted;

    /// <summary>False: the widget ignores the pointer (it still catches it) and shows the disabled colour.</summary>
    public bool Interactable
    {
        get => interactable;
        set => SetFlag(ref interactable, value);
    }

    bool interactable = true, navigable = true, focusFirst;

    void SetFlag(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        GameObject.World?.LayoutChanged();
    }

    /// <summary>The graphic that shows the state colours; null uses the first graphic on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>
    /// False leaves the widget out of keyboard and gamepad focus (a pedal that is held rather than pressed,
    /// a button whose key is already bound elsewhere); the pointer still works it.
    /// </summary>
    public bool Navigable
    {
        get => navigable;
        set => SetFlag(ref navigable, value);
    }

    /// <summary>Where keys land first when its panel comes to the front (else the top-left widget does).</summary>
    public bool FocusFirst
    {
        get => focusFirst;
        set => SetFlag(ref focusFirst, value);
    }

    /// <summary>Held down by at least one pointer that pressed it, wherever that pointer is now.</summary>
    public bool IsPressed => pressCount > 0;

    /// <summary>The mouse is over it, or a finger touching the screen is.</summary>
    public bool IsHighlighted => hoverCount > 0;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a UI object (isUi: true)");

    /// <summary>Interactable, active and enabled, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group != null && !group.Interactable) return false;
        }
        return true;
    }

    /// <summary>Makes this the focused widget that Enter, Space or the gamepad's South button activates.</summary>
    public void Select() => World.Ui.Selected = this;

    /// <summary>Input stage: a pointer went down over this widget.</summary>
    protected internal virtual void OnPointerDown(PointerEvent pointer) { }

    /// <summary>Input stage: the pointer that pressed this widget went up (over it or not).</summary>
    protected internal virtual void OnPointerUp(PointerEvent pointer) { }

    /// <summary>Input stage: press and release happened over this widget; runs after <see cref="OnPointerUp"/>.</summary>
    protected internal virtual void OnPointerClick(PointerEvent pointer) { }

    /// <summary>Input stage: the pointer that pressed this widget moved while held.</summary>
    protected internal virtual void OnDrag(PointerEvent pointer) { }

    /// <summary>Input stage: Enter, Space or the gamepad's South button while this widget is selected.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>Input stage: left (-1) or right (+1) while this widget has the focus; true when it used the press.</summary>
    protected internal virtual bool OnSideStep(int direction) => false;

    /// <summary>Subclasses that override this must call the base.</summary>
    protected internal override void OnEnable() => World.Ui.AddSelectable(this);

    /// <summary>Subclasses that override this must call the base.</summary>
    protected internal override void OnDisable()
    {
        World.Ui.RemoveSelectable(this);
        pressCount = 0;
        hoverCount = 0;
        SetTint(null, Color.White);
    }

    internal void AddPress(int delta) => pressCount = Math.Max(0, pressCount + delta);

    internal void AddHover(int delta) => hoverCount = Math.Max(0, hoverCount + delta);

    /// <summary>Draw stage: pushes the state colour onto the target graphic.</summary>
    internal void RefreshTint()
    {
        var target = TargetGraphic ?? GetComponent<Graphic>();
        Color color = !IsInteractable() ? DisabledColor
            : IsPressed ? PressedColor
            : IsHighlighted ? HighlightedColor
            : NormalColor;
        SetTint(target, color);
    }

    void SetTint(Graphic? target, Color color)
    {
        // A graphic this widget stopped driving goes back to its own colour.
        if (tinted != null && tinted != target) tinted.Tint = Color.White;
        tinted = target;
        if (target != null) target.Tint = color;
    }
}
