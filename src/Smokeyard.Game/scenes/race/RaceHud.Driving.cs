/*
 * Builds the widget tree shown while the car is driven and hands its live parts to the race's
 * GameUI object. BuildDriving is the entry: it makes the GamePlay layer, fills it through
 * BuildDriftMeter, BuildDashboard and BuildControls, and stores images, texts and buttons in
 * race.panels.gamePlay and race.carUI, so both must exist before the call. Nothing here updates
 * the display later; the texts and fills are starting values. Positions count from the anchor, x
 * to the right and y downwards, so a widget anchored at the bottom has a negative y.
 */
using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.challenges;
using Smokeyard.Game.race;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes.race;

// The driving HUD: run clock and points (top left) with the engine and tyre gauges, the drift meter (top
// centre), the pause button (top right), the dashboard with tachometer, speed, gear and nitro reserve
// (bottom centre), the brake warning, and the on-screen controls for buttons, tilt and the drag strip.
public static partial class RaceHud
{
    public const string DriftWheelSprite = "textures/ui/drift_wheel.png";
    /// <summary>
    /// The picture the icon starts with; TyreIcon hands the heated and burning ones to BurnoutIcon,
    /// which swaps them in.
    /// </summary>
    public const string TyreSprite = "textures/ui/tyre.png";
    public const string HeatedTyreSprite = "textures/ui/tyre_heated.png";
    public const string FireTyreSprite = "textures/ui/tyre_fire.png";

    /// <summary>
    /// The drag strip's pedals have names of their own, apart from the TestTrackScene names of the
    /// ordinary pedals, so a search by name can tell the two sets apart.
    /// </summary>
    public const string DragShiftUpButton = "DragShiftUpButton";
    public const string DragAccelButton = "DragAccelButton";
    public const string DragNitroButton = "DragNitroButton";

    /// <summary>
    /// References are stored as the widgets are made, so the race code need not search for them by
    /// name. The wrong-way sign, the complete banner and the help button are left inactive and have
    /// to be switched on through their stored references.
    /// </summary>
    static void BuildDriving(Canvas canvas, GameUI race)
    {
        var play = race.panels.gamePlay;
        var root = Layer(canvas, "GamePlay");
        play.root = root;

        var info = UiKit.Panel(root.Transform, "RunInfo", Vector2.Zero, new Vector2(30f, 30f), new Vector2(520f, 232f), corner: 22f);
        // Display panels are taken out of hit testing so that they do not catch touches or clicks
        // meant for the controls.
        info.RaycastTarget = false;
        play.currentTime = UiKit.Label(info, "CurrentTime", "Time: 00:00.00", Vector2.Zero, new Vector2(26f, 16f), new Vector2(470f, 58f), 44f, TextAlignment.Left, bold: true);
        play.bestTime = UiKit.Label(info, "BestTime", "Best: 00:00.00", Vector2.Zero, new Vector2(26f, 80f), new Vector2(470f, 42f), 30f, TextAlignment.Left, color: UiKit.TextDim);
        play.penaltyText = UiKit.Label(info, "PenaltyText", "Penalty: 00:00.00", Vector2.Zero, new Vector2(26f, 126f), new Vector2(470f, 42f), 30f, TextAlignment.Left);
        play.driftCoins = UiKit.Label(info, "DriftCoins", "Drift Points: 0", Vector2.Zero, new Vector2(26f, 172f), new Vector2(470f, 42f), 30f, TextAlignment.Left, bold: true, color: UiKit.Accent);

        // Starts 16 below the run info, which ends at 30 + 232 = 262. A taller info panel means
        // moving this one too.
        var gauges = UiKit.Panel(root.Transform, "Gauges", Vector2.Zero, new Vector2(30f, 278f), new Vector2(520f, 136f), corner: 22f);
        gauges.RaycastTarget = false;
        UiKit.Label(gauges, "EngineLabel", "ENGINE", Vector2.Zero, new Vector2(24f, 18f), new Vector2(140f, 40f), 26f, TextAlignment.Left, bold: true, color: UiKit.TextDim);
        play.EngineFill = UiKit.ProgressBar(gauges, "EngineFill", Vector2.Zero, new Vector2(160f, 24f), new Vector2(270f, 28f));
        play.EngineFill.Color = UiKit.Danger;
        UiKit.Label(gauges, "TyresLabel", "TYRES", Vector2.Zero, new Vector2(24f, 78f), new Vector2(140f, 40f), 26f, TextAlignment.Left, bold: true, color: UiKit.TextDim);
        play.BurnoutFill = UiKit.ProgressBar(gauges, "BurnoutFill", Vector2.Zero, new Vector2(160f, 84f), new Vector2(270f, 28f));
        TyreIcon(gauges);

        BuildDriftMeter(root, play);
        // Esc, P and Start pause; the keys that move a panel's focus steer the car here.
        RaceButton(root.Transform, PauseButton, "II", new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(110f, 110f), race, r => r.PauseGame(),
            new Color(0.06f, 0.07f, 0.09f, 0.82f)).Navigable = false;
        BuildDashboard(root, race.carUI);

        var brake = UiKit.Panel(root.Transform, "BrakeWarning", new Vector2(1f, 0f), new Vector2(-30f, 160f), new Vector2(200f, 58f), Color.White, corner: 29f);
        brake.RaycastTarget = false;
        var brakeText = UiKit.Label(brake, "Caption", "BRAKE", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210f, 50f), 32f, bold: true, color: UiKit.Danger);
        brakeText.OutlineColor = Color.Clear;
        // The plate rests at a fifth of full opacity while the caption keeps its full colour. The
        // stored reference is the plate's Image, so the warning can be lit by changing that one
        // colour.
        brake.Color = new Color(1f, 1f, 1f, 0.2f);
        play.brakeWarning = brake;

        // Nothing drives the wrong-way sign yet; it is there for the look of a wrong turn.
        var wrong = UiKit.Panel(root.Transform, "WrongWay", new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(460f, 90f), UiKit.Danger, corner: 45f);
        wrong.RaycastTarget = false;
        UiKit.Label(wrong, "Caption", "WRONG WAY", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 80f), 48f, bold: true);
        wrong.GameObject.SetActive(false);
        play.wrongWay = wrong;

        BuildControls(root, play);
        // Beside the driving panel, not in it: it stays up while the finish waits, when the HUD is already gone.
        BuildCompleteBanner(canvas, race);

        var help = UiKit.Panel(root.Transform, "TutorialButton", new Vector2(0f, 0.5f), new Vector2(30f, 120f), new Vector2(96f, 96f), UiKit.Accent, corner: 48f);
        UiKit.Label(help, "Caption", "?", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f), 56f, bold: true, color: Ink).OutlineColor = Color.Clear;
        help.GameObject.SetActive(false);
        race.tutorialbutton = help.GameObject;
    }

    /// <summary>"LEVEL COMPLETE" across the middle, shown by the race controller as the last challenge is done.</summary>
    static void BuildCompleteBanner(Canvas canvas, GameUI race)
    {
        // The negative y lifts the band 120 above the middle of the screen. Inside its 210 height
        // the title takes 18 to 138 and the time 140 to 194, so a larger title would run into the
        // time.
        var band = UiKit.Panel(canvas, CompleteBannerName, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(2200f, 210f),
            new Color(0f, 0f, 0f, 0.62f), corner: 0f);
        band.RaycastTarget = false;
        var title = UiKit.Label(band, "Title", "LEVEL COMPLETE", new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(1400f, 120f), 104f, bold: true, color: UiKit.Accent);
        title.OutlineColor = new Color(0f, 0f, 0f, 0.8f);
        // Empty at build time; the time has to be written before the banner is shown, or the line
        // under the title stays blank.
        race.completeBannerTime = UiKit.Label(band, "Time", "", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(1400f, 54f), 40f, bold: true);
        race.completeBanner = band.GameObject;
        band.GameObject.SetActive(false);
    }

    /// <summary>The tyre icon: it heats up and catches fire with the tyre wear (its little shake swaps the picture).</summary>
    static void TyreIcon(Image gauges)
    {
        // Sits 18 to the right of the tyre bar, which ends at 160 + 270 = 430, and shares its
        // middle line: 70 + 28 and 84 + 14 both give 98.
        var icon = Icon(gauges, TyreIconName, TyreSprite, Vector2.Zero, new Vector2(448f, 70f), new Vector2(56f, 56f));
        var animator = icon.GameObject.AddComponent<Animator>();
        // Two states with the same movement, each with its own clip. The animator and BurnoutIcon
        // share the icon's GameObject, and the clips' event names a method of BurnoutIcon.
        animator.Controller = new AnimatorController("TyreIcon").Add("Heated", Shake("Heated")).Add("Fire", Shake("Fire"));
        var burnout = icon.GameObject.AddComponent<BurnoutIcon>();
        burnout.HeatedTyre = new Sprite(HeatedTyreSprite);
        burnout.FireTyre = new Sprite(FireTyreSprite);
    }

    /// <summary>
    /// Makes a rocking clip about the z axis with a key every 0.08 s: 0, 14, -12, 8, -4 and 0
    /// degrees, ending at 5 * 0.08 = 0.4 s. The first and last angles are zero, so the icon starts
    /// and comes to rest upright.
    /// </summary>
    static AnimationClip Shake(string name)
    {
        var clip = new AnimationClip(name);
        float[] angles = [0f, 14f, -12f, 8f, -4f, 0f];
        for (int i = 0; i < angles.Length; i++)
            clip.Keys.Add(new PoseKey(i * 0.08f, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angles[i] * Mathf.Deg2Rad)));
        // Fires at the third key (2 * 0.08 = 0.16 s), at the -12 degree swing, so the picture
        // changes in mid-movement. nameof keeps the event tied to the method if it is renamed; a
        // change to the key spacing needs this time changed as well.
        clip.Events.Add(new AnimationEvent(0.16f, nameof(BurnoutIcon.Swap)));
        return clip;
    }

    /// <summary>
    /// Stacks a dim track, the coloured wheel that fills over it, the score in the middle and the
    /// multiplier below. The track and the wheel share one size and place, so the unfilled part of
    /// the wheel shows the track.
    /// </summary>
    static void BuildDriftMeter(GameObject root, GameUI.Panels.GamePlay play)
    {
        var meter = UiKit.Child(root.Transform, "DriftMeter");
        // Below the waypoint kit's compass strip along the top.
        UiKit.Rect(meter).Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(260f, 300f));
        var ring = UiKit.Panel(meter.Transform, "DriftWheelTrack", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(210f, 210f), Glass, corner: 105f);
        ring.RaycastTarget = false;
        var wheel = Icon(meter.Transform, "DriftWheel", DriftWheelSprite, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(210f, 210f), Color.White);
        // Turned about its centre while a slide scores.
        wheel.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot from the top edge to the centre would shift the wheel up by half its
        // height, so it is set down 210 / 2 = 105 to lie on the track again. If the wheel's size
        // changes, this must change with it.
        wheel.RectTransform.AnchoredPosition = new Vector2(0f, 105f);
        wheel.Type = ImageType.Filled;
        wheel.FillMethod = FillMethod.Radial360;
        wheel.FillOrigin = 2;
        // Empty at first, so the track alone is visible until the race code raises the amount
        // towards 1.
        wheel.FillAmount = 0f;
        play.driftWheel = wheel;
        // The 70 high box starts at 70, which puts its middle at 105, the centre of the ring.
        play.driftText = UiKit.Label(meter.Transform, "DriftScore", "", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(250f, 70f), 56f, bold: true);
        play.driftText.OutlineColor = new Color(0f, 0f, 0f, 0.8f);
        var multiplier = UiKit.Label(meter.Transform, "DriftMultiplier", "1X", new Vector2(0.5f, 0f), new Vector2(0f, 222f), new Vector2(200f, 70f), 52f,
            bold: true, color: UiKit.Accent);
        multiplier.GameObject.AddComponent<TextPulse>();
        // Inactive although it already reads 1X, so showing a multiplier takes switching the
        // object on as well as setting its text.
        multiplier.GameObject.SetActive(false);
        play.driftXText = multiplier;
    }

    /// <summary>
    /// The dial fills the left part of the panel, and speed, gear and nitro are measured from the
    /// right edge. Four parts change during a run and are stored in car: needle, speed, gear and
    /// nitro bar. The rest is fixed lettering.
    /// </summary>
    static void BuildDashboard(GameObject root, GameUI.CarUI car)
    {
        var dash = UiKit.Panel(root.Transform, "Dashboard", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(620f, 300f), corner: 30f);
        dash.RaycastTarget = false;

        var dial = UiKit.Panel(dash, "Tachometer", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(260f, 260f), new Color(0f, 0f, 0f, 0.55f), corner: 130f);
        dial.RaycastTarget = false;
        // Just under the needle's ends, so the needle resting at the left does not hide the scale.
        UiKit.Label(dial, "Low", "0", new Vector2(0f, 0.5f), new Vector2(22f, 30f), new Vector2(50f, 36f), 26f, color: UiKit.TextDim);
        // The scale is a half circle with 0 at the left, 18 at the top and 36 at the right, in
        // hundreds, so the right end stands for 3600 rpm. These are fixed texts: the code that
        // turns the needle has to use the same range.
        UiKit.Label(dial, "Middle", "18", new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(60f, 36f), 26f, color: UiKit.TextDim);
        UiKit.Label(dial, "High", "36", new Vector2(1f, 0.5f), new Vector2(-22f, 30f), new Vector2(50f, 36f), 26f, color: UiKit.Danger);
        UiKit.Label(dial, "Unit", "RPM ×100", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(200f, 34f), 22f, color: UiKit.TextDim);

        var needleGo = UiKit.Child(dial, "TachometerNeedle");
        var needleRect = UiKit.Rect(needleGo);
        needleRect.AnchorMin = needleRect.AnchorMax = new Vector2(0.5f, 0.5f);
        // Pivot at the needle's foot, the dial's centre: it swings from there.
        needleRect.Pivot = new Vector2(0.5f, 1f);
        // With its foot on the dial's centre and no rotation the needle points straight up, at the
        // 18. At 112 long it ends 18 short of the rim, whose radius is 130.
        needleRect.AnchoredPosition = Vector2.Zero;
        needleRect.SizeDelta = new Vector2(10f, 112f);
        var needle = needleGo.AddComponent<Image>();
        needle.Color = UiKit.Danger;
        needle.CornerRadius = 5f;
        needle.RaycastTarget = false;
        car.tachometerNeedle = needle;
        UiKit.Panel(dial, "Hub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 30f), UiKit.TextLight, corner: 15f).RaycastTarget = false;

        car.speedText = UiKit.Label(dash, "Speed", "0", new Vector2(1f, 0f), new Vector2(-30f, 14f), new Vector2(300f, 130f), 120f, TextAlignment.Right, bold: true);
        UiKit.Label(dash, "SpeedUnit", "KM/H", new Vector2(1f, 0f), new Vector2(-30f, 138f), new Vector2(140f, 36f), 26f, TextAlignment.Right, bold: true, color: UiKit.TextDim);
        UiKit.Label(dash, "GearLabel", "GEAR", new Vector2(1f, 0f), new Vector2(-210f, 138f), new Vector2(110f, 36f), 26f, TextAlignment.Right, bold: true, color: UiKit.TextDim);
        car.GearText = UiKit.Label(dash, "Gear", "N", new Vector2(1f, 0f), new Vector2(-190f, 170f), new Vector2(120f, 80f), 68f, bold: true);
        UiKit.Label(dash, "NitroLabel", "N2O", new Vector2(1f, 1f), new Vector2(-250f, -26f), new Vector2(70f, 34f), 24f, TextAlignment.Left, bold: true, color: UiKit.TextDim);
        // Named ShiftBar and stored as barShiftGUI, yet it is the bar beside the N2O label. It
        // ends 240 from the panel's right edge, 10 short of that label.
        var nitro = UiKit.ProgressBar(dash, "ShiftBar", new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(210f, 24f));
        nitro.Color = Color.FromHex("#3FA9F5");
        car.barShiftGUI = nitro;
    }

    /// <summary>Button steering, tilt steering (throttle and brake only) and the drag strip's shift and nitro.</summary>
    static void BuildControls(GameObject root, GameUI.Panels.GamePlay play)
    {
        var nonDrag = Layer(root.Transform, "NonDragControl");
        play.nonDragControl = nonDrag;
        // The fade component gets its references here: the group holding the pedals, the key hints
        // with their text, the two hint contents and the mouse panel. A field left out here would
        // reach it unset.
        var fade = nonDrag.AddComponent<TouchControlsFade>();
        fade.pedals = nonDrag.AddComponent<CanvasGroup>();
        // The whole group starts transparent, so activating the layer is not enough to make the
        // pedals visible; the alpha has to be raised too.
        fade.pedals.Alpha = 0f;
        (fade.keyHints, fade.hintText) = KeyHints(root);
        // Without a world there are no bindings to look up, so the hints come from a newly made
        // ControlBindings. Both hint contents are read once, here, while the HUD is being built.
        var bindings = root.World is { } world ? vehicle.ControlBindings.In(world) : new vehicle.ControlBindings();
        fade.keysHint = bindings.Hints(mouse: false);
        fade.mouseHint = bindings.Hints(mouse: true);
        var buttons = Layer(nonDrag.Transform, "ButtonsUI");
        play.buttonsUI = buttons;
        var dim = new Color(1f, 1f, 1f, 0.16f);
        var gas = new Color(0.25f, 0.75f, 0.35f, 0.55f);
        var brake = new Color(0.85f, 0.25f, 0.2f, 0.55f);
        var blue = new Color(0.25f, 0.6f, 0.95f, 0.55f);
        var bottomLeft = new Vector2(0f, 1f);
        var bottomRight = new Vector2(1f, 1f);
        Pedal(buttons, TestTrackScene.SteerLeftButton, "<", OnScreenPedal.Pedal.SteerLeft, bottomLeft, new Vector2(40f, -70f), new Vector2(170f, 170f), dim);
        Pedal(buttons, TestTrackScene.SteerRightButton, ">", OnScreenPedal.Pedal.SteerRight, bottomLeft, new Vector2(230f, -70f), new Vector2(170f, 170f), dim);
        DrivePedals(buttons, gas, brake, blue, dim, bottomRight);
        Pedal(buttons, TestTrackScene.ShiftUpButton, "+", OnScreenPedal.Pedal.ShiftUp, bottomRight, new Vector2(-40f, -320f), new Vector2(120f, 100f), dim);
        Pedal(buttons, TestTrackScene.ShiftDownButton, "-", OnScreenPedal.Pedal.ShiftDown, bottomRight, new Vector2(-40f, -430f), new Vector2(120f, 100f), dim);

        var tilt = Layer(nonDrag.Transform, "AccelUI");
        play.accelUI = tilt;
        // The tilt panel has a second use: it has throttle, brake, handbrake and nitro but no
        // steering pedals, and the fade component knows the same object as its mouse panel.
        fade.mousePanel = tilt;
        DrivePedals(tilt, gas, brake, blue, dim, bottomRight);
        // Within the ordinary controls the button panel is left on and the tilt panel off. Both
        // outer layers, ordinary and drag, end up inactive, so no pedal shows until other code
        // picks a layer.
        tilt.SetActive(false);
        nonDrag.SetActive(false);

        var drag = Layer(root.Transform, "DragControl");
        play.dragControl = drag;
        // These three Button references are kept in play, unlike those of the ordinary pedals,
        // whose return values are dropped. The strip has no steering, brake or shift-down pedal.
        play.ShiftUpBtn = Pedal(drag, DragShiftUpButton, "SHIFT", OnScreenPedal.Pedal.ShiftUp, bottomRight, new Vector2(-40f, -70f), new Vector2(200f, 200f), gas);
        play.AccelBtn = Pedal(drag, DragAccelButton, "GAS", OnScreenPedal.Pedal.Throttle, bottomLeft, new Vector2(40f, -70f), new Vector2(200f, 200f), dim);
        play.NitroBtn = Pedal(drag, DragNitroButton, "N2O", OnScreenPedal.Pedal.Nitro, bottomRight, new Vector2(-270f, -70f), new Vector2(170f, 170f), blue);
        drag.SetActive(false);
    }

    /// <summary>The keys, small in the bottom-left corner, where the steering pedals would be.</summary>
    static (CanvasGroup, Text) KeyHints(GameObject root)
    {
        var panel = UiKit.Panel(root.Transform, KeyHintsName, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(600f, 176f), corner: 20f);
        // The hints span 40 to 640 from the left and so lie across the steering pedals at 40 to
        // 400; the panel must not take their touches.
        panel.RaycastTarget = false;
        var text = UiKit.Label(panel, "Keys", KeyHintsText, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(560f, 160f), 27f, TextAlignment.Left);
        text.Color = UiKit.TextLight;
        // The panel hangs on the driving root, outside the pedals' group, so its own CanvasGroup
        // can fade it independently of them.
        return (panel.GameObject.AddComponent<CanvasGroup>(), text);
    }

    /// <summary>
    /// Called once for the button panel and once for the tilt panel, so these four names occur
    /// twice in the tree; a search by name should start from the panel that is meant. Pedals in the
    /// bottom row stand 20 apart: gas covers 40 to 210 from the right, brake 230 to 400, handbrake
    /// 420 to 570.
    /// </summary>
    static void DrivePedals(GameObject panel, Color gas, Color brake, Color blue, Color dim, Vector2 bottomRight)
    {
        Pedal(panel, TestTrackScene.ThrottleButton, "GAS", OnScreenPedal.Pedal.Throttle, bottomRight, new Vector2(-40f, -70f), new Vector2(170f, 220f), gas);
        Pedal(panel, TestTrackScene.ReverseButton, "BRK", OnScreenPedal.Pedal.Reverse, bottomRight, new Vector2(-230f, -70f), new Vector2(170f, 170f), brake);
        Pedal(panel, TestTrackScene.HandbrakeButton, "HB", OnScreenPedal.Pedal.Handbrake, bottomRight, new Vector2(-420f, -70f), new Vector2(150f, 150f), dim);
        Pedal(panel, TestTrackScene.NitroButton, "N2O", OnScreenPedal.Pedal.Nitro, bottomRight, new Vector2(-230f, -270f), new Vector2(150f, 120f), blue);
    }

    /// <summary>
    /// Makes a coloured panel, turns it into a button and adds the OnScreenPedal that says which
    /// control it works. Corner and caption follow the shorter side: 170 by 220 gives a radius of
    /// 85 and a text size of 51, 120 by 100 gives 50 and 30.
    /// </summary>
    static Button Pedal(GameObject parent, string name, string caption, OnScreenPedal.Pedal pedal, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = UiKit.Panel(parent.Transform, name, anchor, position, size, color, corner: MathF.Min(size.X, size.Y) / 2f);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Held, not pressed: the keys drive the car directly.
        button.Navigable = false;
        image.GameObject.AddComponent<OnScreenPedal>().pedal = pedal;
        UiKit.Label(image, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, MathF.Min(size.X, size.Y) * 0.3f, bold: true);
        return button;
    }
}
