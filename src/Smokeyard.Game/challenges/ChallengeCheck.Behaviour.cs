using System.Globalization;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.core;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Game.challenges;

// What the checks share: the current-entry gate, the marker and its number, the waypoint indicator.
public abstract partial class ChallengeCheck
{
    protected static readonly Color Inside = new(0f, 1f, 0f, 1f);
    protected static readonly Color Outside = new(1f, 1f, 1f, 1f);

    /// <summary>Which entry array of a level holds this check's trigger.</summary>
    public abstract ChallengeKind Kind { get; }

    /// <summary>The ground marker: the trigger's first child.</summary>
    protected GameObject? Marker => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    /// <summary>The car whose root the collider belongs to, or null for anything that is not a car.</summary>
    protected static VehicleControl? CarOf(Collider other) => other.Transform.Root.GameObject.GetComponent<VehicleControl>();

    /// <summary>This trigger is the entry of its kind that the challenge list offers now.</summary>
    protected bool IsCurrentEntry() => ChallengeManager.Instance is { } list && list.IsCurrentEntry(Kind, GameObject);

    /// <summary>The car in the volume if the check may count: not done, current, and a car's collider.</summary>
    protected VehicleControl? Gate(Collider other) => !done && IsCurrentEntry() ? CarOf(other) : null;

    /// <summary>The first-run flag: a fresh profile has not finished the tutorial yet.</summary>
    protected bool FirstLaunch => Prefs.GetBool(ProfileKeys.FirstLaunch, true);

    /// <summary>Tints the marker: its sprite once converted, else its projector's material.</summary>
    protected void Tint(Color color)
    {
        var marker = Marker;
        if (marker == null) return;
        if (marker.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = color;
        else if (marker.GetComponent<DecalProjector>()?.Material is { } material) material.Color = color;
    }

    /// <summary>The number shown on the marker (the 3D text on the marker's first child).</summary>
    protected void ShowNumber(float value)
    {
        var marker = Marker;
        if (marker == null || marker.Transform.ChildCount == 0) return;
        if (marker.Transform.GetChild(0).GameObject.GetComponent<TextMesh>() is { } text)
            text.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Points the waypoint kit at this trigger; without a kit in the scene there is nothing to point with.</summary>
    protected void AttachElement(string description)
    {
        var kit = WaypointKit.Find(World);
        if (kit != null) element = kit.Attach(GameObject, settings, description);
    }

    /// <summary>Removes the indicator this check holds, if any.</summary>
    internal void DestroyElement()
    {
        var e = element;
        element = null;
        DestroyElement(e);
    }

    internal static void DestroyElement(WaypointElement? e)
    {
        if (e == null || e.IsDestroyed) return;
        if (e.Kit != null) e.Kit.DestroyElement(e);
        else e.World.DestroyImmediate(e);
    }

    /// <summary>Completes the challenge: the indicator goes and the challenge list retires it next frame.</summary>
    protected void Complete()
    {
        DestroyElement();
        done = true;
    }
}
