/*
 * Adds bumpers, mirrors, door lines and handles as triangles to the mesh builders the caller
 * passes in, and works out where things mounted on the body sit and face. Positions come from the
 * body shell's surface queries and the greenhouse's base outline, so the parts follow a car's
 * proportions. The front is towards +Z, and a sign of +1 or -1 mirrors the work for the tail or
 * the left side. No state is kept between calls, but BumperFace repeats Bumper's placement sum, so
 * the two must change together.
 */
using System.Numerics;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.CarForge;

/// <summary>Shapes bolted onto the body: bumpers that wrap round the corners, mirrors, door lines and handles.</summary>
internal static class Fittings
{
    /// <summary>A turn that puts +Z onto <paramref name="normal"/>, keeping +Y as near up as it can.</summary>
    public static Quaternion Facing(Vector3 normal)
    {
        var z = Vector3.Normalize(normal);
        // Within about 18 degrees of vertical, +Y is nearly parallel to the normal and the cross
        // product would shrink towards zero, so +Z takes its place.
        var up = MathF.Abs(z.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);
        return Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f));
    }

    /// <summary>A bumper across the nose or tail at its height, following the body's plan corners.</summary>
    public static void Bumper(BodyShell shell, BumperShape bumper, BodyEnd end, MeshBuilder mesh)
    {
        float sign = end == BodyEnd.Front ? 1f : -1f;
        float half = shell.HalfWidth + bumper.Overhang;
        // Capping the radius at 40% of the height keeps a flat face between the two rounded edges:
        // a height of 0.1 gives 0.04, leaving 0.02 flat.
        float h = bumper.Height, d = bumper.Depth, r = MathF.Min(0.045f, h * 0.4f);
        const float into = 0.06f;
        float surface = shell.EndZ(bumper.Y, end, out _);
        // The section in profile: X runs outwards from the body surface, Y up from the bumper's
        // middle. It goes up the rounded outer face, then closes through two points sunk behind
        // the surface.
        var ring = new List<Vector2>();
        for (int k = 0; k <= 3; k++)
        {
            float a = -MathF.PI / 2f + k * MathF.PI / 6f;
            ring.Add(new Vector2(d - r + r * MathF.Cos(a), -h / 2f + r + r * MathF.Sin(a)));
        }
        for (int k = 0; k <= 3; k++)
        {
            float a = k * MathF.PI / 6f;
            ring.Add(new Vector2(d - r + r * MathF.Cos(a), h / 2f - r + r * MathF.Sin(a)));
        }
        ring.Add(new Vector2(-into, h / 2f));
        ring.Add(new Vector2(-into, -h / 2f));
        const int steps = 16;
        var sections = new List<Vector3[]>();
        for (int i = 0; i <= steps; i++)
        {
            float x = -half + 2f * half * i / steps;
            // The overhang lies beyond the body, so it reuses the setback at the body's edge.
            // Following only 90% leaves the corners slightly prouder: a setback of 0.2 moves the
            // bumper back 0.18.
            float back = shell.SetbackAcross(MathF.Min(MathF.Abs(x), shell.HalfWidth)) * 0.9f;
            sections.Add(ring.Select(p => new Vector3(x, bumper.Y + p.Y, surface + sign * (p.X - back))).ToArray());
        }
        var centreOf = new Vector2(d / 2f, 0f);
        for (int i = 0; i < steps; i++)
            for (int k = 0; k < ring.Count; k++)
            {
                int j = (k + 1) % ring.Count;
                // From the section's centre to the edge's middle points outwards. Its length is
                // irrelevant, as the builder uses only the side it lies on.
                var mid = (ring[k] + ring[j]) / 2f - centreOf;
                mesh.Quad(sections[i][k], sections[i][j], sections[i + 1][j], sections[i + 1][k], new Vector3(0f, mid.Y, sign * mid.X));
            }
        mesh.Polygon(sections[0], -Vector3.UnitX);
        mesh.Polygon(sections[^1], Vector3.UnitX);
    }

    /// <summary>Where the bumper's face is at its middle, for a plate to sit on.</summary>
    public static Vector3 BumperFace(BodyShell shell, BumperShape bumper, BodyEnd end)
    {
        float sign = end == BodyEnd.Front ? 1f : -1f;
        return new Vector3(0f, bumper.Y, shell.EndZ(bumper.Y, end, out _) + sign * bumper.Depth);
    }

    /// <summary>A door mirror at the A-pillar's foot on side <paramref name="side"/>.</summary>
    public static void Mirror(Greenhouse g, float side, MeshBuilder housing, MeshBuilder glass, MeshBuilder stalk)
    {
        var at = new Vector3(side * (g.BottomWidth / 2f + 0.08f), g.Base + 0.1f, g.FrontBase - 0.22f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.12f);
        housing.Box(at, new Vector3(0.15f, 0.09f, 0.1f), turn);
        housing.Box(at + new Vector3(0f, 0f, 0.035f), new Vector3(0.13f, 0.075f, 0.06f), turn);
        // The offset turns with the housing, which keeps the glass centred on its rear face.
        glass.Box(at + Vector3.Transform(new Vector3(0f, 0f, -0.05f), turn), new Vector3(0.125f, 0.07f, 0.008f), turn);
        stalk.Strut(new Vector3(side * (g.BottomWidth / 2f - 0.01f), g.Base + 0.05f, g.FrontBase - 0.2f), at + new Vector3(-side * 0.05f, -0.02f, 0.01f), Vector3.UnitY, 0.03f, 0.02f);
    }

    /// <summary>Shut lines of the doors on both sides and a handle on each door.</summary>
    public static void Doors(BodyShell shell, Greenhouse g, MeshBuilder lines, MeshBuilder handles)
    {
        float front = g.FrontBase - 0.08f, pillar = g.PillarZ(g.Base);
        float length = g.FrontBase - g.RearBase;
        var cuts = new List<float> { front, pillar };
        bool rearDoors = length > 1.6f;
        if (rearDoors) cuts.Add(g.RearBase + 0.3f);
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float z in cuts)
            {
                var (b, t) = shell.RangeAt(z);
                float low = b + 0.07f, high = MathF.Min(t - 0.05f, g.Base - 0.02f);
                // Also drops cuts where low has passed high.
                if (high - low < 0.15f) continue;
                var p0 = shell.OnSide(z, low, side);
                var p1 = shell.OnSide(z, high, side);
                // Half the 0.004 width is added outwards, so the strip rests on the surface
                // instead of sinking into it.
                lines.Strut(p0 + new Vector3(side * 0.002f, 0f, 0f), p1 + new Vector3(side * 0.002f, 0f, 0f), new Vector3(side, 0f, 0f), 0.004f, 0.007f);
            }
            foreach (float z in rearDoors ? new[] { pillar - 0.12f, g.RearBase + 0.22f } : new[] { pillar - 0.12f })
            {
                var (_, t) = shell.RangeAt(z);
                float y = MathF.Min(t, g.Base) - 0.1f;
                var p = shell.OnSide(z, y, side);
                handles.Box(p + new Vector3(side * 0.006f, 0f, 0f), new Vector3(0.018f, 0.028f, 0.13f), Quaternion.Identity);
            }
        }
    }
}
