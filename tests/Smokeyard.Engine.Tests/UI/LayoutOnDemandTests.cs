/*
 * Compares a scene that lays out its UI on demand with one that does so each frame, and counts the
 * layouts made for input. Panels builds the same content for either mode and logs its clicks; Play
 * feeds identical random input to several of them, frame by frame. The seeded test then compares
 * the click logs and the final focus. The other two tests use one on-demand scene and check, with
 * the InputLayouts counter, which events cost a layout and which do not.
 */
using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Tests.UI;

/// <summary>
/// Headless, the input stage lays the UI out only when something could reach it; what the player's keys,
/// the pointer and the panels do must come out exactly as when it lays out every frame.
/// </summary>
public sealed class LayoutOnDemandTests
{
    /// <summary>A panel of six buttons and a pop-up with a veil, a back button and a marked one; every click is logged with its frame.</summary>
    sealed class Panels : IDisposable
    {
        public readonly UiScene Scene;
        public readonly List<string> Clicks = new();
        public readonly Canvas Popup;
        public readonly Button Yes;
        public readonly Button A1;
        public int Frame;

        public Panels(bool onDemand)
        {
            Scene = new UiScene(layoutOnDemand: onDemand);
            for (int row = 0; row < 2; row++)
                for (int column = 0; column < 3; column++)
                    Log(Scene.Button($"{(char)('A' + row)}{column + 1}", new Vector2(300 + column * 300, 300 + row * 200), new Vector2(200, 100)));
            A1 = Scene.Ui.FindButton("A1")!;
            Popup = Scene.AddCanvas("Popup", sortOrder: 5);
            Scene.Panel("Veil", Vector2.Zero, new Vector2(1920, 1080), Popup).Color = new Color(0f, 0f, 0f, 0.5f);
            var no = Scene.Button("No", new Vector2(600, 700), new Vector2(200, 100), Popup);
            no.BackAction = true;
            Yes = Scene.Button("Yes", new Vector2(1000, 700), new Vector2(200, 100), Popup);
            Yes.FocusFirst = true;
            Log(no, closes: true);
            Log(Yes, closes: true);
            // Hidden only after everything is built, so a run starts with the grid in front.
            Popup.GameObject.SetActive(false);
        }

        /// <summary>
        /// The listener reads Frame and Popup when the click happens, not when it is registered.
        /// Grid buttons can therefore be logged before Popup is assigned, and Play must set Frame
        /// before it ticks.
        /// </summary>
        void Log(Button b, bool closes = false) => b.OnClick.AddListener(() =>
        {
            Clicks.Add($"{Frame}:{b.Name}");
            if (closes) Popup.GameObject.SetActive(false);
        });

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>Plays the same seeded run of key presses and holds, clicks, pop-ups and moved buttons on both scenes.</summary>
    static void Play(int seed, int frames, params Panels[] scenes)
    {
        var random = new Random(seed);
        Key[] arrows = [Key.Left, Key.Right, Key.Up, Key.Down];
        Key[] taps = [Key.Enter, Key.Tab, Key.Escape, Key.Space];
        for (int frame = 0; frame < frames; frame++)
        {
            // Both numbers are drawn once per frame, outside the loop over scenes and whether or
            // not they are used. Drawing them inside it would give each scene different input and
            // make the comparison meaningless.
            double roll = random.NextDouble();
            int pick = random.Next(4);
            foreach (var p in scenes)
            {
                p.Frame = frame;
                var input = p.Scene.Input;
                // Taps and the mouse button are let go before the frame's action, so they last one
                // frame unless drawn again straight away. Arrows are not reset; they stay held
                // until toggled, which exercises key repeat.
                foreach (var k in taps) input[k] = false;
                input.SetMouseButton(0, false);
                // The limits are cumulative: a roll of 0.16 passes 0.10 and 0.15 and toggles the
                // pop-up. From 0.24 upwards nothing new happens, which leaves about three quarters
                // of the frames without an action.
                if (roll < 0.10) input[arrows[pick]] = !input[arrows[pick]];
                else if (roll < 0.15) input[taps[pick]] = true;
                else if (roll < 0.17) p.Popup.GameObject.SetActive(!p.Popup.GameObject.ActiveSelf);
                else if (roll < 0.20) p.Yes.RectTransform.AnchoredPosition += new Vector2(pick % 2 == 0 ? 700f : -700f, 0f);
                else if (roll < 0.23) p.A1.Interactable = !p.A1.Interactable;
                else if (roll < 0.24)
                {
                    // The remainder applies to 300 * pick, so picks 0 to 3 give x = 400, 700,
                    // 1000, 400 and y = 350, 350, 550, 550: the centres of A1, A2, B3 and B1.
                    input.MousePosition = new Vector2(400 + 300 * pick % 900, 350 + 200 * (pick / 2));
                    input.SetMouseButton(0, true);
                }
                p.Scene.Tick();
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Keys_clicks_and_pop_ups_press_the_same_buttons_on_the_same_frames_as_a_layout_every_frame(int seed)
    {
        using var every = new Panels(onDemand: false);
        using var onDemand = new Panels(onDemand: true);
        Play(seed, 3000, every, onDemand);

        // Guards the comparison below, since two empty logs would also be equal.
        Assert.True(every.Clicks.Count > 5, $"the run presses buttons ({every.Clicks.Count})");
        Assert.True(every.Clicks.SequenceEqual(onDemand.Clicks),
            $"the same presses: every frame {string.Join(" ", every.Clicks)}; on demand {string.Join(" ", onDemand.Clicks)}");
        Assert.True(every.Scene.Ui.Selected?.Name == onDemand.Scene.Ui.Selected?.Name,
            $"the same focus at the end: {every.Scene.Ui.Selected?.Name} against {onDemand.Scene.Ui.Selected?.Name}");
        // Without this bound the test would still pass if on-demand mode quietly laid out each
        // frame.
        Assert.True(onDemand.Scene.Ui.InputLayouts < every.Scene.Ui.InputLayouts / 2,
            $"on demand lays out far less often: {onDemand.Scene.Ui.InputLayouts} of {every.Scene.Ui.InputLayouts}");
    }

    [Fact]
    public void With_nothing_reaching_the_UI_no_frame_lays_it_out_yet_a_shown_or_moved_panel_is_found_and_clicked()
    {
        using var p = new Panels(onDemand: true);
        var ui = p.Scene.Ui;
        p.Scene.Input[Key.Up] = true;
        // Lets the first layout and the initial focus settle before the count is taken. Up stays
        // held, and nothing lies above A1, so the repeats during the next 120 frames have no
        // target.
        p.Scene.Tick(2);
        long before = ui.InputLayouts;
        p.Scene.Tick(120);
        Assert.True(ui.InputLayouts == before, $"a held key on a panel with nothing that way lays out nothing more ({ui.InputLayouts - before} layouts)");

        p.Popup.GameObject.SetActive(true);
        p.Scene.Tick(30);
        // Counts are measured from the same starting point throughout, so the pop-up accounts for
        // the first layout and the move for the second, however many frames follow.
        Assert.True(ui.InputLayouts - before == 1, $"showing the pop-up lays out once ({ui.InputLayouts - before})");
        Assert.True(ui.Selected == p.Yes, $"and its marked button has the focus ({ui.Selected?.Name})");
        // From y = 700 this puts the button at 2700, far below a window 1080 high.
        p.Yes.RectTransform.AnchoredPosition += new Vector2(0f, 2000f);
        p.Scene.Tick(30);
        Assert.True(ui.InputLayouts - before == 2, $"moving it away lays out once more ({ui.InputLayouts - before})");
        Assert.True(!ui.CanFocus(p.Yes) && ui.Selected?.Name == "No", $"off screen it cannot keep the focus, which goes to the other button ({ui.Selected?.Name})");

        Assert.True(UiAutomation.Click(p.Scene.World, "No"), "a click reaches the pop-up's button");
        // Frame is set by Play alone, so it is still 0 here; the check looks at the end of the
        // entry, which is the button's name.
        Assert.True(p.Clicks.LastOrDefault()?.EndsWith(":No") == true && !p.Popup.GameObject.ActiveSelf, $"and closes it ({string.Join(" ", p.Clicks)})");
    }

    [Fact]
    public void A_moving_gauge_with_nothing_to_focus_lays_nothing_out_but_the_mouse_still_knows_when_it_slides_under_it()
    {
        using var scene = new UiScene(layoutOnDemand: true);
        var ui = scene.Ui;
        var gauge = scene.Panel("Gauge", new Vector2(0, 500), new Vector2(100, 40));
        var pedal = scene.Button("Pedal", new Vector2(1700, 900), new Vector2(150, 150));
        // The scene's one button is taken out of navigation, so no widget can take the focus and
        // the moving gauge gives no reason for a layout.
        pedal.Navigable = false;
        scene.Input.MousePosition = new Vector2(960, 520);
        scene.Tick(2);
        long before = ui.InputLayouts;
        for (int frame = 0; frame < 60; frame++)
        {
            // The gauge is 100 wide and ends at x = 590, so its right edge reaches 690 and never
            // comes to the mouse at 960, although it is level with it.
            gauge.RectTransform.AnchoredPosition = new Vector2(frame * 10, 500);
            scene.Tick();
        }
        Assert.True(ui.InputLayouts == before, $"nothing to focus and the mouse off the UI: no layout for a moving gauge ({ui.InputLayouts - before})");
        Assert.False(ui.IsPointerOverUi(), "the gauge is still left of the mouse");
        // Now it covers 900..1000 by 500..540, which includes the mouse at (960, 520). The mouse
        // itself has not moved, so the answer must follow the gauge.
        gauge.RectTransform.AnchoredPosition = new Vector2(900, 500);
        scene.Tick();
        Assert.True(ui.IsPointerOverUi(), "once the gauge lies under the mouse the question says so");
        pedal.Navigable = true;
        scene.Tick();
        Assert.True(ui.Selected == pedal, $"a widget that becomes navigable takes the focus at once ({ui.Selected?.Name})");
    }
}
