using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Waypoints;

/// <summary>
/// On-screen indicators that point at scene objects, plus a compass bar along the top of the screen.
/// Lives on its own canvas object; hiding that object hides everything it draws.
/// </summary>
public sealed class WaypointKit : Behaviour
{
    readonly List<WaypointElement> elements = [];

    public bool CompassBarEnabled { get; set; } = true;

    public bool IndicatorsEnabled { get; set; } = true;

    /// <summary>Camera the indicators are projected with; null uses the scene's main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>Live elements in the order they were attached.</summary>
    public IReadOnlyList<WaypointElement> Elements => elements;

    /// <summary>The kit of <paramref name="world"/>, active or not; null when the scene has none.</summary>
    public static WaypointKit? Find(World world)
    {
        foreach (var kit in world.FindObjectsOfType<WaypointKit>(includeInactive: true)) return kit;
        return null;
    }

    /// <summary>Adds an indicator for <paramref name="target"/>; <paramref name="settings"/> may be null (kit defaults).</summary>
    public WaypointElement Attach(GameObject target, WaypointSettings? settings, string description)
    {
        var element = target.AddComponent<WaypointElement>();
        element.Settings = settings;
        element.Description = description;
        element.Kit = this;
        elements.Add(element);
        return element;
    }

    /// <summary>Removes the indicator; null or an already destroyed element is ignored.</summary>
    public void DestroyElement(WaypointElement? element)
    {
        if (element == null || element.IsDestroyed) return;
        Forget(element);
        World.DestroyImmediate(element);
    }

    /// <summary>Hides the kit's canvas object (and with it indicators and compass).</summary>
    public void HideCanvas() => GameObject.SetActive(false);

    internal void Forget(WaypointElement element) => elements.Remove(element);
}
