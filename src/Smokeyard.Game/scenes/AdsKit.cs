/*
 * Assembles the ad objects a run uses and wires them to each other. Build first looks for a
 * manager kept from an earlier boot; when there is none it makes the ad screen and the loading
 * overlay, then the manager that refers to both. BuildScreen gets the banner and rectangle from
 * Slot and the full-screen card from Fill, which also lays out the text for Slot. The slots, the
 * full-screen ad and the overlay all start hidden.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.ads;

namespace Smokeyard.Game.scenes;

/// <summary>
/// Builds the advertising manager with its screens: the ad canvas (banner slot at the top, rectangle at the
/// bottom left, the full-screen card) and the small "loading ad" overlay. All of it is kept across scene loads.
/// </summary>
public static class AdsKit
{
    /// <summary>
    /// The loading overlay adds 50 to this, so at 950 it stays in front of the ads.
    /// </summary>
    public const int AdCanvasOrder = 900;
    public const string CloseButtonName = "AdCloseButton";

    public static AdsManager Build(World world, AdUnits units, GameObject? loadingScreen)
    {
        // One manager per run: a boot scene loaded again finds the kept one and builds no second set of screens.
        if (world.FindObjectOfType<AdsManager>(includeInactive: true) is { IsDestroyed: false } kept)
        {
            // This boot's splash is shown, but units is not read here: the kept manager goes on
            // with the ids it was given before.
            if (loadingScreen != null) loadingScreen.SetActive(true);
            return kept;
        }
        var screen = BuildScreen(world);
        var loading = BuildLoadingOverlay(world);

        var go = new GameObject(world, "AdsManager");
        // The object stays inactive while the component is added and its fields are set, and is
        // activated as the last step. Activating it earlier would let the manager run without its
        // ids, overlay or screen.
        go.SetActive(false);
        var manager = go.AddComponent<AdsManager>();
        manager.bannerReferences = units.Banners.Select(id => new BannerAdReference { bannerID = id }).ToList();
        manager.rectBannerReference = units.Rectangles.Select(id => new RectBannerAdReference { rectBannerID = id }).ToList();
        manager.interstitialReferences = units.Interstitials.Select(id => new InterstitialReference { interstitialId = id }).ToList();
        manager.rewardedVideoAdID = units.Rewarded;
        manager.appOpenId = units.AppOpen;
        manager.isShowTestAds = units.TestMode;
        manager.iConnected = units.ConnectedAtStart;
        manager.GameLoadingScreen = loadingScreen;
        manager.AdLoading = loading;
        manager.Screen = screen;
        screen.Manager = manager;
        world.DontDestroyOnLoad(go);
        go.SetActive(true);
        return manager;
    }

    static AdScreen BuildScreen(World world)
    {
        var canvas = UiKit.Canvas(world, "AdCanvas", AdCanvasOrder);
        world.DontDestroyOnLoad(canvas.GameObject);
        var screen = canvas.GameObject.AddComponent<AdScreen>();

        // Anchor y runs from 0 at the top to 1 at the bottom, and positive offsets move down. So
        // the banner hangs 6 units below the top edge, while -24 lifts the rectangle 24 units off
        // the bottom.
        screen.BannerSlot = Slot(canvas, "AdBanner", new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(1000f, 112f), small: true);
        screen.RectSlot = Slot(canvas, "AdRectangle", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(420f, 350f), small: false);

        var full = UiKit.FullScreen(canvas, "AdFullScreen", new Color(0f, 0f, 0f, 0.88f));
        // The veil takes every click and the focus: nothing behind the ad can be pressed while it is up.
        full.RaycastTarget = true;
        var card = UiKit.Child(full, "AdCard");
        // The 110 unit margin at the top leaves room for the countdown, which ends at 30 + 60 =
        // 90, and the close button, which ends at 24 + 72 = 96.
        UiKit.Rect(card).Stretch(150f, 110f, 150f, 110f);
        screen.FullSlot = Fill(card.AddComponent<AdSlot>(), card, big: true);
        screen.Countdown = UiKit.Label(full, "AdCountdown", "", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(1200f, 60f), 34f, bold: true);
        var close = UiKit.Button(full, CloseButtonName, "CLOSE", new Vector2(1f, 0f), new Vector2(-40f, 24f), new Vector2(240f, 72f), screen, s => s.CloseFullScreen(),
            Color.FromHex("#202329"));
        close.BackAction = true;
        screen.CloseButton = close;
        full.GameObject.SetActive(false);
        screen.FullRoot = full.GameObject;
        return screen;
    }

    static AdSlot Slot(Canvas canvas, string name, Vector2 anchor, Vector2 position, Vector2 size, bool small)
    {
        var go = UiKit.Child(canvas, name);
        UiKit.Rect(go).Place(anchor, position, size);
        var slot = Fill(go.AddComponent<AdSlot>(), go, big: false, banner: small);
        go.SetActive(false);
        return slot;
    }

    /// <summary>
    /// The flags select three layouts: banner for a wide strip, big for the full-screen card,
    /// neither for the rectangle. Texts stay empty; the slot keeps the labels so that an ad can be
    /// written into them.
    /// </summary>
    static AdSlot Fill(AdSlot slot, GameObject go, bool big, bool banner = false)
    {
        var background = go.AddComponent<Image>();
        background.CornerRadius = big ? 24f : 12f;
        // Banners never catch the pointer: a press on one reaches the game below.
        background.RaycastTarget = big;
        slot.Background = background;
        var accent = UiKit.Panel(background, "Accent", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(big ? 18f : 10f, 0f), UiKit.Accent, corner: 4f);
        UiKit.Rect(accent.GameObject).Stretch(0f, 0f, 0f, 0f);
        // Stretch has to come first because these lines override part of it: the right anchor goes
        // back to the left edge and the width is fixed, while the height still follows the
        // background.
        UiKit.Rect(accent.GameObject).SizeDelta = new Vector2(big ? 18f : 10f, 0f);
        UiKit.Rect(accent.GameObject).AnchorMax = new Vector2(0f, 1f);
        UiKit.Rect(accent.GameObject).Pivot = new Vector2(0f, 0.5f);
        UiKit.Rect(accent.GameObject).AnchoredPosition = Vector2.Zero;
        accent.RaycastTarget = false;
        slot.AccentBar = accent;
        if (banner)
        {
            slot.Advertiser = UiKit.Label(background, "Advertiser", "", new Vector2(0f, 0f), new Vector2(30f, 8f), new Vector2(500f, 28f), 20f, TextAlignment.Left, color: UiKit.TextDim);
            slot.Headline = UiKit.Label(background, "Headline", "", new Vector2(0f, 0f), new Vector2(30f, 36f), new Vector2(700f, 44f), 34f, TextAlignment.Left, bold: true);
            slot.Body = UiKit.Label(background, "Body", "", new Vector2(0f, 1f), new Vector2(30f, -8f), new Vector2(700f, 28f), 20f, TextAlignment.Left, color: UiKit.TextLight);
            slot.Action = UiKit.Label(background, "Action", "", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(240f, 50f), 28f, TextAlignment.Right, bold: true);
        }
        else
        {
            // Scales the rectangle's offsets, heights and text sizes up to the card, so the
            // advertiser's 20 becomes 44. The headline text has its own pair of sizes, 34 and 88.
            float k = big ? 2.2f : 1f;
            // The rectangle's lines wrap inside it; the full-screen card has room for one line each.
            float width = big ? 1500f : 380f;
            slot.Advertiser = UiKit.Label(background, "Advertiser", "", new Vector2(0.5f, 0f), new Vector2(0f, 20f * k), new Vector2(width, 30f * k), 20f * k, color: UiKit.TextDim);
            slot.Headline = UiKit.Label(background, "Headline", "", new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(width, 110f * k), big ? 88f : 34f, bold: true);
            slot.Body = UiKit.Label(background, "Body", "", new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(width, 70f * k), 22f * k);
            slot.Action = UiKit.Label(background, "Action", "", new Vector2(0.5f, 1f), new Vector2(0f, -22f * k), new Vector2(380f * k, 44f * k), 30f * k, bold: true);
        }
        return slot;
    }

    static Canvas BuildLoadingOverlay(World world)
    {
        var canvas = UiKit.Canvas(world, "AdLoading", AdCanvasOrder + 50);
        world.DontDestroyOnLoad(canvas.GameObject);
        var pill = UiKit.Panel(canvas, "AdLoadingPill", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(420f, 70f), UiKit.PanelColor, corner: 35f);
        pill.RaycastTarget = false;
        UiKit.Label(pill, "AdLoadingText", "Loading ad...", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 60f), 30f, bold: true);
        // Hidden by disabling the canvas, not by deactivating the object as the slots are; code
        // that shows the overlay has to set Enabled.
        canvas.Enabled = false;
        return canvas;
    }
}
