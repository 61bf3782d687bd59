using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Engine.Waypoints;

/// <summary>How one indicator looks and behaves; shared by the elements made from it.</summary>
public sealed class WaypointSettings : Asset
{
    public Color Color { get; set; } = new(1f, 0.62f, 0.1f, 1f);

    /// <summary>Icon drawn in the indicator; null draws the plain marker.</summary>
    public Sprite? Icon { get; set; }

    public bool ShowDistance { get; set; } = true;

    public bool ShowDescription { get; set; } = true;

    /// <summary>Keep the indicator on the screen edge when its target is off screen or behind the camera.</summary>
    public bool ClampToScreenEdge { get; set; } = true;

    public bool ShowOnCompass { get; set; } = true;

    /// <summary>Added to the target's position before it is projected (point above a marker, say).</summary>
    public Vector3 Offset { get; set; } = new(0f, 2f, 0f);
}
