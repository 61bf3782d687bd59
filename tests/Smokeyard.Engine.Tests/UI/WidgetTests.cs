/*
 * Drives toggles and sliders as a user would and checks their values, their change events and what
 * is drawn or moved as a result. Widgets are put together by hand inside the world scope, with
 * their parts assigned before listeners are tested, and a Tick then brings layout up to date
 * before screen positions are read. The event logs are compared exactly, so a missing, repeated or
 * extra notification fails a test as surely as a wrong value.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Xunit;

namespace Smokeyard.Engine.Tests.UI;

/// <summary>Toggles, toggle groups and sliders driven through the pointer.</summary>
public sealed class WidgetTests
{
    /// <summary>
    /// Exactly one toggle stays on: clicking another moves the choice, clicking the one that is on
    /// keeps it, and a silent switch moves it without any event. The first log also fixes the
    /// order, the old toggle going off before the new one comes on.
    /// </summary>
    [Fact]
    public void Toggles_in_a_group_act_as_radio_buttons()
    {
        using var scene = new UiScene();
        var log = new List<string>();
        ToggleGroup group;
        var toggles = new Toggle[3];
        using (scene.World.Enter())
        {
            group = scene.Element("ControlMode", Vector2.Zero, new Vector2(900, 200)).AddComponent<ToggleGroup>();
            for (int i = 0; i < 3; i++)
            {
                // Declared inside the loop so that each listener captures its own name; the log
                // entries rely on that.
                string name = "Mode" + i;
                var go = scene.Element(name, new Vector2(i * 300, 0), new Vector2(200, 200), group);
                go.AddComponent<Image>();
                var toggle = go.AddComponent<Toggle>();
                toggle.Checkmark = scene.Panel(name + "Check", new Vector2(50, 50), new Vector2(100, 100), toggle);
                toggle.Checkmark.Color = Color.Green;
                // The state and the group are set before the listener is added, so the set-up
                // leaves nothing in the log.
                toggle.IsOn = i == 0;
                toggle.Group = group;
                toggle.OnValueChanged.AddListener(on => log.Add($"{name}={on}"));
                toggles[i] = toggle;
            }
        }
        scene.Tick();

        UiAutomation.ClickAt(scene.World, scene.CentreOf(toggles[1]));
        Assert.Equal(["Mode0=False", "Mode1=True"], log);

        log.Clear();
        UiAutomation.ClickAt(scene.World, scene.CentreOf(toggles[1]));
        Assert.True(toggles[1].IsOn && log.Count == 0, $"clicking the only toggle on should keep it on silently; log: {string.Join(", ", log)}");

        toggles[2].SetIsOnWithoutNotify(true);
        scene.Tick();
        Assert.True(log.Count == 0 && !toggles[1].IsOn && toggles[2].IsOn, "switching on without notify still moves the group's choice, silently");
        // Green is used only for the checkmarks, so counting green commands counts the checkmarks
        // drawn.
        int checkmarks = scene.Ui.DrawList.Count(c => c.Color == Color.Green);
        Assert.True(checkmarks == 1, $"only the checkmark of the toggle that is on should be drawn, drew {checkmarks}");
        Assert.Same(toggles[2], group.ActiveToggle);
    }

    /// <summary>
    /// One drag runs through press, move, overshoot and release. It must report each new whole
    /// value once, keep following the mouse when that leaves the slider, and stop at the end of the
    /// range.
    /// </summary>
    [Fact]
    public void Dragging_a_slider_sets_its_value_in_whole_numbers_and_moves_fill_and_handle()
    {
        // Not the reference resolution, so pixels and canvas units differ.
        using var scene = new UiScene(1280, 720);
        Slider slider;
        RectTransform fill, handle, slideArea;
        using (scene.World.Enter())
        {
            var root = scene.Element("Sensitivity", new Vector2(460, 500), new Vector2(1000, 60));
            root.AddComponent<Image>();
            slider = root.AddComponent<Slider>();
            // The size of one unit is a placeholder; Stretch then fits the area to its parent, and
            // the same goes for the fill and the slide area.
            var fillArea = scene.Element("Fill Area", Vector2.Zero, Vector2.One, slider);
            ((RectTransform)fillArea.Transform).Stretch();
            fill = (RectTransform)scene.Panel("Fill", Vector2.Zero, Vector2.One, fillArea.Transform).Transform;
            fill.Stretch();
            slideArea = (RectTransform)scene.Element("Handle Slide Area", Vector2.Zero, Vector2.One, slider).Transform;
            slideArea.Stretch();
            handle = (RectTransform)scene.Panel("Handle", Vector2.Zero, new Vector2(40, 80), slideArea).Transform;
            // The handle is anchored at the left edge, half way up, with its pivot in its middle,
            // so its centre follows the anchor that the slider moves.
            handle.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40, 80));
            handle.Pivot = new Vector2(0.5f, 0.5f);
            slider.FillRect = fill;
            slider.HandleRect = handle;
            slider.MinValue = 0f;
            slider.MaxValue = 10f;
            slider.WholeNumbers = true;
        }
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        scene.Tick();
        var track = scene.Ui.GetScreenRect(slideArea);
        // Turns a share of the track into a pixel position, measured on the laid-out slide area;
        // this is why a Tick comes first.
        Vector2 At(float share) => new(track.X + track.Width * share, track.Center.Y);

        // On a range of 0 to 10 the share 0.26 gives 2.6, rounded to 3; 0.74 gives 7.4, rounded to
        // 7; 1.3 gives 13, held at 10.
        scene.Input.MousePosition = At(0.26f);
        scene.Input.SetMouseButton(0, true);
        scene.Tick();
        // The pointer is also 300 pixels off the track vertically, far outside the slider, and the
        // held drag must still count its horizontal position.
        scene.Input.MousePosition = At(0.74f) + new Vector2(0, 300);
        scene.Tick();
        scene.Input.MousePosition = At(1.3f);
        scene.Tick();
        scene.Input.SetMouseButton(0, false);
        scene.Tick();

        // Three entries for four frames: the release repeats the last value and must not notify
        // again.
        Assert.Equal([3f, 7f, 10f], values);
        Assert.True(slider.Value == 10f && fill.AnchorMax.X == 1f && handle.AnchorMin.X == 1f && handle.AnchorMax.X == 1f,
            $"value {slider.Value}, fill max x {fill.AnchorMax.X}, handle anchors {handle.AnchorMin.X}/{handle.AnchorMax.X}");
        var handleRect = scene.Ui.GetScreenRect(handle);
        Assert.True(MathF.Abs(handleRect.Center.X - track.Right) < 0.01f, $"the handle should sit at the right end of the track ({track.Right}), is at {handleRect.Center.X}");
    }

    /// <summary>
    /// With whole numbers 3.4 becomes 3 and 3.5 becomes 4; without them 12 is cut to 10, -1 is
    /// raised to 0, and 3.25 inside 2 to 4 is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 1f, false, -1f, 0f)]
    [InlineData(2f, 4f, false, 3.25f, 3.25f)]
    public void Slider_values_are_clamped_to_the_range_and_rounded_when_whole(float min, float max, bool whole, float set, float expected)
    {
        using var scene = new UiScene();
        Slider slider;
        using (scene.World.Enter())
        {
            slider = scene.Element("S", Vector2.Zero, new Vector2(100, 20)).AddComponent<Slider>();
            slider.MinValue = min;
            slider.MaxValue = max;
            slider.WholeNumbers = whole;
        }
        // Set last, so that the value meets the row's range and rounding and not the slider's
        // defaults. The slider has no fill or handle here, and setting a value must work without
        // them.
        slider.Value = set;
        Assert.True(slider.Value == expected, $"set {set} in {min}..{max} whole={whole}: got {slider.Value}, expected {expected}");
    }
}
