using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Game.core;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.scenes;

/// <summary>
/// A simple chase view for the test track: behind and above the player's car, following its heading on the
/// level and easing after it, so drifts swing the car across the view instead of the view spinning.
/// </summary>
public sealed class TestTrackCamera : GameBehaviour
{
    public float distance = 7.5f;
    public float height = 2.6f;
    public float lookHeight = 1.1f;

    /// <summary>How quickly the view catches up (per second); heading follows more slowly than position.</summary>
    public float positionFollow = 6f;
    public float headingFollow = 3f;

    Vector3 heading;
    bool placed;

    // LateUpdate: after the car's frame work and physics, so the view sees where the car is drawn this frame.
    protected override void LateUpdate()
    {
        var car = AIControl.CurrentVehicle;
        if (car == null) return;
        var body = car.myRigidbody;
        Vector3 target = body != null && body.Interpolate ? body.InterpolatedPosition : car.Transform.Position;
        Vector3 forward = car.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-4f) forward = heading.LengthSquared() > 0f ? heading : Vector3.UnitZ;
        forward = Vector3.Normalize(forward);

        float dt = Time.DeltaTime;
        if (!placed)
        {
            heading = forward;
            placed = true;
        }
        else
        {
            heading = Vector3.Normalize(Vector3.Lerp(heading, forward, 1f - MathF.Exp(-headingFollow * dt)));
        }

        Vector3 wanted = target - heading * distance + Vector3.UnitY * height;
        var t = Transform;
        t.Position = !placed || dt <= 0f ? wanted : Vector3.Lerp(t.Position, wanted, 1f - MathF.Exp(-positionFollow * dt));
        t.LookAt(target + Vector3.UnitY * lookHeight);
    }
}
