/*
 * Runs the drag strip on the headless host and checks what is particular to it: count-down lights,
 * wheel torque, hints, day and night, camera, screen layout, shift points, the rival ladder and
 * the command-line start. Most tests get a race from DragRace.Start, bring it to a known moment
 * with RunToStart, RunWith or RunToResult, then read the car, the camera, the panels or the log.
 * Conditions passed to RunWith are called before each frame, and several tests use them to record
 * what happens on the way. The tests on shift points and on ladder parsing call that code directly
 * without a race. Where a profile is opened more than once, each game or store is disposed before
 * the next one opens it.
 */
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.cameras;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.dragrace;
using Smokeyard.Game.Tests.Support;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.dragrace;

/// <summary>The strip as a race: the hand-over and count-down with its lights, the car rules that differ here, the hints, day and night, and starting it.</summary>
public sealed class DragStripTests
{
    /// <summary>
    /// The start is followed from two sides, the rows of lights and the log lines, and both must
    /// come in exact order.
    /// </summary>
    [Fact]
    public void The_skipped_intro_hands_over_to_the_drag_camera_and_the_lights_follow_the_count_down_to_the_start()
    {
        using var drag = DragRace.Start();
        var camera = MobilemaxCamera.OfMainCamera(drag.Game.World)!;
        var lights = drag.Game.World.FindObjectOfType<DragStartLights>()!;
        var seen = new List<int>();
        Assert.True(drag.RunWith(DragRace.Driver.Idle, () =>
        {
            // Adds a value only when it differs from the last one, so many frames at 2 rows leave
            // a single 2. Recording comes before the return, so the rows lit on the frame that
            // starts the race are kept too.
            if (seen.Count == 0 || seen[^1] != lights.LitRows) seen.Add(lights.LitRows);
            return drag.Race.gameStarted;
        }, 10 * 60), "the race starts");
        // RunWith returns without a further step once the condition holds, so this gives the game
        // one frame after the start before the camera is read.
        drag.Game.Step();
        Assert.True(camera.Enabled && camera.target == drag.Car.Transform, "the drag camera follows the player's car");
        Assert.Equal([2, 3, 4, 5, 6], seen);
        // Each line is cut after "INFO" and the two characters behind it, which drops the changing
        // prefix and leaves just the message to compare.
        var lines = drag.Game.World.Log.RecentLines().Where(l => l.Contains("countdown:", StringComparison.Ordinal) || l.Contains("race started", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("INFO", StringComparison.Ordinal) + 6)..]).ToList();
        Assert.Equal(["countdown: 3", "countdown: 2", "countdown: 1", "race started"], lines);
    }

    [Fact]
    public void A_driven_wheel_turning_faster_than_the_engine_asks_gets_no_drive_torque_on_the_strip()
    {
        using var drag = DragRace.Start();
        drag.RaceAlone();
        var car = drag.Car;
        Assert.True(drag.RunWith(DragRace.Driver.Perfect, () => car.speed > 60f, 30 * 60), "up to speed");
        // A whisper of throttle: the engine asks for a few hundred rpm while the wheels turn far faster.
        var driver = car.AIVehicle!;
        driver.Enabled = false;
        driver.AIAccel = 0.05f;
        int capped = 0;
        for (int i = 0; i < 90; i++)
        {
            drag.Game.Step();
            foreach (var w in car.wheels)
            {
                // Skips what the rule does not cover: missing colliders, undriven wheels and
                // wheels no faster than wantedRPM. The first 30 of the 90 frames are skipped as
                // well, which leaves the car half a second to settle on the new throttle.
                if (w?.collider is not { } c || !w.drive || i < 30 || MathF.Abs(c.Rpm) <= MathF.Abs(car.wantedRPM)) continue;
                capped++;
                Assert.True(c.MotorTorque == 0f, $"a wheel at {c.Rpm:0} rpm over the wanted {car.wantedRPM:0} is driven with {c.MotorTorque}");
            }
        }
        // Without a counted wheel the loop would have asserted nothing and the test would pass
        // empty. The throttle check rules out that the torque was zero merely because the pedal
        // was up.
        Assert.True(car.accel > 0f && capped > 0, "the wheels turned faster than the engine asked, on the throttle");
    }

    [Fact]
    public void Handbrake_and_full_throttle_on_the_line_make_no_burnout_and_fill_no_gauge()
    {
        using var drag = DragRace.Start();
        // The perfect driver shifts during the count-down, so the car waits in first; the idle one
        // would leave it in neutral.
        drag.RunToStart(DragRace.Driver.Perfect);
        var car = drag.Car;
        Assert.True(car.currentGear == 1 && !car.NeutralGear, "in first at the start");
        drag.Game.Host.Input[Key.Space] = true;
        bool burnout = false;
        for (int i = 0; i < 240; i++)
        {
            drag.Game.Step();
            // Latched over the 240 frames, because a burnout that came and went would be missed by
            // a single look at the end.
            burnout |= car.burnout;
        }
        var play = drag.Race.panels.gamePlay;
        Assert.False(burnout, "no burnout on the strip");
        Assert.True(play.BurnoutFill!.FillAmount == 0f && play.EngineFill!.FillAmount == 0f,
            $"tyres {play.BurnoutFill.FillAmount}, engine {play.EngineFill.FillAmount}");
        // Comparing with != false lets a missing wheel or collider pass, so the check fails just
        // for a collider whose object is switched off.
        Assert.True(car.wheels.All(w => w?.collider?.GameObject.ActiveSelf != false) && car.carWheels.wheels.backRightTyre!.ActiveSelf, "the tyres are whole");
    }

    /// <summary>
    /// Two races share one profile. DragRace.Start owns and disposes only a profile it made itself,
    /// so the one passed in outlives the first race and carries the stored hints to the second.
    /// </summary>
    [Fact]
    public void The_shift_and_nitro_hints_come_once_per_installation_and_their_keys_answer_them()
    {
        using var profile = new TempProfile();
        using (var first = DragRace.Start(profileDirectory: profile.Directory, hintsSeen: false))
        {
            first.RaceAlone();
            var tutorial = first.Race.panels.tutorialPanel;
            // RunWith tests the condition before it touches the keys, so the driver does not
            // answer the hint that has just stopped the race.
            Assert.True(first.RunWith(DragRace.Driver.Perfect, () => first.Race.gamePaused, 30 * 60), "the shift hint stops the race");
            Assert.True(tutorial.ShiftUpFinger!.GameObject.ActiveSelf && !tutorial.descriptionPanel!.GameObject.ActiveSelf,
                "a finger at the shift button, without the lessons' description and button");
            PointsAt(first, tutorial.ShiftUpFinger, Smokeyard.Game.scenes.race.RaceHud.DragShiftUpButton);
            int gear = first.Car.currentGear;
            // Half a second without a key press shows that the pause does not run out by itself;
            // the gear noted above also serves as the base for the + 1 after the shift.
            first.Game.Step(30);
            Assert.True(first.Race.gamePaused && first.Car.currentGear == gear, "the race waits for the shift");
            Press(first, Key.E);
            Assert.True(!first.Race.gamePaused && first.Game.World.Time.TimeScale == 1f && first.Car.currentGear == gear + 1, "the shift key resumes and shifts");

            // The idle driver releases the keys on each frame. The perfect one holds nitro above
            // 50 from second gear on and could answer the hint before the test has looked at it.
            Assert.True(first.RunWith(DragRace.Driver.Idle, () => first.Race.gamePaused, 30 * 60), "the nitro hint stops the race past 50");
            Assert.True(tutorial.NitroFinger!.GameObject.ActiveSelf && first.Car.speed > 50f, "a finger at the nitro button");
            PointsAt(first, tutorial.NitroFinger, Smokeyard.Game.scenes.race.RaceHud.DragNitroButton);
            // Nitro is a held key, so the pause is checked while it is down; Press would let go of
            // it first.
            first.Game.Host.Input[Key.LeftShift] = true;
            first.Game.Step();
            Assert.False(first.Race.gamePaused, "holding nitro resumes");
            first.Game.Host.Input[Key.LeftShift] = false;
            Assert.True(first.Prefs.GetBool(ProfileKeys.DragShiftTut) && first.Prefs.GetBool(ProfileKeys.DragNitroTut), "both hints are stored as seen");
        }
        using var second = DragRace.Start(profileDirectory: profile.Directory, hintsSeen: false);
        second.RaceAlone();
        bool paused = false;
        // RunWith is used in place of RunToResult so that the condition can look at gamePaused
        // before each frame; a hint at any point of the race stays recorded.
        second.RunWith(DragRace.Driver.Perfect, () =>
        {
            paused |= second.Race.gamePaused;
            return second.Game.World.Log.Contains("drag result:");
        }, 60 * 60);
        Assert.False(paused, "the next race runs without a hint");
    }

    /// <summary>The hint's arrow stands just above its button, arrow and caption on screen, and the key hints give way to them.</summary>
    static void PointsAt(DragRace drag, Engine.UI.Image finger, string button)
    {
        drag.Game.Step();
        var ui = drag.Game.World.Ui;
        var screen = drag.Game.World.Screen;
        var target = ui.GetScreenRect(ui.FindButton(button)!.RectTransform);
        var arrow = ui.GetScreenRect(finger.Transform.Find("Arrow")!.GameObject.GetComponent<Engine.UI.Image>()!.RectTransform);
        var caption = ui.GetScreenRect(finger.Transform.Find("Caption")!.GameObject.GetComponent<Engine.UI.Text>()!.RectTransform);
        foreach (var (name, r) in new[] { ("arrow", arrow), ("caption", caption) })
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= screen.Width && r.Bottom <= screen.Height, $"{button}: the {name} at {r} leaves the {screen.Width}×{screen.Height} window");
        // Screen y grows downwards, so above means a smaller y. With the button's top at 600, the
        // arrow's bottom must lie between 560 and 601, and its centre must fall within the
        // button's width.
        Assert.True(arrow.Bottom <= target.Y + 1f && arrow.Bottom >= target.Y - 40f && arrow.Center.X > target.X && arrow.Center.X < target.Right,
            $"{button}: the arrow {arrow} stands just above the button {target}");
        Assert.True(caption.Bottom <= arrow.Y + 1f, $"{button}: the caption {caption} stands above the arrow {arrow}");
        Assert.False(drag.Race.panels.gamePlay.root!.Transform.Find(Smokeyard.Game.scenes.race.RaceHud.KeyHintsName)!.GameObject.ActiveSelf, "the key hints give way to the hint");
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the next press of the same key
    /// counts as a new one. Callers therefore see the game two frames after the key went down.
    /// </summary>
    static void Press(DragRace drag, Key key)
    {
        drag.Game.Host.Input[key] = true;
        drag.Game.Step();
        drag.Game.Host.Input[key] = false;
        drag.Game.Step();
    }

    /// <summary>
    /// The dice decide day or night and the variant picks the surroundings; the four cases cross
    /// both, so neither can stand in for the other.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0, true)]
    [InlineData(0.1f, 1, true)]
    [InlineData(0.9f, 0, false)]
    [InlineData(0.9f, 1, false)]
    public void Night_lights_the_windows_masts_and_headlights_and_day_puts_the_windows_out(float dice, int variant, bool night)
    {
        using var drag = DragRace.Start(dice: dice, variant: variant);
        var manager = drag.Manager;
        var strip = manager.dragscene[variant];
        // The index 1 - variant names the other surroundings (0 gives 1, 1 gives 0), which works
        // because there are two.
        Assert.True(strip.ActiveSelf && !manager.dragscene[1 - variant].ActiveSelf, "one surroundings of the two");
        // The masts are found by position as the first child, so this depends on the order in
        // which the surroundings are built.
        Assert.True(manager.Night == night && strip.Transform.GetChild(0).GameObject.ActiveSelf == night, "the masts burn only at night");
        Assert.True(manager.DirLight!.ActiveSelf == !night, "the sun only by day");
        float reflection = night ? AIControl.NightReflection : AIControl.DayReflection;
        Assert.True(drag.Game.World.RenderSettings.ReflectionIntensity == reflection, $"the sky shows in the paint at {reflection}, not {drag.Game.World.RenderSettings.ReflectionIntensity}");
        foreach (var car in new[] { drag.Car, drag.Rival })
            Assert.True(car.carLights.headLights.All(h => h.GameObject.ActiveSelf == night), $"{car.Name}: headlights at night only");
        // Buildings are the direct children with "Building" in their name. Their renderers share
        // materials, so Distinct leaves each one to be checked once, and inactive renderers are
        // included.
        var materials = Enumerable.Range(0, strip.Transform.ChildCount).Select(i => strip.Transform.GetChild(i).GameObject)
            .Where(b => b.Name.Contains("Building", StringComparison.Ordinal))
            .SelectMany(b => b.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).Select(r => r.SharedMaterial!).Distinct().ToList();
        // A material counts as a window if its name contains "Glow" and as a wall otherwise, so
        // renaming materials would change what the checks below cover.
        var windows = materials.Where(m => m.Name.Contains("Glow", StringComparison.Ordinal)).ToList();
        var walls = materials.Except(windows).ToList();
        // All is true on an empty list, so this guard keeps the checks on windows and walls from
        // passing with nothing found.
        Assert.True(windows.Count > 0 && walls.Count > 0, "the buildings have windows and walls");
        Assert.True(windows.All(m => m.IsKeywordEnabled(Material.EmissionKeyword) == night), "windows glow at night only");
        if (night) Assert.True(walls.All(m => !m.IsKeywordEnabled(Material.EmissionKeyword) && m.GetColor(Material.EmissionProperty) == AIControl.NightWallEmission), "the walls stay dark");
    }

    [Fact]
    public void The_drag_option_is_refused_until_the_strip_is_installed_and_then_starts_it_as_the_menu_would()
    {
        using var profile = new TempProfile();
        string[] args = ["--headless", "--frames", "5", "--profile", profile.Directory, "--drag"];
        // Each call is a full start and stop of the game for five frames, and its exit code is the
        // verdict: 3 for a refusal, 0 for a normal run. The second factory throws, so a run that
        // called on it would not go unnoticed.
        int Run() => HostRunner.Run(args, () => new SmokeyardGame(), () => throw new InvalidOperationException(), new GameCommandLine());
        Assert.True(Run() == 3, "refused on a fresh profile");
        // The download flag alone is not an installation: the package must be in the profile's cache.
        using (var game = GameHarness.Start(scene: "boot", profileDirectory: profile.Directory))
            game.Prefs.SetInt(ProfileKeys.DragRaceDownloaded, 1);
        Assert.True(Run() == 3, "refused with the flag but no package");
        Assert.Contains("the drag strip is not installed", File.ReadAllText(profile.LogFile), StringComparison.Ordinal);
        // From here the package really is in the profile. DragLost is then set to 1 so that the 0
        // expected at the end must come from the --drag start.
        InstalledProfile.Install(profile.Directory, DragStripScenery.Environment);
        using (var game = GameHarness.Start(scene: "boot", profileDirectory: profile.Directory))
            game.Prefs.SetInt(ProfileKeys.DragLost, 1);
        Assert.True(Run() == 0, "starts once installed");
        string log = File.ReadAllText(profile.LogFile);
        Assert.Contains("scene loaded: dragrace", log, StringComparison.Ordinal);
        // Reopens the profile after the run, so the values checked are those that reached storage.
        using var after = GameHarness.Start(scene: "boot", profileDirectory: profile.Directory);
        Assert.True(after.Prefs.GetInt(ProfileKeys.CurrentScene) == ProfileKeys.SceneDragStrip && after.Prefs.GetInt(ProfileKeys.DragLost) == 0, "stored as the menu stores it");
    }

    /// <summary>
    /// The gear is an index into the ratios, with the negative one at 0. Gear 1 goes from 9 to 6
    /// and gear 3 from 4.5 to 3; both drop the engine to two thirds, 3000 rpm to 2000, and their
    /// bounds overlap at 3000 to 3100.
    /// </summary>
    [Theory]
    [InlineData(new[] { -10f, 9f, 6f, 4.5f, 3f, 2.5f }, 1, 2800f, 3100f)]
    [InlineData(new[] { -10f, 9f, 6f, 4.5f, 3f, 2.5f }, 3, 3000f, 3600f)]
    [InlineData(new[] { -10f, 9f, 8.9f }, 1, 2250f, 2250f)] // a next gear nearly as short pays as soon as the efficiency falls
    public void A_shift_point_is_where_the_next_gear_pulls_harder(float[] gears, int gear, float atLeast, float atMost)
    {
        var table = new VehicleControl().efficiencyTable;
        float point = ShiftPoints.For(gears, table, 250f)[gear];
        Assert.True(point >= atLeast && point <= atMost, $"gear {gear} shifts at {point} rpm");
        // The 0 is a mark and no engine speed: compared with motorRPM it would ask for a shift at
        // once, which is why DragRace.Drive stops short of the last entry.
        Assert.True(ShiftPoints.For(gears, table, 250f)[^1] == 0f, "the top gear has nowhere to go");
    }

    [Fact]
    public void The_shipped_ladder_has_a_rival_for_every_rung_and_a_faulty_one_names_each_fault()
    {
        var cars = Smokeyard.Game.scenes.cars.CarContent.LoadShipped();
        Assert.True(DragLadder.LoadShipped(cars).Opponents.Count >= DragLadder.Rungs, "a rival for every rung");
        // Several faults sit in one text, so the test also proves that parsing gathers them all in
        // one exception instead of stopping at the first.
        string bad = """{ "opponents": [ { "name": "", "car": "Car99", "paint": "#FFFFFF", "tuning": { "carPower": 500, "automaticGear": false } } ] }""";
        var ex = Assert.Throws<Smokeyard.Game.scenes.cars.CarContentException>(() => DragLadder.Parse(bad, cars));
        string all = string.Join("\n", ex.Problems);
        foreach (string fault in new[] { "the ladder reaches 17", "opponents[0].name", "'Car99' is not a catalogue car", "automaticGear" })
            Assert.Contains(fault, all, StringComparison.Ordinal);
        // Here the car is a known one and carPower stands alone in the tuning, so the complaint
        // about it is not mixed up with an unknown car.
        var wrong = Assert.Throws<Smokeyard.Game.scenes.cars.CarContentException>(() => DragLadder.Parse("""{ "opponents": [ { "name": "A", "car": "Car1", "paint": "#FFFFFF", "tuning": { "carPower": 500 } } ] }""", cars));
        // Both words must be in the same problem, which a search of the joined text could not
        // tell.
        Assert.Contains(wrong.Problems, p => p.Contains("opponents[0].tuning", StringComparison.Ordinal) && p.Contains("carPower", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ladder_the_game_cannot_use_is_reset_with_a_line_each_and_the_race_meets_the_first_rival()
    {
        using var profile = InstalledProfile.For(DragStripScenery.Environment);
        // Writes straight to the store because the callback of DragRace.Start runs only after the
        // game has been started, while these values must be there when it opens the profile.
        using (var store = Engine.Storage.SettingsStore.Open(profile.Directory, new Engine.Diagnostics.GameLog()))
        {
            store.SetInt(ProfileKeys.DefeatedCars, 99);
            store.SetInt(ProfileKeys.DragLost, 7);
            store.SetFloat(ProfileKeys.BestTimeDrag, -3f);
        }
        using var drag = DragRace.Start(profileDirectory: profile.Directory);
        // The count must be exactly one for each key, so a reset that is silent and one that
        // repeats itself both fail.
        foreach (string key in new[] { ProfileKeys.DefeatedCars, ProfileKeys.DragLost, ProfileKeys.BestTimeDrag })
            Assert.True(drag.Game.World.Log.RecentLines().Count(l => l.Contains($"profile: {key} held", StringComparison.Ordinal)) == 1, $"one line says {key} was reset");
        Assert.Equal(0, drag.Manager.DragOpponentIndex);
        drag.RaceAlone();
        drag.RunToResult(DragRace.Driver.Perfect);
        // A kept best time of -3 would be lower than any real one and could not be beaten. The
        // prize of 10000 is the first rival's, so the 99 is gone from the count as well.
        Assert.True(drag.Prefs.GetFloat(ProfileKeys.BestTimeDrag) > 0f && drag.Prefs.GetInt(ProfileKeys.GameScore) == 10000, "the win counts as the first");
    }

    [Fact]
    public void The_view_key_leaves_the_camera_standing_and_switching_back_puts_it_beside_the_car_again()
    {
        using var drag = DragRace.Start();
        drag.RaceAlone();
        drag.RunToStart(DragRace.Driver.Perfect);
        var camera = MobilemaxCamera.OfMainCamera(drag.Game.World)!;
        Press(drag, Key.C);
        Assert.True(camera.mode == MobilemaxCamera.CameraModes.Orbital && camera.targetOffset == System.Numerics.Vector3.Zero, "standing, the offset forgotten");
        // The position is compared exactly after the drive, with no tolerance, as a standing
        // camera should not drift at all.
        var stood = camera.Transform.Position;
        drag.RunWith(DragRace.Driver.Perfect, () => drag.Car.speed > 40f, 20 * 60);
        Assert.True(camera.Transform.Position == stood, "the standing camera stays where it is while the car drives off");
        Press(drag, Key.C);
        Assert.True(camera.mode == MobilemaxCamera.CameraModes.Perspective && camera.targetOffset == MobilemaxCamera.PerspectiveOffset, "the side view's offset is back on its first frame");
        // Works the place out from the car: back along the camera's own forward axis by
        // currentDistance, then less the offset. The half unit of slack allows for a camera that
        // is not exactly on that point while the car moves.
        var expected = drag.Car.Transform.Position - System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, camera.Transform.Rotation) * camera.currentDistance - MobilemaxCamera.PerspectiveOffset;
        Assert.True(System.Numerics.Vector3.Distance(camera.Transform.Position, expected) < 0.5f, $"beside the car again ({camera.Transform.Position} for {expected})");
    }

    /// <summary>
    /// The first two sizes are both 16:9, large and small, and the third is 4:3, so scale and shape
    /// are tested apart.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(800, 600)]
    public void The_strip_shows_its_own_keys_and_no_gauges_and_no_button_or_read_out_covers_another(int width, int height)
    {
        using var drag = DragRace.Start();
        // The size is set after the strip has loaded, so the layout must follow a changed window;
        // the frames run below give it time to do so.
        drag.Game.World.Screen.Width = width;
        drag.Game.World.Screen.Height = height;
        drag.RunToStart(DragRace.Driver.Perfect);
        drag.Game.Step(30);
        var play = drag.Race.panels.gamePlay;
        var graphics = play.root!.GetComponentsInChildren<Engine.UI.Graphic>().Where(g => g.GameObject.ActiveInHierarchy).ToList();
        foreach (string hidden in new[] { "RunInfo", "Gauges", "DriftMeter", "BrakeWarning" })
            Assert.False(play.root.Transform.Find(hidden)!.GameObject.ActiveInHierarchy, $"no {hidden} on the strip");
        var keys = graphics.OfType<Engine.UI.Text>().Single(t => t.Name == "Keys");
        Assert.True(keys.Content.Contains("shift up", StringComparison.Ordinal) && !keys.Content.Contains("steer", StringComparison.Ordinal), $"the strip's keys: {keys.Content}");

        string[] names =
        [
            Smokeyard.Game.scenes.race.RaceHud.DragShiftUpButton, Smokeyard.Game.scenes.race.RaceHud.DragAccelButton, Smokeyard.Game.scenes.race.RaceHud.DragNitroButton,
            Smokeyard.Game.scenes.race.RaceHud.PauseButton, Smokeyard.Game.scenes.music.MusicPlayerBuilder.OpenButtonName, Smokeyard.Game.scenes.race.RaceHud.KeyHintsName,
            Smokeyard.Game.scenes.race.RaceHud.DragHudName, Smokeyard.Game.scenes.race.RaceHud.MiniMapName, "Rival", "Gap",
        ];
        var ui = drag.Game.World.Ui;
        // A name that is not on screen throws, so a renamed or hidden element fails the test
        // instead of dropping out of the comparison.
        var rects = names.Select(n => (Name: n, Rect: ui.GetScreenRect((graphics.FirstOrDefault(g => g.Name == n) ?? throw new InvalidOperationException(n + " is not on screen")).RectTransform))).ToList();
        // The dashboard has no entry in the names; it is reached as the parent of the speed text,
        // so that text must stay directly under it.
        rects.Add(("Dashboard", ui.GetScreenRect(drag.Race.carUI.speedText!.Transform.Parent!.GameObject.GetComponent<Engine.UI.Image>()!.RectTransform)));
        foreach (var (name, r) in rects)
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} at {r} leaves the {width}×{height} window");
        // Starting j at i + 1 takes each pair once and never sets an element against itself; the
        // 11 rectangles make 55 pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{width}×{height}: {rects[i].Name} {rects[i].Rect} covers {rects[j].Name} {rects[j].Rect}");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: with one
    /// spanning x 0 to 100 and the next 100 to 200, 100 &lt; 100 is false.
    /// </summary>
    static bool Overlap(Engine.UI.UiRect a, Engine.UI.UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
