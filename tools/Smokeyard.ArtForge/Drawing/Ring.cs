using System.Numerics;

namespace Smokeyard.ArtForge.Drawing;

/// <summary>A circle drawn as a band <paramref name="width"/> wide centred on <paramref name="radius"/>.</summary>
public sealed class Ring(Vector2 centre, float radius, float width) : Shape
{
    public override float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2f;

    public override (Vector2 Min, Vector2 Max) Bounds => (centre - new Vector2(radius + width / 2f), centre + new Vector2(radius + width / 2f));
}
