using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.race_scene;

/// <summary>Parent of a chain of path nodes; its children, in order, are the nodes.</summary>
public sealed class AIPath : Behaviour
{
    public Color pathColor = new(1f, 0.5f, 0f, 1f);
}
