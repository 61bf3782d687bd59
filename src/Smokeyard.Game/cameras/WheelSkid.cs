using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.cameras;

/// <summary>
/// Lays the tyre marks of one wheel of the player's car: the more the tyre slides sideways or spins against
/// the road, the darker the mark. Sits on the object of a wheel collider.
/// </summary>
public sealed class WheelSkid : GameBehaviour
{
    public const float SKID_FX_SPEED = 0f;
    public const float MAX_SKID_INTENSITY = 20f;
    public const float WHEEL_SLIP_MULTIPLIER = 10f;

    public Rigidbody? rb;
    public Skidmarks_New? skidmarksController;
    public WheelCollider? wheelCollider;
    public WheelHit wheelHitInfo;
    public int lastSkid = -1;
    public float lastFixedUpdateTime;

    // Awake: whatever of the scene is there already; the rest is picked up in the first physics step.
    protected override void Awake()
    {
        FindSceneParts();
        wheelCollider = GetComponent<WheelCollider>();
        lastFixedUpdateTime = Time.GameTime;
    }

    void FindSceneParts()
    {
        skidmarksController ??= Skidmarks_New.Instance;
        rb ??= AIControl.CurrentVehicle?.myRigidbody;
    }

    // FixedUpdate: remembers when the car's pose was last simulated, to place marks where the frame draws the wheel.
    protected override void FixedUpdate()
    {
        FindSceneParts();
        lastFixedUpdateTime = Time.FixedTime;
    }

    // LateUpdate: after the frame's work, one mark point for this wheel.
    protected override void LateUpdate()
    {
        if (wheelCollider == null) return;
        if (!wheelCollider.GetGroundHit(out wheelHitInfo))
        {
            // The wheel left the ground: its strip is finished and fades out at its end.
            skidmarksController?.EndStrip(lastSkid);
            lastSkid = -1;
            return;
        }
        if (rb == null || skidmarksController == null) return;

        Vector3 velocity = rb.Velocity;
        float lateral = MathF.Abs(Transform.InverseTransformDirection(velocity).X);
        float wheelSpeed = wheelCollider.Radius * (2f * MathF.PI * wheelCollider.Rpm / 60f);
        float forward = Vector3.Dot(velocity, Transform.Forward);
        float spin = MathF.Max(0f, MathF.Abs(forward - wheelSpeed) * WHEEL_SLIP_MULTIPLIER * (10f - MathF.Abs(forward)));
        float total = lateral + spin;
        if (total < SKID_FX_SPEED)
        {
            skidmarksController.EndStrip(lastSkid);
            lastSkid = -1;
            return;
        }

        float intensity = Math.Clamp(total / MAX_SKID_INTENSITY, 0f, 1f);
        Vector3 point = wheelHitInfo.Point + velocity * (Time.GameTime - lastFixedUpdateTime);
        if (OnBurstBackWheel()) return;
        lastSkid = skidmarksController.AddSkidMark(point, wheelHitInfo.Normal, intensity, lastSkid);
    }

    /// <summary>Burst back tyres run on their rims and leave no rubber.</summary>
    bool OnBurstBackWheel()
    {
        var wear = GameUI.manage?.panels.gamePlay.BurnoutFill;
        if (wear == null || wear.FillAmount < 1f) return false;
        var connect = AIControl.CurrentVehicle?.carWheels.wheels;
        if (connect == null) return false;
        string name = Name;
        return (connect.backRight != null && name.Contains(connect.backRight.Name, StringComparison.Ordinal))
            || (connect.backLeft != null && name.Contains(connect.backLeft.Name, StringComparison.Ordinal));
    }
}
