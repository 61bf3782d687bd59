using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.cameras;

// The per-frame work of the rig, after the car has moved: hand-over, effects, then the view of the mode.
public sealed partial class VehicleCamera
{
    public const float ChaseFlare = 0.3f;
    public const float ViewpointFieldOfView = 60f;

    /// <summary>Where the far view settles, and how it looks down.</summary>
    public const float FarViewDistance = 7f, FarViewPitch = 15f;

    /// <summary>Drift counter above which the view blurs.</summary>
    public const int DriftBlurThreshold = 25;

    /// <summary>The chase lens: 60° standing, a degree wider per 10 of speed, 90° at most.</summary>
    public static float ChaseFieldOfView(float speed) => Mathf.Clamp(speed / 10f + 60f, MinFieldOfView, MaxFieldOfView);

    protected override void LateUpdate()
    {
        // Only a switched-on rig gets here, so the first frame after the intro hands over.
        EndIntro(askFreeRide: true);

        var race = GameUI.manage;
        if (race is { gamePaused: true }) return;
        if (race is { gameFinished: true }) Switch = FinishedView;

        float dt = Time.DeltaTime;
        var car = AIControl.CurrentVehicle;
        if (car != null) cameraSwitchView = car.cameraView.cameraSwitchView;
        var child = CameraChild;
        Blend(child, car != null && (car.shifting || (race?.driftAmount ?? 0) > DriftBlurThreshold), dt);

        if (target == null) return;
        var lens = child?.GameObject.GetComponent<Camera>();
        float speed = car?.speed ?? 0f;
        int n = ViewpointCount;
        if (Switch is ChaseNear or ChaseFar) Chase(lens, speed, dt);
        else if (Switch >= 0 && Switch < n && Switch < cameraSwitchView.Count) Viewpoint(lens, cameraSwitchView[Switch], dt);
        else if (Switch >= n) Far(lens, speed, dt);
    }

    void Blend(Engine.Scenes.Transform? child, bool blurring, float dt)
    {
        if (child == null) return;
        var go = child.GameObject;
        if (go.GetComponent<Blur>() is { } blur) blur.Enabled = false;
        if (go.GetComponent<MotionBlur>() is not { } motion) return;
        motion.blurAmount = blurring
            ? Mathf.Lerp(motion.blurAmount, 0.5f, Mathf.Clamp01(5f * dt))
            : Mathf.Lerp(motion.blurAmount, 0f, Mathf.Clamp01(dt));
    }

    void Chase(Camera? lens, float speed, float dt)
    {
        var t = target!;
        lensFlareStrength = ChaseFlare;
        if (lens != null) lens.FieldOfView = ChaseFieldOfView(speed);
        currentDistance = distance;

        // A stopped clock (the tutorial's wait) leaves the angles be; easing over no time has no velocity.
        if (dt > 0f)
        {
            Vector3 rig = Transform.EulerAngles;
            Vector3 aim = t.EulerAngles;
            float vx = velocity.X, vy = velocity.Y;
            float yaw = Mathf.SmoothDamp(rig.Y, rig.Y + Mathf.DeltaAngle(rig.Y, aim.Y), ref vy, smooth, dt);
            float pitch = Mathf.SmoothDamp(rig.X, rig.X + Mathf.DeltaAngle(rig.X, aim.X + angle), ref vx, smooth, dt);
            velocity = new Vector3(vx, vy, velocity.Z);
            Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
            Xsmooth = Mathf.Lerp(Xsmooth, velocity.Y, Mathf.Clamp01(10f * dt));
        }

        // The chase line leans out of a turn with the yaw's speed.
        Vector3 direction = Vector3.Transform(new Vector3(Xsmooth / 300f, 0f, -1f), Transform.Rotation);
        Vector3 lookAt = t.Position + new Vector3(0f, height, 0f);
        float reach = AdjustLineOfSight(lookAt, direction);
        Transform.Position = lookAt + direction * reach * (Switch == ChaseFar ? 1.25f : 1f);
    }

    void Viewpoint(Camera? lens, Engine.Scenes.Transform view, float dt)
    {
        lensFlareStrength = ChaseFlare;
        if (lens != null) lens.FieldOfView = ViewpointFieldOfView;
        Transform.Position = view.Position;
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, view.Rotation, MathF.Min(5f * dt, 1f));
    }

    void Far(Camera? lens, float speed, float dt)
    {
        var t = target!;
        lensFlareStrength = 0f;
        if (lens != null) lens.FieldOfView = ChaseFieldOfView(speed);
        var turned = Quaternion.Lerp(Transform.Rotation, Rotation.Euler(FarViewPitch, 0f, 0f), MathF.Min(5f * dt, 1f));
        currentDistance = Mathf.Lerp(currentDistance, FarViewDistance, Mathf.Clamp01(0.3f * dt));
        Transform.Rotation = turned;
        Transform.Position = t.Position - Vector3.Transform(Vector3.UnitZ, turned) * currentDistance
            + new Vector3(-targetOffset.X, 3f - targetOffset.Y, -8f - targetOffset.Z);
    }
}
