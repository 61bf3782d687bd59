using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.race;

namespace Smokeyard.Game.scenes.race;

// The drag strip's additions to the race HUD: the shift light and read-outs over the driving panel, the
// captions beside the hint fingers, and the result line that shows over the strip from the finish on.
public static partial class RaceHud
{
    public const string DragHudName = "DragHud";
    public const string DragResultName = "DragResult";
    public const int ShiftLightSegments = 12;

    /// <summary>
    /// Adds the drag HUD to a race HUD built by <see cref="Build"/> and returns the result line (the race-scene
    /// manager's <c>WinningText</c>).
    /// </summary>
    public static Text BuildDrag(GameUI race, string[] rivalNames, float finishZ)
    {
        var play = race.panels.gamePlay;
        var drag = play.dragControl!;
        // No clock, points, engine and tyre gauges, drift meter or brake warning on the strip: the race is the read-out.
        foreach (string name in new[] { "RunInfo", "Gauges", "DriftMeter", "BrakeWarning" }) play.root?.Transform.Find(name)?.GameObject.SetActive(false);
        DragKeyHints(race);
        var panel = UiKit.Panel(drag.Transform, DragHudName, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(760f, 150f), corner: 24f);
        panel.RaycastTarget = false;
        var hud = panel.GameObject.AddComponent<DragHud>();
        hud.rivalNames = rivalNames;
        hud.finishZ = finishZ;
        var segments = new Image[ShiftLightSegments];
        const float width = 50f, gap = 8f;
        float left = -(ShiftLightSegments * width + (ShiftLightSegments - 1) * gap) / 2f + width / 2f;
        for (int i = 0; i < segments.Length; i++)
        {
            segments[i] = UiKit.Panel(panel, "ShiftLight" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0f),
                new Vector2(left + i * (width + gap), 18f), new Vector2(width, 30f), Color.White, corner: 8f);
            segments[i].RaycastTarget = false;
        }
        hud.segments = segments;
        hud.rpmText = UiKit.Label(panel, "Rpm", "0 RPM", new Vector2(0f, 0f), new Vector2(36f, 64f), new Vector2(280f, 64f), 40f, TextAlignment.Left, bold: true);
        hud.shiftText = UiKit.Label(panel, "ShiftNow", "SHIFT", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(260f, 70f), 56f, bold: true);
        hud.shiftText.GameObject.SetActive(false);
        hud.nitroText = UiKit.Label(panel, "NitroState", "N2O", new Vector2(1f, 0f), new Vector2(-36f, 64f), new Vector2(280f, 64f), 40f, TextAlignment.Right, bold: true);
        // Left of the read-out panel even in a 4:3 window: the rival's name goes on a line of its own.
        hud.rivalText = UiKit.Label(drag.Transform, "Rival", "", new Vector2(0f, 0f), new Vector2(30f, 30f), new Vector2(380f, 96f), 34f, TextAlignment.Left,
            bold: true, color: UiKit.Accent);
        hud.gapText = UiKit.Label(drag.Transform, "Gap", "", new Vector2(0f, 0f), new Vector2(30f, 132f), new Vector2(380f, 46f), 30f, TextAlignment.Left, bold: true);

        // The hints point with a finger; the key beside it says what to press on a keyboard.
        var tutorial = race.panels.tutorialPanel;
        FingerCaption(tutorial.ShiftUpFinger, "SHIFT UP\nE / PAGE UP", new Vector2(-85f, -280f));
        FingerCaption(tutorial.NitroFinger, "NITRO\nSHIFT", new Vector2(-300f, -250f));

        var banner = UiKit.Child(race.canvas!, DragResultName);
        UiKit.Rect(banner).Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1400f, 130f));
        var result = UiKit.Label(banner.Transform, "ResultLine", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400f, 130f), 92f, bold: true, color: UiKit.Accent);
        result.OutlineColor = new Color(0f, 0f, 0f, 0.85f);
        return result;
    }

    /// <summary>
    /// The key hints say what the strip's keys do (the car steers and drives itself) and stand above the SHIFT and
    /// N2O buttons, clear of the car in the side view: the strip's buttons never fade, so the hints cannot take
    /// their place as they do in the other races.
    /// </summary>
    static void DragKeyHints(GameUI race)
    {
        if (race.panels.gamePlay.root?.Transform.Find(KeyHintsName) is not { } panel) return;
        UiKit.Rect(panel.GameObject).Place(new Vector2(1f, 1f), new Vector2(-40f, -300f), new Vector2(470f, 120f));
        var bindings = race.World is { } world ? vehicle.ControlBindings.In(world) : new vehicle.ControlBindings();
        string keys = bindings.DragHints();
        if (panel.Find("Keys")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = keys;
            UiKit.Rect(text.GameObject).Place(new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(430f, 104f));
        }
        // The fade of the other races' pedals would write its own hints back.
        if (race.panels.gamePlay.nonDragControl?.GetComponent<TouchControlsFade>() is { } fade) fade.keysHint = fade.mouseHint = keys;
    }

    /// <summary>
    /// Puts a hint's finger just above its button (<paramref name="above"/>: the bottom-right corner's offset) as an
    /// arrow pointing down at it, with the caption upright above the arrow; the finger itself stays a clear holder,
    /// so turning the arrow turns neither the caption nor the place.
    /// </summary>
    static void FingerCaption(Image? finger, string caption, Vector2 above)
    {
        if (finger == null) return;
        finger.Sprite = null;
        finger.Color = Color.Clear;
        UiKit.Rect(finger.GameObject).Place(new Vector2(1f, 1f), above, new Vector2(110f, 110f));
        // The waypoint arrow points right; a quarter turn about its centre points it down.
        var arrow = Icon(finger, "Arrow", "textures/ui/waypoint_arrow.png", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), UiKit.Accent);
        UiKit.Rect(arrow.GameObject).Pivot = new Vector2(0.5f, 0.5f);
        arrow.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        var label = UiKit.Label(finger, "Caption", caption, new Vector2(0.5f, 0f), new Vector2(0f, -96f), new Vector2(240f, 90f), 32f, bold: true, color: UiKit.Accent);
        label.OutlineColor = new Color(0f, 0f, 0f, 0.85f);
    }
}
