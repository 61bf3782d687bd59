using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Game.core;

namespace Smokeyard.Game.cameras;

/// <summary>
/// The dolly of the chase rig's camera (on the rig's first child): slides the camera along its fixed axis
/// towards the car, up to where scenery cuts the line from the rig to the car. Markers, cones and the
/// like do not count as scenery.
/// </summary>
public sealed class VehicleCameraCollision : GameBehaviour
{
    /// <summary>Farther than this along the dolly the camera never goes: 7, or 12 in the far view.</summary>
    public const float ChaseReach = 7f, FarReach = 12f;

    public float minDistance = 1f;

    /// <summary>Rewritten every frame from the rig's view.</summary>
    public float maxDistance = 4f;

    /// <summary>Metres per second the camera slides.</summary>
    public float smooth = 10f;

    public Vector3 dollyDir;

    public Vector3 dollyDirAdjusted;

    /// <summary>Where on the dolly the camera is headed.</summary>
    public float distance;

    public VehicleCamera? parentCam;

    /// <summary>Objects whose name holds one of these (any letter case) never pull the camera in.</summary>
    public List<string> ignoreList = ["Column", "Cone", "Drift", "Donut", "Park", "Burnout", "Tutorial"];

    protected override void Awake()
    {
        Vector3 local = Transform.LocalPosition;
        float length = local.Length();
        dollyDir = length < 1e-5f ? Vector3.Zero : local / length;
        distance = length;
        parentCam = Transform.Parent?.GameObject.GetComponent<VehicleCamera>();
        // Built after a rig that waits for its intro: wait with it.
        if (parentCam is { waitForIntro: true, Enabled: false }) Enabled = false;
    }

    protected override void Update()
    {
        var rig = parentCam ??= Transform.Parent?.GameObject.GetComponent<VehicleCamera>();
        if (rig == null) return;
        // Whichever of rig and dolly runs first after the intro hands over.
        rig.EndIntro(askFreeRide: false);
        maxDistance = rig.Switch == rig.ViewpointCount ? FarReach : ChaseReach;

        distance = minDistance;
        if (rig.target is { } target && World.Physics is PhysicsWorld physics
            && physics.Linecast(rig.Transform.Position, target.Position, out var hit)
            && hit.Transform != target && !hit.Transform.IsChildOf(target) && !Ignored(hit.Transform.GameObject.Name))
            distance = Math.Clamp(hit.Distance, minDistance, maxDistance);

        Vector3 wanted = dollyDir * distance;
        Vector3 to = wanted - Transform.LocalPosition;
        float step = smooth * Time.DeltaTime;
        float gap = to.Length();
        Transform.LocalPosition = gap <= step || gap < 1e-6f ? wanted : Transform.LocalPosition + to / gap * step;
    }

    bool Ignored(string name)
    {
        string lower = name.ToLowerInvariant();
        foreach (string entry in ignoreList)
            if (lower.Contains(entry.ToLowerInvariant(), StringComparison.Ordinal)) return true;
        return false;
    }
}
