/*
 * Feeds the menu stored values outside their range and a price list that is too short, then checks
 * what is shown, what is logged and what stays in the profile. The bad values are written through
 * the callback of Menu, which stores them in a first run and then starts the game again, so the
 * second start reads them as it would a player's own profile. The price list test instead swaps a
 * damaged car into the running menu. One test uses the largest balance, which is valid, to show
 * that the guards don't get in the way of a normal purchase.
 */
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;
using static Smokeyard.Game.Tests.menu.GarageKit;

namespace Smokeyard.Game.Tests.menu;

/// <summary>Damaged profile values and content: a log line, a sound default, nothing lost.</summary>
public sealed class GarageBadInputTests
{
    [Theory]
    [InlineData(99)]
    [InlineData(-4)]
    public void A_stored_car_outside_the_catalogue_shows_and_drives_the_starting_car_and_keeps_the_profile(int stored)
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p =>
        {
            // The coins and car 3 are stored beside the bad number to show that repairing one key
            // leaves the others alone.
            p.SetInt(ProfileKeys.CurrentVehicle, stored);
            p.SetInt(ProfileKeys.GameScore, 777);
            p.SetInt(ProfileKeys.BoughtVehicle(3), 1);
        });
        var menu = MainMenu.manage!;
        // The start repairs the stored value; the menu and the race guard against one written since.
        Assert.True(game.World.Log.Contains($"CurrentVehicle held {stored}"), "the repair at start is logged");
        Assert.True(menu.currentVehicleNumber == 0 && menu.currentVehicle!.vehicle!.Name.StartsWith("Car1", StringComparison.Ordinal), "the garage shows car 0");
        // The start has already replaced the bad value with a usable one, so it's written again to
        // reach the check made when the showroom opens.
        game.Prefs.SetInt(ProfileKeys.CurrentVehicle, stored);
        Assert.True(Click(game, "GarageButton"));
        Assert.True(game.World.Log.Contains($"the stored car {stored} is not in the catalogue"), "the menu logs the fault");
        Assert.True(menu.currentVehicleNumber == 0 && menu.currentVehicle!.vehicle!.Name.StartsWith("Car1", StringComparison.Ordinal), "the showroom shows car 0");
        Assert.Equal(777, menu.gameScore);
        Assert.Equal(1, game.Prefs.GetInt(ProfileKeys.BoughtVehicle(3)));
        // StartDocksLevel1 begins with the garage's play button, so the showroom has to be left
        // first.
        Assert.True(Click(game, "ShowroomBackButton"));

        StartDocksLevel1(game);
        game.Step(2);
        Assert.True(game.World.Log.Contains("driving car 0"), "the level drives the starting car");
        Assert.True(game.Prefs.GetInt(ProfileKeys.CurrentVehicle) == 0, "the start stored the car on show");
        Assert.Equal(777, game.Prefs.GetInt(ProfileKeys.GameScore));
    }

    [Fact]
    public void A_stored_wheel_set_the_car_lacks_shows_the_first_set_and_is_reported()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.WheelSet, 40));
        var root = MainMenu.manage!.CarOnShow!.WheelRoot!;
        // Children count from 0: child 0 is set 1, the one the log calls set 0.
        Assert.True(root.GetChild(0).GameObject.ActiveSelf, "set 1 is on the car");
        Assert.True(game.World.Log.Contains("has no wheel set 40; using set 0"), "the fault is logged");
        // The stored 40 survives; the fallback affects what is shown and isn't written back.
        Assert.Equal(40, game.Prefs.GetInt(ProfileKeys.WheelSet));
    }

    [Fact]
    public void Negative_stored_coins_show_as_none_buy_nothing_and_stay_as_stored()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.GameScore, -500));
        var menu = MainMenu.manage!;
        game.Step();
        Assert.Equal("0", menu.menuGUI.GameScore!.Content);
        Assert.True(game.World.Log.Contains("the stored coins are negative (-500)"), "the fault is logged");
        Showroom(game);
        Assert.True(Click(game, "CustomiseButton"));
        // Paint item 1 is free, yet a negative balance pays for nothing: a purchase would lift it to 1.
        Assert.True(Click(game, "CarColorsItem2"));
        Assert.True(Click(game, "CarColorsItem2"));
        Assert.True(menu.menuPanels.EnoughMoney!.ActiveSelf, "the coins box shows");
        Assert.Equal(-500, game.Prefs.GetInt(ProfileKeys.GameScore));
        // 1 means still locked. The default is also 1, so the check holds whether the key was
        // never written or was left locked.
        Assert.Equal(1, game.Prefs.GetInt(ProfileKeys.CarColorLocked(2), 1));
    }

    [Fact]
    public void The_largest_balance_buys_normally()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.GameScore, int.MaxValue));
        Showroom(game);
        // Moves from car 0 to car 1, whose price is 1200, and waits until the change has happened;
        // a buy click before that would meet the wrong car.
        Browse(game, "NextVehicleButton");
        Assert.True(Click(game, "BuyVehicleButton"));
        Assert.Equal(int.MaxValue - 1200, game.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(1, game.Prefs.GetInt(ProfileKeys.BoughtVehicle(1)));
    }

    [Fact]
    public void A_car_whose_price_list_is_short_prices_the_missing_items_by_the_standard_list_and_says_so()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile);
        var menu = MainMenu.manage!;
        var car = menu.currentVehicle!.Car;
        // The with expression copies the price lists, so the car's own lists stay whole for the
        // comparisons below. The range keeps paint items 0 to 3.
        var shortLists = car.Prices with { Paint = car.Prices.Paint[..4] };
        var damaged = new MainMenu.VehicleSetting(car with { Prices = shortLists }) { vehicle = menu.currentVehicle.vehicle, Bought = true };
        // Both the list entry and the current car are replaced, so the menu sees the damaged car
        // by whichever way it looks it up.
        menu.vehicleSetting[0] = damaged;
        menu.currentVehicle = damaged;
        // Item 9 lies past the four kept prices and takes the standard one; item 3 is the last
        // still listed and keeps the car's own.
        Assert.Equal(PriceLists.Fallback.Paint[9], menu.ItemPrice(CustomisePage.Paint, 9));
        Assert.Equal(car.Prices.Paint[3], menu.ItemPrice(CustomisePage.Paint, 3));
        Assert.True(game.World.Log.Contains("has no paint price for item 9; using the standard price 15000"), "the fault is logged");
    }
}
