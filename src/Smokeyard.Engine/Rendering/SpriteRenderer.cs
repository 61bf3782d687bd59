using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// A flat picture in the world: a quad of <see cref="Size"/> in the object's local X/Z plane (so it lies on
/// the ground when the object is level; the picture's top towards +Z), scaled by the transform, drawn unlit
/// and alpha-blended in <see cref="Color"/>, against the depth of what stands in front of it.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied into the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and depth of the quad in local units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = new(10f, 10f);
}
