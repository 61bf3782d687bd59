using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.cameras;

/// <summary>
/// Full-screen blur of a camera (behind menus); the chase rig keeps it off while driving. The renderer has
/// no such pass yet, so this holds the state a pass would read.
/// </summary>
public sealed class Blur : Behaviour
{
    public int iterations = 3;
}
