/*
 * Runs the game through its harness in the test-track scene and holds real keys until the back
 * tyres of car 0 burst, then checks what the burst leaves behind: the stored flag, the rims, the
 * sparks and the full gauge. The car must be placed and standing still before the keys go down,
 * because the burnout is checked on the spot.
 */
using Smokeyard.Engine.Input;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes;
using Smokeyard.Game.Tests.Support;

namespace Smokeyard.Game.Tests.vehicle;

/// <summary>Car 0 of the shipped content on the real test track, driven from the keyboard.</summary>
public sealed class TestTrackDrivingTests
{
    [Fact]
    public void Space_and_W_at_a_standstill_burn_out_car_0_until_both_back_tyres_burst()
    {
        using var game = GameHarness.Start(scene: TestTrackScene.SceneName);
        Assert.True(game.RunUntil(() => AIControl.CurrentVehicle != null, 600), "the track places a car");
        var car = AIControl.CurrentVehicle!;
        game.Step(90);

        var keys = game.Host.Input;
        keys[Key.Space] = true;
        keys[Key.W] = true;
        game.Step(60);
        Assert.True(car.burnout, "the keys hold the handbrake and the throttle: a burnout");
        Assert.True(car.speed < 0.5f, $"on the spot, speed {car.speed}");

        // A burst switches the tyre objects off but leaves these references in place, so the loop
        // can poll ActiveSelf on one tyre and the next line can check the other.
        var connect = car.carWheels.wheels;
        Assert.True(game.RunUntil(() => !connect.backRightTyre!.ActiveSelf, 60 * 20), "the tyres wear through within twenty seconds");
        Assert.False(connect.backLeftTyre!.ActiveSelf, "both back tyres burst together");
        game.Step(30);
        Assert.Equal(1, game.Prefs.GetInt(ProfileKeys.TyreBurst));
        Assert.Equal(0.45f, car.wheels[2].collider!.Radius);
        Assert.Equal(0.45f, car.wheels[3].collider!.Radius);
        Assert.True(car.carParticles.sparksParticle1 != null && car.carParticles.sparksParticle2 != null, "sparks fly from the rims");
        Assert.True(GameUI.manage!.panels.gamePlay.BurnoutFill!.FillAmount >= 1f, "the tyre gauge is full");
    }
}
