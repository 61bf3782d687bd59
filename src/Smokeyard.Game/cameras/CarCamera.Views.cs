using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.cameras;

// The three views: behind and above the car, easing after it and pulled in front of scenery that would
// hide the car; from the bonnet; and from high above, turning with the car's heading.
public sealed partial class CarCamera
{
    public float distance = 7f;
    public float height = 2.6f;
    public float lookHeight = 1.1f;

    /// <summary>How far below the look point the chase view aims, so the car sits above the dashboard panel.</summary>
    public float aimDrop = 0.7f;

    /// <summary>How quickly the chase view catches up (per second); the heading follows more slowly.</summary>
    public float positionFollow = 6f;
    public float headingFollow = 3f;

    public float chaseFieldOfView = 60f;

    /// <summary>Added to the chase view's field of view at speed 160 and above.</summary>
    public float speedFieldOfView = 10f;

    public float firstPersonFieldOfView = 72f;
    public float topFieldOfView = 50f;
    public float topHeight = 24f;
    public float topBack = 6f;

    /// <summary>Gap kept between the view and scenery it was pulled in front of.</summary>
    public float sceneryMargin = 0.3f;

    /// <summary>Where the view sits without a bonnet point on the car (car frame).</summary>
    public static readonly Vector3 DefaultBonnetPoint = new(0f, 1.2f, 0.6f);

    Transform? bonnet;
    Vector3 heading = Vector3.UnitZ;
    bool placed;
    readonly RaycastHit[] sceneryHits = new RaycastHit[8];

    float TargetFieldOfView() => view switch
    {
        View.FirstPerson => firstPersonFieldOfView,
        View.Top => topFieldOfView,
        _ => chaseFieldOfView + Mathf.Clamp01(playerSpeed / 160f) * speedFieldOfView,
    };

    void PlaceView(float dt)
    {
        var car = playerCar!;
        var body = playerRigid!;
        Vector3 position = body.Interpolate ? body.InterpolatedPosition : car.Transform.Position;
        Quaternion rotation = body.Interpolate ? body.InterpolatedRotation : car.Transform.Rotation;

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : heading;
        heading = placed && dt > 0f ? Vector3.Normalize(Vector3.Lerp(heading, forward, 1f - MathF.Exp(-headingFollow * dt))) : forward;

        var t = Transform;
        switch (view)
        {
            case View.FirstPerson:
                Vector3 local = bonnet != null ? car.Transform.InverseTransformPoint(bonnet.Position) : DefaultBonnetPoint;
                t.Position = position + Vector3.Transform(local, rotation);
                t.Rotation = rotation;
                break;
            case View.Top:
                Vector3 above = position + Vector3.UnitY * topHeight - heading * topBack;
                t.Position = placed && dt > 0f ? Vector3.Lerp(t.Position, above, 1f - MathF.Exp(-positionFollow * dt)) : above;
                t.LookAt(position);
                break;
            default:
                Vector3 pivot = position + Vector3.UnitY * lookHeight;
                Vector3 wanted = ClearOfScenery(pivot, position - heading * distance + Vector3.UnitY * height);
                Vector3 eased = placed && dt > 0f ? Vector3.Lerp(t.Position, wanted, 1f - MathF.Exp(-positionFollow * dt)) : wanted;
                // Easing in from behind a wall would cut through it: the eased point is checked too.
                t.Position = ClearOfScenery(pivot, eased);
                t.LookAt(pivot - Vector3.UnitY * aimDrop);
                break;
        }
        placed = true;
    }

    /// <summary>
    /// The point on the way from <paramref name="from"/> (above the car) to <paramref name="to"/> just in front
    /// of the first static scenery in between; <paramref name="to"/> when nothing is in the way. Bodies that
    /// move (the car itself, loose props) do not count.
    /// </summary>
    public Vector3 ClearOfScenery(Vector3 from, Vector3 to)
    {
        if (World.Physics is not PhysicsWorld physics) return to;
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return to;
        Vector3 direction = d / length;
        int count = physics.RaycastNonAlloc(from, direction, sceneryHits, length + sceneryMargin);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var hit = sceneryHits[i];
            if (hit.Rigidbody != null) continue;
            nearest = MathF.Min(nearest, hit.Distance);
        }
        Array.Clear(sceneryHits, 0, count);
        if (nearest - sceneryMargin >= length) return to;
        return from + direction * MathF.Max(nearest - sceneryMargin, 0.2f);
    }
}
