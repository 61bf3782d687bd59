/*
 * Builds the panels shown around the start of a run and stores their parts under race.panels for
 * the race code to show, hide and fill in. BuildIntro fills cinematicPanel, using IntroRow, Hint
 * and Letterbox for its repeated pieces; BuildCountdown fills gameStart; BuildTutorial fills
 * tutorialPanel and adds the marker arrow. The three do not call one another, but each needs its
 * panel object to exist in race.panels. Positions are fixed numbers inside fixed panel sizes, so a
 * moved or enlarged piece can run into its neighbour.
 */
using System.Numerics;
using Smokeyard.Engine.Audio;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.race;

namespace Smokeyard.Game.scenes.race;

// The intro panel (letterbox bars, the level's description with one row per kind of challenge, the rules,
// skip and hide), the count-down text, and the first-run tutorial's panel.
public static partial class RaceHud
{
    /// <summary>Captions of the description's rows, in the order they are laid out.</summary>
    public static readonly string[] IntroRowCaptions = ["DRIFT", "DRIFT FOR SPECIFIED TIME", "DONUT", "NUMBERED DONUTS", "BURNOUT", "PARKING"];

    /// <summary>
    /// The description and the hide and skip buttons end up inactive. The letterbox bars and the
    /// skip hint are not switched off on their own, so they appear whenever the panel's root does.
    /// </summary>
    static void BuildIntro(Canvas canvas, GameUI race)
    {
        var intro = race.panels.cinematicPanel;
        var root = Layer(canvas, "CinematicPanel");
        intro.root = root;
        Letterbox(root, "LetterboxTop", top: true);
        Letterbox(root, "LetterboxBottom", top: false);

        var description = UiKit.Panel(root.Transform, "LevelDescription", new Vector2(0f, 0.5f), new Vector2(60f, -20f), new Vector2(660f, 760f), corner: 26f);
        description.RaycastTarget = false;
        intro.descriptionPanel = description;
        intro.descriptionTitle = UiKit.Label(description, "Title", "LEVEL", new Vector2(0f, 0f), new Vector2(32f, 24f), new Vector2(600f, 64f), 50f,
            TextAlignment.Left, bold: true, color: UiKit.Accent);
        UiKit.Label(description, "Subtitle", "CHALLENGES", new Vector2(0f, 0f), new Vector2(32f, 92f), new Vector2(600f, 36f), 26f,
            TextAlignment.Left, bold: true, color: UiKit.TextDim);

        // Runs parallel to IntroRowCaptions, and the assignments below pick rows by the same
        // index. Reordering one list alone would put a wrong icon or count beside a caption, and a
        // caption list shorter than this one would throw in the loop.
        string[] markers = ["drift", "drift_timed", "donut", "donut_numbered", "burnout", "parking"];
        var rows = new (GameObject Row, Text Count)[markers.Length];
        for (int i = 0; i < markers.Length; i++) rows[i] = IntroRow(description, i, markers[i], IntroRowCaptions[i]);
        (intro.driftIntro, intro.driftCount) = (rows[0].Row, rows[0].Count);
        (intro.driftFixedIntro, intro.driftFixedCount) = (rows[1].Row, rows[1].Count);
        (intro.donutIntro, intro.donutCount) = (rows[2].Row, rows[2].Count);
        (intro.donutFixedIntro, intro.donutFixedCount) = (rows[3].Row, rows[3].Count);
        (intro.burnoutIntro, intro.burnoutCount) = (rows[4].Row, rows[4].Count);
        (intro.parkingIntro, intro.parkingCount) = (rows[5].Row, rows[5].Count);

        // The last row ends at 146 + 5 * 66 + 58 = 534, which leaves 26 above this heading. A
        // seventh row would cover it.
        UiKit.Label(description, "RulesTitle", "RULES", new Vector2(0f, 0f), new Vector2(32f, 560f), new Vector2(600f, 36f), 26f,
            TextAlignment.Left, bold: true, color: UiKit.TextDim);
        // Three hints show per level (the challenge list picks them); each pair shares a line.
        intro.penaltyTime = Hint(description, "PenaltyTimeHint", 0, "Wall hits and leaving the road add penalty time");
        intro.penaltyHitParking = Hint(description, "PenaltyHitParkingHint", 0, "Touching parked cars adds penalty time");
        intro.engineHit = Hint(description, "EngineHitHint", 1, "Every hit damages the engine");
        intro.hitParking = Hint(description, "HitParkingHint", 1, "Hits in the car park damage the engine badly");
        intro.engineFail = Hint(description, "EngineFailHint", 2, "A dead engine ends the run");

        // A child of the root and not of the description, so it stays when the description is
        // switched off. Its top edge is at 400 - 35 = 365 from the middle, just under the panel's
        // lower edge at -20 + 380 = 360.
        var hide = PlainButton(root.Transform, HideDescriptionButton, "HIDE", new Vector2(0f, 0.5f), new Vector2(60f, 400f), new Vector2(220f, 70f),
            new Color(0.06f, 0.07f, 0.09f, 0.82f));
        intro.hideDescription = hide;
        var skip = PlainButton(root.Transform, SkipButton, "SKIP", new Vector2(1f, 1f), new Vector2(-60f, -130f), new Vector2(260f, 84f));
        skip.FocusFirst = true;
        intro.skipButton = skip;
        UiKit.Label(root.Transform, "SkipHint", "any key skips", new Vector2(1f, 1f), new Vector2(-60f, -36f), new Vector2(420f, 40f), 26f,
            TextAlignment.Right, color: UiKit.TextDim);

        // Each kind of run shows what it needs (the race controller decides at start).
        description.GameObject.SetActive(false);
        hide.GameObject.SetActive(false);
        skip.GameObject.SetActive(false);
    }

    /// <summary>
    /// Places a row in a fixed slot, 66 apart: index 0 at 146, index 5 at 476. Switching a row off
    /// does not move the others up. Returns the row, to show or hide it, and the text for its
    /// count.
    /// </summary>
    static (GameObject Row, Text Count) IntroRow(Image description, int index, string marker, string caption)
    {
        // The object's name comes from the caption, so "NUMBERED DONUTS" gives NUMBERED_DONUTSRow,
        // and rewording a caption renames the row.
        var row = UiKit.Child(description, caption.Replace(' ', '_') + "Row");
        UiKit.Rect(row).Place(new Vector2(0f, 0f), new Vector2(24f, 146f + index * 66f), new Vector2(612f, 58f));
        var back = row.AddComponent<Image>();
        back.Color = new Color(1f, 1f, 1f, index % 2 == 0 ? 0.06f : 0.02f);
        back.CornerRadius = 12f;
        back.RaycastTarget = false;
        Icon(back, "Icon", "textures/markers/" + marker + ".png", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(46f, 46f), UiKit.Accent);
        UiKit.Label(back, "Caption", caption, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(440f, 50f), 27f, TextAlignment.Left, bold: true);
        var count = UiKit.Label(back, "Count", "x0", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(100f, 50f), 32f,
            TextAlignment.Right, bold: true, color: UiKit.Accent);
        return (row, count);
    }

    static GameObject Hint(Image description, string name, int line, string content)
    {
        var text = UiKit.Label(description, name, "• " + content, new Vector2(0f, 0f), new Vector2(32f, 604f + line * 44f), new Vector2(600f, 40f), 25f,
            TextAlignment.Left, color: UiKit.TextLight);
        text.GameObject.SetActive(false);
        return text.GameObject;
    }

    /// <summary>
    /// Anchor and pivot sit on the same screen edge, y 0 for the top and 1 for the bottom, so the
    /// bar grows inwards from that edge. With the opposite pivot it would lie outside the screen.
    /// </summary>
    static void Letterbox(GameObject root, string name, bool top)
    {
        var go = UiKit.Child(root.Transform, name);
        var rect = UiKit.Rect(go);
        rect.AnchorMin = new Vector2(0f, top ? 0f : 1f);
        rect.AnchorMax = new Vector2(1f, top ? 0f : 1f);
        rect.Pivot = new Vector2(0.5f, top ? 0f : 1f);
        rect.AnchoredPosition = Vector2.Zero;
        // The anchors already span the full width, so a width of 0 means no difference from the
        // parent; only the height is a real size.
        rect.SizeDelta = new Vector2(0f, 96f);
        var bar = go.AddComponent<Image>();
        bar.Color = new Color(0f, 0f, 0f, 0.85f);
        bar.RaycastTarget = false;
    }

    static void BuildCountdown(GameObject parent, GameUI race)
    {
        var start = race.panels.gameStart;
        var root = Layer(parent.Transform, "GameStart");
        start.root = root;
        var text = UiKit.Label(root.Transform, "CountdownText", "READY", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(1000f, 360f),
            GameUI.CountdownFontSize, bold: true, color: UiKit.Accent);
        text.OutlineColor = new Color(0f, 0f, 0f, 0.8f);
        // The sound source sits on the text's own object, so it can be reached through
        // startTimeUI. It does not play by itself, and a spatial blend of 0 makes it plain 2D
        // sound, whatever the distance to the listener.
        var source = text.GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 0f;
        start.startTimeUI = text;
    }

    static void BuildTutorial(Canvas canvas, GameUI race)
    {
        var tutorial = race.panels.tutorialPanel;
        var root = Layer(canvas, "TutorialPanel");
        tutorial.root = root;
        var panel = UiKit.Panel(root.Transform, "TutorialDescription", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1040f, 250f), corner: 26f);
        tutorial.descriptionPanel = panel;
        // The text box ends at 144 and the OK button starts at 250 - 24 - 74 = 152, so a
        // description taller than its box soon reaches the button.
        tutorial.descriptionText = UiKit.Label(panel, "DescriptionText", "", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(980f, 120f), 36f);
        tutorial.doneButton = PlainButton(panel, TutorialDoneButton, "OK", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(240f, 74f));
        tutorial.doneButton.BackAction = true;

        // Fingers pointing at the pedals the tutorial talks about.
        tutorial.ShiftUpFinger = Finger(root, "ShiftUpFinger", new Vector2(-60f, -440f));
        tutorial.AccelFinger = Finger(root, "AccelFinger", new Vector2(-60f, -320f));
        tutorial.NitroFinger = Finger(root, "NitroFinger", new Vector2(-250f, -420f));
        root.SetActive(false);

        // Built on the canvas, outside the tutorial's root, so it can show while the tutorial
        // panel is off.
        tutorial.MarkerArrow = BuildMarkerArrow(canvas);
    }

    /// <summary>
    /// The first run's "follow the marker" hint: an arrow pointing up the road from just above the dashboard,
    /// clear of the tutorial's description at the top of the screen and of the driving controls.
    /// </summary>
    static GameObject BuildMarkerArrow(Canvas canvas)
    {
        var hint = UiKit.Child(canvas, "MarkerArrow");
        // Stands 344 above the bottom, 20 clear of the dashboard, whose top is at 24 + 300 = 324.
        // The height of 170 holds the 104 pointer above the 64 pill.
        UiKit.Rect(hint).Place(new Vector2(0.5f, 1f), new Vector2(0f, -344f), new Vector2(520f, 170f));
        // The waypoint arrow points right; a quarter turn back makes it point up, ahead of the car.
        var pointer = Icon(hint.Transform, "Pointer", "textures/ui/waypoint_arrow.png", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(104f, 104f), UiKit.Accent);
        pointer.Transform.LocalRotation = Rotation.Euler(0f, 0f, -90f);
        var pill = UiKit.Panel(hint.Transform, "CaptionPill", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(520f, 64f), UiKit.Accent, corner: 32f);
        pill.RaycastTarget = false;
        var label = UiKit.Label(pill, "Caption", "FOLLOW THE MARKER", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 56f), 32f, bold: true, color: Ink);
        label.OutlineColor = Color.Clear;
        hint.SetActive(false);
        return hint;
    }

    /// <summary>
    /// Starts inactive inside a root that is inactive too, so a finger shows only when both have
    /// been switched on.
    /// </summary>
    static Image Finger(GameObject root, string name, Vector2 position)
    {
        var finger = Icon(root.Transform, name, "textures/ui/finger.png", new Vector2(1f, 1f), position, new Vector2(110f, 110f));
        finger.GameObject.SetActive(false);
        return finger;
    }
}
