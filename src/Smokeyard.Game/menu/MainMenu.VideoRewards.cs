using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;

namespace Smokeyard.Game.menu;

// Items opened by watching a rewarded video. A video button sets its item's request flag; the advertising
// manager's reward turns every request into a grant; each frame the appliers open at most one granted item per
// page, lowest first.
// The flags are held per page in arrays indexed by the video button's argument (item index + 1).
public sealed partial class MainMenu
{
    /// <summary>Request and grant flags per page, indexed by item index + 1.</summary>
    public static readonly bool[] paintRequested = new bool[14], paintGranted = new bool[14];
    public static readonly bool[] tyreRequested = new bool[9], tyreGranted = new bool[9];
    public static readonly bool[] neonRequested = new bool[9], neonGranted = new bool[9];
    public static readonly bool[] smokeRequested = new bool[9], smokeGranted = new bool[9];
    public static bool usesuspension1, usesuspension11;

    /// <summary>The video button pressed last on each page.</summary>
    public GameObject? paintreward, tyrereward, neonreward, smokereward;

    public void videounlockpaint(int i) => RequestVideo(CustomisePage.Paint, i, 3, 13);

    public void videounlocktyre(int i) => RequestVideo(CustomisePage.Wheels, i, 2, 8);

    public void videounlockneon(int i) => RequestVideo(CustomisePage.Neon, i, 3, 8);

    public void videounlocksmoke(int i) => RequestVideo(CustomisePage.Smoke, i, 3, 8);

    public void videounlocksuspension()
    {
        if (RewardedVideo == null) return;
        usesuspension1 = true;
        UnlockItemsAds();
    }

    void RequestVideo(CustomisePage page, int argument, int low, int high)
    {
        if (argument < low || argument > high || RewardedVideo == null) return;
        Requests(page)[argument] = true;
        if (Palette(page) is { } palette && argument - 1 < palette.ChildCount && palette.GetChild(argument - 1) is { ChildCount: > 0 } item
            && item.GetChild(0) is { ChildCount: > 1 } tag)
        {
            var button = tag.GetChild(1).GameObject;
            switch (page)
            {
                case CustomisePage.Paint: paintreward = button; break;
                case CustomisePage.Wheels: tyrereward = button; break;
                case CustomisePage.Neon: neonreward = button; break;
                default: smokereward = button; break;
            }
        }
        UnlockItemsAds();
    }

    /// <summary>Asks the video service for a rewarded video.</summary>
    public void UnlockItemsAds() => RewardedVideo?.ShowRewardedVideoAd();

    /// <summary>Clears every pending request (the player backed out of the offer); grants stay.</summary>
    public void stopvideoreward()
    {
        Array.Clear(paintRequested);
        Array.Clear(tyreRequested);
        Array.Clear(neonRequested);
        Array.Clear(smokeRequested);
        usesuspension1 = false;
    }

    static bool[] Requests(CustomisePage page) => page switch
    {
        CustomisePage.Paint => paintRequested,
        CustomisePage.Wheels => tyreRequested,
        CustomisePage.Neon => neonRequested,
        _ => smokeRequested,
    };

    static bool[] Grants(CustomisePage page) => page switch
    {
        CustomisePage.Paint => paintGranted,
        CustomisePage.Wheels => tyreGranted,
        CustomisePage.Neon => neonGranted,
        _ => smokeGranted,
    };

    void ApplyGrantedVideoRewards()
    {
        foreach (var page in new[] { CustomisePage.Paint, CustomisePage.Wheels, CustomisePage.Neon, CustomisePage.Smoke })
        {
            var granted = Grants(page);
            int argument = Array.IndexOf(granted, true);
            if (argument < 0) continue;
            granted[argument] = false;
            int item = argument - 1;
            Prefs.SetInt(LockKey(page, item), 0);
            menuGUI.WatchVideoAd?.SetActive(false);
            if (Palette(page) is { } palette && item < palette.ChildCount)
            {
                var shown = palette.GetChild(item);
                if (shown.ChildCount > 0) shown.GetChild(0).GameObject.SetActive(false);
                if (shown.ChildCount > 1) shown.GetChild(1).GameObject.SetActive(false);
            }
            Log.Info($"MainMenu: {KindName(page)} item {item} opened by a video");
        }
        if (usesuspension11)
        {
            usesuspension11 = false;
            SetSlidersInteractable(true);
            Prefs.SetInt(ProfileKeys.SuspensionLocked, 0);
            menuGUI.SuspensionUnlockButton?.GameObject.SetActive(false);
            menuGUI.WatchVideoAd?.SetActive(false);
        }
    }
}
