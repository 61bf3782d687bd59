using System.Numerics;
using Smokeyard.Game.scenes.cars;

namespace Smokeyard.CarForge;

/// <summary>
/// The lower body as a loft of cross-sections along the car: each follows the side silhouette's floor and top at
/// its station, with a rounded sill, a character crease, a shoulder rolling into the bonnet and a faint crown, its
/// corners rounded in plan, and the wheel arches cut round each wheel. Sills, floor and arch liners are dark.
/// </summary>
internal sealed class BodyShell
{
    readonly Vector2[] profile;
    readonly float halfWidth, corner, zMin, zMax;
    readonly (float Z, float Radius)[] arches;
    readonly float wellInside;

    /// <param name="wheelRadius">The wheel as drawn (some cars' wheels are scaled up at set-up).</param>
    /// <param name="wheelWidth">Likewise the drawn tyre width.</param>
    public BodyShell(CarDefinition car, float wheelRadius, float wheelWidth)
    {
        Car = car;
        profile = ProfileOutline.CounterClockwise(car.Body.Profile);
        halfWidth = car.Body.Width / 2f;
        corner = MathF.Min(0.32f, car.Body.Width * 0.17f);
        (zMin, zMax) = ProfileOutline.RangeZ(profile);
        float gap = 0.045f;
        arches = [(car.Wheels.FrontZ, wheelRadius + gap), (car.Wheels.BackZ, wheelRadius + gap)];
        wellInside = MathF.Max(0.15f, CarTemplateBuilder.HalfTrack(car) - wheelWidth / 2f - 0.05f);
    }

    public CarDefinition Car { get; }

    public float HalfWidth => halfWidth;

    /// <summary>The silhouette's floor and top at station <paramref name="z"/>.</summary>
    public (float Bottom, float Top) RangeAt(float z)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < profile.Length; i++)
        {
            var a = profile[i];
            var b = profile[(i + 1) % profile.Length];
            float z0 = MathF.Min(a.X, b.X), z1 = MathF.Max(a.X, b.X);
            if (z < z0 - 1e-5f || z > z1 + 1e-5f) continue;
            if (z1 - z0 < 1e-5f)
            {
                lo = MathF.Min(lo, MathF.Min(a.Y, b.Y));
                hi = MathF.Max(hi, MathF.Max(a.Y, b.Y));
                continue;
            }
            float y = a.Y + (b.Y - a.Y) * Math.Clamp((z - a.X) / (b.X - a.X), 0f, 1f);
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y);
        }
        return lo > hi ? (0f, 0f) : (lo, hi);
    }

    /// <summary>The end of the silhouette at height <paramref name="y"/>.</summary>
    public float EndZ(float y, BodyEnd end, out Vector2 normal)
    {
        if (ProfileOutline.EndAt(profile, y, end, out float z, out normal)) return z;
        normal = end == BodyEnd.Front ? Vector2.UnitX : -Vector2.UnitX;
        return end == BodyEnd.Front ? zMax : zMin;
    }

    /// <summary>How far a plan corner of radius <see cref="corner"/> sets the side in, <paramref name="d"/> from the end.</summary>
    float SetbackFromEnd(float d)
    {
        if (d >= corner) return 0f;
        float u = corner - MathF.Max(d, 0f);
        return corner - MathF.Sqrt(MathF.Max(0f, corner * corner - u * u));
    }

    /// <summary>How far the end face is set back at <paramref name="x"/> across the car (the plan corner again).</summary>
    public float SetbackAcross(float x)
    {
        float u = MathF.Abs(x) - (halfWidth - corner);
        if (u <= 0f) return 0f;
        u = MathF.Min(u, corner);
        return corner - MathF.Sqrt(MathF.Max(0f, corner * corner - u * u));
    }

    float HalfWidthAt(float z, float y)
    {
        float front = EndZ(y, BodyEnd.Front, out _) - z, rear = z - EndZ(y, BodyEnd.Rear, out _);
        return halfWidth - SetbackFromEnd(MathF.Min(front, rear));
    }

    /// <summary>A point on the nose or tail at (<paramref name="x"/>, <paramref name="y"/>) and the surface's outward normal there.</summary>
    public Vector3 OnEnd(float x, float y, BodyEnd end, out Vector3 normal)
    {
        float z = EndZ(y, end, out var n2);
        float sign = end == BodyEnd.Front ? 1f : -1f;
        z -= sign * SetbackAcross(x);
        // The plan corner turns the normal outwards as it goes round.
        float u = MathF.Abs(x) - (halfWidth - corner);
        float side = u > 0f ? MathF.Min(u, corner) / corner : 0f;
        var plan = new Vector2(MathF.Sign(x) * side, MathF.Sqrt(MathF.Max(0f, 1f - side * side)));
        normal = Vector3.Normalize(new Vector3(plan.X * MathF.Abs(n2.X), n2.Y, sign * plan.Y * MathF.Abs(n2.X)));
        return new Vector3(x, y, z);
    }

    /// <summary>A point on the right or left side at station <paramref name="z"/> and height <paramref name="y"/>.</summary>
    public Vector3 OnSide(float z, float y, float side)
    {
        var (b, t) = RangeAt(z);
        float h = MathF.Max(t - b, 1e-3f);
        float lean = MathF.Min(0.05f, 0.08f * h);
        float f = Math.Clamp((y - b) / h, 0f, 1f);
        return new Vector3(side * (HalfWidthAt(z, y) - lean * f * f), y, z);
    }

    float[] Stations()
    {
        var z = new List<float>();
        for (float s = zMin; s < zMax; s += 0.15f) z.Add(s);
        z.Add(zMax);
        foreach (var p in profile) z.Add(p.X);
        foreach (var (az, r) in arches)
        {
            for (int k = -4; k <= 4; k++) z.Add(az + r * MathF.Sin(k * MathF.PI / 8f));
            z.Add(az - r - 0.002f);
            z.Add(az + r + 0.002f);
        }
        for (float d = 0f; d < corner + 0.04f; d += 0.05f)
        {
            z.Add(zMax - d);
            z.Add(zMin + d);
        }
        var sorted = z.Where(v => v >= zMin && v <= zMax).Order().ToList();
        var kept = new List<float>();
        foreach (float v in sorted)
            if (kept.Count == 0 || v - kept[^1] > 0.0015f) kept.Add(v);
        if (kept[^1] < zMax) kept[^1] = zMax;
        return kept.ToArray();
    }

    /// <summary>The right half of the section at <paramref name="z"/>: bottom centre round to top centre; the first <see cref="DarkSegments"/> segments are dark.</summary>
    Vector3[] Section(float z)
    {
        var (b, t) = RangeAt(z);
        float h = t - b;
        float rb = Math.Clamp(0.22f * h, 0f, 0.06f), rt = Math.Clamp(0.3f * h, 0f, 0.11f);
        float yL = b;
        foreach (var (az, r) in arches)
        {
            float dz = MathF.Abs(z - az);
            if (dz < r) yL = MathF.Max(yL, Car.Wheels.Radius + MathF.Sqrt(r * r - dz * dz));
        }
        // Where the wheel stands taller than the silhouette, the wing rises over it in a hump.
        float wing = MathF.Max(t, yL + 0.06f);
        float top = t;
        t = wing;
        yL = MathF.Max(MathF.Min(yL, t - 0.05f), b);
        float room = (t - yL - 0.03f) / 2f;
        rb = MathF.Max(0f, MathF.Min(rb, room));
        rt = MathF.Max(0f, MathF.Min(rt, room));
        var side = new List<Vector2>();
        float Xs(float y) => OnSide(z, y, 1f).X;
        float inside = MathF.Min(wellInside, Xs(yL) - rb - 0.01f);
        side.Add(new Vector2(0f, b));
        side.Add(new Vector2(MathF.Max(0f, inside), b));
        side.Add(new Vector2(MathF.Max(0f, inside), yL));
        // Sill: a quarter round at the foot of the side.
        for (int k = 0; k <= 2; k++)
        {
            float a = -MathF.PI / 2f + k * MathF.PI / 4f;
            float cy = yL + rb;
            side.Add(new Vector2(Xs(cy) - rb + rb * MathF.Cos(a), cy + rb * MathF.Sin(a)));
        }
        // A crease along the flank, standing a few millimetres out.
        float shoulder = t - rt;
        bool creased = shoulder - 0.016f > yL + rb + 0.016f;
        float crease = creased ? Math.Clamp(b + 0.62f * h, yL + rb + 0.016f, shoulder - 0.016f) : 0f;
        foreach (var (dy, pop) in new[] { (-0.015f, 0f), (0f, 0.007f), (0.015f, 0f) })
        {
            float y = creased ? crease + dy : yL + rb + (shoulder - yL - rb) * (0.5f + dy);
            side.Add(new Vector2(Xs(y) + (creased ? pop : 0f), y));
        }
        // Shoulder rolling into the top, then a faint crown to the centre line.
        float cx = Xs(shoulder) - rt;
        for (int k = 0; k <= 3; k++)
        {
            float a = k * MathF.PI / 6f;
            side.Add(new Vector2(cx + rt * MathF.Cos(a), shoulder + rt * MathF.Sin(a)));
        }
        float crown = MathF.Min(0.014f, 0.05f * h);
        side.Add(new Vector2(cx * 0.75f, top + (wing - top) * 0.55f + crown * 0.5f));
        side.Add(new Vector2(cx * 0.4f, top + (wing - top) * 0.08f + crown * 0.9f));
        side.Add(new Vector2(0f, top + crown));
        // Keep the points in order up the side when the section is squat.
        for (int i = 3; i < side.Count; i++)
            if (side[i].Y < side[i - 1].Y && i < side.Count - 2) side[i] = side[i] with { Y = side[i - 1].Y };
        return side.Select(p => new Vector3(MathF.Max(0f, p.X), p.Y, z)).ToArray();
    }

    /// <summary>Segments from the bottom centre that are floor, well wall and well roof.</summary>
    const int DarkSegments = 3;

    public void Build(MeshBuilder paint, MeshBuilder dark)
    {
        var stations = Stations();
        var sections = stations.Select(Section).ToArray();
        int n = sections[0].Length;
        foreach (float side in new[] { 1f, -1f })
        {
            Vector3 M(Vector3 p) => new(side * p.X, p.Y, p.Z);
            for (int s = 0; s + 1 < sections.Length; s++)
            {
                var a = sections[s];
                var c = sections[s + 1];
                for (int k = 0; k + 1 < n; k++)
                {
                    var d0 = a[k + 1] - a[k];
                    var d1 = c[k + 1] - c[k];
                    var along = d0.LengthSquared() > d1.LengthSquared() ? d0 : d1;
                    var outward = new Vector3(side * along.Y, -along.X, 0f);
                    if (outward.LengthSquared() < 1e-12f) continue;
                    var target = k < DarkSegments ? dark : paint;
                    target.Quad(M(a[k]), M(a[k + 1]), M(c[k + 1]), M(c[k]), outward);
                }
            }
        }
        Cap(sections[0], -Vector3.UnitZ, paint);
        Cap(sections[^1], Vector3.UnitZ, paint);
    }

    static void Cap(Vector3[] half, Vector3 outward, MeshBuilder mesh)
    {
        var ring = half.Concat(half.Reverse().Select(p => p with { X = -p.X })).ToArray();
        var centre = ring.Aggregate(Vector3.Zero, (s, p) => s + p) / ring.Length;
        for (int i = 0; i < ring.Length; i++) mesh.Triangle(centre, ring[i], ring[(i + 1) % ring.Length], outward);
    }
}
