using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.UI;

/// <summary>
/// Drives the UI the way a player does, for headless tests and the autopilot: every action writes the
/// world's input state and advances frames, so it goes through the pointer stage and anything drawn over
/// a button (a panel, a popup) blocks it exactly as it would block the mouse.
/// </summary>
public static class UiAutomation
{
    /// <summary>
    /// Clicks the button named <paramref name="buttonName"/> with the mouse: moves it to the button's centre,
    /// presses, advances a frame, releases, advances a frame. Returns whether that button's click fired.
    /// </summary>
    /// <param name="advanceFrame">Runs one frame; null ticks the world by 1/60 s (pass the host's step when a host drives it).</param>
    /// <exception cref="InvalidOperationException">No active, interactable button has that name.</exception>
    public static bool Click(World world, string buttonName, Action? advanceFrame = null)
    {
        var button = world.Ui.FindButton(buttonName)
            ?? throw new InvalidOperationException($"No active, interactable button named '{buttonName}'");
        int before = button.PointerClickCount;
        ClickAt(world, world.Ui.GetScreenRect(button.RectTransform).Center, advanceFrame);
        return button.PointerClickCount > before;
    }

    /// <summary>Mouse click at a pixel: move there, press, one frame, release, one frame.</summary>
    public static void ClickAt(World world, Vector2 screenPoint, Action? advanceFrame = null)
    {
        var state = world.Input.State;
        var step = advanceFrame ?? (() => world.Tick(1f / 60f));
        if (state.GetMouseButton(0))
        {
            // A press needs the button up the frame before.
            state.SetMouseButton(0, false);
            step();
        }
        state.MousePosition = screenPoint;
        state.SetMouseButton(0, true);
        step();
        state.SetMouseButton(0, false);
        step();
    }

    /// <summary>Finger tap at a pixel: the touch begins, one frame, ends, one frame; the touch is then removed.</summary>
    public static void TapAt(World world, Vector2 screenPoint, int fingerId = 0, Action? advanceFrame = null)
    {
        var touches = world.Input.State.Touches;
        var step = advanceFrame ?? (() => world.Tick(1f / 60f));
        touches.RemoveAll(t => t.FingerId == fingerId);
        touches.Add(new Touch(fingerId, screenPoint, TouchPhase.Began));
        step();
        Replace(touches, new Touch(fingerId, screenPoint, TouchPhase.Ended));
        step();
        touches.RemoveAll(t => t.FingerId == fingerId);
    }

    static void Replace(List<Touch> touches, Touch touch)
    {
        int i = touches.FindIndex(t => t.FingerId == touch.FingerId);
        if (i >= 0) touches[i] = touch;
        else touches.Add(touch);
    }
}
