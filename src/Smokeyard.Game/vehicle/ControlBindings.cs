using Smokeyard.Engine.Input;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;

namespace Smokeyard.Game.vehicle;

/// <summary>
/// Which key and which pad control each driving action answers to. An action still on its default key also
/// keeps that default's companion (the arrows beside WASD, right Shift, the pad's RB for nitro), so the
/// defaults play as before; rebinding an action drops its companion. A key or pad control serves one action.
/// </summary>
public sealed class ControlBindings
{
    public const string KeyPrefix = "Controls.Key.";
    public const string PadPrefix = "Controls.Pad.";

    const float TriggerPressed = 0.5f;

    static readonly Key[] DefaultKeys =
        [Key.W, Key.S, Key.A, Key.D, Key.Space, Key.LeftShift, Key.E, Key.Q, Key.C, Key.P];

    static readonly Key[] KeyCompanions =
        [Key.Up, Key.Down, Key.Left, Key.Right, Key.None, Key.RightShift, Key.None, Key.None, Key.None, Key.None];

    static readonly PadControl[] DefaultPads =
    [
        PadControl.RightTrigger, PadControl.LeftTrigger, PadControl.DPadLeft, PadControl.DPadRight, PadControl.South,
        PadControl.East, PadControl.North, PadControl.West, PadControl.Back, PadControl.Start,
    ];

    static readonly PadControl?[] PadCompanions =
        [null, null, null, null, null, PadControl.RightBumper, null, null, null, null];

    static readonly string[] Names =
        ["Throttle", "Reverse / brake", "Steer left", "Steer right", "Handbrake", "Nitro", "Shift up", "Shift down", "Camera view", "Pause"];

    readonly Key[] keys = (Key[])DefaultKeys.Clone();
    readonly PadControl[] pads = (PadControl[])DefaultPads.Clone();

    public static IEnumerable<DriveAction> Actions => Enumerable.Range(0, (int)DriveAction.Count).Select(i => (DriveAction)i);

    public static string Name(DriveAction action) => Names[(int)action];

    public static string KeyName(DriveAction action) => KeyPrefix + action;

    public static string PadName(DriveAction action) => PadPrefix + action;

    /// <summary>Keys the menus and the window keep for themselves: never bound to driving.</summary>
    public static bool Reserved(Key key) => key is Key.None or Key.Count or Key.Escape or Key.Enter or Key.Tab or Key.F11 or Key.F12;

    public Key KeyOf(DriveAction action) => keys[(int)action];

    public PadControl PadOf(DriveAction action) => pads[(int)action];

    /// <summary>The action a key drives, with the companions of actions still on their defaults; null when free.</summary>
    public DriveAction? ActionOfKey(Key key) =>
        Actions.Cast<DriveAction?>().FirstOrDefault(a => KeysOf(a!.Value).Contains(key));

    public DriveAction? ActionOfPad(PadControl pad) =>
        Actions.Cast<DriveAction?>().FirstOrDefault(a => PadsOf(a!.Value).Contains(pad));

    IEnumerable<Key> KeysOf(DriveAction action)
    {
        yield return keys[(int)action];
        if (CompanionKey(action) is var companion && companion != Key.None) yield return companion;
    }

    IEnumerable<PadControl> PadsOf(DriveAction action)
    {
        yield return pads[(int)action];
        if (CompanionPad(action) is { } companion) yield return companion;
    }

    // An action keeps its old second key or pad control only while it keeps its default binding.
    Key CompanionKey(DriveAction action)
    {
        int i = (int)action;
        return keys[i] == DefaultKeys[i] ? KeyCompanions[i] : Key.None;
    }

    PadControl? CompanionPad(DriveAction action)
    {
        int i = (int)action;
        return pads[i] == DefaultPads[i] ? PadCompanions[i] : null;
    }

    /// <summary>Binds the key, or refuses with the reason the player is shown (null when bound).</summary>
    public string? BindKey(DriveAction action, Key key)
    {
        if (Reserved(key)) return $"{KeyText(key)} is kept for the menus";
        var owner = ActionOfKey(key);
        if (owner != null && owner != action) return $"{KeyText(key)} is already used by {Name(owner.Value)}";
        keys[(int)action] = key;
        return null;
    }

    public string? BindPad(DriveAction action, PadControl pad)
    {
        if (pad is < 0 or >= PadControl.Count) return "That pad control cannot be used";
        var owner = ActionOfPad(pad);
        if (owner != null && owner != action) return $"{PadText(pad)} is already used by {Name(owner.Value)}";
        pads[(int)action] = pad;
        return null;
    }

    public void ResetDefaults()
    {
        DefaultKeys.CopyTo(keys, 0);
        DefaultPads.CopyTo(pads, 0);
    }

    /// <summary>How far the action is held this frame, 0..1 (a trigger gives its travel).</summary>
    public float Held(Input input, DriveAction action)
    {
        // Read every frame for every action: plain checks, no enumerators or delegates.
        var companionKey = CompanionKey(action);
        float held = input.GetKey(keys[(int)action]) || (companionKey != Key.None && input.GetKey(companionKey)) ? 1f : 0f;
        held = MathF.Max(held, PadValue(input, pads[(int)action]));
        if (CompanionPad(action) is { } companionPad) held = MathF.Max(held, PadValue(input, companionPad));
        return held;
    }

    public bool IsHeld(Input input, DriveAction action) => Held(input, action) > 0f;

    /// <summary>True on the frame the action's key or pad control went down.</summary>
    public bool Pressed(Input input, DriveAction action)
    {
        var companionKey = CompanionKey(action);
        var companionPad = CompanionPad(action);
        return input.GetKeyDown(keys[(int)action]) || (companionKey != Key.None && input.GetKeyDown(companionKey))
            || ButtonDown(input, pads[(int)action]) || (companionPad is { } pad && ButtonDown(input, pad))
            || TriggerPressedNow(action, input);
    }

    static bool ButtonDown(Input input, PadControl pad) => pad < PadControl.LeftTrigger && input.GetButtonDown((GamepadButton)pad);

    // Triggers have no "down" of their own: crossing half travel counts once until let go.
    readonly bool[] triggerWasDown = new bool[(int)DriveAction.Count];
    readonly int[] triggerFrame = new int[(int)DriveAction.Count];

    bool TriggerPressedNow(DriveAction action, Input input)
    {
        var trigger = pads[(int)action] >= PadControl.LeftTrigger ? pads[(int)action]
            : CompanionPad(action) is { } companion && companion >= PadControl.LeftTrigger ? companion : PadControl.Count;
        if (trigger == PadControl.Count) return false;
        bool down = PadValue(input, trigger) >= TriggerPressed;
        bool was = triggerWasDown[(int)action];
        triggerWasDown[(int)action] = down;
        return down && !was;
    }

    static float PadValue(Input input, PadControl pad) => pad switch
    {
        PadControl.LeftTrigger => input.GetGamepadAxis(GamepadAxis.LeftTrigger),
        PadControl.RightTrigger => input.GetGamepadAxis(GamepadAxis.RightTrigger),
        _ => input.GetButton((GamepadButton)pad) ? 1f : 0f,
    };

    /// <summary>The pad control that went down this frame (a trigger once past half travel), if any.</summary>
    public static PadControl? PadPressed(Input input)
    {
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            if (input.GetButtonDown(b)) return (PadControl)b;
        if (input.GetGamepadAxis(GamepadAxis.LeftTrigger) >= TriggerPressed) return PadControl.LeftTrigger;
        if (input.GetGamepadAxis(GamepadAxis.RightTrigger) >= TriggerPressed) return PadControl.RightTrigger;
        return null;
    }

    public static string KeyText(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.ToString(),
    };

    public static string PadText(PadControl pad) => pad switch
    {
        PadControl.South => "A",
        PadControl.East => "B",
        PadControl.West => "X",
        PadControl.North => "Y",
        PadControl.LeftBumper => "LB",
        PadControl.RightBumper => "RB",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.LeftStick => "Left stick press",
        PadControl.RightStick => "Right stick press",
        PadControl.DPadUp => "D-pad up",
        PadControl.DPadDown => "D-pad down",
        PadControl.DPadLeft => "D-pad left",
        PadControl.DPadRight => "D-pad right",
        _ => pad.ToString(),
    };

    /// <summary>The race's small key hints for the bound keys (Esc always pauses too).</summary>
    public string Hints(bool mouse)
    {
        string t = Caps(DriveAction.Throttle), r = Caps(DriveAction.ReverseBrake), hb = Caps(DriveAction.Handbrake), n = Caps(DriveAction.Nitro);
        string gears = $"{Caps(DriveAction.ShiftUp)} / {Caps(DriveAction.ShiftDown)}", view = Caps(DriveAction.CameraView);
        return mouse
            ? $"MOUSE   steer (across the window)\n{t} / {r}   gas and brake      {hb}   handbrake\n{n}   nitro      {gears}   gears (manual)\n{view}   view      ESC   pause"
            : $"{t} / {r}   gas and brake      {Caps(DriveAction.SteerLeft)} / {Caps(DriveAction.SteerRight)}   steer\n{hb}   handbrake      {n}   nitro\n{gears}   gears (manual)      {view}   view\nESC   pause";
    }

    /// <summary>The drag strip's key hints: the car drives itself there, so only the gears, nitro, the view and pause.</summary>
    public string DragHints() =>
        $"{Caps(DriveAction.ShiftUp)}   shift up      {Caps(DriveAction.Nitro)}   nitro\n{Caps(DriveAction.CameraView)}   view      ESC   pause";

    // Either Shift works while nitro is on its default, so the hint just says SHIFT.
    string Caps(DriveAction action) =>
        action == DriveAction.Nitro && KeyOf(action) == DefaultKeys[(int)action] ? "SHIFT" : KeyText(KeyOf(action)).ToUpperInvariant();

    /// <summary>
    /// Reads stored bindings: a missing one is its default; one that does not parse, names something that cannot
    /// be bound or takes a control an earlier action already holds goes back to its default, with a warning.
    /// Returns the profile keys it reset.
    /// </summary>
    public static ControlBindings Read(Func<string, string> stored, Action<string> warn, out List<string> reset)
    {
        var bindings = new ControlBindings();
        reset = [];
        foreach (var action in Actions)
        {
            string keyText = stored(KeyName(action));
            if (keyText.Length > 0)
            {
                string? problem = ParseKey(keyText, out var key) ? bindings.BindKey(action, key) : "it is not a key";
                if (problem != null) Refuse(KeyName(action), keyText, problem, KeyText(DefaultKeys[(int)action]), reset, warn);
            }
            string padText = stored(PadName(action));
            if (padText.Length > 0)
            {
                string? problem = ParsePad(padText, out var pad) ? bindings.BindPad(action, pad) : "it is not a pad control";
                if (problem != null) Refuse(PadName(action), padText, problem, PadText(DefaultPads[(int)action]), reset, warn);
            }
        }
        return bindings;
    }

    static void Refuse(string key, string bad, string problem, string reset, List<string> list, Action<string> warn)
    {
        list.Add(key);
        warn($"profile: {key} held \"{bad}\", which the game cannot use ({problem}); reset to {reset}");
    }

    // Names only: Enum.TryParse would also take "42" or "3,5".
    static bool ParseKey(string text, out Key key) =>
        Enum.GetNames<Key>().Contains(text, StringComparer.Ordinal) & Enum.TryParse(text, out key);

    static bool ParsePad(string text, out PadControl pad) =>
        Enum.GetNames<PadControl>().Contains(text, StringComparer.Ordinal) & Enum.TryParse(text, out pad);

    /// <summary>Writes every binding under the profile's keys.</summary>
    public void Write(Action<string, string> store)
    {
        foreach (var action in Actions)
        {
            store(KeyName(action), KeyOf(action).ToString());
            store(PadName(action), PadOf(action).ToString());
        }
    }

    /// <summary>The world's bindings, read from the profile the first time they are asked for.</summary>
    public static ControlBindings In(World world) => world.Services.Get<ControlBindings>() ?? Install(world);

    // Apart from the lookup: the lambda's captured local would otherwise cost every call a closure.
    static ControlBindings Install(World world)
    {
        var prefs = world.Services.Get<Prefs>();
        var bindings = prefs == null ? new ControlBindings() : Read(k => prefs.GetString(k), world.Log.Warning, out _);
        world.Services.Add(bindings);
        return bindings;
    }
}
