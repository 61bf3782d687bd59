/*
 * Drives the showroom of the real menu scene by button clicks and checks what is shown against
 * what is stored. Three values are kept apart throughout: the car on the turntable, the driven car
 * in the CurrentVehicle key and the rival in the DragCar key. Tests seed coins and ownership
 * through the callback given to Menu, then read the results from the game's Prefs, the log and the
 * menu's texts. Labels and button states are read after a game step, since the menu brings them up
 * to date as it runs. FakeVideo stands in for the rewarded-video service, so a test decides when a
 * video ends.
 */
using Smokeyard.Engine.Mathematics;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;
using static Smokeyard.Game.Tests.menu.GarageKit;

namespace Smokeyard.Game.Tests.menu;

/// <summary>The showroom through the real menu scene: browsing, buying, the driven car and the drag chooser.</summary>
public sealed class ShowroomTests
{
    static string ShownTemplate(MainMenu menu) => menu.currentVehicle!.vehicle!.Name;

    [Fact]
    public void Browsing_wraps_from_the_first_car_to_the_last_and_back_showing_one_car_at_a_time()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile);
        var menu = Showroom(game);
        Assert.Equal(0, menu.currentVehicleNumber);
        Browse(game, "PreviousVehicleButton");
        // There are 25 cars, indexed 0 to 24, so one step back from 0 lands on 24, whose template
        // name counts from one and begins Car25.
        Assert.True(menu.currentVehicleNumber == 24, $"previous on car 0 shows car 24, not {menu.currentVehicleNumber}");
        Assert.StartsWith("Car25", ShownTemplate(menu));
        Assert.Equal("UNDERTOW VOLT", menu.menuGUI.VehicleName!.Content);
        // The price text is checked only after a step, unlike the name, which is expected right
        // after browsing.
        game.Step();
        Assert.True(menu.menuGUI.VehiclePrice!.Content == "100000", $"an unbought car shows its price, not '{menu.menuGUI.VehiclePrice.Content}'");
        Browse(game, "NextVehicleButton");
        Assert.Equal(0, menu.currentVehicleNumber);
        game.Step();
        Assert.Equal("BOUGHT", menu.menuGUI.VehiclePrice.Content);
        // Cars are counted over the whole vehicleSetting list, so one left active by either wrap
        // is caught even though currentVehicle is right.
        int active = menu.vehicleSetting.Count(v => v.vehicle is { ActiveSelf: true });
        Assert.True(active == 1, $"exactly one car is out, found {active}");
        Assert.True(menu.menuGUI.VehicleSpeed!.FillAmount > 0f && menu.menuGUI.VehicleNitro!.FillAmount > 0f, "the stat bars show the car");
    }

    [Fact]
    public void Browsing_onto_an_unbought_car_keeps_the_driven_car_and_leaving_shows_the_driven_car_again()
    {
        using var profile = new TempProfile();
        // Car 2 is owned and car 1 is not, so stepping 0, 1, 2 passes one car that must not become
        // the driven one and one that must.
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.BoughtVehicle(2), 1));
        var menu = Showroom(game);
        Browse(game, "NextVehicleButton");
        Assert.True(game.Prefs.GetInt(ProfileKeys.CurrentVehicle) == 0, "car 1 is not owned: car 0 stays the driven car");
        Browse(game, "NextVehicleButton");
        Assert.True(game.Prefs.GetInt(ProfileKeys.CurrentVehicle) == 2, "an owned car becomes the driven car as it is shown");
        // This step goes on to car 3, which is not owned, so the shown and the driven car differ
        // when back is clicked; otherwise returning to car 2 would prove nothing.
        Browse(game, "NextVehicleButton");
        Assert.True(Click(game, "ShowroomBackButton"), "back answers");
        Assert.True(menu.currentVehicleNumber == 2 && ShownTemplate(menu).StartsWith("Car3", StringComparison.Ordinal), $"the garage shows the driven car 2, not {menu.currentVehicleNumber}");
        Assert.True(game.World.Log.Contains("menu panel: 1") && game.World.Log.Contains("menu panel: 0"), "each panel change is logged");
    }

    [Fact]
    public void Buying_a_car_at_exactly_the_balance_leaves_one_coin_and_drives_it_in_the_next_level()
    {
        using var profile = new TempProfile();
        // Car 1 costs 1199, so 1200 coins is the smallest balance that buys it: the purchase
        // leaves 1, while the test below expects exactly 1199 coins to be refused.
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.GameScore, 1200));
        var menu = Showroom(game);
        Browse(game, "NextVehicleButton");
        Assert.True(Click(game, "BuyVehicleButton"), "the buy button answers");
        var p = game.Prefs;
        // The stored score and the menu's own copy are checked separately, because a purchase has
        // to change both: 1200 - 1199 = 1.
        Assert.Equal(1, p.GetInt(ProfileKeys.GameScore));
        Assert.Equal(1, menu.gameScore);
        Assert.Equal(1, p.GetInt(ProfileKeys.BoughtVehicle(1)));
        Assert.Equal(1, p.GetInt(ProfileKeys.CurrentVehicle));
        Assert.True(game.World.Log.Contains("purchase: car 1 price=1199 score=1"), "the purchase is logged with the coins charged");
        game.Step();
        Assert.Equal("BOUGHT", menu.menuGUI.VehiclePrice!.Content);

        Assert.True(Click(game, "ShowroomBackButton"));
        // The level is started from the same running game, so the car it spawns shows that the
        // purchase reached the stored CurrentVehicle key.
        StartDocksLevel1(game);
        game.Step(3);
        Assert.True(game.World.Log.Contains("driving car 1"), "the level drives the bought car");
        Assert.StartsWith("Car2", race_scene.AIControl.CurrentVehicle!.Name);
    }

    /// <summary>
    /// The first row has coins equal to the price, which is still too few; the second has plenty
    /// but already owns the car, so the refusal comes from ownership alone.
    /// </summary>
    [Theory]
    [InlineData(1199, false)]
    [InlineData(5000, true)]
    public void Not_enough_coins_or_an_owned_car_opens_the_coins_box_and_stores_nothing(int coins, bool owned)
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p =>
        {
            p.SetInt(ProfileKeys.GameScore, coins);
            if (owned) p.SetInt(ProfileKeys.BoughtVehicle(1), 1);
        });
        var menu = Showroom(game);
        Browse(game, "NextVehicleButton");
        // An owned car offers no buy button: the handler itself must still refuse.
        if (owned) menu.BuyVehicle();
        else Assert.True(Click(game, "BuyVehicleButton"));
        Assert.True(menu.menuPanels.EnoughMoney!.ActiveSelf, "the not-enough-coins box shows");
        Assert.Equal(coins, game.Prefs.GetInt(ProfileKeys.GameScore));
        // Ownership has to stay as it was seeded, so the expected value follows the row: 1 if the
        // car was owned beforehand, otherwise 0.
        Assert.Equal(owned ? 1 : 0, game.Prefs.GetInt(ProfileKeys.BoughtVehicle(1)));
        Assert.False(game.World.Log.Contains("purchase: car"), "nothing was bought");
        Assert.True(Click(game, "EnoughMoneyOk"));
        Assert.False(menu.menuPanels.EnoughMoney.ActiveSelf, "OK closes the box");
    }

    [Fact]
    public void The_drag_chooser_stores_every_car_it_steps_onto_bought_or_not()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile);
        var menu = Showroom(game);
        Assert.True(Click(game, "DragCarButton"));
        Assert.True(Click(game, "PreviousDragButton"));
        // The default of -1 tells a key that was never written from a stored car 0. One step back
        // from 0 wraps to 24.
        Assert.Equal(24, game.Prefs.GetInt(ProfileKeys.DragCar, -1));
        Assert.True(Click(game, "NextDragButton"));
        Assert.True(Click(game, "NextDragButton"));
        // Two steps on from 24 go through 0 to 1, and the stored rival follows although car 1 was
        // never bought.
        Assert.Equal(1, game.Prefs.GetInt(ProfileKeys.DragCar, -1));
        Assert.StartsWith("Car2", ShownTemplate(menu));
        // Choosing a rival must not touch the driven car, even though the turntable now shows
        // Car2.
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.CurrentVehicle));
        game.Step();
        Assert.False(menu.menuGUI.buyNewVehicle!.ActiveSelf || menu.menuGUI.customizeVehicle!.ActiveSelf || menu.BrowseArrows!.ActiveSelf,
            "while a rival is chosen the card offers no purchase and the browse arrows are away");
        Assert.True(Click(game, "DragDoneButton"));
        game.Step();
        Assert.True(menu.menuGUI.customizeVehicle.ActiveSelf && menu.BrowseArrows.ActiveSelf, "the showroom is back");
        Assert.StartsWith("Car1", ShownTemplate(menu));
    }

    [Fact]
    public void The_free_coins_offer_stays_off_without_a_video_service_and_pays_once_with_one()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.GameScore, 50));
        var menu = Showroom(game);
        game.Step();
        Assert.False(menu.FreeCoinsButton!.Interactable, "no video service: the offer is off");
        var video = new FakeVideo(game.World);
        // The service is added while the menu is already running, so the menu has to look for it
        // again during a step rather than once at start.
        game.World.Services.Add<Smokeyard.Game.race.IRewardedVideoService>(video);
        game.Step();
        Assert.True(Click(game, "FreeCoinsButton"), "with a video service the offer answers");
        // The click only starts the video; the coins must not arrive before it ends.
        Assert.Equal(50, game.Prefs.GetInt(ProfileKeys.GameScore));
        video.Finish();
        // The reward is 1000 coins on top of the seeded 50.
        Assert.Equal(1050, game.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.False(menu.freeCoins, "the offer is settled");
    }
}

/// <summary>
/// A rewarded-video service whose video ends when the test says; its end pays as the advertising manager's does,
/// through the reward dispatch.
/// </summary>
internal sealed class FakeVideo(Smokeyard.Engine.Scenes.World world) : Smokeyard.Game.race.IRewardedVideoService
{
    /// <summary>
    /// True from the moment a video is shown until Finish settles it.
    /// </summary>
    bool pending;

    public int Shown { get; private set; }

    public bool CanOfferVideo => true;

    public void ShowRewardedVideoAd()
    {
        Shown++;
        pending = true;
    }

    /// <summary>
    /// Does nothing when no video is running. The flag is cleared before the reward is paid, so
    /// calling it again without a new video pays nothing more.
    /// </summary>
    public void Finish()
    {
        if (!pending) return;
        pending = false;
        Smokeyard.Game.ads.RewardDispatch.Reward(world.Services.Get<Smokeyard.Game.core.Prefs>(), null, world.Log);
    }
}
