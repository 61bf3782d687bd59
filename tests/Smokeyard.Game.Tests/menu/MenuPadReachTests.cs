using Smokeyard.Engine.Input;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.menu;

/// <summary>A player on a gamepad has only the d-pad: from where a panel puts the focus, every control it shows must be reachable.</summary>
public sealed class MenuPadReachTests
{
    static readonly GamepadButton[] Pad = [GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight];

    static void Tap(GameHarness game, GamepadButton button)
    {
        game.World.Input.State.SetButton(button, true);
        game.Step();
        game.World.Input.State.SetButton(button, false);
        game.Step();
    }

    [Theory]
    [InlineData("")]
    [InlineData("PlayButton")]
    [InlineData("GarageButton")]
    [InlineData("GarageButton CustomiseButton")]
    [InlineData("SettingsButton")]
    [InlineData("SettingsButton ControlsButton")]
    [InlineData("DailyButton")]
    public void Every_control_of_a_menu_panel_is_reached_by_the_d_pad_from_its_first_focus(string opening)
    {
        using var profile = new TempProfile();
        using var game = GarageKit.Menu(profile, p =>
        {
            p.SetInt(ProfileKeys.DocksChallengeLevelUnlocked, 10);
            p.SetInt(ProfileKeys.GameScore, 100000);
        });
        foreach (string button in opening.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(GarageKit.Click(game, button), $"{button} answers");
            game.Host.StepSeconds(1f);
        }
        // The first pad press only shows the ring.
        Tap(game, GamepadButton.DPadUp);
        var ui = game.World.Ui;
        var start = ui.Selected;
        Assert.True(start != null, $"the panel opened by '{opening}' gives the focus to something");
        var shown = game.World.FindObjectsOfType<Selectable>().Where(ui.CanFocus).ToList();

        var bounds = shown.ToDictionary(s => s, s => ui.GetScreenRect(s.RectTransform));
        var reached = new HashSet<Selectable> { start! };
        var queue = new Queue<Selectable>(reached);
        var deadEnds = new List<string>();
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var press in Pad)
            {
                ui.Selected = from;
                Tap(game, press);
                var to = ui.Selected;
                if (to != null && ui.CanFocus(to) && reached.Add(to)) queue.Enqueue(to);
                // Up or down going nowhere while a control lies wholly above or below is a dead end on the pad.
                if (to == from && press is GamepadButton.DPadUp or GamepadButton.DPadDown && bounds.TryGetValue(from, out var r)
                    && bounds.Values.Any(o => press == GamepadButton.DPadDown ? o.Y >= r.Bottom : o.Bottom <= r.Y))
                    deadEnds.Add($"{from.Name} {press}");
            }
        }
        var missed = shown.Where(s => !reached.Contains(s)).Select(s => s.Name).ToList();
        Assert.True(missed.Count == 0, $"from {start!.Name} the d-pad never reaches: {string.Join(", ", missed)}");
        Assert.True(deadEnds.Count == 0, $"the d-pad stops dead although controls lie that way: {string.Join(", ", deadEnds)}");
    }
}
