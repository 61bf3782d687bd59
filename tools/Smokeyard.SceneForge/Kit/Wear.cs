using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.scenes;
using static Smokeyard.SceneForge.Kit.SceneryKit;

namespace Smokeyard.SceneForge.Kit;

/// <summary>
/// The use a surface has seen, as thin slabs on the ground drawn with its own picture: repair patches of newer
/// asphalt, and tyre-polished bands where cars keep to the same line or circle the same spot. Heights step up from
/// the ground (patches, then bands, then the paint above both) so no two of them share a plane.
/// </summary>
public static class Wear
{
    /// <summary>Top of a patch and of a polished band above the ground they lie on.</summary>
    public const float PatchTop = 0.005f, BandTop = 0.008f;

    /// <summary>Metres between the two wheel tracks of a lane, centre to centre.</summary>
    public const float Gauge = 1.55f;

    /// <summary>The material of polished bands: the ground's picture, smoother (rubber and polish catch the light).</summary>
    public static Material Polish() => VertexPaint("Polish", 0.38f);

    /// <summary>The material of repair patches.</summary>
    public static Material Patch() => VertexPaint("Patch", 0.18f);

    /// <summary>
    /// <paramref name="count"/> rectangular patches inside the rectangle, 1.5 to 6 m a side, some darker (fresh) and some
    /// lighter (faded), at fixed places for <paramref name="seed"/>.
    /// </summary>
    public static void Patches(MeshBatch batch, float west, float east, float south, float north, int count, int seed, Color ground, float y = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float w = 1.5f + 4.5f * (Noise(seed * 977 + i * 31) * 0.5f + 0.5f);
            float d = 1.5f + 4.5f * (Noise(seed * 977 + i * 31 + 1) * 0.5f + 0.5f);
            float x = west + w / 2f + (east - west - w) * (Noise(seed * 977 + i * 31 + 2) * 0.5f + 0.5f);
            float z = south + d / 2f + (north - south - d) * (Noise(seed * 977 + i * 31 + 3) * 0.5f + 0.5f);
            float tone = Noise(seed * 977 + i * 31 + 4) > -0.2f ? 0.78f : 1.12f;
            batch.Box(new Vector3(x, y + PatchTop / 2f, z), new Vector3(w, PatchTop, d), Scale(ground, tone));
        }
    }

    /// <summary>The two polished wheel tracks of a lane from <paramref name="from"/> to <paramref name="to"/> (x, z), centred on it.</summary>
    public static void Lane(MeshBatch batch, Vector2 from, Vector2 to, Color ground, float y = 0f, float width = 0.38f)
    {
        var d = to - from;
        if (d.LengthSquared() < 1e-6f) return;
        var side = Vector2.Normalize(new Vector2(d.Y, -d.X)) * (Gauge / 2f);
        foreach (var offset in new[] { side, -side })
            Band(batch, from + offset, to + offset, width, Scale(ground, 0.88f), y);
    }

    /// <summary>A polished ring where cars circle: a band of <paramref name="width"/> round <paramref name="centre"/> in straight pieces.</summary>
    public static void Ring(MeshBatch batch, Vector2 centre, float radius, float width, Color ground, float y = 0f) =>
        Arc(batch, centre, radius, width, ground, 0f, 360f, y);

    /// <summary>
    /// A polished band along an arc round <paramref name="centre"/> (x, z) from <paramref name="fromDegrees"/> to
    /// <paramref name="toDegrees"/>, measured from +x towards +z, in pieces of about 10 degrees.
    /// </summary>
    public static void Arc(MeshBatch batch, Vector2 centre, float radius, float width, Color ground, float fromDegrees, float toDegrees, float y = 0f)
    {
        int pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(toDegrees - fromDegrees) / 10f));
        float step = (toDegrees - fromDegrees) / pieces * MathF.PI / 180f, start = fromDegrees * MathF.PI / 180f;
        for (int i = 0; i < pieces; i++)
        {
            float a0 = start + i * step, a1 = start + (i + 1) * step;
            var p0 = centre + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var p1 = centre + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            // A little longer than the chord so the pieces meet on the outside of the bend.
            var along = Vector2.Normalize(p1 - p0) * (width * MathF.Abs(step));
            Band(batch, p0 - along, p1 + along, width, Scale(ground, 0.86f - 0.04f * (i % 3)), y);
        }
    }

    static void Band(MeshBatch batch, Vector2 from, Vector2 to, float width, Color colour, float y)
    {
        Vector2 d = to - from;
        float length = d.Length();
        float yaw = MathF.Atan2(d.X, d.Y);
        var centre = new Vector3((from.X + to.X) / 2f, y + BandTop / 2f, (from.Y + to.Y) / 2f);
        batch.Box(centre, new Vector3(width, BandTop, length), colour, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    static Color Scale(Color c, float f) => new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), c.A);
}
