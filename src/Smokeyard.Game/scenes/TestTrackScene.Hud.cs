/*
 * Builds the test track's driving HUD and returns the race controller that owns its panels.
 * BuildHud puts GameUI and TestTrackHud on one object, then creates a separate canvas and hands
 * its widgets to whichever of the two uses them: the race's gamePlay panel gets the engine and
 * tyre bars, penalty text and button group, and TestTrackHud gets speed, gear, engine speed and
 * nitro. Pedal makes each on-screen control, pairing a visible button with the OnScreenPedal that
 * says which input it stands for.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.race;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.scenes;

// The race controller with a small driving HUD: speed, gear, the engine and tyre gauges, the penalty
// line, and the on-screen driving buttons (their names are what the driver input and tests press).
public sealed partial class TestTrackScene
{
    /// <summary>
    /// Each constant becomes the game object's name in Pedal, so changing a value breaks any search
    /// for the old name.
    /// </summary>
    public const string ThrottleButton = "ThrottleButton";
    public const string ReverseButton = "ReverseButton";
    public const string SteerLeftButton = "SteerLeftButton";
    public const string SteerRightButton = "SteerRightButton";
    public const string HandbrakeButton = "HandbrakeButton";
    public const string NitroButton = "NitroButton";
    public const string ShiftUpButton = "ShiftUpButton";
    public const string ShiftDownButton = "ShiftDownButton";

    static GameUI BuildHud(World world)
    {
        var raceObject = new GameObject(world, "GameUI");
        var race = raceObject.AddComponent<GameUI>();
        race.startImmediately = true;
        var hud = raceObject.AddComponent<TestTrackHud>();

        var canvas = UiKit.Canvas(world, "HudCanvas");
        var gamePlay = UiKit.Child(canvas, "GamePlay");
        UiKit.Rect(gamePlay).Stretch();
        // The panel belongs to the race controller, so filling its fields here is what connects
        // these widgets to the race code.
        var panel = race.panels.gamePlay;
        panel.root = gamePlay;
        var area = UiKit.Rect(gamePlay);

        // Anchors run from 0,0 at the top left to 1,1 at the bottom right, so y offsets grow
        // downwards and widgets on the right or bottom edge use negative offsets to move inwards.
        var topLeft = new Vector2(0f, 0f);
        var info = UiKit.Panel(area, "TrackInfo", topLeft, new Vector2(30, 30), new Vector2(520, 250), corner: 22f);
        // The backdrop is display only, so it lets pointer input through.
        info.RaycastTarget = false;
        UiKit.Label(info, "Title", "TEST TRACK", new Vector2(0f, 0f), new Vector2(24, 14), new Vector2(480, 56), 44f, TextAlignment.Left, bold: true, color: UiKit.Accent);
        UiKit.Label(info, "EngineLabel", "ENGINE", new Vector2(0f, 0f), new Vector2(24, 84), new Vector2(150, 40), 26f, TextAlignment.Left, bold: true, color: UiKit.TextDim);
        panel.EngineFill = UiKit.ProgressBar(info, "EngineFill", new Vector2(0f, 0f), new Vector2(170, 90), new Vector2(320, 28));
        panel.EngineFill.Color = UiKit.Danger;
        UiKit.Label(info, "TyresLabel", "TYRES", new Vector2(0f, 0f), new Vector2(24, 134), new Vector2(150, 40), 26f, TextAlignment.Left, bold: true, color: UiKit.TextDim);
        panel.BurnoutFill = UiKit.ProgressBar(info, "BurnoutFill", new Vector2(0f, 0f), new Vector2(170, 140), new Vector2(320, 28));
        UiKit.Label(info, "NitroLabel", "NITRO", new Vector2(0f, 0f), new Vector2(24, 184), new Vector2(150, 40), 26f, TextAlignment.Left, bold: true, color: UiKit.TextDim);
        // Unlike the two bars above, this one goes to TestTrackHud, which refills it every frame.
        hud.nitroFill = UiKit.ProgressBar(info, "NitroFill", new Vector2(0f, 0f), new Vector2(170, 190), new Vector2(320, 28));
        hud.nitroFill.Color = Color.FromHex("#3FA9F5");

        var gauge = UiKit.Panel(area, "Speedometer", new Vector2(1f, 0f), new Vector2(-30, 30), new Vector2(340, 250), corner: 22f);
        gauge.RaycastTarget = false;
        // The starting texts here show until TestTrackHud first finds a current vehicle.
        hud.speedText = UiKit.Label(gauge, "Speed", "0", new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(320, 120), 110f, bold: true);
        UiKit.Label(gauge, "SpeedUnit", "SPEED", new Vector2(0.5f, 0f), new Vector2(0, 124), new Vector2(320, 36), 24f, bold: true, color: UiKit.TextDim);
        hud.gearText = UiKit.Label(gauge, "Gear", "N", new Vector2(0.5f, 0f), new Vector2(-70, 168), new Vector2(120, 70), 56f, bold: true, color: UiKit.Accent);
        hud.rpmText = UiKit.Label(gauge, "Rpm", "0 rpm", new Vector2(0.5f, 0f), new Vector2(70, 180), new Vector2(180, 50), 28f, color: UiKit.TextDim);

        panel.penaltyText = UiKit.Label(area, "PenaltyText", "", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(700, 80), 56f, bold: true);
        UiKit.Label(area, "Help", "W/S throttle and reverse   A/D steer   Space handbrake   Shift nitro   E/Q gears (manual box)",
            new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(1400, 40), 24f, color: UiKit.TextDim);

        // The buttons share one parent so that they can be shown or hidden as a group; it is
        // stretched so their corner anchors mean the corners of the whole area.
        var buttons = UiKit.Child(area, "ButtonsUI");
        UiKit.Rect(buttons).Stretch();
        panel.buttonsUI = buttons;
        var buttonsRect = UiKit.Rect(buttons);
        var bottomLeft = new Vector2(0f, 1f);
        var bottomRight = new Vector2(1f, 1f);
        var dim = new Color(1f, 1f, 1f, 0.16f);
        // Offsets are measured from the matching corner and must allow for the neighbour's size:
        // the left button starts at 40 and is 170 wide, so 230 leaves a gap of 20. The 70 below
        // clears the help line, which reaches 52 up from the bottom edge.
        Pedal(buttonsRect, SteerLeftButton, "<", OnScreenPedal.Pedal.SteerLeft, bottomLeft, new Vector2(40, -70), new Vector2(170, 170), dim);
        Pedal(buttonsRect, SteerRightButton, ">", OnScreenPedal.Pedal.SteerRight, bottomLeft, new Vector2(230, -70), new Vector2(170, 170), dim);
        Pedal(buttonsRect, ThrottleButton, "GAS", OnScreenPedal.Pedal.Throttle, bottomRight, new Vector2(-40, -70), new Vector2(170, 220), new Color(0.25f, 0.75f, 0.35f, 0.55f));
        Pedal(buttonsRect, ReverseButton, "BRK", OnScreenPedal.Pedal.Reverse, bottomRight, new Vector2(-230, -70), new Vector2(170, 170), new Color(0.85f, 0.25f, 0.2f, 0.55f));
        Pedal(buttonsRect, HandbrakeButton, "HB", OnScreenPedal.Pedal.Handbrake, bottomRight, new Vector2(-420, -70), new Vector2(150, 150), dim);
        // Stacked above the brake, whose top is at 70 + 170 = 240, so 270 leaves a gap of 30. The
        // shift buttons clear the taller throttle in the same way: 70 + 220 = 290, then 320.
        Pedal(buttonsRect, NitroButton, "N2O", OnScreenPedal.Pedal.Nitro, bottomRight, new Vector2(-230, -270), new Vector2(150, 120), new Color(0.25f, 0.6f, 0.95f, 0.55f));
        Pedal(buttonsRect, ShiftUpButton, "+", OnScreenPedal.Pedal.ShiftUp, bottomRight, new Vector2(-40, -320), new Vector2(120, 100), dim);
        Pedal(buttonsRect, ShiftDownButton, "-", OnScreenPedal.Pedal.ShiftDown, bottomRight, new Vector2(-40, -430), new Vector2(120, 100), dim);

        // The tilt panel exists for the car's steering rule; the track drives with buttons.
        var tilt = UiKit.Child(area, "AccelUI");
        // Inactive keeps the empty panel out of play while accelUI still has an object to refer
        // to.
        tilt.SetActive(false);
        panel.accelUI = tilt;
        return race;
    }

    /// <summary>
    /// Makes one control from a panel image, with the button and the pedal behaviour on the image's
    /// own object so that they share its touch area.
    /// </summary>
    static void Pedal(RectTransform parent, string name, string caption, OnScreenPedal.Pedal pedal, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        // Half the shorter side as corner radius turns a square into a circle and a 170 by 220
        // pedal into a capsule with radius 85.
        var image = UiKit.Panel(parent, name, anchor, position, size, color, corner: MathF.Min(size.X, size.Y) / 2f);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Held, not pressed: the keys drive the car directly.
        button.Navigable = false;
        var push = image.GameObject.AddComponent<OnScreenPedal>();
        push.pedal = pedal;
        // The caption scales with the shorter side, so 170 gives a size of about 58 and 100 gives
        // 34.
        var label = UiKit.Label(image, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, MathF.Min(size.X, size.Y) * 0.34f, bold: true);
        // The label covers the whole pedal, so it must not catch the pointer ahead of the image
        // beneath.
        label.RaycastTarget = false;
    }
}
