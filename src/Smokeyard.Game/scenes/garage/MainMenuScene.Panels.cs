/*
 * Builds the garage's screens as objects on one canvas and hands the menu those it must reach
 * later. BuildPanels is the entry point: it calls the other builders in turn, and what is built
 * later lies above what came before, so the call order is also the stacking order. The builders
 * return nothing. They store their results in MainMenu, in its menuGUI and menuPanels, or in
 * TutorialMenu, and button handlers call back into those two. Some builders read menu.Garage and
 * menu.catalogue while they run, so both must be set first.
 */
using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.behaviours;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.scenes.garage;

// The garage's screens: the main panel, level selection, settings, the first-start agreement, the daily
// reward, the "not enough coins" box, the fade, the loading screen and the tutorial hints.
public sealed partial class MainMenuScene
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards: 0 is the top edge and 1 the
    /// bottom. The offset is counted from the anchor, so an object held at the bottom needs a
    /// negative y to move into view, as the main panel's (60, -60) does, and one held at the right
    /// needs a negative x.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 0f), TopRight = new(1f, 0f), BottomLeft = new(0f, 1f), Centre = new(0.5f, 0.5f);

    /// <summary>The captions of the 120-high PLAY and of the 80-high buttons (UiKit sizes captions by height).</summary>
    const float PlayText = 120f * 0.42f, MainButtonText = 80f * 0.42f;

    /// <summary>
    /// The menu must arrive with its menuGUI, menuPanels and settingsGUI objects in place, because
    /// the builders only fill in their fields. A new screen belongs before BuildLoading and the
    /// fade, otherwise it would lie above them.
    /// </summary>
    static void BuildPanels(World world, Canvas canvas, MainMenu menu, Content loaded)
    {
        UiKit.Label(canvas, "Title", "SMOKEYARD", TopLeft, new Vector2(60, 36), new Vector2(700, 90), 76f, TextAlignment.Left, bold: true);
        // Text sizes on the first screen are kept to a few (each size is a font atlas the window draws first).
        UiKit.Label(canvas, "Subtitle", "L E G E N D", TopLeft, new Vector2(66, 120), new Vector2(500, 44), MainButtonText, TextAlignment.Left, bold: true, color: UiKit.Accent);
        BuildCoins(canvas, menu);

        // The tutorial has to exist first because the next three builders take it as an argument.
        // The main panel adds listeners that call it and gives it the hints. It lives on its own
        // object in the world, not under the canvas.
        var tutorial = new GameObject(world, "TutorialMenu").AddComponent<TutorialMenu>();
        BuildMainPanel(canvas, menu, tutorial);
        BuildLevelPanel(canvas, menu, tutorial);
        BuildShowroom(canvas, menu, tutorial);
        BuildSettings(canvas, menu);
        BuildDaily(canvas, menu, loaded.Catalogue);

        var alert = UiKit.Label(canvas, "Alert", "", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(1400, 60), 34f, bold: true, color: UiKit.Danger);
        alert.GameObject.SetActive(false);
        menu.Alert = alert;
        // The search runs once over what the canvas holds at this moment, and it includes inactive
        // objects because panels such as the showroom are already switched off by now. A
        // ModeLocked added by a builder called further down would be left without an alert.
        foreach (var prompt in canvas.GameObject.GetComponentsInChildren<ModeLocked>(includeInactive: true)) prompt.Alert = alert;

        // The boxes from here on are built after the alert and the panels, so they lie above both.
        // The loading screen follows them and covers an open box as well.
        BuildEnoughMoney(canvas, menu, loaded.Denied);
        BuildEraseConfirm(canvas, menu);
        BuildControls(canvas, menu);
        BuildQuitPrompt(canvas, menu);
        BuildNotice(canvas, menu);
        BuildAgreement(canvas, menu, loaded.Catalogue);
        BuildLoading(canvas, menu);

        // The fade lies over everything and lets every tap through.
        var fade = UiKit.FullScreen(canvas, "FadeBackGround", Color.Black);
        fade.RaycastTarget = false;
        var tween = fade.GameObject.AddComponent<Tween>();
        tween.Kind = TweenKind.FadeOut;
        tween.Duration = 0.45f;
        // The tween is set up but the object is left off, so the black sheet hides nothing until
        // the object is switched on through menu.FadeBackGround.
        fade.GameObject.SetActive(false);
        menu.FadeBackGround = fade.GameObject;
    }

    static void BuildCoins(Canvas canvas, MainMenu menu)
    {
        // A corner of half the height gives fully round ends: 48 on a height of 96 makes a pill,
        // and 32 on the 64 by 64 icon makes a disc. Change the size and the corner together.
        var coins = UiKit.Panel(canvas, "Coins", TopRight, new Vector2(-60, 50), new Vector2(360, 96), corner: 48f);
        var coinIcon = UiKit.Panel(coins, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(18, 0), new Vector2(64, 64), UiKit.Accent, corner: 32f);
        coinIcon.RaycastTarget = false;
        // The coin mark and the score both use PlayText, a size the PLAY button already needs, so
        // the coin counter adds no further font atlas to the first screen.
        UiKit.Label(coinIcon, "CoinMark", "C", Centre, Vector2.Zero, new Vector2(64, 64), PlayText, bold: true, color: UiKit.AccentDark).OutlineColor = Color.Clear;
        menu.menuGUI.GameScore = UiKit.Label(coins, "GameScore", "0", new Vector2(1f, 0.5f), new Vector2(-28, 0), new Vector2(250, 80), PlayText, TextAlignment.Right, bold: true);
    }

    /// <summary>The garage's own panel: play first (the menu tutorial leaves only it), then the rest.</summary>
    static void BuildMainPanel(Canvas canvas, MainMenu menu, TutorialMenu tutorial)
    {
        // The rows are placed by hand from the top: PLAY takes 0 to 120, and the last row starts
        // at 435 and ends at 515, just inside the panel's 520. Another 80-high row needs a taller
        // panel, and as the panel hangs from the bottom, that moves PLAY up and away from its
        // hint.
        var panel = GarageUi.Group(canvas, "MainMenuPanel", BottomLeft, new Vector2(60, -60), new Vector2(460, 520));
        var p = panel.Transform;
        var play = UiKit.Button(p, "PlayButton", "PLAY", new Vector2(0f, 0f), Vector2.Zero, new Vector2(460, 120), menu, m => m.CurrentPanel((int)MainMenu.Panels.SelectLevel));
        play.FocusFirst = true;
        // This is a second listener beside the one the button was made with, so one press both
        // changes the panel and tells the tutorial. GARAGE is wired the same way.
        play.OnClick.AddPersistentListener(tutorial, t => t.ModeSelectionWindow());
        var garage = UiKit.Button(p, "GarageButton", "GARAGE", new Vector2(0f, 0f), new Vector2(0, 145), new Vector2(460, 80), menu, m => m.CurrentPanel((int)MainMenu.Panels.SelectVehicle), GarageUi.Glass);
        garage.OnClick.AddPersistentListener(tutorial, t => t.GarageWindow());
        var daily = UiKit.Button(p, "DailyButton", "DAILY REWARD", new Vector2(0f, 0f), new Vector2(0, 245), new Vector2(460, 80), menu, m => m.DailyRewardActive(true), GarageUi.Glass);
        // The offset (8, -8) pushes the badge 8 units out over the button's top right corner. It
        // ignores raycasts, so a tap on it still reaches the DAILY REWARD button.
        var badge = UiKit.Panel(daily, "DailyBadge", new Vector2(1f, 0f), new Vector2(8, -8), new Vector2(36, 36), UiKit.Danger, corner: 18f);
        badge.RaycastTarget = false;
        menu.DailyBadge = badge.GameObject;
        UiKit.Button(p, "SettingsButton", "SETTINGS", new Vector2(0f, 0f), new Vector2(0, 340), new Vector2(460, 80), menu, m => m.SettingActive(true), GarageUi.Glass);
        UiKit.Button(p, "QuitButton", "QUIT", new Vector2(0f, 0f), new Vector2(0, 435), new Vector2(460, 80), menu, m => m.ShowQuit(), new Color(1f, 1f, 1f, 0.08f));
        menu.menuPanels.MainMenu = panel;

        // Menu tutorial: the hint beside the play button, which goes whenever the garage is out of sight.
        var hint = GarageUi.Group(canvas, "MainMenuTutorial", BottomLeft, new Vector2(540, -460), new Vector2(760, 120));
        // The tutorial holds the outer group, while ActiveItsSelf sits on this inner one, so the
        // two do not share an active flag. The outer group matches the PLAY button: the panel's
        // top is 60 + 520 = 580 above the bottom edge and PLAY is 120 high, which gives the offset
        // of -460.
        var follower = GarageUi.Group(hint, "HintFollower", TopLeft, Vector2.Zero, new Vector2(760, 120));
        var bubble = UiKit.Panel(follower.Transform, "HintBubble", TopLeft, Vector2.Zero, new Vector2(760, 120), UiKit.PanelColor, corner: 24f);
        bubble.RaycastTarget = false;
        UiKit.Label(bubble, "HintText", "Your first race is done! Press PLAY to choose a level.", new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(720, 100), 30f, TextAlignment.Left, bold: true);
        // The garage reference is copied here once. Assigning menu.Garage after the panels are
        // built would not reach this component.
        follower.AddComponent<ActiveItsSelf>().Garage = menu.Garage;
        hint.SetActive(false);
        tutorial.MainMenuTutorial = hint;
        tutorial.MainMenuPanel = panel;
        tutorial.ModeBtn = play.GameObject;

        var garageHint = UiKit.Panel(canvas, "GarageTutorial", Centre, new Vector2(0, -60), new Vector2(900, 200), GarageUi.Box, corner: 24f);
        UiKit.Label(garageHint, "GarageHintText", "Browse the showroom with the arrows. Buy cars with the coins your races pay, then paint them and fit new wheels.",
            new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(840, 110), 28f);
        // The handler's target is the hint's own panel, so OK switches the hint off directly and
        // neither the menu nor the tutorial is called.
        var hintOk = UiKit.Button(garageHint, "GarageHintOk", "OK", new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(200, 56), garageHint, h => h.GameObject.SetActive(false));
        hintOk.BackAction = true;
        hintOk.FocusFirst = true;
        garageHint.GameObject.SetActive(false);
        tutorial.GarageTutorial = garageHint.GameObject;
    }

    /// <summary>
    /// Makes one card for each entry in catalogue.Daily and gives the menu the cards in day order.
    /// Card names and labels count from 1 while the array counts from 0, so days[0] is the object
    /// named "Day1".
    /// </summary>
    static void BuildDaily(Canvas canvas, MainMenu menu, GarageCatalogue catalogue)
    {
        var box = GarageUi.Dialog(canvas, "DailyReward", "DAILY REWARD", new Vector2(1500, 560), out var dim);
        var days = new GameObject?[catalogue.Daily.Count];
        for (int i = 0; i < days.Length; i++)
        {
            var prize = catalogue.Daily[i];
            // Cards are 190 wide and 205 apart. The seventh starts at 45 + 6 * 205 = 1275 and ends
            // at 1465 inside the 1500-wide box; an eighth would start at 1480 and run out of it,
            // so a longer reward list needs a new layout.
            var card = UiKit.Panel(box, "Day" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0f, 0f), new Vector2(45 + i * 205, 130), new Vector2(190, 230), UiKit.PanelColor, corner: 18f);
            card.RaycastTarget = false;
            UiKit.Label(card, "DayLabel", "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(180, 44), 30f, bold: true);
            var claimed = UiKit.Label(card, "Claimed", "CLAIMED", new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(180, 50), 28f, bold: true, color: UiKit.Accent);
            claimed.GameObject.SetActive(false);
            // A car takes precedence: if the prize has one, its name is shown in capitals and any
            // coins go unmentioned. Otherwise 250 coins read "250" with "coins" on the line below.
            // The lookup in Cars happens while the scene is being built, so a prize naming a
            // missing car fails here and not when it is claimed.
            string what = prize.Car is { } car ? catalogue.Cars[car].Name.ToUpperInvariant() : prize.Coins.ToString(CultureInfo.InvariantCulture) + "\ncoins";
            UiKit.Label(card, "Prize", what, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(180, 110), 26f, bold: true, color: prize.Car != null ? UiKit.Accent : UiKit.TextLight);
            // The claimed mark is the card's second child.
            claimed.Transform.SetSiblingIndex(1);
            days[i] = card.GameObject;
        }
        menu.dailyDays = days;
        menu.DailyMessage = UiKit.Label(box, "DailyMessage", "", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(1400, 50), 30f, color: UiKit.TextLight);
        menu.DailyClaimButton = UiKit.Button(box, "DailyClaimButton", "CLAIM", new Vector2(0.5f, 1f), new Vector2(-170, -36), new Vector2(300, 76), menu, m => m.ClaimDaily());
        menu.DailyClaimButton.FocusFirst = true;
        UiKit.Button(box, "DailyCloseButton", "CLOSE", new Vector2(0.5f, 1f), new Vector2(170, -36), new Vector2(300, 76), menu, m => m.DailyRewardActive(false), GarageUi.Glass).BackAction = true;
        dim.GameObject.SetActive(false);
        menu.DailyRewardCanvas = dim.GameObject;
    }

    /// <summary>
    /// The audio source is added even when denied is null, in which case it simply has no clip. It
    /// sits on the same object the menu receives as EnoughMoney, so whoever shows the box can find
    /// the sound there.
    /// </summary>
    static void BuildEnoughMoney(Canvas canvas, MainMenu menu, AudioClip? denied)
    {
        var box = GarageUi.Dialog(canvas, "EnoughMoney", "NOT ENOUGH COINS", new Vector2(900, 380), out var dim);
        UiKit.Label(box, "EnoughMoneyText", "Win levels and claim the daily reward to earn more coins.", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(820, 100), 30f, color: UiKit.TextDim);
        var ok = UiKit.Button(box, "EnoughMoneyOk", "OK", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(300, 80), menu, m => m.CloseEnoughMoney());
        ok.BackAction = true;
        ok.FocusFirst = true;
        var sound = dim.GameObject.AddComponent<AudioSource>();
        sound.Clip = denied;
        sound.PlayOnAwake = false;
        sound.Volume = 0.7f;
        dim.GameObject.SetActive(false);
        menu.menuPanels.EnoughMoney = dim.GameObject;
    }

    /// <summary>
    /// Both the first focus and the back action go to "Keep playing", so pressing confirm or back
    /// straight away keeps the profile. Erasing takes a deliberate move to the other button.
    /// </summary>
    static void BuildEraseConfirm(Canvas canvas, MainMenu menu)
    {
        var box = GarageUi.Dialog(canvas, "EraseConfirm", "Erase all progress?", new Vector2(900, 420), out var dim);
        UiKit.Label(box, "EraseText", "Coins, cars, unlocked levels and settings will be gone for good.", new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(820, 100), 32f, color: UiKit.TextDim);
        UiKit.Button(box, "EraseConfirmButton", "Erase", new Vector2(0.5f, 1f), new Vector2(-200, -50), new Vector2(340, 84), menu, m => m.EraseSave(), UiKit.Danger);
        var keep = UiKit.Button(box, "EraseCancelButton", "Keep playing", new Vector2(0.5f, 1f), new Vector2(200, -50), new Vector2(340, 84), menu, m => m.CancelEraseSave());
        keep.BackAction = true;
        keep.FocusFirst = true;
        menu.EraseConfirm = dim.GameObject;
    }

    /// <summary>
    /// A strip at the top and not a Dialog, so it has no dim sheet behind it. NoticeText starts
    /// empty, and the menu is given the text and the panel separately, to fill the one and show the
    /// other.
    /// </summary>
    static void BuildNotice(Canvas canvas, MainMenu menu)
    {
        var panel = UiKit.Panel(canvas, "Notice", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1100, 150), new Color(0.35f, 0.09f, 0.05f, 0.92f), corner: 24f);
        menu.NoticeText = UiKit.Label(panel, "NoticeText", "", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(820, 130), 28f, TextAlignment.Left);
        UiKit.Button(panel, "NoticeOkButton", "OK", new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(180, 70), menu, m => m.HideNotice()).BackAction = true;
        menu.NoticePanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>First start: the terms, the link to read them, and the presenter choice.</summary>
    static void BuildAgreement(Canvas canvas, MainMenu menu, GarageCatalogue catalogue)
    {
        var box = GarageUi.Dialog(canvas, "Agreement", "WELCOME TO THE SMOKEYARD", new Vector2(1200, 760), out var dim);
        // Nothing has been added to the box yet, so child 0 is whatever Dialog put in first. The
        // typing effect depends on that order and would move to another object if Dialog changed
        // it.
        box.Transform.GetChild(0).GameObject.AddComponent<Typetext>().letterPause = 0.02f;
        UiKit.Label(box, "AgreementText", "Before your first drift, please read our terms of use and privacy notice and accept them.",
            new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(1100, 90), 30f, color: UiKit.TextDim);
        menu.Accepted = GarageUi.Switch(box, "Accepted", "I accept the terms of use", new Vector2(0f, 0f), new Vector2(60, 230), 620);
        var link = GarageUi.Group(box, "TermsLink", new Vector2(1f, 0f), new Vector2(-60, 230), new Vector2(420, 72));
        var opener = link.AddComponent<OpenURL>();
        // The handler captures this string and not the catalogue, so the button keeps the address
        // that was read when the panel was built.
        string address = catalogue.TermsAddress;
        UiKit.Button(link.Transform, "TermsLinkButton", "READ THE TERMS", Centre, Vector2.Zero, new Vector2(420, 72), opener, o => o.OpenTab(address), GarageUi.Glass);

        UiKit.Label(box, "PresenterTitle", "WHO RUNS YOUR GARAGE?", new Vector2(0.5f, 0f), new Vector2(0, 350), new Vector2(1100, 60), 36f, bold: true, color: UiKit.Accent);
        // Both choices and DONE go through Choose_Gender with a different constant, so that one
        // method has to tell picking a presenter from finishing. The menu also keeps the two
        // choice buttons as objects, while DONE is not stored.
        menu.MaleButton = UiKit.Button(box, "MaleButton", "MALE", new Vector2(0.5f, 0f), new Vector2(-200, 430), new Vector2(340, 110), menu, m => m.Choose_Gender(MainMenu.Male), GarageUi.Glass).GameObject;
        menu.FemaleButton = UiKit.Button(box, "FemaleButton", "FEMALE", new Vector2(0.5f, 0f), new Vector2(200, 430), new Vector2(340, 110), menu, m => m.Choose_Gender(MainMenu.Female), GarageUi.Glass).GameObject;
        UiKit.Button(box, "AgreementDoneButton", "DONE", new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(380, 90), menu, m => m.Choose_Gender(MainMenu.Done)).FocusFirst = true;
        dim.GameObject.SetActive(false);
        menu.AgreementPanel = dim.GameObject;
    }

    static void BuildLoading(Canvas canvas, MainMenu menu)
    {
        var loading = UiKit.FullScreen(canvas, "Loading", new Color(0.04f, 0.045f, 0.06f, 1f));
        UiKit.Label(loading, "LoadingTitle", "LOADING", Centre, new Vector2(0f, -60f), new Vector2(800f, 90f), 72f, bold: true, color: UiKit.Accent);
        // A corner of 12 on a 70 by 70 panel leaves a rounded square, so its turning can be seen.
        // With a corner of 35 it would be a plain disc and would seem to stand still.
        var wheel = UiKit.Panel(loading, "LoadingWheel", Centre, new Vector2(0f, 180f), new Vector2(70f, 70f), UiKit.Accent, corner: 12f);
        wheel.RaycastTarget = false;
        wheel.GameObject.AddComponent<Rotate>().speed = 180f;
        menu.menuGUI.loadingBar = UiKit.ProgressBar(loading, "LoadingBar", Centre, new Vector2(0f, 60f), new Vector2(900f, 32f));
        loading.GameObject.SetActive(false);
        menu.loading = loading.GameObject;
    }
}
