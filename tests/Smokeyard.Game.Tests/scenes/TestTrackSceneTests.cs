/*
 * Opens the test track headless and checks the car placed there: its parts, its driving, its paint
 * and its wheels. Open does the common work: it loads the scene, waits for a car and, when a test
 * wants another car or wheel set, stores the choice and loads the scene again. Tests then step a
 * number of frames for the car to settle before they measure it. They read the car from the static
 * AIControl.CurrentVehicle, which the reload replaces, so it is fetched only after Open has
 * returned.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.UI;
using Smokeyard.Game.challenges;
using Smokeyard.Game.core;
using Smokeyard.Game.music;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes;
using Smokeyard.Game.scenes.cars;
using Smokeyard.Game.Tests.Support;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.scenes;

/// <summary>The test track loaded by name on the headless host, as `--scene testtrack` opens it.</summary>
public sealed class TestTrackSceneTests
{
    /// <summary>
    /// Without a callback the first car placed is returned. With one, the preferences exist only
    /// once the game runs, so they are written then and a second load has to pick them up.
    /// </summary>
    static GameHarness Open(Action<Prefs>? profile = null)
    {
        var game = GameHarness.Start(scene: TestTrackScene.SceneName);
        Assert.True(game.RunUntil(() => AIControl.CurrentVehicle != null, 600), "the track should place a car");
        if (profile == null) return game;
        // Store the choice, then open the track again as the menu would.
        profile(game.Prefs);
        // Remembered because the old car may still be the current one for some frames after the
        // load is requested; waiting merely for a car could return it.
        var first = AIControl.CurrentVehicle;
        game.World.Scenes.LoadScene(TestTrackScene.SceneName);
        Assert.True(game.RunUntil(() => AIControl.CurrentVehicle != null && AIControl.CurrentVehicle != first, 600), "the reopened track should place the stored car");
        return game;
    }

    [Fact]
    public void The_test_track_places_the_stored_car_with_everything_the_car_rules_read()
    {
        using var game = Open();
        game.Step(5);
        var manager = AIControl.manage!;
        Assert.True(manager.CarsTemplates.Length == 25, $"{manager.CarsTemplates.Length} car templates");
        Assert.True(new[] { manager.BurnoutParticle, manager.SubBurnoutParticle, manager.FireParticle, manager.TyreWearingParticle,
            manager.EngineSmokeParticle, manager.Burst, manager.TyreBurst, manager.Sparks }.All(t => t != null && t.IsTemplate), "every effect template is set");

        var car = AIControl.CurrentVehicle!;
        Assert.Equal("Car1(Clone)", car.Name);
        Assert.True(car.wheels.All(w => w?.collider != null), "four wheel colliders were built");
        Assert.True(car.carWheels.wheels.backLeftTyre != null && car.carWheels.wheels.backRightTyre != null, "both back tyres were found");
        Assert.True(car.AIVehicle?.frontPoint != null, "the driver and its front point");

        var race = GameUI.manage!;
        Assert.True(race.gameStarted, "the race starts at once");
        var gauges = race.panels.gamePlay;
        Assert.True(gauges.EngineFill != null && gauges.BurnoutFill != null && gauges.penaltyText != null, "both gauges and the penalty line");
        Assert.True(gauges.buttonsUI is { ActiveSelf: true } && gauges.accelUI is { ActiveSelf: false }, "button steering");
        Assert.True(ChallengeManager.Instance != null, "the challenge list");
        var music = MusicManager.Instance;
        // The panel state matters to more than the music, as the wall rules run only while it is
        // closed.
        Assert.True(music != null && !music.PanelOpen, "the music manager with its panel closed, so wall rules run");
        Assert.True(game.World.FindObjectOfType<DriverInput>() != null, "the driver input reads keys and buttons");
        foreach (string button in new[] { TestTrackScene.ThrottleButton, TestTrackScene.ReverseButton, TestTrackScene.SteerLeftButton, TestTrackScene.SteerRightButton,
                     TestTrackScene.HandbrakeButton, TestTrackScene.NitroButton, TestTrackScene.ShiftUpButton, TestTrackScene.ShiftDownButton })
            Assert.True(game.World.Ui.FindButton(button)?.GetComponent<OnScreenPedal>() != null, $"on-screen button {button}");
    }

    [Fact]
    public void The_car_settles_on_the_tarmac_and_the_held_throttle_button_drives_it_up_the_gears()
    {
        using var game = Open();
        var car = AIControl.CurrentVehicle!;
        // A second and a half for the springs to come to rest; before that a wheel may be off the
        // ground.
        game.Step(90);
        Assert.True(car.wheels.All(w => w.collider!.IsGrounded), "all four wheels stand on the ground after settling");
        Assert.True(car.wheels[0].collider!.GetGroundHit(out var hit) && hit.Collider!.CompareTag("street"), "the start is on tarmac");
        float startZ = car.Transform.Position.Z;

        var button = game.World.Ui.FindButton(TestTrackScene.ThrottleButton)!;
        var input = game.Host.Input;
        // Drives through the on-screen button rather than a key: the pointer is put on the
        // button's centre in screen coordinates and held down for 300 frames, so layout, hit test
        // and pedal all take part.
        input.MousePosition = game.World.Ui.GetScreenRect(button.RectTransform).Center;
        input.SetMouseButton(0, true);
        game.Step(300);
        input.SetMouseButton(0, false);

        Assert.True(car.speed > 40f, $"five seconds of throttle reached only speed {car.speed:0.0}");
        Assert.True(car.currentGear >= 2, $"the automatic box should have shifted up, in gear {car.currentGear}");
        Assert.True(car.Transform.Position.Z - startZ > 20f, $"the car moved {car.Transform.Position.Z - startZ:0.0} m forward");
    }

    [Fact]
    public void Cruising_on_the_tarmac_the_car_rides_on_its_springs_and_its_body_never_touches_the_road()
    {
        using var game = Open();
        var car = AIControl.CurrentVehicle!;
        // Attached to the car's own object before it settles, so a body contact on landing counts
        // as well as one while driving.
        var contacts = car.GameObject.AddComponent<ContactRecorder>();
        game.Step(60);
        game.Host.Input[Engine.Input.Key.W] = true;
        // Starts at the largest value so that the first frame sets it. Sampling begins after
        // settling, so the initial drop is left out.
        float lowest = float.MaxValue;
        bool penalised = false;
        for (int frame = 0; frame < 200; frame++)
        {
            game.Step();
            lowest = MathF.Min(lowest, car.Transform.Position.Y);
            // Keeps a penalty that lasts only a single frame, which a check after the loop would
            // miss.
            penalised |= GameUI.manage!.carPenalty;
        }
        game.Host.Input[Engine.Input.Key.W] = false;

        Assert.True(car.speed > 40f, $"the car should be cruising, at speed {car.speed:0.0}");
        Assert.True(contacts.Names.Count == 0, "the body touched: " + string.Join(", ", contacts.Names));
        Assert.False(penalised, "driving straight on tarmac is no penalty");
        // The origin is at the wheel centres' height: at or below it the suspension would be on its stops.
        float fullCompression = car.carWheels.setting.Radius;
        // Asks for a centimetre of travel left at the lowest point: with a wheel radius of 0.35
        // the origin must stay above 0.36.
        Assert.True(lowest > fullCompression + 0.01f, $"the body sank to {lowest:0.000}, onto the bump stops at {fullCompression:0.000}");
    }

    [Fact]
    public void Once_the_profile_holds_the_white_paint_of_a_first_start_every_car_still_shows_its_own_colour()
    {
        using var game = Open(p => p.SetInt(ProfileKeys.CurrentVehicle, 6));
        // Confirms the precondition: the profile really holds white, which must not repaint the
        // car.
        Assert.Equal(Color.White, game.Prefs.GetColor(ProfileKeys.VehicleCarColor));
        var paint = AIControl.CurrentVehicle!.carSetting.BodyColor!;
        var own = CarContent.LoadShipped().Cars[6].Colors.Paint;
        // The visible colour is the product of two material colours, so neither alone can be
        // compared with the car's paint. Alpha is ignored below.
        var shown = paint.GetColor(Material.ColorProperty) * paint.GetColor("_DiffuseColor");
        Assert.True(MathF.Abs(shown.R - own.R) < 1e-3f && MathF.Abs(shown.G - own.G) < 1e-3f && MathF.Abs(shown.B - own.B) < 1e-3f,
            $"Car7 is drawn in {shown}, its own paint is {own}");
    }

    sealed class ContactRecorder : Engine.Scenes.Behaviour
    {
        /// <summary>
        /// One name for each contact begun, repeats included; an empty list means that nothing was
        /// touched.
        /// </summary>
        public readonly List<string> Names = new();

        protected override void OnCollisionEnter(Collision collision) => Names.Add(collision.GameObject.Name);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 2)]
    [InlineData(8, 9)]
    [InlineData(15, 11)]
    [InlineData(24, 8)]
    public void Any_stored_car_and_wheel_set_is_placed_and_rests_on_its_four_wheels(int carIndex, int wheelSet)
    {
        // Both values are stored in one callback, so the single reload sees the car and its wheel
        // set together.
        using var game = Open(p =>
        {
            p.SetInt(ProfileKeys.CurrentVehicle, carIndex);
            p.SetInt(ProfileKeys.WheelSet, wheelSet);
        });
        var car = AIControl.CurrentVehicle!;
        // The stored index counts from 0 and the names from 1, so index 8 is Car9.
        Assert.Equal($"Car{carIndex + 1}(Clone)", car.Name);
        game.Step(120);
        Assert.True(car.wheels.All(w => w.collider!.IsGrounded), $"car {carIndex} with set {wheelSet}: every wheel on the ground");
        var body = car.myRigidbody!;
        Assert.True(body.Velocity.Length() < 0.3f, $"car {carIndex} still moves at {body.Velocity.Length():0.00} m/s after settling");
        // The dot product is the cosine of the tilt, so 0.98 allows about 11 degrees.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.98f, $"car {carIndex} stands level");
        // Only the chosen set is shown.
        var root = car.WheelRoot!;
        // Visits every set, so it fails both when the chosen one is hidden and when another is
        // left showing.
        for (int k = 0; k < root.ChildCount; k++)
            Assert.True(root.GetChild(k).GameObject.ActiveSelf == (k == wheelSet), $"wheel set {k} active: {root.GetChild(k).GameObject.ActiveSelf}");
    }
}
