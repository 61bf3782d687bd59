using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.cameras;

/// <summary>
/// Depth of field of a camera, switched on for nitro and slow motion. The renderer has no such pass yet,
/// so this holds the state a pass would read.
/// </summary>
public sealed class DepthOfField : Behaviour
{
    /// <summary>Distance in metres that stays sharp.</summary>
    public float focalDistance = 6f;
}
