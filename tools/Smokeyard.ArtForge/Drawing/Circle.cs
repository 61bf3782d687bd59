/*
 * Measures distance to a disc's edge, negative inside, so a pixel centred on the edge gets half
 * coverage.
 */
using System.Numerics;

namespace Smokeyard.ArtForge.Drawing;

/// <summary>A filled disc.</summary>
public sealed class Circle(Vector2 centre, float radius) : Shape
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;

    public override (Vector2 Min, Vector2 Max) Bounds => (centre - new Vector2(radius), centre + new Vector2(radius));
}
