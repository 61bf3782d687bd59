using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.core;

namespace Smokeyard.Game.challenges;

/// <summary>What every challenge check on a trigger shares: its done flag and its waypoint indicator.</summary>
public abstract partial class ChallengeCheck : GameBehaviour
{
    /// <summary>Set once the challenge is completed; never cleared while the scene lives.</summary>
    public bool done;

    /// <summary>How this challenge's indicator looks; may be null.</summary>
    public WaypointSettings? settings;

    /// <summary>The indicator attached to the trigger, or null.</summary>
    public WaypointElement? element;
}
