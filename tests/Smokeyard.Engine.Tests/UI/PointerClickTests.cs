/*
 * Checks which UI object a click, tap or key press ends up at, by building small scenes with
 * UiScene and counting the calls its OnClick listeners receive. Some tests send a whole click
 * through UiAutomation; others write the mouse, touch or key state by hand and call Tick after
 * each change, because there the order of frames is what is tested. Stacking comes from the order
 * of creation, the parent and the canvas sort order, so the order of the set-up lines matters.
 * Each test makes and disposes its own scene, so no pointer or selection state carries over.
 */
using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Xunit;

namespace Smokeyard.Engine.Tests.UI;

/// <summary>Clicks go through the pointer stage: what lies on top of a button decides whether it hears them.</summary>
public sealed class PointerClickTests
{
    /// <summary>
    /// Each value names one obstacle or button state. A new value needs an InlineData row with its
    /// expected outcome and, if it has something to set up, a case in the switch or a step before
    /// the button is made.
    /// </summary>
    public enum Setup
    {
        Nothing,
        OpaquePanelOnTop,
        InvisiblePanelOnTop,
        PanelOnTopWithRaycastTargetOff,
        PanelOnTopInGroupNotBlockingRaycasts,
        PanelBelowTheButton,
        PanelOnHigherSortedCanvas,
        LabelOnTheButton,
        ButtonNotInteractable,
        ButtonInNonInteractableGroup,
        NonInteractableButtonOnTop,
    }

    /// <summary>
    /// The rows separate being hit from reacting: a fully transparent panel and a locked button
    /// still catch the click, while a panel that is no raycast target, or whose group lets raycasts
    /// through, is passed over.
    /// </summary>
    [Theory]
    [InlineData(Setup.Nothing, true)]
    [InlineData(Setup.OpaquePanelOnTop, false)]
    [InlineData(Setup.InvisiblePanelOnTop, false)]
    [InlineData(Setup.PanelOnTopWithRaycastTargetOff, true)]
    [InlineData(Setup.PanelOnTopInGroupNotBlockingRaycasts, true)]
    [InlineData(Setup.PanelBelowTheButton, true)]
    [InlineData(Setup.PanelOnHigherSortedCanvas, false)]
    [InlineData(Setup.LabelOnTheButton, true)]
    [InlineData(Setup.ButtonNotInteractable, false)]
    [InlineData(Setup.ButtonInNonInteractableGroup, false)]
    [InlineData(Setup.NonInteractableButtonOnTop, false)]
    public void A_click_reaches_the_button_only_when_nothing_above_catches_it(Setup setup, bool expectClick)
    {
        using var scene = new UiScene();
        var at = new Vector2(800, 400);
        var size = new Vector2(300, 120);
        // This panel has to be made before the button, since a later sibling lies on top. It
        // reaches 50 units past the button on all sides: (750, 350) to (1150, 570) around (800,
        // 400) to (1100, 520).
        if (setup == Setup.PanelBelowTheButton) scene.Panel("Below", at - new Vector2(50), size + new Vector2(100));
        var button = scene.Button("Play", at, size);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The scope is for the components added and changed directly below; the scene helpers
        // enter the world again inside it, so entering must nest.
        using (scene.World.Enter())
        {
            switch (setup)
            {
                case Setup.OpaquePanelOnTop:
                    scene.Panel("Cover", at, size);
                    break;
                // Only the colour changes here, so the row shows that transparency alone does not
                // let a click through.
                case Setup.InvisiblePanelOnTop:
                    scene.Panel("Cover", at, size).Color = Color.Clear;
                    break;
                case Setup.PanelOnTopWithRaycastTargetOff:
                    scene.Panel("Cover", at, size).RaycastTarget = false;
                    break;
                case Setup.PanelOnTopInGroupNotBlockingRaycasts:
                    scene.Panel("Cover", at, size).GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                    break;
                // The popup sits on a second canvas with sort order 5, against 0 for the scene's
                // own, so the order between canvases decides instead of the order of siblings.
                case Setup.PanelOnHigherSortedCanvas:
                    scene.Panel("Popup", at, size, scene.AddCanvas("Popups", sortOrder: 5));
                    break;
                // The label is a child of the button, placed at the button's own corner with the
                // same size, so it covers the whole button. The click must still count for the
                // button above it in the hierarchy.
                case Setup.LabelOnTheButton:
                    scene.Label("Caption", Vector2.Zero, size, button);
                    break;
                case Setup.ButtonNotInteractable:
                    button.Interactable = false;
                    break;
                // The group goes on the canvas, an ancestor of the button, so the button has to
                // take the setting over from further up; its own Interactable is left alone.
                case Setup.ButtonInNonInteractableGroup:
                    scene.Canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                    break;
                // Both buttons cover the same area. The locked one on top must swallow the click
                // and not hand it down to "Play", whose clicks are the ones counted.
                case Setup.NonInteractableButtonOnTop:
                    scene.Button("Locked", at, size).Interactable = false;
                    break;
            }
        }
        scene.Tick();

        UiAutomation.ClickAt(scene.World, scene.CentreOf(button));

        Assert.True((clicks == 1) == expectClick, $"{setup}: {clicks} click(s), expected {(expectClick ? 1 : 0)}");
    }

    /// <summary>
    /// Click finds a button by name and returns whether the click got through: true when uncovered,
    /// false when something else was hit. A name that no button has is an exception and not false,
    /// so a misspelt name cannot pass for a blocked button.
    /// </summary>
    [Fact]
    public void Automation_click_reports_a_blocked_button_and_refuses_a_missing_one()
    {
        using var scene = new UiScene();
        scene.Button("Garage", new Vector2(100, 100), new Vector2(200, 80));
        Assert.True(UiAutomation.Click(scene.World, "Garage"), "an uncovered button should be clicked through the pointer");

        // At the default 1920 by 1080 size this panel covers the whole screen, and being made
        // after the button it lies over it.
        var popup = scene.Panel("Popup", Vector2.Zero, new Vector2(1920, 1080));
        Assert.False(UiAutomation.Click(scene.World, "Garage"), "a full-screen popup drawn on top should catch the click");

        using (scene.World.Enter()) popup.GameObject.SetActive(false);
        Assert.True(UiAutomation.Click(scene.World, "Garage"), "with the popup hidden the button should hear clicks again");
        Assert.Throws<InvalidOperationException>(() => UiAutomation.Click(scene.World, "NoSuchButton"));
    }

    /// <summary>
    /// Hit testing must not lean on the draw list: with the list switched off, both the button and
    /// a popup laid over it later have to be found.
    /// </summary>
    [Fact]
    public void With_no_draw_list_wanted_nothing_is_listed_yet_clicks_still_reach_the_button_and_a_popup_still_catches_them()
    {
        using var scene = new UiScene();
        scene.Ui.DrawListWanted = false;
        var button = scene.Button("Garage", new Vector2(100, 100), new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Tick(3);
        Assert.True(scene.Ui.DrawList.Count == 0, $"no draw list is built, got {scene.Ui.DrawList.Count} commands");

        UiAutomation.ClickAt(scene.World, scene.CentreOf(button));
        Assert.True(clicks == 1, $"the click reaches the button: {clicks} click(s)");
        // The test runs no Tick of its own between adding the popup and clicking, so the click
        // itself must take the new panel into account.
        scene.Panel("Popup", Vector2.Zero, new Vector2(1920, 1080));
        UiAutomation.ClickAt(scene.World, scene.CentreOf(button));
        Assert.True(clicks == 1, $"a popup laid over since is hit first: {clicks} click(s)");

        scene.Ui.DrawListWanted = true;
        scene.Tick();
        Assert.True(scene.Ui.DrawList.Count > 0, "asked again, the list is back");
    }

    /// <summary>
    /// A click needs press and release on the same button. The press, the move while held and the
    /// release each get their own frame, so the pointer is seen over the right button with the
    /// mouse still down.
    /// </summary>
    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        using var scene = new UiScene();
        var left = scene.Button("Left", new Vector2(100, 100), new Vector2(200, 80));
        var right = scene.Button("Right", new Vector2(500, 100), new Vector2(200, 80));
        int clicks = 0;
        left.OnClick.AddListener(() => clicks++);
        right.OnClick.AddListener(() => clicks++);

        scene.Input.MousePosition = scene.CentreOf(left);
        scene.Input.SetMouseButton(0, true);
        scene.Tick();
        Assert.True(left.IsPressed, "the left button should show as pressed while held");
        scene.Input.MousePosition = scene.CentreOf(right);
        scene.Tick();
        scene.Input.SetMouseButton(0, false);
        scene.Tick();

        Assert.True(clicks == 0 && !left.IsPressed, $"press and release on different buttons: {clicks} clicks, left pressed {left.IsPressed}");
    }

    /// <summary>
    /// AddPersistentListener stands for a binding stored in the scene, and neither RemoveListener
    /// nor RemoveAllListeners may drop it. The expected lists also fix the order: the persistent
    /// call first, then the run-time ones as they were added.
    /// </summary>
    [Fact]
    public void Removed_run_time_handlers_are_not_called_but_scene_bindings_stay()
    {
        using var scene = new UiScene();
        var button = scene.Button("Retry", new Vector2(100, 100), new Vector2(200, 80));
        var calls = new List<string>();
        // A named local function is used because removal needs an equal delegate; two separately
        // written lambdas would not match.
        void Removed() => calls.Add("removed");
        button.OnClick.AddPersistentListener(button, _ => calls.Add("scene"));
        button.OnClick.AddListener(Removed);
        button.OnClick.AddListener(() => calls.Add("kept"));
        button.OnClick.RemoveListener(Removed);

        Assert.True(UiAutomation.Click(scene.World, "Retry"), "the button should be clickable");
        Assert.Equal(["scene", "kept"], calls);

        calls.Clear();
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add("rebound"));
        UiAutomation.Click(scene.World, "Retry");
        Assert.Equal(["scene", "rebound"], calls);
    }

    /// <summary>
    /// The pointer click leaves the button selected, and Enter then acts on that selection: one
    /// click from the pointer and one from the key make 2. Once the button is not interactable the
    /// count must stay at 2.
    /// </summary>
    [Fact]
    public void Enter_clicks_the_button_last_pressed_while_it_stays_interactable()
    {
        using var scene = new UiScene();
        var button = scene.Button("Next", new Vector2(100, 100), new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiAutomation.ClickAt(scene.World, scene.CentreOf(button));

        PressKey(scene, Key.Enter);
        Assert.True(clicks == 2, $"pointer click plus Enter should give 2 clicks, got {clicks}");

        button.Interactable = false;
        PressKey(scene, Key.Enter);
        Assert.True(clicks == 2, $"Enter on a non-interactable selected button should do nothing, got {clicks}");
    }

    /// <summary>
    /// Over-UI answers are kept per finger id, and the call without an id asks about the mouse.
    /// Finger 3 at x = 300 is inside the panel (0 to 600); finger 5 at 1200 and the mouse at 1000
    /// lie between the panel and the pause button, which starts at 1700.
    /// </summary>
    [Fact]
    public void Each_finger_is_its_own_pointer_for_over_ui_tests_and_taps()
    {
        using var scene = new UiScene();
        scene.Panel("LeftPedals", Vector2.Zero, new Vector2(600, 1080));
        var pause = scene.Button("Pause", new Vector2(1700, 40), new Vector2(160, 160));
        int clicks = 0;
        pause.OnClick.AddListener(() => clicks++);
        scene.Input.MousePosition = new Vector2(1000, 500);
        scene.Input.Touches.Add(new Touch(3, new Vector2(300, 700), TouchPhase.Began));
        scene.Input.Touches.Add(new Touch(5, new Vector2(1200, 700), TouchPhase.Began));
        scene.Tick();

        Assert.True(scene.Ui.IsPointerOverUi(3), "finger 3 is on the pedal panel");
        Assert.False(scene.Ui.IsPointerOverUi(5), "finger 5 is on the 3-D view");
        Assert.False(scene.Ui.IsPointerOverUi(), "the mouse is on the 3-D view");
        Assert.False(scene.Ui.IsPointerOverUi(9), "finger 9 is not touching");

        // With the touch gone from the input state, the next frame must forget finger 3 and not
        // keep its last answer.
        scene.Input.Touches.Clear();
        scene.Tick();
        Assert.False(scene.Ui.IsPointerOverUi(3), "a lifted finger is over nothing");

        UiAutomation.TapAt(scene.World, scene.CentreOf(pause), fingerId: 7);
        Assert.True(clicks == 1, $"a tap on the pause button should click it once, got {clicks}");
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so that a second call counts as a
    /// new press and not as the key still being held.
    /// </summary>
    static void PressKey(UiScene scene, Key key)
    {
        scene.Input[key] = true;
        scene.Tick();
        scene.Input[key] = false;
        scene.Tick();
    }
}
