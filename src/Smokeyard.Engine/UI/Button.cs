namespace Smokeyard.Engine.UI;

/// <summary>A push button: a click is a press and a release over the same button while it is interactable.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>The panel's way back (close, resume, cancel): Esc or the gamepad's East button presses it while it can be reached.</summary>
    public bool BackAction { get; set; }

    /// <summary>Clicks that came through the pointer (what automation checks).</summary>
    internal int PointerClickCount { get; private set; }

    protected internal override void OnPointerClick(PointerEvent pointer)
    {
        PointerClickCount++;
        OnClick.Invoke();
    }

    protected internal override void OnSubmit() => OnClick.Invoke();
}
