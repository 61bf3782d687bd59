using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.tutorial;

/// <summary>
/// Builds the first-run prompt in which the player picks how to steer: a dimmed screen, a title, a line of
/// explanation and two big choices. It is built hidden; the challenge list shows it on the very first level
/// start and stops the clock until a choice is made.
/// </summary>
public static class ControlChoicePrompt
{
    public const string ObjectName = "ChooseControl";
    public const string ButtonsChoiceName = "ControlButtonsChoice";
    public const string AccelChoiceName = "ControlTiltChoice";
    public const string ButtonsCaption = "KEYS / PAD";
    public const string AccelCaption = "MOUSE";

    /// <summary>The prompt's line of explanation, naming the steering keys the player has bound (and the arrows while they still steer).</summary>
    public static string Explanation(ControlBindings bindings)
    {
        string keys = $"{ControlBindings.KeyText(bindings.KeyOf(DriveAction.SteerLeft))}/{ControlBindings.KeyText(bindings.KeyOf(DriveAction.SteerRight))}";
        bool arrowsToo = bindings.KeyOf(DriveAction.SteerLeft) != Key.Left && bindings.ActionOfKey(Key.Left) == DriveAction.SteerLeft
            && bindings.KeyOf(DriveAction.SteerRight) != Key.Right && bindings.ActionOfKey(Key.Right) == DriveAction.SteerRight;
        if (arrowsToo) keys += ", arrows";
        return $"Steer with the keys ({keys}) or a gamepad's stick, or with the mouse.\nYou can change it later in the pause menu.";
    }

    /// <summary>Over the race HUD and its panels.</summary>
    public const int SortOrder = 40;

    public static GameObject Build(World world)
    {
        var canvas = UiKit.Canvas(world, ObjectName, SortOrder);
        var root = canvas.GameObject;
        var choice = root.AddComponent<ControlChoice>();
        UiKit.FullScreen(canvas, "Dim", new Color(0f, 0f, 0f, 0.62f));

        var card = UiKit.Panel(canvas, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1180f, 620f), corner: 30f);
        UiKit.Label(card, "Title", "HOW DO YOU WANT TO STEER?", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1100f, 70f), 56f,
            bold: true, color: UiKit.Accent);
        UiKit.Label(card, "Explanation", Explanation(ControlBindings.In(world)), new Vector2(0.5f, 0f), new Vector2(0f, 122f), new Vector2(1080f, 100f), 30f);

        (choice.buttonsChoice, choice.buttonsToggle) =
            Choice(card, ButtonsChoiceName, ButtonsCaption, "keyboard, gamepad or touch pedals", new Vector2(-280f, 90f), choice, c => c.PickButtons());
        choice.buttonsChoice.FocusFirst = true;
        (choice.accelChoice, choice.accelToggle) =
            Choice(card, AccelChoiceName, AccelCaption, "mouse steers, keys for gas and brake", new Vector2(280f, 90f), choice, c => c.PickAccel());

        UiKit.Label(card, "Keys", "Left / Right to choose, Enter to pick", new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(900f, 40f), 26f,
            color: UiKit.TextDim);
        root.SetActive(false);
        return root;
    }

    static (Button, Toggle) Choice(Image card, string name, string caption, string detail, Vector2 position, ControlChoice choice, Action<ControlChoice> pick)
    {
        var size = new Vector2(480f, 210f);

        var background = UiKit.Panel(card, name, new Vector2(0.5f, 0.5f), position, size, UiKit.Accent, corner: 32f);
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.AddPersistentListener(choice, pick);
        var ink = Color.FromHex("#1A1205");
        var title = UiKit.Label(background, "Caption", caption, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(460f, 80f), 62f, bold: true, color: ink);
        title.OutlineColor = Color.Clear;
        var sub = UiKit.Label(background, "Detail", detail, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(460f, 40f), 27f, color: ink);
        sub.OutlineColor = Color.Clear;

        // The mode handlers store the mode of a switch that is on; this one is, and is never shown.
        var switchObject = UiKit.Child(background, "ModeSwitch");
        var toggle = switchObject.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(true);
        switchObject.SetActive(false);
        return (button, toggle);
    }
}
