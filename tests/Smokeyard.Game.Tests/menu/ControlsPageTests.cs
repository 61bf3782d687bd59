/*
 * Checks key and pad bindings on the menu's controls page and again in a driven car. Page opens
 * the page in a menu game, while Track starts the test track on the same profile directory and
 * waits for its car. The stored prefs are all that links the two games, so the first must be
 * disposed before the second starts: a profile takes one running game at a time. Key presses go
 * through the world's input state, and results are read from the page's texts, the prefs, the log
 * and the static current vehicle.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes;
using Smokeyard.Game.Tests.Support;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.menu;

/// <summary>The controls page of the settings, driven through its buttons, and the bindings reaching the car.</summary>
public sealed class ControlsPageTests
{
    static bool Click(GameHarness game, string button) => GarageKit.Click(game, button);

    /// <summary>
    /// The optional callback fills the prefs before the menu shows them, so a test can open the
    /// page with bindings already stored.
    /// </summary>
    static GameHarness Page(TempProfile profile, Action<Prefs>? before = null)
    {
        var game = GarageKit.Menu(profile, before);
        Assert.True(Click(game, "SettingsButton"), "the settings open");
        Assert.True(Click(game, "ControlsButton"), "the controls page opens");
        return game;
    }

    /// <summary>
    /// The two steps let the page take the key before the caller reads its caption or message.
    /// </summary>
    static void Tap(GameHarness game, Key key)
    {
        game.World.Input.State.Tap(key);
        game.Step(2);
    }

    static string Message(GameHarness game) => MainMenu.manage!.ControlsMessage!.Content;

    /// <summary>
    /// The texts are indexed by the action's enum value, so the order of DriveAction and of this
    /// array must agree.
    /// </summary>
    static string Caption(GameHarness game, DriveAction action) => MainMenu.manage!.bindingKeyTexts[(int)action]!.Content;

    static GameHarness Track(TempProfile profile)
    {
        var game = GameHarness.Start(scene: TestTrackScene.SceneName, profileDirectory: profile.Directory);
        // Waits up to 600 frames, ten seconds, for the car; the 30 frames after it let the car
        // settle before any key is held.
        Assert.True(game.RunUntil(() => AIControl.CurrentVehicle != null, 600), "the track places a car");
        game.Step(30);
        return game;
    }

    static float ThrottleWhileHeld(GameHarness game, Key key)
    {
        game.World.Input.State[key] = true;
        game.Step(3);
        // Read while the key is still down. The key is then released and stepped, so the next
        // measurement starts from no input and a 0 there belongs to the key being tried.
        float accel = AIControl.CurrentVehicle!.accelFwd;
        game.World.Input.State[key] = false;
        game.Step(3);
        return accel;
    }

    [Fact]
    public void A_throttle_rebound_through_the_page_is_stored_and_holding_the_new_key_drives_the_car_while_the_old_one_does_not()
    {
        using var profile = new TempProfile();
        // The inner block disposes the menu game before Track opens the same profile.
        using (var game = Page(profile))
        {
            Assert.True(Click(game, "KeyThrottle"), "the throttle's key button answers");
            Assert.Contains("Throttle", Message(game));
            Tap(game, Key.T);
            Assert.True(Caption(game, DriveAction.Throttle) == "T", $"the button shows {Caption(game, DriveAction.Throttle)}");
            Assert.True(game.Prefs.GetString(ControlBindings.KeyName(DriveAction.Throttle)) == "T", "the profile holds T");
        }
        using var track = Track(profile);
        Assert.True(ThrottleWhileHeld(track, Key.T) == 1f, "holding T opens the throttle");
        Assert.True(ThrottleWhileHeld(track, Key.W) == 0f, "W no longer does");
        // Throttle has two default keys, W and Up; rebinding must retire both, not just the one
        // shown on the button.
        Assert.True(ThrottleWhileHeld(track, Key.Up) == 0f, "nor its companion Up");
    }

    [Fact]
    public void A_key_another_action_holds_is_refused_with_its_name_and_nothing_changes()
    {
        using var profile = new TempProfile();
        using var game = Page(profile);
        Assert.True(Click(game, "KeyNitro"), "the nitro's key button answers");
        // Space is the handbrake's default key, so this is a clash without any stored binding.
        Tap(game, Key.Space);
        Assert.True(Message(game) == "Space is already used by Handbrake", $"the page says: {Message(game)}");
        Assert.True(Caption(game, DriveAction.Nitro) == "Left Shift", $"nitro still shows {Caption(game, DriveAction.Nitro)}");
        Assert.True(game.Prefs.GetString(ControlBindings.KeyName(DriveAction.Nitro)) == "", "nothing was stored");

        Assert.True(Click(game, "KeyNitro"), "the page listens again after a refusal");
        // While the page listens for a key, Esc only cancels the listening. The page closes on the
        // next Esc, when nothing is being bound.
        Tap(game, Key.Escape);
        Assert.True(Caption(game, DriveAction.Nitro) == "Left Shift" && Message(game) == "Nothing changed", "Esc gives up without binding");
        Assert.True(MainMenu.manage!.ControlsPage!.ActiveSelf, "and leaves the page open");
        Tap(game, Key.Escape);
        Assert.False(MainMenu.manage!.ControlsPage!.ActiveSelf, "a second Esc closes it");
    }

    [Fact]
    public void Reset_to_defaults_puts_every_key_and_pad_control_back_and_stores_them()
    {
        using var profile = new TempProfile();
        using var game = Page(profile, p =>
        {
            // Both values differ from the defaults, Space and East, so the reset has something to
            // change in the key and in the pad column.
            p.SetString(ControlBindings.KeyName(DriveAction.Handbrake), "H");
            p.SetString(ControlBindings.PadName(DriveAction.Nitro), "LeftBumper");
        });
        Assert.True(Caption(game, DriveAction.Handbrake) == "H", "the stored handbrake key is shown at start");
        // The profile holds the control's full name, LeftBumper, while the page shows the short
        // label LB.
        Assert.True(MainMenu.manage!.bindingPadTexts[(int)DriveAction.Nitro]!.Content == "LB", "and the stored pad control");
        Assert.True(Click(game, "ResetControlsButton"), "reset answers");
        Assert.True(Caption(game, DriveAction.Handbrake) == "Space", $"handbrake shows {Caption(game, DriveAction.Handbrake)}");
        // Reset writes the default names into the profile; it does not remove the entries.
        Assert.True(game.Prefs.GetString(ControlBindings.KeyName(DriveAction.Handbrake)) == "Space"
            && game.Prefs.GetString(ControlBindings.PadName(DriveAction.Nitro)) == "East", "the defaults are stored");
        Assert.True(Message(game) == "Controls back to their defaults", $"the page says: {Message(game)}");
    }

    [Fact]
    public void A_stored_binding_that_does_not_parse_is_logged_and_reset_alone_while_the_others_are_kept()
    {
        using var profile = new TempProfile();
        // This game runs only to write the prefs. They are set after its own start, so the track
        // opened later is the first to read them as stored bindings.
        using (var setup = GameHarness.Start(scene: TestTrackScene.SceneName, profileDirectory: profile.Directory))
        {
            setup.Prefs.SetString(ControlBindings.KeyName(DriveAction.Throttle), "Banana");
            setup.Prefs.SetString(ControlBindings.KeyName(DriveAction.ReverseBrake), "K");
            // Digits deserve their own case: .NET's enum parsing accepts a number as text even
            // when no member has that value, yet this entry must be rejected like Banana.
            setup.Prefs.SetString(ControlBindings.PadName(DriveAction.Handbrake), "99");
        }
        using var track = Track(profile);
        Assert.True(track.World.Log.Contains("Controls.Key.Throttle held \"Banana\""), "the log names the bad binding");
        Assert.True(track.World.Log.Contains("Controls.Pad.Handbrake held \"99\""), "and the bad pad binding");
        // Unlike the page's reset, a bad entry is removed and not overwritten, so the key is
        // absent afterwards.
        Assert.True(!track.Prefs.HasKey(ControlBindings.KeyName(DriveAction.Throttle)), "the bad one is dropped to its default");
        Assert.True(track.Prefs.GetString(ControlBindings.KeyName(DriveAction.ReverseBrake)) == "K", "the good one is kept in the profile");
        Assert.True(ThrottleWhileHeld(track, Key.W) == 1f, "the default W drives again");
        track.World.Input.State[Key.K] = true;
        track.Step(3);
        // Reverse input is negative, where throttle input runs up to 1.
        Assert.True(AIControl.CurrentVehicle!.accelBack < 0f, "the kept K reverses");
    }

    [Fact]
    public void A_gamepad_coming_and_going_is_told_once_each_way_with_its_name()
    {
        using var profile = new TempProfile();
        using var game = GarageKit.Menu(profile);
        var alert = MainMenu.manage!.Alert!;
        var pad = game.Host.Input;
        // The spaces around the name are deliberate: the message and the log must show it trimmed.
        pad.GamepadConnected = true;
        pad.GamepadName = " Xbox Wireless Controller ";
        game.Step(2);
        Assert.True(alert.GameObject.ActiveSelf && alert.Content == "Gamepad connected: Xbox Wireless Controller", $"the menu says: {alert.Content}");
        Assert.True(game.World.Log.Contains("input: Gamepad connected: Xbox Wireless Controller"), "and the log");
        // Emptying the text makes a repeated announcement visible; without it, the old message
        // would hide one.
        alert.Content = "";
        game.Step(5);
        Assert.True(alert.Content == "", "a pad that stays connected is not announced again");
        pad.GamepadConnected = false;
        pad.GamepadName = "";
        game.Step(2);
        // The message for a pad that goes away is fixed text without the pad's name.
        Assert.True(alert.Content == "Gamepad disconnected", $"the menu says: {alert.Content}");
    }
}
