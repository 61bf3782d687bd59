using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Waypoints;

/// <summary>
/// The strip along the top centre: the four cardinal letters and a tick every 15 degrees scroll past a fixed
/// centre notch as the view turns, and each element shown on the compass has a small mark at its bearing
/// (held at the strip's end when it lies further round than the strip reaches). Canvas units.
/// </summary>
internal sealed class CompassBar
{
    public const float Width = 720f;
    public const float Height = 44f;
    public const float Top = 14f;

    /// <summary>Degrees either side of the heading the strip shows.</summary>
    public const float HalfSpan = 90f;

    public const float UnitsPerDegree = Width / (2f * HalfSpan);
    const float TickStep = 15f;

    /// <summary>Degrees at each end over which ticks and letters fade out.</summary>
    const float FadeDegrees = 12f;

    static readonly string[] Cardinals = ["N", "E", "S", "W"];
    static readonly Color NorthColor = new(1f, 0.5f, 0.32f, 1f);

    readonly World world;
    readonly List<Image> ticks = [];
    readonly List<Image> marks = [];
    readonly List<object?> markOwners = [];

    public CompassBar(World world, Transform parent)
    {
        this.world = world;
        Root = WaypointUi.Element(world, parent, "Compass", new Vector2(0.5f, 0f), new Vector2(0f, Top + Height / 2f), new Vector2(Width, Height));
        var strip = Root.GameObject.AddComponent<Image>();
        strip.Color = new Color(0.04f, 0.05f, 0.07f, 0.55f);
        strip.CornerRadius = 10f;
        strip.RaycastTarget = false;
        var centre = new Vector2(0.5f, 0.5f);
        int slots = (int)(2f * HalfSpan / TickStep) + 2;
        for (int i = 0; i < slots; i++) ticks.Add(WaypointUi.Picture(world, Root, "Tick", centre, Vector2.Zero, new Vector2(2f, 8f), null, Color.White));
        Letters = new Text[Cardinals.Length];
        for (int i = 0; i < Cardinals.Length; i++)
        {
            Letters[i] = WaypointUi.Label(world, Root, Cardinals[i], centre, new Vector2(0f, 2f), new Vector2(40f, 32f), 26f, bold: true);
            Letters[i].Content = Cardinals[i];
            if (i == 0) Letters[i].Color = NorthColor;
        }
        Notch = WaypointUi.Picture(world, Root, "Notch", centre, new Vector2(0f, -Height / 2f + 7f), new Vector2(4f, 14f), null, Color.White);
    }

    public RectTransform Root { get; }

    /// <summary>N, E, S, W in that order.</summary>
    public Text[] Letters { get; }

    public Image Notch { get; }

    /// <summary>Element marks in use this frame, in element order.</summary>
    public IReadOnlyList<Image> Marks => marks;

    public int MarksShown { get; private set; }

    public void Show(bool shown) => WaypointUi.Show(Root.GameObject, shown);

    /// <summary>Places letters, ticks and one mark per entry of <paramref name="bearings"/> for a view heading <paramref name="heading"/> degrees.</summary>
    public void Layout(float heading, IReadOnlyList<(object Owner, float Bearing, Color Color)> bearings)
    {
        int used = 0;
        float start = MathF.Ceiling((heading - HalfSpan) / TickStep) * TickStep;
        for (float a = start; a <= heading + HalfSpan && used < ticks.Count; a += TickStep)
        {
            float around = Mathf.Repeat(a, 360f);
            // The letters stand where the cardinal ticks would be.
            if (MathF.Abs(around % 90f) < 0.01f || MathF.Abs(around % 90f - 90f) < 0.01f) continue;
            var tick = ticks[used++];
            bool major = MathF.Abs(around % 45f) < 0.01f || MathF.Abs(around % 45f - 45f) < 0.01f;
            float h = major ? 14f : 8f;
            float offset = Mathf.DeltaAngle(heading, a);
            var rect = tick.RectTransform;
            rect.SizeDelta = new Vector2(2f, h);
            rect.AnchoredPosition = new Vector2(offset * UnitsPerDegree, -Height / 2f + h / 2f);
            tick.Color = Color.White.WithAlpha(0.8f * Fade(offset));
            WaypointUi.Show(tick, true);
        }
        for (int i = used; i < ticks.Count; i++) WaypointUi.Show(ticks[i], false);

        for (int i = 0; i < Letters.Length; i++)
        {
            float offset = Mathf.DeltaAngle(heading, i * 90f);
            var letter = Letters[i];
            float fade = Fade(offset);
            WaypointUi.Show(letter, fade > 0f);
            if (fade <= 0f) continue;
            letter.RectTransform.AnchoredPosition = new Vector2(offset * UnitsPerDegree, 2f);
            var color = i == 0 ? NorthColor : Color.White;
            letter.Color = color.WithAlpha(fade);
            letter.OutlineColor = WaypointUi.Outline.WithAlpha(WaypointUi.Outline.A * fade);
        }

        while (marks.Count < bearings.Count)
        {
            marks.Add(WaypointUi.Picture(world, Root, "Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f), WaypointUi.CompassMark, Color.White));
            markOwners.Add(null);
        }
        for (int i = 0; i < marks.Count; i++)
        {
            bool shown = i < bearings.Count;
            WaypointUi.Show(marks[i], shown);
            markOwners[i] = shown ? bearings[i].Owner : null;
            if (!shown) continue;
            float offset = Math.Clamp(Mathf.DeltaAngle(heading, bearings[i].Bearing), -HalfSpan, HalfSpan);
            marks[i].RectTransform.AnchoredPosition = new Vector2(offset * UnitsPerDegree, Height / 2f - 6f);
            marks[i].Color = bearings[i].Color;
        }
        MarksShown = bearings.Count;
    }

    /// <summary>Takes the mark of <paramref name="owner"/> off the strip at once (its element went between layouts).</summary>
    public void HideMarkOf(object owner)
    {
        for (int i = 0; i < marks.Count; i++)
        {
            if (!ReferenceEquals(markOwners[i], owner)) continue;
            markOwners[i] = null;
            if (!marks[i].IsDestroyed) WaypointUi.Show(marks[i], false);
        }
    }

    static float Fade(float offset) => Math.Clamp((HalfSpan - MathF.Abs(offset)) / FadeDegrees, 0f, 1f);
}
