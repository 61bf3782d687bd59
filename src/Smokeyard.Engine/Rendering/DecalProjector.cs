using System.Numerics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// Projects <see cref="Material"/> (its texture and colour) straight down onto the ground under the object,
/// over a box of <see cref="Size"/> (width, projection depth, length). The renderer draws it as a flat
/// picture hugging the ground at the box's base.
/// </summary>
public sealed class DecalProjector : Behaviour
{
    public Material? Material { get; set; }

    public Vector3 Size { get; set; } = new(10f, 2f, 10f);
}
