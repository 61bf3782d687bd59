using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Waypoints;

/// <summary>
/// An indicator attached to a scene object: the kit points at the object while this component lives.
/// Made by <see cref="WaypointKit.Attach"/>; destroyed with its object or by <see cref="WaypointKit.DestroyElement"/>.
/// </summary>
public sealed class WaypointElement : Behaviour
{
    public WaypointSettings? Settings { get; internal set; }

    public string Description { get; internal set; } = "";

    public WaypointKit? Kit { get; internal set; }

    protected internal override void OnDestroy() => Kit?.Forget(this);
}
