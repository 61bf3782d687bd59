/*
 * Runs the daily reward end to end: clicks open the calendar, claim and close it, and the results
 * are read from the stored profile, the menu's own fields and the log. Start builds the menu on a
 * temporary profile and then gives the game a TestClock, so a test moves from day to day by
 * assigning its Now field. Claim is the shared step and ends with the calendar closed, which lets
 * it be called again after the clock has moved. The last test skips clock and calendar and calls
 * the claim handler directly.
 */
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.Tests.Support;
using static Smokeyard.Game.Tests.menu.GarageKit;

namespace Smokeyard.Game.Tests.menu;

/// <summary>The daily reward through the real menu, with the calendar's clock set by the test.</summary>
public sealed class DailyRewardTests
{
    sealed class TestClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// Writable on purpose: the game holds this same object, so a new value here is what its
        /// next GetUtcNow call returns.
        /// </summary>
        public DateTimeOffset Now = now;

        public override DateTimeOffset GetUtcNow() => Now;

        /// <summary>
        /// Fixed to UTC so that local midnight, and with it the calendar day, doesn't depend on the
        /// machine running the test.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    static readonly DateTimeOffset Christmas = new(2026, 12, 25, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The clock goes in after the menu is already up, so the tests rely on the time being looked
    /// up when the calendar is used.
    /// </summary>
    static (GameHarness Game, TestClock Clock) Start(TempProfile profile, Action<Prefs>? before = null)
    {
        var game = Menu(profile, before);
        var clock = new TestClock(Christmas);
        game.World.Services.Add<TimeProvider>(clock);
        return (game, clock);
    }

    /// <summary>Opens the calendar and claims if the claim button is offered; returns whether it was.</summary>
    static bool Claim(GameHarness game)
    {
        Assert.True(Click(game, "DailyButton"));
        var claim = MainMenu.manage!.DailyClaimButton!;
        bool offered = claim.Interactable;
        if (offered) Assert.True(Click(game, "DailyClaimButton"));
        // A refused claim through the handler itself must not pay either.
        else MainMenu.manage.ClaimDaily();
        Assert.True(Click(game, "DailyCloseButton"));
        return offered;
    }

    [Fact]
    public void One_claim_a_calendar_day_day_after_day_and_a_day_two_car_prize_goes_into_the_garage()
    {
        using var profile = new TempProfile();
        var (game, clock) = Start(profile, p => p.SetInt(ProfileKeys.GameScore, 100));
        // A deconstructed tuple can't carry a using itself, so this extra name disposes the game.
        // Disposal runs in reverse order: the game closes before its profile directory goes.
        using var _ = game;
        var menu = MainMenu.manage!;
        Assert.True(Claim(game), "the first day's prize is offered");
        // 100 coins at the start plus 300 for day 1.
        Assert.Equal(400, game.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(400, menu.gameScore);
        Assert.True(game.World.Log.Contains("Reward_Claim"), "the claim is logged");
        Assert.True(menu.DailyMessage!.Content.Length > 0, "the calendar says something");

        // 10:00 plus 13 hours is 23:00 on the same date, so a rule that merely waited some hours
        // could pay here, while the calendar day rule doesn't.
        clock.Now = Christmas.AddHours(13);
        Assert.False(Claim(game), "later the same day nothing is offered");
        Assert.Equal(400, game.Prefs.GetInt(ProfileKeys.GameScore));

        clock.Now = Christmas.AddDays(1);
        Assert.True(Claim(game), "the next day the next prize waits");
        Assert.Equal(1, game.Prefs.GetInt(ProfileKeys.BoughtVehicle(6)));
        Assert.True(menu.vehicleSetting[6].Bought, "the prize car is in the garage at once");
        // Still 400: a car not owned before comes without coins.
        Assert.Equal(400, game.Prefs.GetInt(ProfileKeys.GameScore));
    }

    [Theory]
    // days after the first claim when the player comes back → offered, coins after (100 at start, 300 for day 1, 600 for day 3)
    [InlineData(-3, false, 400)]
    [InlineData(0, false, 400)]
    [InlineData(4, true, 700)]
    public void A_clock_turned_back_pays_nothing_and_a_missed_day_starts_the_calendar_again(int daysLater, bool offered, int coins)
    {
        using var profile = new TempProfile();
        var (game, clock) = Start(profile, p => p.SetInt(ProfileKeys.GameScore, 100));
        using var _ = game;
        Assert.True(Claim(game));
        // -3 is a date before the last claim, 0 is the claim day itself, and 4 skips days, so the
        // run restarts at day 1 and pays 300 again: 400 + 300 = 700.
        clock.Now = Christmas.AddDays(daysLater);
        Assert.True(Claim(game) == offered, $"{daysLater} days later the claim is {(offered ? "" : "not ")}offered");
        Assert.Equal(coins, game.Prefs.GetInt(ProfileKeys.GameScore));
        if (daysLater < 0) Assert.Contains("clock is behind", MainMenu.manage!.DailyMessage!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void A_car_day_for_a_car_already_owned_pays_coins_instead()
    {
        using var profile = new TempProfile();
        var (game, clock) = Start(profile, p =>
        {
            // Car 6 is the day 2 prize, so owning it beforehand turns the second claim into 2500
            // coins.
            p.SetInt(ProfileKeys.BoughtVehicle(6), 1);
            p.SetInt(ProfileKeys.GameScore, 10);
        });
        using var _ = game;
        Assert.True(Claim(game));
        clock.Now = Christmas.AddDays(1);
        Assert.True(Claim(game));
        Assert.Equal(10 + 300 + 2500, game.Prefs.GetInt(ProfileKeys.GameScore));
    }

    [Fact]
    public void The_claim_handler_matches_the_four_prize_cars_by_their_catalogue_names_and_never_wraps_the_balance()
    {
        using var profile = new TempProfile();
        // Five below the largest int, so the 500 coins paid at the end would wrap to a negative
        // number in plain addition.
        using var game = Menu(profile, p => p.SetInt(ProfileKeys.GameScore, int.MaxValue - 5));
        var menu = MainMenu.manage!;
        foreach (int car in GarageCatalogue.DailyPrizeCars)
        {
            menu.OnRewardClaimed(0, menu.vehicleSetting[car].name);
            Assert.True(game.Prefs.GetInt(ProfileKeys.BoughtVehicle(car)) == 1, $"'{menu.vehicleSetting[car].name}' is car {car}");
        }
        // Car 7 is a catalogue car outside the prize list; its name must match nothing and leave
        // it unbought.
        menu.OnRewardClaimed(0, menu.vehicleSetting[7].name);
        Assert.Equal(0, game.Prefs.GetInt(ProfileKeys.BoughtVehicle(7)));
        menu.OnRewardClaimed(500, "coins");
        Assert.Equal(int.MaxValue, game.Prefs.GetInt(ProfileKeys.GameScore));
    }
}
