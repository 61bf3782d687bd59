/*
 * Checks that a world offering an IPadRumble service gets its vibration through that pad, by
 * starting the game on the main menu and calling Vibrate directly, with no car or collision
 * involved.
 */
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.Tests.Support;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.Tests.vehicle;

public sealed class PadRumbleTests
{
    sealed class Pad : IPadRumble
    {
        public readonly List<(float Strength, float Seconds)> Pulses = [];

        public void Rumble(float strength, float seconds) => Pulses.Add((strength, seconds));
    }

    [Fact]
    public void A_host_with_a_rumbling_pad_gets_the_cars_impact_shake_as_one_rumble_pulse()
    {
        using var profile = new TempProfile();
        using var world = new World();
        var pad = new Pad();
        // Registered before the game starts, so the pad is already there when the game sets up its
        // vibration.
        world.Services.Add<IPadRumble>(pad);
        using var game = new SmokeyardGame();
        using (world.Enter()) game.Start(world, GameCommandLine.Parse(["--headless", "--profile", profile.Directory, "--scene", "mainmenu"]));
        var shake = world.Services.Get<IHandsetVibration>();
        Assert.True(shake is PadVibration, $"the game shakes through the pad, got {shake?.GetType().Name ?? "nothing"}");
        shake!.Vibrate();
        // Comparing the whole list checks the number of pulses as well as their strength and
        // length.
        Assert.Equal([(PadVibration.Strength, PadVibration.Seconds)], pad.Pulses);
    }
}
