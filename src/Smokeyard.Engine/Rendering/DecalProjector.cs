using System.Numerics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>
/// Projects <see cref="Material"/> (its texture and colour) straight down onto the ground under the object,
/// over a box of <see cref="Size"/> (width, projection depth, length) that stands on the object's origin.
/// The renderer draws it as a flat picture on the box's base, the object's local X/Z plane, a few
/// millimetres up so it does not flicker against the ground it lies on; the picture's top is towards +Z.
/// </summary>
public sealed class DecalProjector : Behaviour
{
    public Material? Material { get; set; }

    public Vector3 Size { get; set; } = new(10f, 2f, 10f);
}
