using System.Numerics;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.CarForge;

/// <summary>
/// The cabin above the body: its outline on two heights (base and roof) with sides that lean in. Glass all round,
/// pillars and a roof over it, and room inside for the seats and the dashboard to show through.
/// </summary>
internal sealed class Greenhouse
{
    /// <summary>How far the glass and pillars reach down into the body, so no seam shows at the waist.</summary>
    const float Sink = 0.05f;

    public Greenhouse(CarDefinition car)
    {
        var cabin = car.Body.Cabin;
        var outline = ProfileOutline.CounterClockwise(cabin.Profile);
        (Base, Roof) = ProfileOutline.RangeY(outline);
        var low = outline.Where(p => MathF.Abs(p.Y - Base) < 1e-3f).ToArray();
        var high = outline.Where(p => MathF.Abs(p.Y - Roof) < 1e-3f).ToArray();
        RearBase = low.Min(p => p.X);
        FrontBase = low.Max(p => p.X);
        RearRoof = high.Min(p => p.X);
        FrontRoof = high.Max(p => p.X);
        BottomWidth = cabin.BottomWidth;
        TopWidth = cabin.TopWidth;
    }

    public float Base { get; }

    public float Roof { get; }

    public float RearBase { get; }

    public float FrontBase { get; }

    public float RearRoof { get; }

    public float FrontRoof { get; }

    public float BottomWidth { get; }

    public float TopWidth { get; }

    public float Height => Roof - Base;

    public float HalfWidthAt(float y) => 0.5f * (BottomWidth + (TopWidth - BottomWidth) * (y - Base) / Height);

    /// <summary>The windscreen's (front) or rear window's (rear) line at height y.</summary>
    public float EndZ(float y, BodyEnd end)
    {
        float t = (y - Base) / Height;
        return end == BodyEnd.Front ? FrontBase + (FrontRoof - FrontBase) * t : RearBase + (RearRoof - RearBase) * t;
    }

    /// <summary>A point on the greenhouse's corner line at height y, side s (+1 right).</summary>
    public Vector3 Corner(float y, BodyEnd end, float side) => new(side * HalfWidthAt(y), y, EndZ(y, end));

    public void Glass(MeshBuilder glass)
    {
        float y0 = Base - Sink, y1 = Roof;
        Vector3 C(float y, BodyEnd e, float s) => Corner(y, e, s);
        glass.Quad(C(y0, BodyEnd.Front, -1f), C(y0, BodyEnd.Front, 1f), C(y1, BodyEnd.Front, 1f), C(y1, BodyEnd.Front, -1f), Normal(BodyEnd.Front));
        glass.Quad(C(y0, BodyEnd.Rear, -1f), C(y0, BodyEnd.Rear, 1f), C(y1, BodyEnd.Rear, 1f), C(y1, BodyEnd.Rear, -1f), Normal(BodyEnd.Rear));
        foreach (float s in new[] { -1f, 1f })
            glass.Polygon([C(y0, BodyEnd.Rear, s), C(y0, BodyEnd.Front, s), C(y1, BodyEnd.Front, s), C(y1, BodyEnd.Rear, s)], new Vector3(s, 0.1f, 0f));
    }

    /// <summary>Outward normal of the windscreen or the rear window.</summary>
    public Vector3 Normal(BodyEnd end)
    {
        var d = new Vector2(EndZ(Roof, end) - EndZ(Base, end), Height);
        float sign = end == BodyEnd.Front ? 1f : -1f;
        return Vector3.Normalize(new Vector3(0f, -sign * d.X, sign * d.Y));
    }

    /// <summary>Where the B-pillar stands along the car at height y: a little behind the middle of the side glass.</summary>
    public float PillarZ(float y) => EndZ(y, BodyEnd.Rear) + (EndZ(y, BodyEnd.Front) - EndZ(y, BodyEnd.Rear)) * 0.48f;

    /// <summary>A, B and C pillars in <paramref name="paint"/> (B in <paramref name="trim"/>), with a bright waist line.</summary>
    public void Pillars(MeshBuilder paint, MeshBuilder trim, MeshBuilder chrome)
    {
        float y0 = Base - Sink, y1 = Roof;
        float length = EndZ(Base, BodyEnd.Front) - EndZ(Base, BodyEnd.Rear);
        foreach (float s in new[] { -1f, 1f })
        {
            var out3 = new Vector3(s, 0f, 0f);
            // The A and C pillars lie on the side glass along its front and rear edges, their width inside the edge.
            Edge(paint, Corner(y0, BodyEnd.Front, s), Corner(y1, BodyEnd.Front, s), out3, 0.075f, -1f);
            Edge(paint, Corner(y0, BodyEnd.Rear, s), Corner(y1, BodyEnd.Rear, s), out3, MathF.Min(0.2f, 0.09f * length), 1f);
            // The B-pillar stands upright where the roof is above it.
            float zb = Math.Clamp(PillarZ(Base), EndZ(y1, BodyEnd.Rear) + 0.12f, EndZ(y1, BodyEnd.Front) - 0.12f);
            if (length > 1.1f && EndZ(y1, BodyEnd.Front) - EndZ(y1, BodyEnd.Rear) > 0.3f)
            {
                var bFoot = new Vector3(s * (HalfWidthAt(y0) + 0.006f), y0, zb);
                var bTop = new Vector3(s * (HalfWidthAt(y1) + 0.006f), y1, zb);
                trim.Strut(bFoot, bTop, out3, 0.02f, 0.07f);
            }
            // The waist line: a bright strip where the glass meets the body.
            var wRear = new Vector3(s * (HalfWidthAt(Base) + 0.01f), Base + 0.012f, EndZ(Base, BodyEnd.Rear) + 0.02f);
            var wFront = new Vector3(s * (HalfWidthAt(Base) + 0.01f), Base + 0.012f, EndZ(Base, BodyEnd.Front) - 0.02f);
            chrome.Strut(wRear, wFront, out3, 0.015f, 0.02f);
            // A drip rail along the roof edge.
            var rRear = new Vector3(s * (HalfWidthAt(y1) + 0.004f), y1 - 0.015f, EndZ(y1, BodyEnd.Rear));
            var rFront = new Vector3(s * (HalfWidthAt(y1) + 0.004f), y1 - 0.015f, EndZ(y1, BodyEnd.Front));
            trim.Strut(rRear, rFront, out3, 0.012f, 0.03f);
        }
    }

    /// <summary>A pillar along the glass edge a-b on side <paramref name="out3"/>, reaching <paramref name="width"/> along the car towards <paramref name="inward"/> (+1 forward).</summary>
    static void Edge(MeshBuilder mesh, Vector3 a, Vector3 b, Vector3 out3, float width, float inward)
    {
        var along = Vector3.Normalize(b - a);
        var across = Vector3.Cross(along, out3);
        if (Vector3.Dot(across, Vector3.UnitZ) * inward < 0f) across = -across;
        across = Vector3.Normalize(across);
        var shift = across * (width / 2f) + out3 * 0.012f;
        mesh.Strut(a + shift, b + shift, out3, 0.03f, width);
    }

    /// <summary>The roof panel, a little proud of the glass's top edge.</summary>
    public void RoofPanel(MeshBuilder roof)
    {
        float zr = EndZ(Roof, BodyEnd.Rear) - 0.02f, zf = EndZ(Roof, BodyEnd.Front) + 0.02f;
        if (zf - zr < 0.05f) return;
        float hw = TopWidth / 2f + 0.02f, y = Roof;
        const int steps = 6;
        // A shallow dome across the car: flat in the middle, rolling down at the edges.
        var top = new List<Vector3[]>();
        foreach (float z in new[] { zr, zr + 0.03f, zf - 0.03f, zf })
        {
            float drop = z == zr || z == zf ? 0.012f : 0f;
            var row = new Vector3[steps + 1];
            for (int i = 0; i <= steps; i++)
            {
                float x = -hw + 2f * hw * i / steps;
                float f = MathF.Abs(x) / hw;
                row[i] = new Vector3(x, y + 0.035f - 0.02f * f * f * f - drop, z);
            }
            top.Add(row);
        }
        for (int r = 0; r + 1 < top.Count; r++)
            for (int i = 0; i < steps; i++)
                roof.Quad(top[r][i], top[r][i + 1], top[r + 1][i + 1], top[r + 1][i], Vector3.UnitY);
        // Edges down to the glass line all round.
        var rim = top[0].Reverse().Concat(new[] { top[1][0], top[2][0] }).Concat(top[3]).Concat(new[] { top[2][^1], top[1][^1] }).ToArray();
        for (int i = 0; i < rim.Length; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % rim.Length];
            var a0 = a with { Y = y - 0.01f };
            var b0 = b with { Y = y - 0.01f };
            var mid = (a + b) / 2f;
            roof.Quad(a0, b0, b, a, new Vector3(mid.X, 0f, mid.Z - (zr + zf) / 2f));
        }
        roof.Polygon([new(-hw, y - 0.01f, zr), new(hw, y - 0.01f, zr), new(hw, y - 0.01f, zf), new(-hw, y - 0.01f, zf)], -Vector3.UnitY);
    }
}
