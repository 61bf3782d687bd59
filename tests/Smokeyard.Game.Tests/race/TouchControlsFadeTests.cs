/*
 * Drives a started race with raw input state and checks how TouchControlsFade swaps the on-screen
 * pedals for key hints through the alpha of two canvas groups. The tests go through RaceFixture,
 * start the race first, then change keys, mouse or touches and step frames before they read the
 * result. They also cover the wording of the hints, which depends on the steering mode and the key
 * bindings in the profile, and the rule that faded pedals still take a touch.
 */
using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.UI;
using Smokeyard.Game.race;
using Smokeyard.Game.scenes;
using Smokeyard.Game.scenes.race;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.race;

/// <summary>The on-screen pedals on a desktop: shown while a finger or the mouse works them, key hints otherwise.</summary>
public sealed class TouchControlsFadeTests
{
    public enum Use { KeysOnly, Touch, MouseClick, MouseMove, MouseResting }

    [Theory]
    [InlineData(Use.KeysOnly, false)]
    [InlineData(Use.Touch, true)]
    [InlineData(Use.MouseClick, true)]
    [InlineData(Use.MouseMove, true)]
    [InlineData(Use.MouseResting, false)]
    public void The_pedals_show_while_a_finger_or_the_mouse_is_used_and_key_hints_otherwise(Use use, bool shown)
    {
        using var race = RaceFixture.Start();
        race.StartRace();
        var nonDrag = race.Race.panels.gamePlay.nonDragControl!;
        var fade = nonDrag.GetComponent<TouchControlsFade>()!;
        var state = race.World.Input.State;
        // W is never released, so the keys are in use in each case and only the pointer input
        // below can bring the pedals up.
        state[Key.W] = true;
        race.StepSeconds(1f);
        switch (use)
        {
            case Use.Touch: UiAutomation.TapAt(race.World, new Vector2(900f, 500f), advanceFrame: () => race.Step()); break;
            // Clicking where the mouse already is leaves its position unchanged, so the press
            // alone must count as use.
            case Use.MouseClick: UiAutomation.ClickAt(race.World, state.MousePosition, () => race.Step()); break;
            case Use.MouseMove: state.MousePosition += new Vector2(60f, 10f); break;
            // A shift of one pixel each way stands for a mouse at rest and must stay below the
            // movement threshold, unlike the 60 by 10 pixels above.
            case Use.MouseResting: state.MousePosition += new Vector2(1f, 1f); break;
        }
        race.StepSeconds(1f);
        var pedals = nonDrag.GetComponent<CanvasGroup>()!;
        var hints = race.World.Find(RaceHud.KeyHintsName)!.GetComponent<CanvasGroup>()!;
        // Alpha is compared with exactly 0 and 1, so a fade must be finished within the second
        // just stepped, and the pedals must still be held up at its end.
        Assert.True(fade.PedalsShown == shown && pedals.Alpha == (shown ? 1f : 0f) && hints.Alpha == (shown ? 0f : 1f),
            $"{use}: pedals at {pedals.Alpha}, key hints at {hints.Alpha}");

        // The hold time has to run out first; the extra second leaves room for the fade itself.
        race.StepSeconds(TouchControlsFade.HoldSeconds + 1f);
        Assert.True(pedals.Alpha == 0f && hints.Alpha == 1f, $"driving on the keys again, the pedals fade out ({pedals.Alpha})");
    }

    /// <summary>
    /// Each row starts in one steering mode and then switches to the other, so both texts are
    /// checked at scene start and after a change during the race.
    /// </summary>
    [Theory]
    [InlineData(GameUI.ControlButtons, RaceHud.KeyHintsText)]
    [InlineData(GameUI.ControlAccel, RaceHud.MouseHintsText)]
    public void The_key_hints_follow_the_steering_mode(string mode, string expected)
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { Profile = p => p.SetString(Smokeyard.Game.core.ProfileKeys.ControlMode, mode) });
        race.StartRace();
        var text = race.World.Find(RaceHud.KeyHintsName)!.GetComponentInChildren<Text>()!;
        Assert.Equal(expected, text.Content);
        race.Tap(Key.Escape);
        // The toggle is looked up among active objects, so the pause panel must be open: the first
        // Escape opens it and the second returns to the race.
        race.ClickToggle(mode == GameUI.ControlAccel ? RaceHud.ButtonModeToggle : RaceHud.AccelModeToggle);
        race.Tap(Key.Escape);
        race.Step();
        Assert.True(text.Content == (mode == GameUI.ControlAccel ? RaceHud.KeyHintsText : RaceHud.MouseHintsText), $"switched in the pause panel, the hints follow: {text.Content}");
    }

    [Fact]
    public void The_key_hints_name_a_rebound_key()
    {
        // The profile callback runs before the scene is loaded, so the binding is in place when
        // the hints are written. Only the throttle is changed, hence the expected "T / S" with S
        // left as it was.
        using var race = RaceFixture.Start(new RaceFixture.Options { Profile = p => p.SetString(Smokeyard.Game.vehicle.ControlBindings.KeyName(Smokeyard.Game.vehicle.DriveAction.Throttle), "T") });
        race.StartRace();
        var text = race.World.Find(RaceHud.KeyHintsName)!.GetComponentInChildren<Text>()!;
        Assert.True(text.Content.StartsWith("T / S", StringComparison.Ordinal), $"the hints name T: {text.Content}");
    }

    [Fact]
    public void A_first_touch_on_a_faded_pedal_drives_at_once()
    {
        using var race = RaceFixture.Start();
        race.StartRace();
        var gas = race.World.Ui.FindButton(TestTrackScene.ThrottleButton)!;
        Assert.True(race.Race.panels.gamePlay.nonDragControl!.GetComponent<CanvasGroup>()!.Alpha == 0f, "faded to start with");
        var state = race.World.Input.State;
        // The touch enters the input state directly and gets a single frame. The pedal must be
        // held after that frame, although its group was still at alpha 0 when the finger landed.
        state.Touches.Add(new Touch(1, race.World.Ui.GetScreenRect(gas.RectTransform).Center, TouchPhase.Began));
        race.Step();
        Assert.True(gas.GetComponent<OnScreenPedal>()!.Held, "the faded gas pedal is held by the finger");
        state.Touches.Clear();
        race.Step();
    }
}
