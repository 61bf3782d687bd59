/*
 * Checks ControlBindings directly, with no car and no running scene. The stored-value theories
 * feed a dictionary through the Read helper and look at the resulting key or pad control and at
 * the list of reset names. The rebinding tests start from a fresh ControlBindings and call BindKey
 * or BindPad, where null means accepted and a string is the refusal text. The hint test compares
 * the generated line with the constants in RaceHud. Each test builds its own bindings, so they can
 * run in any order.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.vehicle;

/// <summary>The binding rules without a scene: what a stored binding may hold and which rebinds are refused.</summary>
public sealed class ControlBindingsTests
{
    /// <summary>
    /// A name missing from the dictionary reads as an empty string, so a test needs to list just
    /// the values it cares about; the rest behave as nothing stored. The log may be left out, and
    /// its lines are then dropped.
    /// </summary>
    static ControlBindings Read(Dictionary<string, string> stored, out List<string> reset, List<string>? log = null) =>
        ControlBindings.Read(k => stored.GetValueOrDefault(k, ""), line => log?.Add(line), out reset);

    /// <summary>
    /// W is the default throttle key, so a W for any other stored text means the value was
    /// rejected. The Space row is a valid key name that fails only because the handbrake has it by
    /// default.
    /// </summary>
    public static TheoryData<string, string, string> StoredKeys => new()
    {
        // stored value for throttle, the key it ends on, why
        { "", "W", "nothing stored is the default" },
        { "T", "T", "a key name is taken" },
        { "Banana", "W", "not a key" },
        { "42", "W", "a number is not a key name" },
        { "t", "W", "names are exact" },
        { "Escape", "W", "the menus keep Esc" },
        { "Count", "W", "not a real key" },
        { "None", "W", "not a real key" },
        { "Space", "W", "the handbrake already holds it" },
    };

    [Theory]
    [MemberData(nameof(StoredKeys))]
    public void A_stored_throttle_key_is_kept_only_when_it_names_a_free_bindable_key(string stored, string expected, string why)
    {
        var log = new List<string>();
        // Nitro is stored on N next to the throttle value under test, to show that rejecting one
        // entry leaves the other alone.
        var bindings = Read(new() { [ControlBindings.KeyName(DriveAction.Throttle)] = stored, [ControlBindings.KeyName(DriveAction.Nitro)] = "N" }, out var reset, log);
        Assert.True(bindings.KeyOf(DriveAction.Throttle).ToString() == expected, $"{why}: throttle on {bindings.KeyOf(DriveAction.Throttle)}");
        // An empty value counts as kept although it differs from W, because falling back to the
        // default is no error then. For "Banana" the expected W differs from the stored text, so
        // kept is false and the test wants one reset name and one log line.
        bool kept = expected == stored || stored == "";
        Assert.True(reset.Contains(ControlBindings.KeyName(DriveAction.Throttle)) != kept, $"{why}: reset list {string.Join(",", reset)}");
        Assert.True(log.Count == (kept ? 0 : 1), $"{why}: one log line for a bad value, none otherwise ({log.Count})");
        Assert.True(bindings.KeyOf(DriveAction.Nitro) == Key.N, $"{why}: the other stored binding is kept");
    }

    /// <summary>
    /// LeftTrigger is the default for reverse, so it marks a rejected value. RightTrigger is a real
    /// control but already taken, while "16" shows that a number is refused for pads as it is for
    /// keys.
    /// </summary>
    public static TheoryData<string, string> StoredPads => new()
    {
        { "LeftBumper", "LeftBumper" },
        { "RightTrigger", "LeftTrigger" },
        { "16", "LeftTrigger" },
        { "Count", "LeftTrigger" },
        { "Trigger", "LeftTrigger" },
    };

    [Theory]
    [MemberData(nameof(StoredPads))]
    public void A_stored_pad_control_is_kept_only_when_it_names_a_free_pad_control(string stored, string expected)
    {
        var bindings = Read(new() { [ControlBindings.PadName(DriveAction.ReverseBrake)] = stored }, out var reset);
        Assert.True(bindings.PadOf(DriveAction.ReverseBrake).ToString() == expected, $"{stored}: reverse on {bindings.PadOf(DriveAction.ReverseBrake)}");
        Assert.True(reset.Count == (stored == expected ? 0 : 1), $"{stored}: reset {string.Join(",", reset)}");
    }

    /// <summary>
    /// A null refusal means the rebind goes through. Up and W both belong to the throttle already,
    /// so an action never conflicts with itself; Down is refused to nitro because a default
    /// companion key counts as held, just like the main key.
    /// </summary>
    public static TheoryData<DriveAction, Key, string?> Rebinds => new()
    {
        { DriveAction.Throttle, Key.T, null },
        { DriveAction.Throttle, Key.Up, null },
        { DriveAction.Throttle, Key.W, null },
        { DriveAction.Throttle, Key.S, "S is already used by Reverse / brake" },
        { DriveAction.Nitro, Key.Down, "Down is already used by Reverse / brake" },
        { DriveAction.Pause, Key.Space, "Space is already used by Handbrake" },
        { DriveAction.Handbrake, Key.Escape, "Escape is kept for the menus" },
        { DriveAction.CameraView, Key.F12, "F12 is kept for the menus" },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_key_another_action_holds_is_refused_by_that_actions_name(DriveAction action, Key key, string? refusal)
    {
        var bindings = new ControlBindings();
        // Read before the call, since a refused rebind must leave the action on exactly this key.
        var before = bindings.KeyOf(action);
        string? answer = bindings.BindKey(action, key);
        Assert.True(answer == refusal, $"{action} to {key}: \"{answer}\"");
        Assert.True(bindings.KeyOf(action) == (refusal == null ? key : before), $"{action} is on {bindings.KeyOf(action)}");
    }

    [Fact]
    public void Rebinding_drops_the_default_companion_key_and_reset_brings_it_back()
    {
        var bindings = new ControlBindings();
        var input = new Input();
        // Up stays down for the whole test, so every change in the answers below comes from the
        // bindings and not from the input.
        input.State[Key.Up] = true;
        Assert.True(bindings.Held(input, DriveAction.Throttle) == 1f, "Up drives the default throttle");
        Assert.Null(bindings.BindKey(DriveAction.Throttle, Key.T));
        Assert.True(bindings.Held(input, DriveAction.Throttle) == 0f, "Up no longer drives once throttle is on T");
        Assert.Null(bindings.BindKey(DriveAction.Nitro, Key.Up));
        Assert.True(bindings.IsHeld(input, DriveAction.Nitro), "the freed Up can go to nitro");
        // The refusal uses the pad's printed label: PadControl.East appears as B.
        Assert.True(bindings.BindPad(DriveAction.Handbrake, PadControl.East) == "B is already used by Nitro", "pad conflicts name the action too");
        bindings.ResetDefaults();
        Assert.True(bindings.KeyOf(DriveAction.Throttle) == Key.W && bindings.Held(input, DriveAction.Throttle) == 1f && !bindings.IsHeld(input, DriveAction.Nitro),
            "reset: throttle on W with Up again, nitro off Up");
    }

    [Fact]
    public void The_race_key_hints_name_the_bound_keys()
    {
        var bindings = new ControlBindings();
        // With default bindings the generated text must equal the RaceHud constants exactly, so
        // changing a default key or the wording means changing both sides.
        Assert.True(bindings.Hints(mouse: false) == Smokeyard.Game.scenes.race.RaceHud.KeyHintsText, $"defaults: {bindings.Hints(false)}");
        Assert.True(bindings.Hints(mouse: true) == Smokeyard.Game.scenes.race.RaceHud.MouseHintsText, $"defaults, mouse: {bindings.Hints(true)}");
        Assert.Null(bindings.BindKey(DriveAction.Throttle, Key.T));
        Assert.Null(bindings.BindKey(DriveAction.Nitro, Key.RightControl));
        Assert.True(bindings.Hints(mouse: false).StartsWith("T / S", StringComparison.Ordinal) && bindings.Hints(mouse: false).Contains("RIGHT CTRL   nitro", StringComparison.Ordinal),
            $"rebound: {bindings.Hints(false)}");
    }
}
