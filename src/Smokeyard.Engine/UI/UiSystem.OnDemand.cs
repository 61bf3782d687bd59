using System.Numerics;

namespace Smokeyard.Engine.UI;

// With nobody looking, laying every canvas out each frame only serves pointers and focus. On demand, the
// input stage lays out when this frame's input could reach the UI or anything a layout depends on changed
// (a panel shown or hidden, a widget's flags, the screen size). Other frames would find the same widgets,
// so they keep the last stage's result (focus, pointer, what CanFocus answers) and only follow the held
// direction keys: the next press behaves as if every frame ran. Elements that merely move (a gauge's fill,
// an indicator) count only while a widget could take the focus or the mouse is over the UI; a question
// about the pointer lays out first if something moved since.
public sealed partial class UiSystem
{
    int laidOutVersion = -1, laidOutMoves = -1;
    int laidOutWidth, laidOutHeight;

    // The last layout found a widget the keys could focus: anything moving may cover or uncover it.
    bool focusCandidates;

    /// <summary>
    /// On: while <see cref="DrawListWanted"/> is off, the input stage lays the canvases out only when needed
    /// (see above). The headless host turns it on.
    /// </summary>
    public bool LayoutOnDemand { get; set; }

    /// <summary>Input stages that laid the canvases out since the world was made (for tests and benches).</summary>
    public long InputLayouts { get; private set; }

    /// <summary>True when the input stage may skip the layout: it would find what the last one found.</summary>
    bool CanSkipInputStage(Input.Input input)
    {
        if (!LayoutOnDemand || DrawListWanted || world.LayoutVersion != laidOutVersion) return false;
        if (world.Screen.Width != laidOutWidth || world.Screen.Height != laidOutHeight) return false;
        if (world.UiMoves != laidOutMoves && (focusCandidates || mouse.OverUi)) return false;
        if (mouse.Down || input.GetMouseButton(0) || input.MousePosition != mouse.Position) return false;
        if (pointers.Count > 0 || input.Touches.Count > 0) return false;
        if (input.AnyKeyboardOrPadDown) return false;
        return !DirectionStepDue(input);
    }

    /// <summary>What <see cref="DirectionStep"/> would return, without its side effects.</summary>
    bool DirectionStepDue(Input.Input input)
    {
        Vector2 held = HeldDirection(input);
        if (held == Vector2.Zero) return false;
        return held != heldDirection || repeatTimer - world.Time.UnscaledDeltaTime <= 0f;
    }

    void SkipInputStage(Input.Input input)
    {
        BackUsedThisFrame = false;
        SubmitUsedThisFrame = false;
        DirectionStep(input);
    }

    void LayOutForInput()
    {
        LayOut();
        laidOutVersion = world.LayoutVersion;
        laidOutMoves = world.UiMoves;
        laidOutWidth = world.Screen.Width;
        laidOutHeight = world.Screen.Height;
        focusCandidates = false;
        foreach (var f in focusables)
            if (f.Selectable.Navigable && f.Selectable.IsInteractable()) focusCandidates = true;
        InputLayouts++;
    }

    /// <summary>Before answering about the mouse: something may have moved under it since the last layout.</summary>
    void RefreshMouseOverUi()
    {
        if (!LayoutOnDemand || DrawListWanted || world.UiMoves == laidOutMoves) return;
        LayOutForInput();
        mouse.OverUi = Raycast(mouse.Position) != null;
    }
}
