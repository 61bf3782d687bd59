using System.Numerics;
using Smokeyard.ArtForge.Drawing;

namespace Smokeyard.ArtForge.Art;

/// <summary>HUD pictures: the burnout tyre in its three states, the drift meter's wheel, the waypoint indicator parts and the finish star.</summary>
public static class UiArt
{
    static readonly Rgba Rubber = Rgba.FromHex(0x26262B);
    static readonly Rgba TreadGap = Rgba.FromHex(0x121215);
    static readonly Rgba Sidewall = Rgba.FromHex(0x3C3C43);
    static readonly Rgba RimLight = Rgba.FromHex(0xE4E8EE);
    static readonly Rgba RimDark = Rgba.FromHex(0x9CA3AD);
    static readonly Rgba Window = Rgba.FromHex(0x3A3E45);
    static readonly Rgba Edge = Rgba.FromHex(0xECECEC);

    /// <summary>What a tyre is drawn in: rubber, the gaps between tread blocks, the sidewall line and the edge line.</summary>
    readonly record struct TyreLook(Rgba Rubber, Rgba Gap, Rgba Sidewall, Rgba Edge);

    static readonly TyreLook Cold = new(Rubber, TreadGap, Sidewall, Edge);
    static readonly TyreLook Hot = new(Rgba.FromHex(0x5C1E0E), Rgba.FromHex(0xFF8A1E), Rgba.FromHex(0x9A3A12), Rgba.FromHex(0xFFC062));

    public static Picture Tyre(int size)
    {
        var picture = new Picture(size, size);
        float k = size / 128f;
        DrawTyre(picture, picture.Centre, 56f * k, k, Cold);
        return picture;
    }

    /// <summary>The tyre glowing orange: rubber gone dark red, tread gaps lit, a warm halo round it.</summary>
    public static Picture TyreHeated(int size)
    {
        var picture = new Picture(size, size);
        float k = size / 128f;
        var c = picture.Centre;
        Glow(picture, c, 44f * k, 64f * k, Rgba.FromHex(0xFF7A10));
        DrawTyre(picture, c, 54f * k, k, Hot);
        return picture;
    }

    /// <summary>The hot tyre, smaller and lower, with flames rising behind it.</summary>
    public static Picture TyreFire(int size)
    {
        var picture = new Picture(size, size);
        float k = size / 128f;
        var hub = new Vector2(64f, 82f) * k;
        float r = 42f * k;
        Glow(picture, hub, 34f * k, 50f * k, Rgba.FromHex(0xFF6A00));

        var outer = picture.NewMask();
        outer.Add(FlameShape.At(hub + new Vector2(-28f, -2f) * k, 58f * k, 38f * k, -12f * k));
        outer.Add(FlameShape.At(hub + new Vector2(0f, -8f) * k, 70f * k, 46f * k, 6f * k));
        outer.Add(FlameShape.At(hub + new Vector2(29f, -2f) * k, 56f * k, 38f * k, 13f * k));
        float top = hub.Y - 78f * k, bottom = hub.Y;
        picture.Paint(outer, p => Rgba.Lerp(Rgba.FromHex(0xFFD23A), Rgba.FromHex(0xE8300E), (p.Y - top) / (bottom - top)));
        var inner = picture.NewMask();
        inner.Add(FlameShape.At(hub + new Vector2(-24f, -8f) * k, 36f * k, 20f * k, -7f * k));
        inner.Add(FlameShape.At(hub + new Vector2(0f, -14f) * k, 46f * k, 24f * k, 4f * k));
        inner.Add(FlameShape.At(hub + new Vector2(25f, -8f) * k, 34f * k, 20f * k, 8f * k));
        picture.Paint(inner, Rgba.FromHex(0xFFF1A0));

        DrawTyre(picture, hub, r, k, Hot);
        return picture;
    }

    static void Glow(Picture picture, Vector2 c, float from, float to, Rgba color)
    {
        var halo = picture.NewMask().Add(new Circle(c, to));
        picture.Paint(halo, p =>
        {
            float t = Math.Clamp((Vector2.Distance(p, c) - from) / (to - from), 0f, 1f);
            return color.WithAlpha(0.85f * (1f - t) * (1f - t));
        });
    }

    /// <summary>A wheel seen from the side: treaded tyre, sidewall line, a five-window alloy rim with its hub.</summary>
    static void DrawTyre(Picture picture, Vector2 c, float r, float k, TyreLook look)
    {
        picture.Paint(picture.NewMask().Add(new Circle(c, r)), look.Rubber);
        var gaps = picture.NewMask();
        for (int i = 0; i < 16; i++)
        {
            float a = i * 360f / 16f;
            gaps.Add(new Box(Shape.OnCircle(c, r - 4f * k, a), new Vector2(9f, 5f) * k, 1f * k, a));
        }
        picture.Paint(gaps, look.Gap);
        picture.Paint(picture.NewMask().Add(new Ring(c, r * 0.74f, 2.5f * k)), look.Sidewall);

        float rim = r * 0.58f;
        picture.Paint(picture.NewMask().Add(new Circle(c, rim)), p => Rgba.Lerp(RimLight, RimDark, (p.X - c.X + p.Y - c.Y) / (2.4f * rim) + 0.5f));
        var windows = picture.NewMask();
        for (int i = 0; i < 5; i++) windows.Add(new Circle(Shape.OnCircle(c, rim * 0.58f, -90f + 36f + i * 72f), rim * 0.26f));
        picture.Paint(windows, Window);
        picture.Paint(picture.NewMask().Add(new Circle(c, rim * 0.24f)), RimDark);
        picture.Paint(picture.NewMask().Add(new Ring(c, r - 0.5f * k, 3f * k)), look.Edge);
    }

    /// <summary>A steering wheel in white (the HUD tints it): rim, three spokes, hub, and a grey stripe at the top that shows its turn.</summary>
    public static Picture DriftWheel(int size)
    {
        var picture = new Picture(size, size);
        float k = size / 256f;
        var c = picture.Centre;
        var wheel = picture.NewMask();
        wheel.Add(new Ring(c, 104f * k, 28f * k));
        foreach (float a in new[] { 0f, 180f }) wheel.Add(new Stroke(c, Shape.OnCircle(c, 100f * k, a), 26f * k));
        wheel.Add(new Stroke(c, Shape.OnCircle(c, 100f * k, 90f), 30f * k));
        wheel.Add(new Circle(c, 42f * k));
        wheel.Cut(new Ring(c, 28f * k, 6f * k));
        // Thumb grips where the spokes meet the rim.
        foreach (float a in new[] { -20f, 200f }) wheel.Add(new Box(Shape.OnCircle(c, 104f * k, a), new Vector2(40f, 34f) * k, 12f * k, a + 90f));
        picture.Paint(wheel, Rgba.White);
        picture.Paint(picture.NewMask().Add(new Box(Shape.OnCircle(c, 104f * k, -90f), new Vector2(16f, 30f) * k, 3f * k)), Rgba.FromHex(0x8C8C8C));
        return picture;
    }

    /// <summary>The waypoint marker: a white disc (tinted by the kit) with a soft shadow round it and a fine inner line.</summary>
    public static Picture WaypointMarker(int size)
    {
        var picture = new Picture(size, size);
        float k = size / 128f;
        var c = picture.Centre;
        Shadow(picture, new Circle(c + new Vector2(0f, 2f) * k, 48f * k), 10f * k);
        picture.Paint(picture.NewMask().Add(new Circle(c, 48f * k)), Rgba.White);
        picture.Paint(picture.NewMask().Add(new Ring(c, 40f * k, 3f * k)), Rgba.White.WithAlpha(1f) with { R = 0.78f, G = 0.78f, B = 0.78f });
        return picture;
    }

    /// <summary>The edge arrow, pointing right (the kit turns it), with a dark rim so it reads over bright sky.</summary>
    public static Picture WaypointArrow(int size)
    {
        var picture = new Picture(size, size);
        float k = size / 128f;
        var arrow = new Polygon([new Vector2(112f, 64f) * k, new Vector2(36f, 18f) * k, new Vector2(56f, 64f) * k, new Vector2(36f, 110f) * k], 4f * k);
        Shadow(picture, arrow, 8f * k);
        picture.Paint(picture.NewMask().Add(arrow), Rgba.White);
        return picture;
    }

    /// <summary>The compass strip's element mark: a small downward triangle with a dark rim.</summary>
    public static Picture CompassMark(int size)
    {
        var picture = new Picture(size, size);
        float k = size / 64f;
        var mark = new Polygon([new Vector2(32f, 54f) * k, new Vector2(12f, 16f) * k, new Vector2(52f, 16f) * k], 3f * k);
        Shadow(picture, mark, 6f * k);
        picture.Paint(picture.NewMask().Add(mark), Rgba.White);
        return picture;
    }

    /// <summary>
    /// The finish panel's star: a bold five-pointed star in white (the panel tints it gold or grey) whose edge
    /// shades to grey over its outer band, so a dim, unlit star still shows its outline.
    /// </summary>
    public static Picture Star(int size)
    {
        var picture = new Picture(size, size);
        float k = size / 256f;
        float outer = 132f * k, inner = 63f * k;
        // Lowered, since the top point reaches further from the centre than the two feet, so the star sits in the middle.
        var c = picture.Centre + new Vector2(0f, 10.5f * k);
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++) points[i] = Shape.OnCircle(c, i % 2 == 0 ? outer : inner, -90f + i * 36f);
        var star = new Polygon(points, 6f * k);
        float band = 16f * k;
        picture.Paint(picture.NewMask().Add(star), p => Rgba.Lerp(StarRim, Rgba.White, SmoothStep(-star.Distance(p) / band)));
        return picture;
    }

    static readonly Rgba StarRim = Rgba.FromHex(0x8A8A8A);

    static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A dark halo <paramref name="spread"/> pixels wide round a shape, fading outwards.</summary>
    static void Shadow(Picture picture, Shape shape, float spread)
    {
        var halo = picture.NewMask().Add(new Grown(shape, spread));
        picture.Paint(halo, p => Rgba.Black.WithAlpha(0.45f * Math.Clamp(1f - shape.Distance(p) / spread, 0f, 1f)));
    }
}
