/*
 * Builds the showroom, where the player browses, buys and customises cars, and fills the matching
 * fields of menu.menuGUI. BuildShowroom lays out the arrows, the car's card and the side buttons,
 * then calls BuildDragChooser and BuildCustomise for the parts that open over it. BuildCustomise
 * makes five tabs and five pages; colours and wheels are made of Item buttons, while the
 * suspension page holds sliders. Child order is part of the contract: palettes, price tags and
 * padlocks must stay at fixed positions under their parents. Tapping an item passes its image to
 * the menu, which does the actual work.
 */
using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.behaviours;
using Smokeyard.Game.core;
using Smokeyard.Game.menu;

namespace Smokeyard.Game.scenes.garage;

// The showroom panel: browse arrows, the car's card with its stat bars, buy or customise, the drag-car
// chooser, free coins, and the customisation pages.
public sealed partial class MainMenuScene
{
    /// <summary>
    /// Everything hangs under one root, which is switched off at the end and stored as
    /// menuPanels.SelectVehicle, so showing or hiding that single object covers the whole showroom.
    /// </summary>
    static void BuildShowroom(Canvas canvas, MainMenu menu, TutorialMenu tutorial)
    {
        var root = GarageUi.Root(canvas, "SelectVehicle");
        var r = root.Transform;
        var gui = menu.menuGUI;

        var arrows = GarageUi.Root(r, "BrowseArrows");
        var previous = UiKit.Button(arrows.Transform, "PreviousVehicleButton", "<", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(110, 110), menu, m => m.PreviousVehicle(), GarageUi.Glass);
        var next = UiKit.Button(arrows.Transform, "NextVehicleButton", ">", new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(110, 110), menu, m => m.NextVehicle(), GarageUi.Glass);
        menu.BrowseArrows = arrows;
        // Round buttons: taps beside the circle turn the camera instead.
        previous.GameObject.AddComponent<IgnoreButtonAlpha>();
        next.GameObject.AddComponent<IgnoreButtonAlpha>();

        var card = UiKit.Panel(r, "VehicleCard", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 300), corner: 28f);
        gui.VehicleName = UiKit.Label(card, "VehicleName", "", new Vector2(0f, 0f), new Vector2(36, 20), new Vector2(540, 64), 46f, TextAlignment.Left, bold: true);
        gui.VehiclePrice = UiKit.Label(card, "VehiclePrice", "", new Vector2(1f, 0f), new Vector2(-36, 20), new Vector2(260, 64), 42f, TextAlignment.Right, bold: true, color: UiKit.Accent);
        // The lock is a transparent 1 by 1 image that only carries the padlock. CarLockImage takes
        // an Image while Padlock returns a plain object, so this holder gives the menu something
        // of the right type, and the padlock shows and hides with it.
        var lockImage = UiKit.Panel(card, "CarLockImage", new Vector2(1f, 0f), new Vector2(-300, 26), new Vector2(1, 1), Color.Clear);
        lockImage.RaycastTarget = false;
        GarageUi.Padlock(lockImage, "CarPadlock", Centre, Vector2.Zero, 50f);
        gui.CarLockImage = lockImage;
        gui.VehicleSpeed = StatBar(card, "SPEED", 0);
        gui.VehicleBraking = StatBar(card, "BRAKES", 1);
        gui.VehicleNitro = StatBar(card, "NITRO", 2);

        // The buy and customise groups take exactly the same place on the card, so only one of
        // them should be active at a time. Both are left on here and handed to the menu, which has
        // to choose.
        var buy = GarageUi.Group(card, "buyNewVehicle", new Vector2(1f, 1f), new Vector2(-36, -24), new Vector2(260, 84));
        UiKit.Button(buy.Transform, "BuyVehicleButton", "BUY", Centre, Vector2.Zero, new Vector2(260, 84), menu, m => m.BuyVehicle());
        gui.buyNewVehicle = buy;
        var customise = GarageUi.Group(card, "customizeVehicle", new Vector2(1f, 1f), new Vector2(-36, -24), new Vector2(260, 84));
        gui.customizeVehicle = customise;

        UiKit.Button(r, "ShowroomBackButton", "BACK", BottomLeft, new Vector2(40, -40), new Vector2(220, 80), menu, m => m.CurrentPanel((int)MainMenu.Panels.MainMenu), GarageUi.Glass).BackAction = true;
        next.FocusFirst = true;
        UiKit.Button(r, "DragCarButton", "DRAG RIVAL", new Vector2(1f, 1f), new Vector2(-40, -140), new Vector2(300, 72), menu, m => m.Drag(), GarageUi.Glass);
        var free = UiKit.Button(r, "FreeCoinsButton", "FREE COINS", new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(300, 72), menu, m => m.FreeCoins(), GarageUi.Glass);
        // The button is visible but cannot be pressed until something sets Interactable through
        // menu.FreeCoinsButton.
        free.Interactable = false;
        menu.FreeCoinsButton = free;

        BuildDragChooser(r, menu);
        // The panel is built before the CUSTOMISE button because the button uses it as its target.
        var panel = BuildCustomise(r, menu);
        UiKit.Button(customise.Transform, "CustomiseButton", "CUSTOMISE", Centre, Vector2.Zero, new Vector2(260, 84), panel.Transform, p =>
        {
            // The panel goes on first and the paint tab is then opened by the same call its own
            // tab makes, so customising starts on PAINT whichever page was open last.
            p.GameObject.SetActive(true);
            menu.ActiveCarColor();
        });

        var vehicleHint = UiKit.Panel(r, "VehicleTutorial", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(960, 150), GarageUi.Box, corner: 24f);
        UiKit.Label(vehicleHint, "VehicleHintText", "Every car shows its price and how fast, how hard-braking and how strong on nitro it is. Owned cars say BOUGHT: the one on show is the one you drive.",
            new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(720, 140), 24f, TextAlignment.Left);
        UiKit.Button(vehicleHint, "VehicleHintOk", "OK", new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(160, 64), vehicleHint, h => h.GameObject.SetActive(false)).BackAction = true;
        vehicleHint.GameObject.SetActive(false);
        menu.menuPanels.VehicleTutorial = vehicleHint.GameObject;

        root.SetActive(false);
        menu.menuPanels.SelectVehicle = root;
    }

    /// <summary>
    /// Draws one caption and its bar and returns the bar for the menu to fill. Rows are 52 apart,
    /// so rows 0, 1 and 2 start at 110, 162 and 214, and the last label ends at 258 on the 300-high
    /// card. The bars end at 210 + 380 = 590, just short of the buy button, which begins at 604.
    /// </summary>
    static Image StatBar(Image card, string caption, int row)
    {
        float y = 110 + row * 52;
        UiKit.Label(card, caption + "Label", caption, new Vector2(0f, 0f), new Vector2(36, y), new Vector2(170, 44), 28f, TextAlignment.Left, bold: true, color: UiKit.TextDim);
        return UiKit.ProgressBar(card, "Vehicle" + caption, new Vector2(0f, 0f), new Vector2(210, y + 10), new Vector2(380, 26));
    }

    /// <summary>
    /// The bar starts hidden and is stored as menu.DragChooser. The DRAG RIVAL button calls Drag
    /// and DONE calls CloseDrag; the arrows change the rival, not the car on show.
    /// </summary>
    static void BuildDragChooser(Transform parent, MainMenu menu)
    {
        var bar = UiKit.Panel(parent, "DragChooser", new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(980, 120), GarageUi.Box, corner: 24f);
        UiKit.Label(bar, "DragChooserText", "Choose the rival the drag strip sends once every opponent is beaten", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(940, 44), 24f, color: UiKit.TextDim);
        UiKit.Button(bar, "PreviousDragButton", "<", new Vector2(0f, 1f), new Vector2(24, -12), new Vector2(120, 56), menu, m => m.PreviousDragVehicle(), GarageUi.Glass);
        UiKit.Button(bar, "NextDragButton", ">", new Vector2(1f, 1f), new Vector2(-24, -12), new Vector2(120, 56), menu, m => m.NextDragVehicle(), GarageUi.Glass);
        UiKit.Button(bar, "DragDoneButton", "DONE", new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(220, 56), menu, m => m.CloseDrag()).BackAction = true;
        bar.GameObject.SetActive(false);
        menu.DragChooser = bar.GameObject;
    }

    /// <summary>The customisation panel: five tabs over five pages, each page's first child its palette.</summary>
    static GameObject BuildCustomise(Transform parent, MainMenu menu)
    {
        var gui = menu.menuGUI;
        // The catalogue must be on the menu by now. The "!" checks nothing, so a missing catalogue
        // would fail a few lines below, where its colours are read.
        var catalogue = menu.catalogue!;
        var panel = UiKit.Panel(parent, "CustomisePanel", new Vector2(1f, 0f), new Vector2(-40, 190), new Vector2(760, 560), GarageUi.Box, corner: 28f);
        // The order of this table sets both the tab positions and the highlight indexes read after
        // the loop. Moving or inserting a row means changing highlights[0] to highlights[4] as
        // well, or the wrong tab would light up.
        var tabs = new (string Name, string Caption, Action<MainMenu> Open)[]
        {
            ("PaintTab", "PAINT", m => m.ActiveCarColor()),
            ("WheelsTab", "WHEELS", m => m.ActiveWheelColor()),
            ("NeonTab", "NEON", m => m.ActiveNeonColor()),
            ("SmokeTab", "SMOKE", m => m.ActiveSmokeColor()),
            ("SuspensionTab", "SUSPENSION", m => m.ActiveSuspension()),
        };
        var highlights = new Image[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            var (name, caption, open) = tabs[i];
            // Tabs are 136 wide and 146 apart: the fifth starts at 20 + 4 * 146 = 604 and ends at
            // 740 in the 760-wide panel, so there is no room for a sixth at this size.
            var tab = UiKit.Button(panel, name, caption, new Vector2(0f, 0f), new Vector2(20 + i * 146, 20), new Vector2(136, 60), menu, open, GarageUi.Glass);
            var mark = UiKit.Panel(tab, "Highlight", new Vector2(0.5f, 1f), new Vector2(0, 8), new Vector2(110, 6), UiKit.Accent, corner: 3f);
            mark.RaycastTarget = false;
            mark.GameObject.SetActive(false);
            highlights[i] = mark;
        }
        gui.carColor = highlights[0];
        gui.wheelColor = highlights[1];
        gui.neonColor = highlights[2];
        gui.smokeColor = highlights[3];
        gui.suspensionColor = highlights[4];

        // The two handlers take different things: a tap passes the item's image, while the video
        // offer passes the item's number counted from 1.
        gui.CarColors = ColourPage(panel, "CarColors", catalogue.Colours.Paint, menu, (m, image) => m.CarColor(image), (m, i) => m.videounlockpaint(i));
        gui.WheelSetSelection = WheelPage(panel, menu);
        gui.NeonColors = ColourPage(panel, "NeonColors", catalogue.Colours.Neon, menu, (m, image) => m.NeonColor(image), (m, i) => m.videounlockneon(i));
        gui.SmokeColors = ColourPage(panel, "SmokeColors", catalogue.Colours.Smoke, menu, (m, image) => m.SmokeColor(image), (m, i) => m.videounlocksmoke(i));
        gui.SuspensionCustomization = SuspensionPage(panel, menu);

        var video = UiKit.Label(panel, "WatchVideoAd", "Watching the video opens this item", new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(700, 40), 24f, color: UiKit.TextDim);
        video.GameObject.SetActive(false);
        gui.WatchVideoAd = video.GameObject;
        UiKit.Button(panel, "CustomiseDoneButton", "DONE", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(260, 64), panel, p =>
        {
            // The panel is hidden before the menu is told that customising is over, the reverse of
            // opening, where it is shown before the menu is called.
            p.GameObject.SetActive(false);
            menu.OutCustomizeVehicle();
        }).BackAction = true;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Makes a hidden page and, as its first child, a palette of the same size. Items go into the
    /// palette and extra buttons onto the page, so the palette's child positions stay those of the
    /// items.
    /// </summary>
    static GameObject Page(Image panel, string name, out Transform palette)
    {
        var page = GarageUi.Group(panel, name, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(720, 340));
        palette = GarageUi.Group(page, name + "Palette", TopLeft, Vector2.Zero, new Vector2(720, 340)).Transform;
        page.SetActive(false);
        return page;
    }

    /// <summary>A palette item: the button's children are its price tag (price text, then video offer) and its padlock, in that order.</summary>
    static Image Item(Transform palette, string name, int index, Color colour, MainMenu menu, Action<MainMenu, Image> tap, Action<MainMenu, int> video, string caption = "")
    {
        // Items fill rows of seven. Index 8 gives column 1 and row 1, which is x = 112 and y =
        // 230. The second row ends at 320 in a page 340 high, while index 14 would start a third
        // row at 390, so a palette holds 14 items at most.
        int column = index % 7, row = index / 7;
        var image = UiKit.Panel(palette, name, TopLeft, new Vector2(10 + column * 102, 70 + row * 160), new Vector2(90, 90), colour, corner: 16f);
        // The Button is added by hand because UiKit.Button puts its caption in as child 0, the
        // place the price tag must have.
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddPersistentListener(menu, m => tap(m, image));

        // The tag sits above the item in the 70 units left free over each row. At 150 wide it is
        // broader than the step of 102 between items, so the tags of two neighbours would overlap
        // if shown together. It starts hidden.
        var tag = UiKit.Panel(image, "PriceTag", new Vector2(0.5f, 0f), new Vector2(0, -66), new Vector2(150, 60), UiKit.Accent, corner: 12f);
        UiKit.Label(tag, "Price", "", new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(80, 50), 26f, TextAlignment.Left, bold: true, color: Color.FromHex("#1A1205")).OutlineColor = Color.Clear;
        // The number is 1-based, so the first item's offer passes 1 to the video handler.
        int argument = index + 1;
        var offer = UiKit.Button(tag, "VideoOffer", "AD", new Vector2(1f, 0.5f), new Vector2(-6, 0), new Vector2(58, 46), menu, m => video(m, argument), new Color(0.1f, 0.1f, 0.12f, 1f));
        offer.Interactable = false;
        tag.GameObject.SetActive(false);
        // Bottom right, clear of the item's colour and caption.
        var padlock = GarageUi.Padlock(image, "Padlock", new Vector2(1f, 1f), new Vector2(-4, -4), 34f);
        padlock.SetActive(false);
        // The caption is added last so that the tag and padlock keep positions 0 and 1. Its colour
        // follows the item's brightness: white sums to 3.0, above 2.4, and gets dark text, while
        // the wheel items' grey sums to 0.72 and gets light text.
        if (caption.Length > 0)
            UiKit.Label(image, "Caption", caption, Centre, Vector2.Zero, new Vector2(90, 90), 22f, bold: true, color: colour.R + colour.G + colour.B > 2.4f ? Color.FromHex("#1A1205") : UiKit.TextLight).OutlineColor = Color.Clear;
        return image;
    }

    static GameObject ColourPage(Image panel, string name, Color[] colours, MainMenu menu, Action<MainMenu, Image> tap, Action<MainMenu, int> video)
    {
        var page = Page(panel, name, out var palette);
        for (int i = 0; i < colours.Length; i++)
        {
            // The page name doubles as a switch: only entry 0 of "CarColors" and of "NeonColors"
            // gets a caption. Renaming either page would silently drop its caption, and for neon
            // the hint below as well.
            string caption = i == 0 && name == "CarColors" ? "AS\nBUILT" : i == 0 && name == "NeonColors" ? "OFF" : "";
            Item(palette, name + "Item" + i.ToString(CultureInfo.InvariantCulture), i, colours[i], menu, tap, video, caption);
        }
        // Added after the items, so child i of the palette is still colour i.
        if (name == "NeonColors") UiKit.Label(palette, "NeonOffHint", "White switches the neon off", TopLeft, new Vector2(10, 0), new Vector2(700, 50), 24f, TextAlignment.Left, color: UiKit.TextDim);
        return page;
    }

    static GameObject WheelPage(Image panel, MainMenu menu)
    {
        var page = Page(panel, "WheelSetSelection", out var palette);
        for (int i = 0; i < GarageCatalogue.WheelItems; i++)
        {
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            // Wheel items are named by their set number, 1-based.
            Item(palette, number, i, new Color(0.22f, 0.23f, 0.27f, 1f), menu, (m, image) => m.ActiveCurrentWheel(image), (m, a) => m.videounlocktyre(a), "SET\n" + number);
        }
        // Beside set 8 on the second row.
        UiKit.Button(page.Transform, "RandomRimButton", "RANDOM RIM COLOUR", TopLeft, new Vector2(124, 245), new Vector2(420, 60), menu, m => m.RandomColor(), GarageUi.Glass);
        return page;
    }

    /// <summary>
    /// The palette holds sliders here instead of items. All four must be stored in gui before the
    /// loop below, which adds the same handler to each; SetSuspension is not told which slider
    /// moved.
    /// </summary>
    static GameObject SuspensionPage(Image panel, MainMenu menu)
    {
        var page = Page(panel, "SuspensionCustomization", out var sliders);
        var gui = menu.menuGUI;
        gui.ForwardSuspension = GarageUi.Slider(sliders, "ForwardSuspension", "FRONT HEIGHT", new Vector2(10, 10), 0.05f, 0.3f);
        gui.BackwardSuspension = GarageUi.Slider(sliders, "BackwardSuspension", "REAR HEIGHT", new Vector2(10, 80), 0.05f, 0.3f);
        gui.ForwardCamber = GarageUi.Slider(sliders, "ForwardCamber", "FRONT CAMBER", new Vector2(10, 150), -12f, 12f);
        gui.BackwardCamber = GarageUi.Slider(sliders, "BackwardCamber", "REAR CAMBER", new Vector2(10, 220), -12f, 12f);
        foreach (var s in new[] { gui.ForwardSuspension, gui.BackwardSuspension, gui.ForwardCamber, gui.BackwardCamber })
            s.OnValueChanged.AddPersistentListener(menu, (m, _) => m.SetSuspension());
        // The car on show previews the sliders every physics step.
        menu.World.Services.Add(new vehicle.GarageSliders
        {
            ForwardSuspension = gui.ForwardSuspension,
            BackwardSuspension = gui.BackwardSuspension,
            ForwardCamber = gui.ForwardCamber,
            BackwardCamber = gui.BackwardCamber,
        });
        // The caption "0" is the price. It is the button's child 0 and is moved to the right-hand
        // side, right-aligned, to make room for the word UNLOCK, which is added after it. Keep
        // that order, since the lines below reach the price by its index.
        var unlock = UiKit.Button(page.Transform, "SuspensionUnlockButton", "0", new Vector2(0.5f, 1f), new Vector2(120, 0), new Vector2(300, 64), menu, m => m.UnlockSuspension());
        UiKit.Rect(unlock.Transform.GetChild(0).GameObject).Place(new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(120, 60));
        unlock.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Alignment = TextAlignment.Right;
        UiKit.Label(unlock, "UnlockCaption", "UNLOCK", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(160, 60), 26f, TextAlignment.Left, bold: true, color: Color.FromHex("#1A1205")).OutlineColor = Color.Clear;
        gui.SuspensionUnlockButton = unlock;
        var video = UiKit.Button(page.Transform, "SuspensionVideoButton", "WATCH AD", new Vector2(0.5f, 1f), new Vector2(-200, 0), new Vector2(220, 64), menu, m => m.videounlocksuspension(), GarageUi.Glass);
        video.Interactable = false;
        menu.SuspensionVideoButton = video;
        return page;
    }
}
