/*
 * Checks the controls on the race panels by their effects: what is shown, what is stored in the
 * preferences, and what happens to the sound, the car and the waypoints. The first tests click one
 * control after another and read the state after each click, so later checks build on earlier
 * ones. The layout tests start a race and compare screen rectangles: the driving controls and
 * read-outs must fit the screen without covering each other, and the areas the challenge
 * indicators avoid must match the panels and pedals actually showing.
 */
using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.scenes;
using Smokeyard.Game.scenes.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>The panels' own controls: the description's hide button, the pause panel's switches, the tutorial pause, and the layout.</summary>
public sealed class PanelTests
{
    [Fact]
    public void The_hide_button_folds_the_level_description_away_and_back()
    {
        using var race = RaceFixture.Start();
        var intro = race.Race.panels.cinematicPanel;
        // The label is taken from the button's first child, so the text has to stay first under
        // the button.
        var label = intro.hideDescription!.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        Assert.True(intro.descriptionPanel!.GameObject.ActiveSelf && intro.skipButton!.GameObject.ActiveSelf, "a challenge level shows its description and the skip button");
        race.Click(RaceHud.HideDescriptionButton);
        Assert.True(!intro.descriptionPanel.GameObject.ActiveSelf && label.Content == "SHOW", $"hidden, the button says {label.Content}");
        race.Click(RaceHud.HideDescriptionButton);
        Assert.True(intro.descriptionPanel.GameObject.ActiveSelf && label.Content == "HIDE", $"shown again, the button says {label.Content}");
    }

    [Fact]
    public void The_pause_panel_switches_steering_sound_and_music_and_stores_them()
    {
        using var race = RaceFixture.Start();
        var ui = race.Race;
        var play = ui.panels.gamePlay;
        race.StartRace();
        race.Tap(Key.Escape);

        race.ClickToggle(RaceHud.AccelModeToggle);
        Assert.True(race.Prefs.GetString(ProfileKeys.ControlMode) == GameUI.ControlAccel, "tilt steering is stored");
        Assert.True(play.accelUI!.ActiveSelf && !play.buttonsUI!.ActiveSelf, "the tilt panel replaces the steering buttons");
        // Only the tilt switch was clicked, so the button switch must have been turned off by the
        // game.
        Assert.False(ui.panels.gamePuased.ButtonMode!.IsOn, "only one steering mode is on");
        race.ClickToggle(RaceHud.ButtonModeToggle);
        Assert.True(race.Prefs.GetString(ProfileKeys.ControlMode) == GameUI.ControlButtons && play.buttonsUI.ActiveSelf && !play.accelUI.ActiveSelf,
            "back to buttons");

        // The sound switch acts on the object above the engine sound, so what is checked is that
        // parent's active state, not the volume of a single source.
        var engine = race.Car.carSounds.HighEngine!.Transform.Parent!.GameObject;
        race.ClickToggle(RaceHud.AudioToggle);
        // The stored value runs against its name: 1 means sound off and 0 means sound on.
        // MusicActive below works the same way.
        Assert.True(race.Prefs.GetInt(ProfileKeys.AudioActive) == 1 && !engine.ActiveSelf, "sound off: stored and the engine silent");
        race.ClickToggle(RaceHud.AudioToggle);
        Assert.True(race.Prefs.GetInt(ProfileKeys.AudioActive) == 0 && engine.ActiveSelf, "sound on again");
        race.ClickToggle(RaceHud.MusicToggle);
        Assert.True(race.Prefs.GetInt(ProfileKeys.MusicActive) == 1 && ui.sounds.music!.Mute, "music off: stored and muted");
    }

    [Fact]
    public void The_tutorial_pause_keeps_the_clock_and_its_resume_frees_the_held_car()
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { Scene = ProfileKeys.SceneTutorial });
        var ui = race.Race;
        race.StartRace();
        race.StepSeconds(1.5f);
        // The first run's prompt once the count-down is over.
        var tutorial = ui.panels.tutorialPanel;
        Assert.True(ui.tutorialbutton!.ActiveSelf && tutorial.MarkerArrow!.ActiveSelf && tutorial.descriptionText!.Content == GameUI.TutorialMarkerHint,
            "the hint to drive to the marker");
        // An alpha of 150 out of 255 is about 0.588; the small tolerance allows for float
        // rounding.
        Assert.True(MathF.Abs(tutorial.descriptionPanel!.Color.A - 150f / 255f) < 1e-6f && race.Prefs.GetInt(ProfileKeys.MainMenuTut) == 2, "its panel is see-through");
        var body = race.Car.myRigidbody!;
        // The test holds the car itself, so that the last check can show that resuming sets it
        // free.
        body.IsKinematic = true;

        ui.PauseGameTutorial();
        // This pause sets gamePaused and silences the audio but leaves TimeScale at 1, so the time
        // scale alone does not tell whether the game is paused.
        Assert.True(ui.gamePaused && race.World.Audio.Paused && race.World.Time.TimeScale == 1f, "paused for the hint, the clock still runs");
        Assert.True(ui.panels.tutorialPanel.root!.ActiveSelf && !ui.panels.gameStart.root!.ActiveSelf, "the tutorial panel shows");
        Assert.True(!race.Kit.CompassBarEnabled && !race.Kit.IndicatorsEnabled, "the waypoints are off");

        race.Click(RaceHud.TutorialDoneButton);
        Assert.True(!ui.gamePaused && !race.World.Audio.Paused && race.World.Audio.Volume == 1f, "resumed with sound");
        Assert.True(!ui.panels.tutorialPanel.root.ActiveSelf && race.Kit.CompassBarEnabled && race.Kit.IndicatorsEnabled, "the panel goes, the waypoints come back");
        Assert.False(body.IsKinematic, "the car is free to drive again");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_driving_control_is_on_screen_and_none_covers_another(int width, int height)
    {
        using var race = RaceFixture.Start();
        // The size is set before the race is stepped to its start, so the HUD is laid out for it
        // by the time the rectangles are read.
        race.World.Screen.Width = width;
        race.World.Screen.Height = height;
        race.StartRace();
        string[] names =
        [
            RaceHud.PauseButton, TestTrackScene.ThrottleButton, TestTrackScene.ReverseButton, TestTrackScene.SteerLeftButton,
            TestTrackScene.SteerRightButton, TestTrackScene.HandbrakeButton, TestTrackScene.NitroButton,
            TestTrackScene.ShiftUpButton, TestTrackScene.ShiftDownButton,
        ];
        var ui = race.World.Ui;
        // A button that can't be found throws with its own name, which says more than a failed
        // rectangle check would.
        var rects = names.Select(n => (Name: n, Rect: ui.GetScreenRect((ui.FindButton(n) ?? throw new InvalidOperationException(n + " is not on screen")).RectTransform))).ToList();
        var play = race.Race.panels.gamePlay;
        var read = race.Race.carUI;
        // These panels are reached by climbing from a child the game refers to: the dashboard is
        // one level above the speed text, the gauges two above the engine fill. Moving such a
        // child in the hierarchy breaks the lookup.
        foreach (var (name, graphic) in new (string, Graphic)[]
                 {
                     ("Dashboard", read.speedText!.Transform.Parent!.GameObject.GetComponent<Image>()!), ("RunInfo", play.currentTime!.Transform.Parent!.GameObject.GetComponent<Image>()!),
                     ("Gauges", play.EngineFill!.Transform.Parent!.Transform.Parent!.GameObject.GetComponent<Image>()!), ("DriftMeter", play.driftWheel!), ("BrakeWarning", play.brakeWarning!),
                 })
            rects.Add((name, ui.GetScreenRect(graphic.RectTransform)));

        // Touching the screen's edge is allowed; only going past it fails.
        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} at {r} leaves the {width}×{height} screen");
        // Starting j at i + 1 tests each pair once and never a rectangle against itself: nine
        // buttons and five panels make 91 pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} {rects[i].Rect} covers {rects[j].Name} {rects[j].Rect}");
    }

    [Theory]
    [InlineData(GameUI.ControlButtons)]
    [InlineData(GameUI.ControlAccel)]
    public void The_challenge_indicators_keep_out_from_under_every_HUD_panel_and_pedal_on_screen(string mode)
    {
        // The steering mode goes into the profile up front, so the race starts in it without the
        // pause panel's switch being used.
        using var race = RaceFixture.Start(new RaceFixture.Options { Profile = p => p.SetString(ProfileKeys.ControlMode, mode) });
        race.StartRace();
        var ui = race.World.Ui;
        var avoided = race.Kit.AvoidAreas.Where(a => a.GameObject.ActiveInHierarchy).Select(a => a.Name).ToHashSet();
        var expected = new List<string> { "RunInfo", "Gauges", "Dashboard", RaceHud.PauseButton, RaceHud.KeyHintsName, RaceHud.MiniMapName };
        // Which pedals show depends on the steering mode, so they are gathered from the scene and
        // not listed by name.
        foreach (var pedal in race.World.FindObjectsOfType<Smokeyard.Game.vehicle.OnScreenPedal>())
            if (pedal.GameObject.ActiveInHierarchy) expected.Add(pedal.Name);
        // Every expected name must be avoided and the two counts must agree, so an extra area
        // fails as well as a missing one. Distinct is needed because avoided is a set and holds a
        // repeated name once.
        Assert.True(expected.All(avoided.Contains) && avoided.Count == expected.Distinct().Count(), $"{mode}: avoided {string.Join(", ", avoided)}; expected {string.Join(", ", expected)}");
        Assert.True(race.Kit.AvoidAreas.Where(a => a.GameObject.ActiveInHierarchy).All(a => ui.TryGetScreenRect(a, out var r) && r.Width > 0f), "each is laid out on screen while driving");
    }

    /// <summary>
    /// Two rectangles overlap when they do so on both axes. The comparisons are strict, so shared
    /// edges don't count: with a from 0 to 10 and b starting at 10, the test 10 &lt; 10 is false
    /// and they are side by side.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
