using System.Globalization;
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Game.challenges;

namespace Smokeyard.Game.scenes.tutorial;

/// <summary>
/// Plays one tutorial demonstration on a little top-down car: a sliding figure of eight, tight donuts, or a
/// burnout on the spot, with tyre smoke left behind and, for the counting challenges, the number counting
/// down. Runs on the real clock so it moves however the race's clock stands.
/// </summary>
public sealed class TutorialDemoMotion : Engine.Scenes.Behaviour
{
    /// <summary>Seconds for one lap of the drift figure, one donut turn, one heat-up of the burnout.</summary>
    public const float DriftLap = 3.2f, DonutTurn = 1.4f, BurnoutCycle = 3.6f;

    /// <summary>The number a timed drift counts down from, and the turns of the numbered donut.</summary>
    public const int DriftCount = 8, DonutCount = 2;

    public TutorialDemo demo;
    public RectTransform? car;
    public Image[] smoke = [];
    public Text? counter;
    public Image? tyre;
    public Sprite? tyreCool, tyreHot, tyreFire;

    /// <summary>Seconds into the loop.</summary>
    public float Clock { get; private set; }

    readonly Queue<Vector2> trail = new();
    float puffTimer;

    protected override void OnEnable()
    {
        Clock = 0f;
        trail.Clear();
        foreach (var puff in smoke) puff.Color = puff.Color with { A = 0f };
        Pose(0f);
    }

    protected override void Update()
    {
        float step = Time.UnscaledDeltaTime;
        Clock += step;
        Pose(step);
    }

    void Pose(float step)
    {
        if (car == null) return;
        var (position, heading) = demo switch
        {
            TutorialDemo.Donut or TutorialDemo.DonutNumbered => Donut(Clock),
            TutorialDemo.Burnout => Burnout(Clock),
            _ => Drift(Clock),
        };
        car.AnchoredPosition = position;
        car.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, heading * Mathf.Deg2Rad);
        LeaveSmoke(position, heading, step);
        ShowCounter();
    }

    /// <summary>A figure of eight, the car's nose turned into each bend as it slides.</summary>
    static (Vector2, float) Drift(float clock)
    {
        float a = clock / DriftLap * MathF.Tau;
        Vector2 At(float u) => new(120f * MathF.Sin(u), 62f * MathF.Sin(2f * u));
        var p = At(a);
        var tangent = At(a + 0.01f) - p;
        var next = At(a + 0.02f) - At(a + 0.01f);
        float bend = MathF.Sign(tangent.X * next.Y - tangent.Y * next.X);
        return (p, HeadingOf(tangent) + 32f * bend);
    }

    /// <summary>Tight circles round the marker, the tail swung wide.</summary>
    static (Vector2, float) Donut(float clock)
    {
        float a = clock / DonutTurn * MathF.Tau;
        var p = new Vector2(38f * MathF.Cos(a), 38f * MathF.Sin(a));
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        return (p, HeadingOf(tangent) + 70f);
    }

    /// <summary>Standing still and shaking while the rear tyres spin.</summary>
    static (Vector2, float) Burnout(float clock)
    {
        float shake = MathF.Sin(clock * 53f) * 1.6f;
        return (new Vector2(shake, MathF.Sin(clock * 41f) * 1.2f), MathF.Sin(clock * 37f) * 2f);
    }

    /// <summary>Clockwise degrees from screen-up to a direction given in screen axes (y down).</summary>
    static float HeadingOf(Vector2 direction) => MathF.Atan2(direction.X, -direction.Y) * 180f / MathF.PI;

    void LeaveSmoke(Vector2 position, float heading, float step)
    {
        if (smoke.Length == 0) return;
        float h = heading * Mathf.Deg2Rad;
        // The rear axle, behind the car's centre along its heading.
        var rear = position - new Vector2(MathF.Sin(h), -MathF.Cos(h)) * 16f;
        puffTimer -= step;
        if (puffTimer <= 0f)
        {
            puffTimer = 0.07f;
            trail.Enqueue(demo == TutorialDemo.Burnout ? rear + new Vector2(MathF.Sin(Clock * 7f) * 6f, 0f) : rear);
            while (trail.Count > smoke.Length) trail.Dequeue();
        }
        int i = 0, n = trail.Count;
        foreach (var p in trail)
        {
            var puff = smoke[i];
            float age = (float)(n - i) / smoke.Length;
            var rect = (RectTransform)puff.Transform;
            // A burnout's smoke rolls back off the tyres; a slide's smoke hangs where it was made.
            rect.AnchoredPosition = demo == TutorialDemo.Burnout ? p + new Vector2(0f, 70f * age) : p;
            float size = 12f + 26f * age;
            rect.SizeDelta = new Vector2(size, size);
            puff.CornerRadius = size / 2f;
            puff.Color = puff.Color with { A = 0.55f * (1f - age) };
            i++;
        }
    }

    void ShowCounter()
    {
        switch (demo)
        {
            case TutorialDemo.DriftTimed when counter != null:
                {
                    float left = DriftCount - (Clock % (DriftCount + 1f));
                    counter.Content = MathF.Ceiling(MathF.Max(0f, left)).ToString(CultureInfo.InvariantCulture);
                    break;
                }
            case TutorialDemo.DonutNumbered when counter != null:
                {
                    int turns = (int)(Clock / DonutTurn) % (DonutCount + 1);
                    counter.Content = (DonutCount - turns).ToString(CultureInfo.InvariantCulture);
                    break;
                }
            case TutorialDemo.Burnout when tyre != null:
                {
                    float heat = Clock % BurnoutCycle / BurnoutCycle;
                    tyre.Sprite = heat < 0.4f ? tyreCool : heat < 0.75f ? tyreHot : tyreFire;
                    break;
                }
        }
    }
}
