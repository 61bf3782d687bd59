namespace Smokeyard.Game.menu;

/// <summary>
/// The daily reward's bookkeeping: one claim per calendar day, days 1 to 7 in a row, starting again at day 1
/// after day 7 or after a missed day. A clock that has gone back before the last claim claims nothing until
/// that day has passed again, so turning the clock back and forth never pays twice.
/// </summary>
public static class DailyCalendar
{
    public const int Days = 7;

    /// <summary>Where the calendar stands today.</summary>
    public enum State
    {
        /// <summary>A prize is waiting.</summary>
        Open,
        /// <summary>Today's prize has been claimed.</summary>
        ClaimedToday,
        /// <summary>Today lies before the last claim: the clock went back.</summary>
        ClockBehind,
    }

    /// <summary>Today's state and the day (0-based) the next claim pays.</summary>
    /// <param name="lastClaimDay">Day number of the last claim, or null when there has been none.</param>
    /// <param name="lastClaimedIndex">Calendar day (0-based) the last claim paid.</param>
    public static (State State, int DayIndex) Today(int today, int? lastClaimDay, int lastClaimedIndex)
    {
        if (lastClaimDay is not { } last) return (State.Open, 0);
        if (today < last) return (State.ClockBehind, 0);
        if (today == last) return (State.ClaimedToday, Math.Clamp(lastClaimedIndex, 0, Days - 1));
        if (today == last + 1) return (State.Open, (Math.Clamp(lastClaimedIndex, 0, Days - 1) + 1) % Days);
        return (State.Open, 0);
    }

    /// <summary>The day number of a date (days since 1 January of year 1).</summary>
    public static int DayNumber(DateOnly date) => date.DayNumber;
}
