/*
 * Turns a panel root into a `TutorialDemoSet` by running `Window` once per demonstration. Each run
 * lays out a marker, a pool of smoke images and a car on a stage, then hands the moving pieces to
 * a `TutorialDemoMotion` on the window object. Nothing is animated here: that component poses the
 * car, fades the smoke and updates the counter or tyre through the references it was given. Sizes
 * and offsets must therefore suit the paths it drives, with y growing downward.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.challenges;

namespace Smokeyard.Game.scenes.tutorial;

/// <summary>
/// Builds the tutorial panel's demonstrations: under the explanation, a small window over a patch of quay
/// with the challenge's ground marker, where a top-down car shows the manoeuvre on a loop. All start hidden;
/// the tutorial volumes show the one that fits.
/// </summary>
public static class TutorialDemos
{
    /// <summary>Where the window sits on the 1920×1080 layout: centred, just under the explanation panel.</summary>
    public static readonly Vector2 WindowPosition = new(0f, 418f), WindowSize = new(440f, 270f);

    static readonly Color Quay = new(0.16f, 0.17f, 0.19f, 0.92f);
    static readonly Color Paint = Color.FromHex("#D8432E");

    /// <summary>
    /// The arguments follow the record's parameter order; all five are plain GameObjects, so a
    /// swapped pair would still compile and show the wrong manoeuvre.
    /// </summary>
    public static TutorialDemoSet Build(Component panelRoot) => new(
        Window(panelRoot, "DriftDemo", TutorialDemo.Drift, ChallengeKind.Drift, "DRIFT"),
        Window(panelRoot, "DriftTimedDemo", TutorialDemo.DriftTimed, ChallengeKind.DriftTimed, "DRIFT FOR TIME"),
        Window(panelRoot, "DonutDemo", TutorialDemo.Donut, ChallengeKind.Donut, "DONUT"),
        Window(panelRoot, "DonutNumberedDemo", TutorialDemo.DonutNumbered, ChallengeKind.DonutNumbered, "NUMBERED DONUTS"),
        Window(panelRoot, "BurnoutDemo", TutorialDemo.Burnout, ChallengeKind.Burnout, "BURNOUT"));

    static GameObject Window(Component parent, string name, TutorialDemo demo, ChallengeKind kind, string caption)
    {
        var window = UiKit.Panel(parent, name, new Vector2(0.5f, 0f), WindowPosition, WindowSize, Quay, corner: 22f);
        window.RaycastTarget = false;
        var stage = UiKit.Child(window, "Stage");
        UiKit.Rect(stage).Stretch();

        bool drift = demo is TutorialDemo.Drift or TutorialDemo.DriftTimed;
        // The marker has to hold the car's path: the figure of eight spans 240 by 124 units, the
        // donut circle 76 across.
        var marker = Picture(stage, "Marker", ChallengeLevelBuilder.MarkerTexture(kind), drift ? new Vector2(300f, 200f) : new Vector2(150f, 150f),
            ChallengeLevelBuilder.IndicatorColor(kind) with { A = 0.85f });
        // `Picture` turns aspect keeping on; off again, the marker fills its whole box, 300 by 200
        // for drifts.
        marker.PreserveAspect = false;

        // The array length caps the smoke trail and scales its ageing: at one puff every 0.07 s,
        // 14 images hold about a second of smoke.
        var smoke = new Image[14];
        for (int i = 0; i < smoke.Length; i++)
        {
            // Starts at zero alpha because the motion rewrites only alpha, size, corner and
            // position, keeping this tint.
            smoke[i] = UiKit.Panel(stage.Transform, "Smoke", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 14f), new Color(0.92f, 0.92f, 0.95f, 0f), corner: 7f);
            smoke[i].RaycastTarget = false;
        }

        // Sits on the window itself, so hiding the window stops it too.
        var motion = window.GameObject.AddComponent<TutorialDemoMotion>();
        motion.demo = demo;
        motion.car = Car(stage);
        motion.smoke = smoke;

        var label = UiKit.Label(window, "Caption", caption, new Vector2(0f, 0f), new Vector2(16f, 10f), new Vector2(300f, 34f), 24f,
            TextAlignment.Left, bold: true, color: UiKit.TextDim);
        label.RaycastTarget = false;
        if (demo is TutorialDemo.DriftTimed or TutorialDemo.DonutNumbered)
        {
            // Left empty because the motion writes the number: 8 down to 0 for the timed drift, 2
            // down to 0 for the donuts.
            motion.counter = UiKit.Label(window, "Counter", "", new Vector2(1f, 0f), new Vector2(-18f, 8f), new Vector2(80f, 64f), 54f,
                TextAlignment.Right, bold: true, color: UiKit.Accent);
        }
        // The motion swaps these over a 3.6 s cycle: cool until 1.44 s, hot until 2.7 s, then
        // fire.
        if (demo == TutorialDemo.Burnout)
        {
            motion.tyreCool = new Sprite("textures/ui/tyre.png");
            motion.tyreHot = new Sprite("textures/ui/tyre_heated.png");
            motion.tyreFire = new Sprite("textures/ui/tyre_fire.png");
            motion.tyre = Picture(window, "Tyre", "textures/ui/tyre.png", new Vector2(60f, 60f), Color.White);
            var rect = UiKit.Rect(motion.tyre.GameObject);
            // `Picture` centres its image, so the tyre is moved to the corner the counter takes in
            // other demos.
            rect.Place(new Vector2(1f, 0f), new Vector2(-16f, 12f), new Vector2(60f, 60f));
        }
        window.GameObject.SetActive(false);
        return window.GameObject;
    }

    /// <summary>A car seen from above, nose up: body, glass, lights and the four tyres.</summary>
    static RectTransform Car(GameObject stage)
    {
        var car = UiKit.Child(stage.Transform, "Car");
        var rect = UiKit.Rect(car);
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 52f));
        // Centred 16 out with a width of 7, the tyres show 4.5 units beyond the body's edge at 15.
        foreach (var (x, y) in new[] { (-16f, -15f), (16f, -15f), (-16f, 15f), (16f, 15f) })
            Part(car, "Tyre", new Vector2(x, y), new Vector2(7f, 13f), new Color(0.05f, 0.05f, 0.06f), 2f);
        Part(car, "Body", Vector2.Zero, new Vector2(30f, 52f), Paint, 9f);
        Part(car, "Windscreen", new Vector2(0f, -7f), new Vector2(22f, 10f), new Color(0.12f, 0.16f, 0.22f), 3f);
        Part(car, "Roof", new Vector2(0f, 6f), new Vector2(22f, 14f), Paint with { R = Paint.R * 0.8f, G = Paint.G * 0.8f, B = Paint.B * 0.8f }, 3f);
        // The nose is at negative y: heading 0 points up the screen, and the motion puts the rear
        // axle at +16.
        Part(car, "LightLeft", new Vector2(-9f, -24f), new Vector2(7f, 4f), new Color(1f, 0.96f, 0.75f), 2f);
        Part(car, "LightRight", new Vector2(9f, -24f), new Vector2(7f, 4f), new Color(1f, 0.96f, 0.75f), 2f);
        return rect;
    }

    static void Part(GameObject car, string name, Vector2 offset, Vector2 size, Color color, float corner)
    {
        var part = UiKit.Panel(car.Transform, name, new Vector2(0.5f, 0.5f), offset, size, color, corner);
        part.RaycastTarget = false;
    }

    static Image Picture(Component parent, string name, string sprite, Vector2 size, Color color)
    {
        var image = UiKit.Panel(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size, color, corner: 0f);
        image.Sprite = new Sprite(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    static Image Picture(GameObject parent, string name, string sprite, Vector2 size, Color color) => Picture(parent.Transform, name, sprite, size, color);
}
