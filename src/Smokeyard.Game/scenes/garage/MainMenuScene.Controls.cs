/*
 * Builds the hidden controls page and hands its changing parts to the menu. Each action gets a row
 * with one button for its key and one for its pad button; clicking either asks the menu to listen
 * for a new binding. The button captions start empty, and the menu receives them in arrays indexed
 * by action.
 */
using System.Numerics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.menu;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.garage;

// The controls page: one row per driving action with its key and pad buttons, a line for what the page
// waits for or refused, "reset to defaults" and back.
public sealed partial class MainMenuScene
{
    const float BindingRow = 62f, BindingTop = 170f;

    static void BuildControls(Canvas canvas, MainMenu menu)
    {
        var box = GarageUi.Dialog(canvas, "ControlsPage", "CONTROLS", new Vector2(1300, 980), out var dim);
        UiKit.Label(box, "ControlsKeyHeader", "KEYBOARD", TopLeft, new Vector2(500, 116), new Vector2(340, 44), 26f, bold: true, color: UiKit.TextDim);
        UiKit.Label(box, "ControlsPadHeader", "GAMEPAD", TopLeft, new Vector2(880, 116), new Vector2(340, 44), 26f, bold: true, color: UiKit.TextDim);
        // Count serves as the array length, so each action's numeric value must lie below it.
        var keys = new Text?[(int)DriveAction.Count];
        var pads = new Text?[(int)DriveAction.Count];
        foreach (var action in ControlBindings.Actions)
        {
            // Declared inside the loop, so each row's click handlers capture their own index.
            // Action 3, for example, sits at 170 + 3 * 62 = 356.
            int i = (int)action;
            float y = BindingTop + i * BindingRow;
            UiKit.Label(box, "Action" + action, ControlBindings.Name(action).ToUpperInvariant(), TopLeft, new Vector2(60, y), new Vector2(420, 54), 28f, TextAlignment.Left, bold: true);
            var key = UiKit.Button(box, "Key" + action, "", TopLeft, new Vector2(500, y), new Vector2(340, 54), menu, m => m.ListenKey(i), GarageUi.Glass);
            var pad = UiKit.Button(box, "Pad" + action, "", TopLeft, new Vector2(880, y), new Vector2(340, 54), menu, m => m.ListenPad(i), GarageUi.Glass);
            keys[i] = key.GameObject.GetComponentInChildren<Text>();
            pads[i] = pad.GameObject.GetComponentInChildren<Text>();
        }
        menu.bindingKeyTexts = keys;
        menu.bindingPadTexts = pads;
        // Placed for ten rows: 170 + 620 + 8 = 798. An eleventh row would start at 790 and run
        // into this line.
        menu.ControlsMessage = UiKit.Label(box, "ControlsMessage", "", TopLeft, new Vector2(60, BindingTop + 10 * BindingRow + 8), new Vector2(1180, 50), 28f, color: UiKit.Accent);
        UiKit.Button(box, "ResetControlsButton", "Reset to defaults", new Vector2(0.5f, 1f), new Vector2(-200, -34), new Vector2(360, 76), menu, m => m.ResetControls(), UiKit.Danger);
        var back = UiKit.Button(box, "ControlsBackButton", "BACK", new Vector2(0.5f, 1f), new Vector2(200, -34), new Vector2(360, 76), menu, m => m.ShowControls(false), GarageUi.Glass);
        back.BackAction = true;
        // The dimmer holds the box, so it is the object the menu gets as the page.
        dim.GameObject.SetActive(false);
        menu.ControlsPage = dim.GameObject;
    }
}
