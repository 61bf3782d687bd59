using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.race_scene;

/// <summary>One node of a path chain: its neighbours, and whether the computer driver brakes here.</summary>
public sealed class AINode : Behaviour
{
    public Transform? nextNode;
    public Transform? previousNode;
    public NodeSetting nodeSetting = new();
    public Color GizmosColor = Color.White;

    public sealed class NodeSetting
    {
        /// <summary>The computer driver brakes at this node when faster than 70.</summary>
        public bool brakeing;
    }
}
