using System.Numerics;
using Smokeyard.Engine.Rendering;

namespace Smokeyard.Game.scenes.cars;

/// <summary>
/// The two shapes car bodies and wheels are made of, beyond the engine's primitives: a side outline
/// extruded across the car (body, cabin, spokes) with flat faces, and a profile turned about the X axis
/// (tyres, rims) that is smooth round the axis. Every triangle faces outward by the engine's winding rule.
/// </summary>
public static class LowPolyMesh
{
    /// <summary>
    /// Extrudes a convex (z, y) outline across X, <paramref name="bottomWidth"/> wide at the outline's lowest
    /// point and <paramref name="topWidth"/> at its highest (equal widths give straight sides).
    /// </summary>
    public static Mesh Prism(IReadOnlyList<Vector2> outline, float bottomWidth, float topWidth, string name = "Prism")
    {
        var p = ProfileOutline.CounterClockwise(outline);
        var (yMin, yMax) = ProfileOutline.RangeY(p);
        float HalfWidth(float y) => 0.5f * (yMax - yMin < 1e-5f ? bottomWidth : bottomWidth + (topWidth - bottomWidth) * (y - yMin) / (yMax - yMin));
        var left = p.Select(v => new Vector3(-HalfWidth(v.Y), v.Y, v.X)).ToArray();
        var right = p.Select(v => new Vector3(HalfWidth(v.Y), v.Y, v.X)).ToArray();

        var mesh = new FlatMeshBuilder();
        for (int i = 1; i + 1 < p.Length; i++)
        {
            mesh.Triangle(left[0], left[i], left[i + 1], -Vector3.UnitX);
            mesh.Triangle(right[0], right[i], right[i + 1], Vector3.UnitX);
        }
        for (int i = 0; i < p.Length; i++)
        {
            int j = (i + 1) % p.Length;
            var d = p[j] - p[i];
            var outward = new Vector3(0f, -d.X, d.Y);
            mesh.Triangle(left[i], right[i], right[j], outward);
            mesh.Triangle(left[i], right[j], left[j], outward);
        }
        return mesh.Build(name);
    }

    /// <summary>
    /// Turns a (x, radius) profile about the X axis in <paramref name="segments"/> steps. Walk the profile so
    /// the solid lies to the right of each step (for a tyre: up its -X wall, across the tread, down its +X wall).
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments, string name = "Lathe")
    {
        segments = Math.Max(3, segments);
        var mesh = new FlatMeshBuilder();
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            var a = profile[k];
            var b = profile[k + 1];
            var d = b - a;
            if (d.LengthSquared() < 1e-12f) continue;
            // Normal of the step in the (x, r) plane: the side away from the solid.
            var n2 = Vector2.Normalize(new Vector2(-d.Y, d.X));
            for (int s = 0; s < segments; s++)
            {
                float t0 = s * MathF.Tau / segments, t1 = (s + 1) * MathF.Tau / segments;
                var a0 = OnRing(a, t0);
                var a1 = OnRing(a, t1);
                var b0 = OnRing(b, t0);
                var b1 = OnRing(b, t1);
                var n0 = RingNormal(n2, t0);
                var n1 = RingNormal(n2, t1);
                mesh.SmoothTriangle(a0, a1, b1, n0, n1, n1);
                mesh.SmoothTriangle(a0, b1, b0, n0, n1, n0);
            }
        }
        return mesh.Build(name);
    }

    static Vector3 OnRing(Vector2 p, float angle) => new(p.X, p.Y * MathF.Cos(angle), p.Y * MathF.Sin(angle));

    static Vector3 RingNormal(Vector2 n, float angle) => Vector3.Normalize(new Vector3(n.X, n.Y * MathF.Cos(angle), n.Y * MathF.Sin(angle)));
}
