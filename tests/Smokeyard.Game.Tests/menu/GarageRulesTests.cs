/*
 * Calls the garage's rules as plain functions, with no scene, profile or clock: numbers go in and
 * the result is compared. Stepping through a list, paying and receiving coins, the daily calendar,
 * the camera turn and the price fallback are each tested at the edges where they change their
 * answer. The tests share no state and can run in any order.
 */
using Smokeyard.Game.menu;

namespace Smokeyard.Game.Tests.menu;

/// <summary>The garage's small rules: wrapping steps, coins, the daily calendar, the orbit step.</summary>
public sealed class GarageRulesTests
{
    /// <summary>
    /// One step past either end lands on the other end. An empty list (count 0) gives index 0, so a
    /// caller must still check that there is an item to show.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 5, 4)]
    [InlineData(4, +1, 5, 0)]
    [InlineData(2, +1, 5, 3)]
    [InlineData(0, -1, 25, 24)]
    [InlineData(24, +1, 25, 0)]
    [InlineData(3, +1, 0, 0)]
    public void Browsing_wraps_round_both_ends_of_the_list(int index, int step, int count, int expected) =>
        Assert.True(CatalogueStep.Wrap(index, step, count) == expected, $"{index} {step:+0;-0} of {count} should be {expected}");

    /// <summary>
    /// Spending the whole balance, 1000 - 1000, leaves 1 and not 0; with 999 spent the plain
    /// difference is already 1.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 1)]
    [InlineData(1000, 300, 700)]
    [InlineData(1000, 999, 1)]
    [InlineData(5, 0, 5)]
    [InlineData(int.MaxValue, 100, int.MaxValue - 100)]
    public void A_purchase_always_leaves_at_least_one_coin(int coins, int price, int expected) =>
        Assert.True(Wallet.AfterPurchase(coins, price) == expected, $"{coins} - {price} should leave {expected}");

    /// <summary>
    /// The price itself is enough, one coin less isn't. A free item can be had with 0 coins but not
    /// with -5.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(999, 1000, false)]
    [InlineData(-5, 0, false)]
    [InlineData(0, 0, true)]
    public void Only_a_balance_that_covers_the_price_pays_and_a_negative_one_pays_nothing(int coins, int price, bool expected) =>
        Assert.True(Wallet.CanAfford(coins, price) == expected, $"{coins} coins for {price}: {expected}");

    [Fact]
    public void A_prize_stops_at_the_largest_balance_instead_of_wrapping_negative() =>
        Assert.True(Wallet.Add(int.MaxValue - 10, 500) == int.MaxValue, "the balance saturates");

    /// <summary>
    /// Days are plain day numbers and indexes count from 0. The day after a claim moves on by one
    /// (0 to 1), and index 6 is the last, so it returns to 0. A gap of three days (100 to 103) also
    /// restarts at 0, as does a stored index of 42, which no calendar day has.
    /// </summary>
    [Theory]
    // today, last claim day (null: never), last index → state, day paid next
    [InlineData(100, null, 0, DailyCalendar.State.Open, 0)]
    [InlineData(100, 100, 0, DailyCalendar.State.ClaimedToday, 0)]
    [InlineData(101, 100, 0, DailyCalendar.State.Open, 1)]
    [InlineData(101, 100, 6, DailyCalendar.State.Open, 0)]
    [InlineData(103, 100, 3, DailyCalendar.State.Open, 0)]
    [InlineData(99, 100, 3, DailyCalendar.State.ClockBehind, 0)]
    [InlineData(101, 100, 42, DailyCalendar.State.Open, 0)]
    public void The_daily_calendar_pays_once_a_day_in_a_row_and_never_for_a_clock_turned_back(int today, int? last, int lastIndex, DailyCalendar.State state, int day)
    {
        var result = DailyCalendar.Today(today, last, lastIndex);
        Assert.True(result == (state, day), $"day {today} after a claim on {last?.ToString() ?? "none"} (index {lastIndex}): expected {state} {day}, got {result}");
    }

    /// <summary>
    /// The drag is multiplied by the speed of 5 and limited: 5 × 5 = 25 becomes 10, while -1 × 5 =
    /// -5 passes as it is. With the level panel shown the drag is ignored and the idle 0.1 applies.
    /// </summary>
    [Theory]
    // pointer, drag, level panel shown → the step moves toward
    [InlineData(GarageOrbit.Pointer.None, 0f, false, 0.1f)]
    [InlineData(GarageOrbit.Pointer.Moving, 5f, false, 10f)]
    [InlineData(GarageOrbit.Pointer.Moving, -1f, false, -5f)]
    [InlineData(GarageOrbit.Pointer.Moving, 5f, true, 0.1f)]
    public void The_orbit_step_heads_for_the_idle_spin_or_the_clamped_drag(GarageOrbit.Pointer pointer, float drag, bool levelPanel, float target)
    {
        float x = 3f;
        // Each step closes 5% of the gap, so after 600 steps what is left is far below the
        // tolerance.
        for (int i = 0; i < 600; i++) x = GarageOrbit.Step(x, 5f, pointer, drag, levelPanel, 1f / 60f);
        Assert.True(MathF.Abs(x - target) < 1e-3f, $"{pointer} drag {drag} should settle at {target}, got {x}");
        // 3 × 1/60 = 0.05 of the way: heading from 3 to 10, one frame gives 3 + 7 × 0.05 = 3.35.
        float one = GarageOrbit.Step(3f, 5f, pointer, drag, levelPanel, 1f / 60f);
        Assert.True(MathF.Abs(one - (3f + (target - 3f) * 0.05f)) < 1e-4f, $"one frame moves 3·Δt of the way, got {one}");
    }

    [Fact]
    public void A_finger_resting_on_the_garage_keeps_the_turn_it_has() =>
        Assert.True(GarageOrbit.Step(7.5f, 5f, GarageOrbit.Pointer.Resting, 0f, false, 1f / 60f) == 7.5f, "a resting touch changes nothing");

    /// <summary>
    /// Paint item 12 is the last in the standard list. Item 13 isn't listed there, yet still gets
    /// that last price, 21000.
    /// </summary>
    [Theory]
    [InlineData(CustomisePage.Paint, 12, true, 21000)]
    [InlineData(CustomisePage.Paint, 13, false, 21000)]
    [InlineData(CustomisePage.Wheels, 3, true, 5000)]
    [InlineData(CustomisePage.Neon, 4, true, 700)]
    public void A_price_list_shorter_than_its_page_prices_the_rest_from_the_standard_list(CustomisePage page, int item, bool listed, int price)
    {
        var full = PriceLists.Fallback;
        var shortList = full with { Paint = full.Paint[..3], Wheels = full.Wheels[..2], Neon = [] };
        Assert.True(full.TryPrice(page, item, out int p) == listed && p == price, $"{page} item {item} in the standard list: {listed} {price}, got {p}");
        // TryPrice fills in a price even when it returns false; the result only tells whether the
        // list had the item, which is how a caller knows to report the gap.
        Assert.False(shortList.TryPrice(page, item, out int q), $"the short list lacks {page} item {item}");
        Assert.True(q == price, $"the missing {page} item {item} costs the standard {price}, got {q}");
    }
}
