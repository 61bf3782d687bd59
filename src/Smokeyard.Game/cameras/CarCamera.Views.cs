using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.challenges;
using Smokeyard.Game.race;

namespace Smokeyard.Game.cameras;

// The three views: behind and above the car, easing after it, swinging toward where a sliding car goes and
// pulled in front of scenery that would hide the car; from the bonnet; and from high above, north up. Once the
// last challenge is done the chase view circles the car while the run's last seconds pass.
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

    /// <summary>How wide the view is taken to be against scenery: rays this far either side keep poles off the lens.</summary>
    public float lensRadius = 0.35f;

    /// <summary>How much of the way from the nose toward the direction of travel the chase view swings in a slide.</summary>
    public float slideFollow = 0.6f;

    /// <summary>Degrees per second the view circles the car after the last challenge.</summary>
    public float finishOrbitSpeed = 30f;

    float orbitAngle;
    bool orbiting;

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
        forward = SlideHeading(forward, body.Velocity);
        heading = placed && dt > 0f ? Vector3.Normalize(Vector3.Lerp(heading, forward, 1f - MathF.Exp(-headingFollow * dt))) : forward;

        var t = Transform;
        // The end of a run is watched from the chase height, whichever view was chosen.
        switch (RunComplete ? View.Chase : view)
        {
            case View.FirstPerson:
                Vector3 local = bonnet != null ? car.Transform.InverseTransformPoint(bonnet.Position) : DefaultBonnetPoint;
                t.Position = position + Vector3.Transform(local, rotation);
                t.Rotation = rotation;
                break;
            case View.Top:
                // North stays up: the view sits a little south of the car, whatever its heading.
                Vector3 above = position + Vector3.UnitY * topHeight - Vector3.UnitZ * topBack;
                t.Position = placed && dt > 0f ? Vector3.Lerp(t.Position, above, 1f - MathF.Exp(-positionFollow * dt)) : above;
                t.LookAt(position);
                break;
            default:
                Vector3 pivot = position + Vector3.UnitY * lookHeight;
                Vector3 behind = RunComplete ? Orbit(dt) : -heading;
                Vector3 wanted = ClearOfScenery(pivot, position + behind * distance + Vector3.UnitY * height);
                Vector3 eased = placed && dt > 0f ? Vector3.Lerp(t.Position, wanted, 1f - MathF.Exp(-positionFollow * dt)) : wanted;
                // Easing in from behind a wall would cut through it: the eased point is checked too.
                t.Position = ClearOfScenery(pivot, eased);
                t.LookAt(pivot - Vector3.UnitY * aimDrop);
                break;
        }
        placed = true;
    }

    /// <summary>The last challenge is done (the run's end is counting down) or the run is over.</summary>
    static bool RunComplete =>
        GameUI.manage is { gameFinished: true } || ChallengeManager.Instance is { challengesFinished: true };

    /// <summary>
    /// The chase heading for a car whose nose points along <paramref name="nose"/>: swung toward the direction
    /// of travel in a slide, so a car going sideways stays in the middle of the view; the nose when slow or reversing.
    /// </summary>
    public Vector3 SlideHeading(Vector3 nose, Vector3 velocity)
    {
        Vector3 travel = new(velocity.X, 0f, velocity.Z);
        float speed = travel.Length();
        if (speed < 2f) return nose;
        travel /= speed;
        if (Vector3.Dot(travel, nose) < 0f) return nose;
        float weight = slideFollow * Mathf.Clamp01((speed - 2f) / 6f);
        Vector3 blended = Vector3.Lerp(nose, travel, weight);
        return blended.LengthSquared() > 1e-4f ? Vector3.Normalize(blended) : nose;
    }

    /// <summary>The direction from the car to the circling view, starting from where the chase view was.</summary>
    Vector3 Orbit(float dt)
    {
        if (!orbiting)
        {
            orbiting = true;
            orbitAngle = MathF.Atan2(-heading.X, -heading.Z);
        }
        orbitAngle += finishOrbitSpeed * Mathf.Deg2Rad * dt;
        return new Vector3(MathF.Sin(orbitAngle), 0f, MathF.Cos(orbitAngle));
    }

    /// <summary>
    /// The point on the way from <paramref name="from"/> (above the car) to <paramref name="to"/> just in front
    /// of the first static scenery in between; <paramref name="to"/> when nothing is in the way. The way is
    /// probed along its middle and along four lines <see cref="lensRadius"/> off it, so a pole beside the lens
    /// counts too. Bodies that move (the car itself, loose props) do not count.
    /// </summary>
    public Vector3 ClearOfScenery(Vector3 from, Vector3 to)
    {
        if (World.Physics is not PhysicsWorld physics) return to;
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return to;
        Vector3 direction = d / length;
        Vector3 side = Vector3.Cross(Vector3.UnitY, direction);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        Vector3 up = Vector3.Cross(direction, side);
        float nearest = Nearest(physics, from, direction, length);
        // The side probes start a lens width out at the car's end too: they look along the same way.
        foreach (var offset in (ReadOnlySpan<Vector3>)[side, -side, up, -up])
            nearest = MathF.Min(nearest, Nearest(physics, from + offset * lensRadius, direction, length));
        if (nearest - sceneryMargin >= length) return to;
        return from + direction * MathF.Max(nearest - sceneryMargin, 0.2f);
    }

    float Nearest(PhysicsWorld physics, Vector3 from, Vector3 direction, float length)
    {
        int count = physics.RaycastNonAlloc(from, direction, sceneryHits, length + sceneryMargin);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var hit = sceneryHits[i];
            if (hit.Rigidbody != null) continue;
            nearest = MathF.Min(nearest, hit.Distance);
        }
        Array.Clear(sceneryHits, 0, count);
        return nearest;
    }
}
