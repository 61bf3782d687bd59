/*
 * Runs the customisation pages in the real menu scene, from seeded coins and locks to the car on
 * show and, for paint, rims and wheels, the car of the next level. Menu seeds the profile,
 * Customise walks to the pages, and game_Item and PriceShown read the palette items by their place
 * in the hierarchy. A locked item takes three taps: show the price, pay, fit; an open one is
 * fitted by a single tap. Choices are checked in the prefs as well as on the car, because the
 * level's car is built from what was stored.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;
using Smokeyard.Game.vehicle;
using static Smokeyard.Game.Tests.menu.GarageKit;

namespace Smokeyard.Game.Tests.menu;

/// <summary>The customisation pages through the real menu scene: two taps to buy, one more to fit, and what the car shows.</summary>
public sealed class CustomiseTests
{
    /// <summary>
    /// Leaves the menu on the customise pages. The button answers only for an owned car, so a test
    /// that shows another car must first mark it as bought.
    /// </summary>
    static MainMenu Customise(GameHarness game)
    {
        var menu = Showroom(game);
        Assert.True(Click(game, "CustomiseButton"), "the car is owned: customise answers");
        return menu;
    }

    static string PriceShown(MainMenu menu, string palette, int item)
    {
        // An item's first child is its price tag, whose own first child is the text; a hidden tag
        // gives an empty string.
        var tag = game_Item(menu, palette, item).GetChild(0);
        return tag.GameObject.ActiveSelf ? tag.GetChild(0).GameObject.GetComponent<Engine.UI.Text>()!.Content : "";
    }

    /// <summary>
    /// The items sit under the palette's first child, in item order. Within an item, child 0 is the
    /// price tag and child 1 the padlock, so reordering the scene breaks these tests.
    /// </summary>
    static Engine.Scenes.Transform game_Item(MainMenu menu, string palette, int item) =>
        menu.World.Find(palette)!.Transform.GetChild(0).GetChild(item);

    [Fact]
    public void A_locked_neon_shows_its_price_then_opens_for_the_coins_and_fits_on_the_third_tap()
    {
        using var profile = new TempProfile();
        // Car 1 has the standard price lists (neon item 4: 700).
        using var game = Menu(profile, p =>
        {
            // 1000 coins against a price of 700 leave 300, enough to tell one charge from two or
            // none.
            p.SetInt(ProfileKeys.GameScore, 1000);
            p.SetInt(ProfileKeys.BoughtVehicle(1), 1);
            p.SetInt(ProfileKeys.CurrentVehicle, 1);
        });
        var menu = Customise(game);
        Assert.True(Click(game, "NeonTab"));
        Assert.True(game_Item(menu, "NeonColors", 4).GetChild(1).GameObject.ActiveSelf, "the locked item shows its padlock");
        Assert.True(Click(game, "NeonColorsItem4"));
        Assert.True(PriceShown(menu, "NeonColors", 4) == "700", $"the first tap shows the price, got '{PriceShown(menu, "NeonColors", 4)}'");
        // Showing the price must not charge anything.
        Assert.Equal(1000, game.Prefs.GetInt(ProfileKeys.GameScore));

        Assert.True(Click(game, "NeonColorsItem4"));
        Assert.Equal(300, game.Prefs.GetInt(ProfileKeys.GameScore));
        // The default of 1 means locked, so a 0 here can only come from a stored unlock, not from
        // a missing entry.
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.NeonLocked(4), 1));
        Assert.False(game.Prefs.HasKey(ProfileKeys.NeonColor), "opening the item does not fit it");
        Assert.False(game_Item(menu, "NeonColors", 4).GetChild(1).GameObject.ActiveSelf, "the padlock goes");
        Assert.True(game.World.Log.Contains("purchase: neon 4 price=700 score=300"), "the purchase is logged");

        Assert.True(Click(game, "NeonColorsItem4"));
        // The neon is stored exactly as its swatch is coloured, while paint and smoke replace the
        // alpha.
        var colour = game_Item(menu, "NeonColors", 4).GameObject.GetComponent<Engine.UI.Image>()!.Color;
        Assert.Equal(colour, game.Prefs.GetColor(ProfileKeys.NeonColor));
        Assert.Equal(300, game.Prefs.GetInt(ProfileKeys.GameScore));
        // Each neon light fades in over a second, one after another.
        game.Host.StepSeconds(3.5f);
        var lights = menu.CarOnShow!.carLights.NeonLights;
        // The length check matters because All is true for an empty array.
        Assert.True(lights.Length > 0 && lights.All(l => l.Color == colour), $"the car on show glows in the new colour: {lights.Length} lights, {string.Join(",", lights.Select(l => l.Color))}, fixed {game.World.FixedStepCount}, settingNeon {menu.CarOnShow.settingNeon}");
    }

    [Fact]
    public void The_white_neon_switches_the_neon_off()
    {
        using var profile = new TempProfile();
        // Starts with a green neon stored, so the clear colour at the end must come from the tap.
        using var game = Menu(profile, p => p.SetColor(ProfileKeys.NeonColor, new Color(0f, 1f, 0f, 1f)));
        Customise(game);
        Assert.True(Click(game, "NeonTab"));
        Assert.True(Click(game, "NeonColorsItem0"));
        // Item 0 stores the clear colour, not the white of its swatch.
        Assert.Equal(Color.Clear, game.Prefs.GetColor(ProfileKeys.NeonColor));
    }

    [Fact]
    public void A_paint_bought_with_too_few_coins_stores_nothing_and_keeps_the_old_colour_choice()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.GameScore, 100));
        var menu = Customise(game);
        // Car 0's paint item 5 costs 400.
        Assert.True(Click(game, "CarColorsItem5"));
        // The second tap tries to pay 400 from 100 coins; the coins box opens, and balance and
        // lock stay as they were.
        Assert.True(Click(game, "CarColorsItem5"));
        Assert.True(menu.menuPanels.EnoughMoney!.ActiveSelf, "the coins box shows");
        Assert.Equal(100, game.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(1, game.Prefs.GetInt(ProfileKeys.CarColorLocked(5), 1));
        Assert.Equal(Color.White, menu.mainColor);
    }

    [Fact]
    public void A_stored_paint_is_on_every_car_the_showroom_shows_and_on_the_car_of_the_next_level()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p =>
        {
            p.SetInt(ProfileKeys.GameScore, 5000);
            // With the lock already open, one tap fits the paint and no coins are spent.
            p.SetInt(ProfileKeys.CarColorLocked(5), 0);
        });
        var menu = Customise(game);
        Assert.True(Click(game, "CarColorsItem5"));
        var picked = game_Item(menu, "CarColors", 5).GameObject.GetComponent<Engine.UI.Image>()!.Color;
        var stored = game.Prefs.GetColor(ProfileKeys.VehicleCarColor);
        // The swatch gives red, green and blue; the alpha is always stored as 0.2, so comparing
        // with the unchanged swatch colour would fail.
        Assert.Equal(picked with { A = 0.2f }, stored);
        Assert.True(Click(game, "CustomiseDoneButton"));
        // The paint is stored once for all cars, so the loop browses through as many as the
        // showroom has and expects the same colour on each.
        for (int i = 0; i < menu.vehicleSetting.Length; i++)
        {
            var body = menu.CarOnShow!.carSetting.BodyColor!;
            // The two colours are multiplied. White in the diffuse colour therefore leaves the
            // stored paint untinted, whatever the car's factory colour was.
            Assert.True(body.GetColor(Material.ColorProperty) == stored && body.GetColor(CarPaint.DiffuseColorProperty) == Color.White,
                $"car {menu.currentVehicleNumber} shows the stored paint: {body.GetColor(Material.ColorProperty)} × {body.GetColor(CarPaint.DiffuseColorProperty)}");
            Browse(game, "NextVehicleButton");
        }
        Assert.True(Click(game, "ShowroomBackButton"));
        StartDocksLevel1(game);
        // The two steps give the level time to place its car and paint it from the profile.
        game.Step(2);
        var car = race_scene.AIControl.CurrentVehicle!.carSetting.BodyColor!;
        Assert.Equal(stored, car.GetColor(Material.ColorProperty));
        Assert.Equal(Color.White, car.GetColor(CarPaint.DiffuseColorProperty));
    }

    [Fact]
    public void A_smoke_colour_tints_the_smoke_and_puffs_it_from_the_car_on_show()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile);
        var menu = Customise(game);
        Assert.True(Click(game, "SmokeTab"));
        // This smoke colour is not locked, so the first tap fits it.
        Assert.True(Click(game, "SmokeColorsItem1"));
        var picked = game_Item(menu, "SmokeColors", 1).GameObject.GetComponent<Engine.UI.Image>()!.Color;
        var stored = game.Prefs.GetColor(ProfileKeys.VehicleSmokeColor);
        Assert.Equal(picked with { A = MainMenu.SmokeAlpha }, stored);
        // The colour is set on the brake smoke's material, not only in the prefs.
        Assert.Equal(stored, menu.CarOnShow!.carParticles.brakeParticleMaterial!.GetColor("_TintColor"));
        // The puffs are found by the name of their root object, and one system for each back wheel
        // is the least expected.
        var puffs = game.World.FindObjectsOfType<Engine.Rendering.Particles.ParticleSystem>().Where(p => p.Transform.Root.GameObject.Name == "ShowroomSmoke").ToArray();
        Assert.True(puffs.Length >= 2 && puffs.All(p => p.ParticleCount > 0), $"both back wheels puff smoke ({puffs.Length} systems)");
        // One second beyond the puff's length, after which the temporary smoke object must be
        // gone.
        game.Host.StepSeconds(MainMenu.SmokePuffSeconds + 1f);
        Assert.Null(game.World.Find("ShowroomSmoke"));
    }

    [Fact]
    public void A_random_rim_colour_is_kept_for_its_car_and_worn_in_the_next_level()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile);
        var menu = Customise(game);
        // A fixed seed, set before the button is pressed, makes the random colour the same in each
        // run.
        menu.random = new Random(3);
        Assert.True(Click(game, "WheelsTab"));
        Assert.True(Click(game, "RandomRimButton"));
        // Rim colours are stored per car, here for car 0, unlike the body paint that all cars
        // share.
        var rim = game.Prefs.GetColor(ProfileKeys.VehicleWheelsColor(0));
        Assert.False(StoredSettings.IsUnset(rim), "car 0's rim colour is stored");
        Assert.All(CarPaint.RimMaterials(menu.CarOnShow!.WheelRoot!), m => Assert.Equal(rim, m.Color));
        Assert.True(Click(game, "CustomiseDoneButton"));
        Assert.True(Click(game, "ShowroomBackButton"));
        StartDocksLevel1(game);
        game.Step(2);
        var raced = CarPaint.RimMaterials(race_scene.AIControl.CurrentVehicle!.WheelRoot!).ToArray();
        // The level's car must have at least one rim material, otherwise All would pass on
        // nothing.
        Assert.True(raced.Length > 0 && raced.All(m => m.Color == rim), "the level's car wears the rims' colour");
    }

    [Fact]
    public void The_as_built_paint_brings_back_each_car_s_factory_colour()
    {
        using var profile = new TempProfile();
        // A blue paint is stored first, so the car starts with a colour the factory paint has to
        // replace.
        using var game = Menu(profile, p => p.SetColor(ProfileKeys.VehicleCarColor, new Color(0.1f, 0.2f, 0.8f, 0.2f)));
        var menu = Customise(game);
        Assert.True(Click(game, "CarColorsItem0"));
        var body = menu.CarOnShow!.carSetting.BodyColor!;
        Assert.Equal(new Color(1f, 1f, 1f, 0.2f), game.Prefs.GetColor(ProfileKeys.VehicleCarColor));
        // Here the stored paint becomes white and the diffuse colour returns to the factory one,
        // so their product is the car's own colour. A picked paint does the reverse, with white as
        // the diffuse colour.
        Assert.Equal(body.GetColor(CarPaint.FactoryColorProperty), body.GetColor(CarPaint.DiffuseColorProperty));
    }

    [Fact]
    public void Fitting_wheel_set_four_stores_three_leaves_one_set_on_the_car_and_the_next_level_fits_it()
    {
        using var profile = new TempProfile();
        // Sets are numbered from 0 in the profile and on the car but from 1 on the buttons: lock
        // 3, child 3 and the button named 4 are the same set.
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.WheelLocked(3), 0));
        var menu = Customise(game);
        Assert.True(Click(game, "WheelsTab"));
        Assert.True(Click(game, "4"));
        Assert.Equal(3, game.Prefs.GetInt(ProfileKeys.WheelSet));
        var root = menu.CarOnShow!.WheelRoot!;
        // Counting the active children catches an old set left on under the new one, which looking
        // at set 4 alone would miss.
        int active = Enumerable.Range(0, root.ChildCount).Count(i => root.GetChild(i).GameObject.ActiveSelf);
        Assert.True(active == 1 && root.GetChild(3).GameObject.ActiveSelf, $"exactly set 4 is on the car ({active} sets active)");
        Assert.Same(root.GetChild(3), menu.currentWheelSet);

        Assert.True(Click(game, "CustomiseDoneButton"));
        Assert.True(Click(game, "ShowroomBackButton"));
        StartDocksLevel1(game);
        game.Step(2);
        var raced = race_scene.AIControl.CurrentVehicle!.WheelRoot!;
        Assert.True(raced.GetChild(3).GameObject.ActiveSelf && !raced.GetChild(0).GameObject.ActiveSelf, "the level's car has set 4 on");
    }

    [Fact]
    public void A_locked_wheel_set_needs_its_price_and_the_first_set_never_locks()
    {
        using var profile = new TempProfile();
        // 300 coins less car 0's price of 200 leave 100.
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.GameScore, 300));
        var menu = Customise(game);
        Assert.True(Click(game, "WheelsTab"));
        Assert.False(game_Item(menu, "WheelSetSelection", 0).GetChild(1).GameObject.ActiveSelf, "set 1 has no padlock");
        Assert.True(Click(game, "2"));
        Assert.True(Click(game, "2"));
        Assert.Equal(100, game.Prefs.GetInt(ProfileKeys.GameScore));
        // Paying opens the set but does not fit it: the stored set is still 0 until the third tap.
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.WheelSet));
        Assert.True(game.World.Log.Contains("purchase: wheels 1 price=200 score=100"), "the set costs car 0's own price of 200");
        Assert.True(Click(game, "2"));
        Assert.Equal(1, game.Prefs.GetInt(ProfileKeys.WheelSet));
        // The first set was never locked, so a single tap puts it back on.
        Assert.True(Click(game, "1"));
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.WheelSet));
    }

    [Fact]
    public void The_suspension_page_charges_the_price_it_shows()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.GameScore, 1600));
        var menu = Customise(game);
        Assert.True(Click(game, "SuspensionTab"));
        Assert.False(menu.menuGUI.ForwardCamber!.Interactable, "the sliders are locked");
        // The price is read from the button's own label and used for the expected charge, so a
        // label that differs from the amount taken fails the test. With 1500 shown, 1600 coins
        // become 100.
        string shown = menu.menuGUI.SuspensionUnlockButton!.Transform.GetChild(0).GameObject.GetComponent<Engine.UI.Text>()!.Content;
        Assert.Equal("1500", shown);
        Assert.True(Click(game, "SuspensionUnlockButton"));
        Assert.Equal(1600 - int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), game.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.SuspensionLocked, 1));
        Assert.True(menu.menuGUI.ForwardCamber.Interactable, "the sliders open");
        // The camber turns the wheel's parent, so its rotation is taken before the slider moves
        // and compared afterwards.
        var frontPivot = menu.CarOnShow!.wheels[0].wheel!.Parent!;
        var before = frontPivot.Rotation;
        menu.menuGUI.ForwardCamber.Value = 6f;
        game.Step(3);
        Assert.Equal(6f, game.Prefs.GetFloat(ProfileKeys.FCamber));
        float turned = Engine.Mathematics.Rotation.Angle(before, frontPivot.Rotation);
        // The turn equals the new camber of 6 degrees only because the slider starts near 0; half
        // a degree of tolerance is allowed.
        Assert.True(MathF.Abs(turned - 6f) < 0.5f, $"the front wheel leans by the new camber at once: {turned}°");
    }

    [Fact]
    public void Video_offers_stay_off_without_a_video_service_and_open_their_item_once_a_video_pays()
    {
        using var profile = new TempProfile();
        using var game = Menu(profile);
        var menu = Customise(game);
        Assert.True(Click(game, "CarColorsItem5"));
        // The video offer is the second child of the price tag, after the price text.
        var offer = game_Item(menu, "CarColors", 5).GetChild(0).GetChild(1).GameObject.GetComponent<Engine.UI.Button>()!;
        Assert.False(offer.Interactable, "no video service: no video offer");

        var video = new FakeVideo(game.World);
        game.World.Services.Add<Smokeyard.Game.race.IRewardedVideoService>(video);
        // Tapping item 6 first moves the selection away. Item 5's next tap is then a first tap
        // again, which shows the price with a fresh offer instead of trying to buy.
        Assert.True(Click(game, "CarColorsItem6"));
        Assert.True(Click(game, "CarColorsItem5"));
        Assert.True(offer.Interactable, "with a service the offer works");
        Assert.True(Click(game, "VideoOffer"));
        // The flags are shifted by one from the items: item 5 uses index 6 in both the request and
        // the grant array.
        Assert.True(MainMenu.paintRequested[6], "item 5 asks through request flag 6");
        video.Finish();
        // The step lets the menu act on the finished video: it opens the item and clears the
        // grant, which is static and would otherwise remain set.
        game.Step();
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.CarColorLocked(5), 1));
        Assert.False(MainMenu.paintGranted[6], "the grant is used up");
        Assert.False(game_Item(menu, "CarColors", 5).GetChild(1).GameObject.ActiveSelf, "the padlock goes");
    }
}
