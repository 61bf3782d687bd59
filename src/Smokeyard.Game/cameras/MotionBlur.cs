using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.cameras;

/// <summary>
/// Motion blur of a camera: switched on for nitro and slow motion, its strength eased by the chase rig.
/// The renderer has no blur pass yet, so this holds the state a pass would read.
/// </summary>
public sealed class MotionBlur : Behaviour
{
    /// <summary>0 (none) to 1 (full trail).</summary>
    public float blurAmount;
}
