using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Sdk;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;
using Smokeyard.Game.race;

namespace Smokeyard.Game.ads;

/// <summary>
/// An earned reward turns every raised request flag into its grant, in a fixed order: the free coins (paid at
/// once into the live menu), the double prize, then wheels 2-8, paints 3-13, neons 3-8, smokes 3-8 and the
/// suspension. Each grant sends its event straight to the analytics SDK. A flag already answered pays nothing,
/// so a reward reported twice pays once.
/// </summary>
public static class RewardDispatch
{
    /// <summary>Grants what is asked for; returns the rewards' kinds (for the log), in the order paid.</summary>
    public static List<string> Reward(Prefs? prefs, IAnalyticsSdk? analytics, GameLog log)
    {
        var paid = new List<string>();
        void Send(string name)
        {
            try
            {
                analytics?.LogEvent(name);
            }
            catch (Exception ex) when (ex is IOException or InvalidOperationException)
            {
                log.Warning($"analytics: {name} not recorded: {ex.Message}");
            }
        }
        if (MainMenu.manage is { IsDestroyed: false, freeCoins: true } menu)
        {
            menu.gameScore = Wallet.Add(menu.gameScore, 1000);
            prefs?.SetInt(ProfileKeys.GameScore, menu.gameScore);
            menu.freeCoins = false;
            Send("Free_Reward");
            paid.Add("free-coins");
        }
        if (GameUI.doublecoins)
        {
            GameUI.doublereward = true;
            GameUI.doublecoins = false;
            Send("Double_Reward");
            paid.Add("double-reward");
        }
        Items(MainMenu.tyreRequested, MainMenu.tyreGranted, 2, 8, "Tyre", "tyre");
        Items(MainMenu.paintRequested, MainMenu.paintGranted, 3, 13, "Paint", "paint");
        Items(MainMenu.neonRequested, MainMenu.neonGranted, 3, 8, "Neon", "neon");
        Items(MainMenu.smokeRequested, MainMenu.smokeGranted, 3, 8, "Smoke", "smoke");
        if (MainMenu.usesuspension1)
        {
            MainMenu.usesuspension1 = false;
            MainMenu.usesuspension11 = true;
            Send("Suspension_Video_Unlock");
            paid.Add("suspension");
        }
        return paid;

        void Items(bool[] requested, bool[] granted, int low, int high, string eventName, string kind)
        {
            for (int i = low; i <= high && i < requested.Length; i++)
            {
                if (!requested[i]) continue;
                requested[i] = false;
                granted[i] = true;
                string number = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Send(eventName + number + "_Video_Unlock");
                paid.Add(kind + number);
            }
        }
    }
}
