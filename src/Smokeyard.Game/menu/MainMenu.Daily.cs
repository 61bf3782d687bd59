/*
 * Works out whether a daily prize is open, shows that on the calendar and its badge, and pays the
 * prize out. DailyToday hands the current day number and the stored last claim to DailyCalendar,
 * and both RefreshDaily and ClaimDaily act on its answer. A claim stores its day and calls
 * OnRewardClaimed in one transaction, then redraws the calendar. Day indexes count from 0 and pick
 * both the card and the catalogue entry.
 */
using System.Globalization;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

// The daily reward: seven days of prizes, one claim per calendar day (see DailyCalendar for the rules).
public sealed partial class MainMenu
{
    /// <summary>The calendar's own bookkeeping keys.</summary>
    public const string DailyLastDayKey = "DailyReward.LastDay", DailyLastIndexKey = "DailyReward.LastIndex";

    /// <summary>
    /// While this is null, the claim button and badge stay off and ClaimDaily pays nothing.
    /// </summary>
    public GarageCatalogue? catalogue;

    /// <summary>The claim button, the calendar's message line and the seven day cards (their second child marks a claimed day).</summary>
    public Button? DailyClaimButton;

    public Text? DailyMessage;

    public GameObject?[] dailyDays = [];

    /// <summary>A badge on the main panel's daily button while a prize waits.</summary>
    public GameObject? DailyBadge;

    /// <summary>
    /// A running count of local calendar days, so neighbouring dates differ by 1 and a new day
    /// starts at local midnight.
    /// </summary>
    int Today()
    {
        var clock = World.Services.Get<TimeProvider>() ?? TimeProvider.System;
        return DateOnly.FromDateTime(clock.GetLocalNow().DateTime).DayNumber;
    }

    (DailyCalendar.State State, int Day) DailyToday()
    {
        // A missing key becomes null, so a player who has never claimed is not mistaken for one
        // with a stored day 0.
        int? last = Prefs.HasKey(DailyLastDayKey) ? Prefs.GetInt(DailyLastDayKey) : null;
        return DailyCalendar.Today(Today(), last, Prefs.GetInt(DailyLastIndexKey));
    }

    void RefreshDaily()
    {
        var (state, day) = DailyToday();
        bool open = state == DailyCalendar.State.Open && catalogue != null;
        if (DailyClaimButton != null) DailyClaimButton.Interactable = open;
        DailyBadge?.SetActive(open);
        // With day 3 open, cards 0 to 2 are marked as claimed; once day 3 is claimed, card 3 is
        // marked too.
        int claimedThrough = state == DailyCalendar.State.ClaimedToday ? day : day - 1;
        for (int i = 0; i < dailyDays.Length; i++)
        {
            var card = dailyDays[i];
            if (card == null) continue;
            if (card.Transform.ChildCount > 1) card.Transform.GetChild(1).GameObject.SetActive(i <= claimedThrough);
            if (card.GetComponent<Image>() is { } image) image.Color = i == day && open ? scenes.UiKit.Accent : scenes.UiKit.PanelColor;
        }
        // Texts count days from 1: after claiming index 6 of seven, (6 + 1) % 7 + 1 announces day
        // 1.
        if (DailyMessage == null) return;
        DailyMessage.Content = state switch
        {
            DailyCalendar.State.ClockBehind => "Your clock is behind your last claim. The next prize waits until that day has passed.",
            DailyCalendar.State.ClaimedToday => "Come back tomorrow for day " + ((day + 1) % DailyCalendar.Days + 1).ToString(CultureInfo.InvariantCulture) + ".",
            _ => "Day " + (day + 1).ToString(CultureInfo.InvariantCulture) + " is waiting!",
        };
    }

    /// <summary>Claims today's prize, once per calendar day.</summary>
    public void ClaimDaily()
    {
        // Checked again at the click, so a button left enabled can't pay twice in a day.
        var (state, day) = DailyToday();
        if (state != DailyCalendar.State.Open || catalogue == null || day >= catalogue.Daily.Count)
        {
            RefreshDaily();
            return;
        }
        var prize = catalogue.Daily[day];
        int amount = prize.Coins;
        string unit = "coins";
        // A car index beyond the garage leaves the prize as plain coins.
        if (prize.Car is { } car && car < vehicleSetting.Length)
        {
            if (vehicleSetting[car].Bought) amount = catalogue.DailyOwnedCarCoins;
            else unit = vehicleSetting[car].name;
        }
        int today = Today();
        // Keeps the claim mark and the prize together, so neither is stored alone.
        Prefs.RunInTransaction(() =>
        {
            Prefs.SetInt(DailyLastDayKey, today);
            Prefs.SetInt(DailyLastIndexKey, day);
            OnRewardClaimed(amount, unit);
        });
        RefreshDaily();
        // Must follow RefreshDaily, which has just written its own text to this line.
        if (DailyMessage != null) DailyMessage.Content = lastRewardMessage;
    }

    /// <summary>
    /// Passes the text from OnRewardClaimed to ClaimDaily.
    /// </summary>
    string lastRewardMessage = "";

    /// <summary>What a claimed prize does: coins into the balance, or one of the four prize cars into the garage.</summary>
    public void OnRewardClaimed(int amount, string unitName)
    {
        // An amount below 1 leaves the balance alone and is left out of the message.
        if (amount >= 1)
        {
            gameScore = Wallet.Add(gameScore, amount);
            Prefs.SetInt(ProfileKeys.GameScore, gameScore);
            lastRewardMessage = string.Format(CultureInfo.InvariantCulture, "You got {0} {1}!", amount, unitName);
        }
        else lastRewardMessage = string.Format(CultureInfo.InvariantCulture, "You got {0}!", unitName);
        foreach (int car in GarageCatalogue.DailyPrizeCars)
        {
            // The car is found by name, so unitName must equal its name exactly; "coins" normally
            // matches none.
            if (car >= vehicleSetting.Length || vehicleSetting[car].name != unitName) continue;
            Prefs.SetInt(ProfileKeys.BoughtVehicle(car), 1);
            // Updated beside the stored value because ClaimDaily reads this flag to see whether
            // the car is owned.
            vehicleSetting[car].Bought = true;
        }
        SendEvent("Reward_Claim");
    }
}
