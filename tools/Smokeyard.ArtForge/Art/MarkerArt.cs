using System.Numerics;
using Smokeyard.ArtForge.Drawing;

namespace Smokeyard.ArtForge.Art;

/// <summary>
/// The ground markers of the challenges: white on transparent (the game tints them), bold shapes inside a
/// ring, drawn for a 512-pixel square. Strokes are thick because the chase camera sees them flat and far.
/// </summary>
public static class MarkerArt
{
    const float RingRadius = 228f;
    const float RingWidth = 30f;

    /// <summary>Inner parts keep inside this radius, a clear gap from the ring.</summary>
    const float Inside = 190f;

    static float K(int size) => size / 512f;

    static (Picture Picture, Mask Mask, Vector2 C, float K) Start(int size)
    {
        var picture = new Picture(size, size);
        var mask = picture.NewMask();
        float k = K(size);
        mask.Add(new Ring(picture.Centre, RingRadius * k, RingWidth * k));
        return (picture, mask, picture.Centre, k);
    }

    /// <summary>Two tyre tracks sweeping round a bend, each ending in an arrowhead, with skid dashes where the slide began.</summary>
    public static Picture Drift(int size)
    {
        var (picture, mask, c, k) = Start(size);
        // The bend's centre sits low right, so the tracks cross the ring's middle from lower left to upper right.
        var bend = c + new Vector2(120f, 110f) * k;
        foreach (float radius in new[] { 120f, 210f })
        {
            var track = new Arc(bend, radius * k, 192f, 58f, 36f * k);
            mask.Add(track);
            mask.Add(Polygon.Arrowhead(track.End + track.EndDirection * 58f * k, track.EndDirection, 78f * k, 92f * k, 3f * k));
            foreach (float at in new[] { 164f, 177f }) mask.Add(new Arc(bend, radius * k, at, 3f, 26f * k));
        }
        mask.Keep(new Circle(c, Inside * k)).Add(new Ring(c, RingRadius * k, RingWidth * k));
        return picture.Paint(mask, Rgba.White);
    }

    /// <summary>A stopwatch: case, crown and side button, quarter ticks and a hand.</summary>
    public static Picture DriftTimed(int size)
    {
        var (picture, mask, c, k) = Start(size);
        var face = c + new Vector2(0f, 22f) * k;
        float r = 112f * k;
        mask.Add(new Ring(face, r, 30f * k));
        mask.Add(new Box(face - new Vector2(0f, r + 30f * k), new Vector2(30f, 40f) * k, 4f * k));
        mask.Add(new Box(face - new Vector2(0f, r + 56f * k), new Vector2(84f, 28f) * k, 10f * k));
        var side = Shape.OnCircle(face, r + 26f * k, -45f);
        mask.Add(new Box(side, new Vector2(36f, 24f) * k, 6f * k, 45f));
        foreach (float a in new[] { -90f, 0f, 90f, 180f })
            mask.Add(new Stroke(Shape.OnCircle(face, r - 36f * k, a), Shape.OnCircle(face, r - 56f * k, a), 14f * k));
        mask.Add(new Stroke(face, Shape.OnCircle(face, r - 30f * k, -30f), 18f * k));
        mask.Add(new Circle(face, 18f * k));
        return picture.Paint(mask, Rgba.White);
    }

    /// <summary>A circular arrow round a pivot dot: spin on the spot.</summary>
    public static Picture Donut(int size)
    {
        var (picture, mask, c, k) = Start(size);
        AddCircularArrow(mask, c, 118f * k, 40f * k, k);
        mask.Add(new Circle(c, 30f * k));
        return picture.Paint(mask, Rgba.White);
    }

    /// <summary>The circular arrow drawn wide, leaving the centre clear for the count of turns still to go.</summary>
    public static Picture DonutNumbered(int size)
    {
        var (picture, mask, c, k) = Start(size);
        AddCircularArrow(mask, c, 160f * k, 26f * k, k);
        return picture.Paint(mask, Rgba.White);
    }

    static void AddCircularArrow(Mask mask, Vector2 c, float radius, float width, float k)
    {
        var arc = new Arc(c, radius, -60f, 290f, width);
        mask.Add(arc);
        float head = width * 2.6f;
        mask.Add(Polygon.Arrowhead(arc.End + arc.EndDirection * head * 0.72f, arc.EndDirection, head, head * 1.15f, 3f * k));
    }

    /// <summary>A tyre with flames licking up behind it: spin the wheels on the spot.</summary>
    public static Picture Burnout(int size)
    {
        var (picture, mask, c, k) = Start(size);
        var hub = c + new Vector2(0f, 52f) * k;
        float outer = 104f * k;

        var flames = picture.NewMask();
        flames.Add(FlameShape.At(hub + new Vector2(-82f, -4f) * k, 158f * k, 104f * k, -34f * k));
        flames.Add(FlameShape.At(hub + new Vector2(0f, -24f) * k, 206f * k, 128f * k, 12f * k));
        flames.Add(FlameShape.At(hub + new Vector2(82f, -4f) * k, 158f * k, 104f * k, 38f * k));
        // A clear gap between the flames and the tyre in front of them, and between the flames and the ring.
        flames.Cut(new Circle(hub, outer + 16f * k)).Keep(new Circle(c, Inside * k));

        mask.Add(new Ring(hub, outer - 22f * k, 44f * k));
        for (int i = 0; i < 14; i++)
        {
            float a = i * 360f / 14f;
            mask.Cut(new Box(Shape.OnCircle(hub, outer, a), new Vector2(16f, 24f) * k, 2f * k, a));
        }
        mask.Add(new Circle(hub, 38f * k));
        for (int i = 0; i < 5; i++) mask.Cut(new Circle(Shape.OnCircle(hub, 22f * k, -90f + i * 72f), 7f * k));

        picture.Paint(flames, Rgba.White);
        return picture.Paint(mask, Rgba.White);
    }

    /// <summary>A parking bay: the bay's frame and a big P. Square here; the decal stretches it over the bay.</summary>
    public static Picture Parking(int size)
    {
        var picture = new Picture(size, size);
        var mask = picture.NewMask();
        float k = K(size);
        var c = picture.Centre;
        mask.Add(new Outline(new Box(c, new Vector2(440f, 440f) * k, 36f * k), 30f * k));

        float w = 48f * k;
        float left = c.X - 70f * k, top = c.Y - 130f * k, bottom = c.Y + 130f * k;
        float bowl = 68f * k;
        float join = c.X + 10f * k;
        mask.Add(new Stroke(new Vector2(left, top), new Vector2(left, bottom), w));
        mask.Add(new Stroke(new Vector2(left, top), new Vector2(join, top), w));
        mask.Add(new Stroke(new Vector2(left, top + 2f * bowl), new Vector2(join, top + 2f * bowl), w));
        mask.Add(new Arc(new Vector2(join, top + bowl), bowl, -90f, 180f, w));
        return picture.Paint(mask, Rgba.White);
    }
}
