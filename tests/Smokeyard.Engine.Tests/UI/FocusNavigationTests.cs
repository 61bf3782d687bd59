/*
 * Drives keyboard and gamepad focus through simulated input and checks which widget is selected,
 * pressed or stepped, and when the focus ring is drawn. Most tests lay out the same grid of six
 * buttons, tick once so that the first widget takes the focus, then send named presses through
 * Press. Input is seen only when the scene ticks, so a key has to be set before a tick and
 * released before a later one to count as a new press. Results are read from the selected widget,
 * the click listeners and the draw list.
 */
using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus: moving between the widgets of the panel in front, pressing, going back, the ring.</summary>
public sealed class FocusNavigationTests
{
    /// <summary>Two rows of three buttons, "A1".."B3", 300 apart, on a canvas at the reference size.</summary>
    static Dictionary<string, Button> Grid(UiScene scene, Component? parent = null)
    {
        var buttons = new Dictionary<string, Button>();
        for (int row = 0; row < 2; row++)
            for (int column = 0; column < 3; column++)
            {
                // Rows give the letter and columns a number from 1, so row 1, column 2 is "B3"
                // with its top left at (900, 500).
                string name = $"{(char)('A' + row)}{column + 1}";
                buttons[name] = scene.Button(name, new Vector2(300 + column * 300, 300 + row * 200), new Vector2(200, 100), parent);
            }
        return buttons;
    }

    static void Press(UiScene scene, string press)
    {
        var input = scene.Input;
        // One press takes two frames: one with the input down and one with it released. Without
        // the second tick the next press of the same key would look like the key being held, not
        // pressed again.
        void Tap(Action<bool> set)
        {
            set(true);
            scene.Tick();
            set(false);
            scene.Tick();
        }
        switch (press)
        {
            case "pad-down": Tap(d => input.SetButton(GamepadButton.DPadDown, d)); break;
            case "pad-right": Tap(d => input.SetButton(GamepadButton.DPadRight, d)); break;
            case "stick-left": Tap(d => input.SetAxis(GamepadAxis.LeftX, d ? -0.9f : 0f)); break;
            // Negative LeftY means up, just as negative LeftX means left.
            case "stick-up": Tap(d => input.SetAxis(GamepadAxis.LeftY, d ? -0.9f : 0f)); break;
            case "shift-tab":
                // Shift is held across both frames of the Tab tap and let go afterwards, so it
                // cannot leak into the next press.
                input[Key.LeftShift] = true;
                Tap(d => input[Key.Tab] = d);
                input[Key.LeftShift] = false;
                break;
            // Any other name must be a member of Key; Enum.Parse throws on a misspelt one, so a
            // bad test case fails loudly.
            default: Tap(d => input[Enum.Parse<Key>(press)] = d); break;
        }
    }

    [Theory]
    [InlineData("", "A1")]
    [InlineData("Right", "A2")]
    [InlineData("Right Down", "B2")]
    [InlineData("Right Down Left", "B1")]
    [InlineData("Down Up", "A1")]
    [InlineData("Right Right Right Right", "A3")]
    [InlineData("Left Up", "A1")]
    [InlineData("Tab Tab Tab", "B1")]
    [InlineData("shift-tab", "B3")]
    [InlineData("pad-down pad-right", "B2")]
    [InlineData("stick-up", "A1")]
    [InlineData("Down stick-up Right stick-left", "A1")]
    public void Arrows_the_pad_and_Tab_move_the_focus_to_the_nearest_button_that_way(string presses, string expected)
    {
        using var scene = new UiScene();
        var buttons = Grid(scene);
        scene.Tick();
        // Dropping empty entries matters for the "" case: a plain split would give one empty
        // string, which Press could not parse. That case thus checks the focus after the first
        // tick alone. The others show that arrows stop at the edges, while shift-tab from A1 wraps
        // round to B3.
        foreach (string press in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Press(scene, press);
        Assert.True(scene.Ui.Selected == buttons[expected], $"after '{presses}' the focus should be on {expected}, it is on {scene.Ui.Selected?.Name ?? "nothing"}");
        Assert.True(scene.Ui.FocusRingVisible, "moved by keys, the ring shows");
    }

    [Fact]
    public void Only_the_panel_in_front_takes_the_focus_and_a_marked_widget_takes_it_first()
    {
        using var scene = new UiScene();
        var back = Grid(scene);
        // The two buttons are taken out in different ways, one disabled and one merely not
        // navigable, and the focus has to skip both.
        back["A1"].Interactable = false;
        back["A2"].Navigable = false;
        scene.Tick();
        Assert.True(scene.Ui.Selected == back["A3"], $"disabled and non-navigable buttons are passed over, got {scene.Ui.Selected?.Name}");
        // B2 is down and to the left of A3. It is chosen because nothing reachable remains further
        // left in the top row.
        Press(scene, "Left");
        Assert.True(scene.Ui.Selected == back["B2"], $"left passes over A2 and A1 to the nearest reachable button that way, got {scene.Ui.Selected?.Name}");
        Press(scene, "Up");
        Assert.True(scene.Ui.Selected == back["A3"], $"with A1 and A2 out, up from B2 reaches A3 off to the side rather than a dead end, got {scene.Ui.Selected?.Name}");
        Press(scene, "Up");
        Assert.True(scene.Ui.Selected == back["A3"], $"nothing lies above the top row, so the focus stays on A3, got {scene.Ui.Selected?.Name}");

        // A pop-up with a veil over the whole screen.
        var popup = scene.AddCanvas("Popup", sortOrder: 5);
        scene.Panel("Veil", Vector2.Zero, new Vector2(1920, 1080), popup).Color = new Color(0f, 0f, 0f, 0.5f);
        // "No" is created first and stands to the left, so "Yes" can get the initial focus only
        // through FocusFirst.
        var no = scene.Button("No", new Vector2(600, 700), new Vector2(200, 100), popup);
        var yes = scene.Button("Yes", new Vector2(1000, 700), new Vector2(200, 100), popup);
        yes.FocusFirst = true;
        scene.Tick();
        Assert.True(scene.Ui.Selected == yes, $"the pop-up's marked button takes the focus, got {scene.Ui.Selected?.Name}");
        // Left moves from Yes to No; the other presses find nothing in the pop-up. Up would reach
        // the grid behind if the search were not confined to the front panel.
        foreach (string press in new[] { "Up", "Left", "Left", "Down" }) Press(scene, press);
        Assert.True(scene.Ui.Selected == no, $"the focus stays inside the pop-up, got {scene.Ui.Selected?.Name}");

        popup.GameObject.SetActive(false);
        scene.Tick();
        Assert.True(scene.Ui.Selected == back["A3"], $"with the pop-up gone the panel behind has its first button focused again, got {scene.Ui.Selected?.Name}");
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.None)]
    public void Enter_Space_and_the_pad_press_the_focused_button_toggle_or_nothing_else(Key key)
    {
        using var scene = new UiScene();
        var buttons = Grid(scene);
        // A counter for each button, so that the sum below catches a press that reaches a second
        // button as well.
        var clicks = buttons.Keys.ToDictionary(n => n, _ => 0);
        foreach (var (name, b) in buttons) b.OnClick.AddListener(() => clicks[name]++);
        Toggle toggle;
        using (scene.World.Enter())
        {
            // Placed straight below B2, so two presses of Down from A2 go through B2 to the
            // switch.
            var go = scene.Element("Switch", new Vector2(600, 800), new Vector2(200, 80));
            go.AddComponent<Image>();
            toggle = go.AddComponent<Toggle>();
        }
        scene.Tick();
        // Key.None stands for the gamepad's South button in the test data. Either way the input is
        // down for one frame and up for the next, so calling it twice gives two separate presses.
        Action press = key == Key.None
            ? () => { scene.Input.SetButton(GamepadButton.South, true); scene.Tick(); scene.Input.SetButton(GamepadButton.South, false); scene.Tick(); }
        : () => Press(scene, key.ToString());

        Press(scene, "Right");
        press();
        Assert.True(clicks["A2"] == 1 && clicks.Values.Sum() == 1, $"only A2 is pressed: {string.Join(", ", clicks)}");
        Press(scene, "Down");
        Press(scene, "Down");
        Assert.True(scene.Ui.Selected == toggle, $"the switch below the buttons takes the focus, got {scene.Ui.Selected?.Name}");
        press();
        Assert.True(toggle.IsOn, "pressing a focused switch flips it");
        press();
        Assert.False(toggle.IsOn, "and back");
    }

    [Fact]
    public void Left_and_right_step_a_focused_slider_while_up_and_down_leave_it()
    {
        using var scene = new UiScene();
        var above = scene.Button("Above", new Vector2(300, 200), new Vector2(400, 100));
        Slider slider;
        using (scene.World.Enter())
        {
            var go = scene.Element("Volume", new Vector2(300, 400), new Vector2(400, 60));
            go.AddComponent<Image>();
            slider = go.AddComponent<Slider>();
            slider.MinValue = 0f;
            slider.MaxValue = 20f;
            slider.Value = 10f;
        }
        // In line with the slider and to its right, so Right would move the focus here if the
        // slider did not use the key itself.
        var beside = scene.Button("Beside", new Vector2(900, 400), new Vector2(200, 60));
        // -1 lies outside the slider's range, so a value of 12 proves that the listener ran.
        float changed = -1f;
        slider.OnValueChanged.AddListener(v => changed = v);
        scene.Tick();
        Press(scene, "Down");
        Assert.True(scene.Ui.Selected == slider, $"down from the button reaches the slider, got {scene.Ui.Selected?.Name}");

        Press(scene, "Right");
        // The range is 0 to 20 and no step has been set, so one press adds 2: 10 becomes 12, and
        // two presses of Left then bring it to 8.
        Assert.True(slider.Value == 12f && changed == 12f, $"right adds a tenth of the range, got {slider.Value}");
        Press(scene, "Left");
        Press(scene, "Left");
        Assert.True(slider.Value == 8f && scene.Ui.Selected == slider, $"left takes it back down and keeps the focus, got {slider.Value} on {scene.Ui.Selected?.Name}");
        // With a step of 5 the value goes from 8 to 3, and then to 0 where -2 would be out of
        // range.
        slider.KeyStep = 5f;
        Press(scene, "Left");
        Press(scene, "Left");
        Assert.True(slider.Value == 0f, $"a step of its own, clamped at the end, got {slider.Value}");
        // The check that the button is interactable rules out the simple explanation that the
        // focus stayed because the button was disabled.
        Assert.True(scene.Ui.Selected == slider && beside.IsInteractable(), "the button beside is not reached by left or right");
        Press(scene, "Up");
        Assert.True(scene.Ui.Selected == above, $"up leaves the slider, got {scene.Ui.Selected?.Name}");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Esc_and_the_pad_press_the_panels_back_button_and_say_so(bool hasBack, bool pad)
    {
        using var scene = new UiScene();
        var buttons = Grid(scene);
        int backs = 0, others = 0;
        // Clicks on B3 are counted apart from the rest, so pressing back may not also trigger the
        // focused button, A1.
        foreach (var (name, b) in buttons) b.OnClick.AddListener(() => { if (name == "B3") backs++; else others++; });
        buttons["B3"].BackAction = hasBack;
        scene.Tick();

        bool used = false;
        if (pad) scene.Input.SetButton(GamepadButton.East, true);
        else scene.Input[Key.Escape] = true;
        scene.Tick();
        // Read between the two ticks because the flag lasts a single frame; after the release tick
        // it must be false again.
        used = scene.Ui.BackUsedThisFrame;
        // Both inputs are released whichever was used; releasing the one that was never down
        // changes nothing.
        scene.Input.SetButton(GamepadButton.East, false);
        scene.Input[Key.Escape] = false;
        scene.Tick();

        Assert.True(backs == (hasBack ? 1 : 0) && others == 0, $"back pressed {backs}, others {others}");
        Assert.True(used == hasBack, $"the press is reported as used: {used}");
        Assert.False(scene.Ui.BackUsedThisFrame, "only on the frame of the press");
    }

    [Fact]
    public void The_ring_frames_the_focused_button_hides_after_a_click_and_the_next_arrow_only_brings_it_back()
    {
        using var scene = new UiScene();
        var buttons = Grid(scene);
        scene.Tick();
        // The ring may consist of several frame commands, so each is checked for enclosing A1,
        // while the colour is checked on the last.
        var rings = scene.Ui.DrawList.Where(c => c.Kind == UiDrawKind.Frame).ToList();
        var a1 = scene.Ui.GetScreenRect(buttons["A1"].RectTransform);
        Assert.True(rings.Count > 0 && rings.All(r => r.Rect.X < a1.X && r.Rect.Y < a1.Y && r.Rect.Right > a1.Right && r.Rect.Bottom > a1.Bottom && r.LineWidth > 0f),
            $"the ring surrounds A1 {a1}: {string.Join(", ", rings.Select(r => r.Rect))}");
        Assert.True(rings.Last().Color == scene.Ui.FocusRingColor, "drawn last, in the ring colour");

        UiAutomation.ClickAt(scene.World, scene.CentreOf(buttons["B2"]));
        Assert.True(scene.Ui.Selected == buttons["B2"] && !scene.Ui.FocusRingVisible, "a click focuses without a ring");
        Assert.DoesNotContain(scene.Ui.DrawList, c => c.Kind == UiDrawKind.Frame);
        // After a click the ring is hidden, so this press is spent on showing it and the focus
        // stays on B2. The second Right moves it to B3.
        Press(scene, "Right");
        Assert.True(scene.Ui.Selected == buttons["B2"] && scene.Ui.FocusRingVisible, "the first arrow shows where the focus is");
        Press(scene, "Right");
        Assert.True(scene.Ui.Selected == buttons["B3"], "the next one moves it");
    }

    [Fact]
    public void A_key_held_from_before_the_panel_does_not_move_its_focus_but_a_held_key_repeats()
    {
        using var scene = new UiScene();
        Dictionary<string, Button> buttons;
        scene.Input[Key.Right] = true;
        scene.Tick(5);
        buttons = Grid(scene);
        // Sixty frames is longer than the 41 within which a fresh press repeats further down, so a
        // held key that was wrongly accepted would have moved the focus by now.
        scene.Tick(60);
        Assert.True(scene.Ui.Selected == buttons["A1"], $"right was held before the panel came: the focus stays, got {scene.Ui.Selected?.Name}");
        // The release has to be seen by a tick, otherwise setting the key again would just
        // continue the old hold.
        scene.Input[Key.Right] = false;
        scene.Tick();

        scene.Input[Key.Right] = true;
        scene.Tick();
        Assert.True(scene.Ui.Selected == buttons["A2"], "a fresh press moves at once");
        scene.Tick(10);
        Assert.True(scene.Ui.Selected == buttons["A2"], "no repeat before the delay");
        // A3 ends the row, so further repeats cannot move the focus on and the exact repeat rate
        // does not matter here.
        scene.Tick(30);
        Assert.True(scene.Ui.Selected == buttons["A3"], $"held on, it repeats, got {scene.Ui.Selected?.Name}");
    }
}
