using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.race;

namespace Smokeyard.Game.cameras;

/// <summary>
/// The drag strip's camera: rides beside the player's car, a little ahead and above, looking back across both
/// lanes so the rival shows beside it. Off while the intro plays (the count-down waits for it); the intro's
/// end event or the skip button switches it on. C (or the pad's view button) switches to a camera that stays
/// where it is and back.
/// </summary>
/// <remarks>Lives on the grandparent of the main camera, next to the intro's <see cref="Animator"/>.</remarks>
public sealed class MobilemaxCamera : GameBehaviour
{
    public enum CameraModes
    {
        Orbital = 0,
        Perspective = 1,
    }

    /// <summary>The fixed side view: offset from the car and the view's turn, degrees.</summary>
    public static readonly Vector3 PerspectiveOffset = new(-0.2f, -1.1f, -2.4f);
    public static readonly Vector3 PerspectiveAngles = new(20.43f, -96.63f, 0f);

    public Transform? target;
    public CameraModes mode = CameraModes.Orbital;
    public Vector3 targetOffset;
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public int xSpeed = 5;
    public int ySpeed = 5;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public float zoomRate = 10f;
    public float panSpeed = 0.3f;
    public float zoomDampening = 5f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation;
    public Quaternion desiredRotation;
    public Quaternion rotation;
    public Vector3 position;
    public Vector3 rotation_offset;

    /// <summary>Off until the intro hands over.</summary>
    public bool waitForIntro = true;

    Animator? animator;

    // Awake: the creation step; the intro keeps it off until it hands over.
    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        Init();
        if (waitForIntro) Enabled = false;
    }

    protected override void OnEnable() => Init();

    /// <summary>Measures the view from where the camera stands now; without a target, one is made ahead of it.</summary>
    public void Init()
    {
        if (target == null)
        {
            var go = new GameObject(World, "Cam Target");
            go.Transform.Position = Transform.Position + Transform.Forward * distance;
            target = go.Transform;
        }
        distance = Vector3.Distance(Transform.Position, target.Position);
        currentDistance = distance;
        desiredDistance = distance;
        position = Transform.Position;
        rotation = Transform.Rotation;
        currentRotation = Transform.Rotation;
        desiredRotation = Transform.Rotation;
        xDeg = AngleBetween(Vector3.UnitX, Transform.Right);
        yDeg = AngleBetween(Vector3.UnitY, Transform.Up);
    }

    /// <summary>The intro is over (its last event, or the skip button): the game view and the driving panel take over.</summary>
    public void CinematicSequenceFinishedDrag()
    {
        // Skipped part-way: the view starts from where the fly-over would have ended, beside the car.
        if (!Enabled && animator is { Enabled: true, CurrentClip: { } clip }) animator.Apply(clip.Length);
        Enabled = true;
        var race = GameUI.manage;
        if (race == null) return;
        race.panels.cinematicPanel.root?.SetActive(false);
        race.panels.gamePlay.root?.SetActive(true);
    }

    /// <summary>Side view and standing camera in turn; the standing one forgets the side view's offset.</summary>
    public void Switch()
    {
        mode = mode == CameraModes.Orbital ? CameraModes.Perspective : CameraModes.Orbital;
        if (mode == CameraModes.Orbital) targetOffset = Vector3.Zero;
    }

    /// <summary>The drag camera of a scene: on the grandparent of its main camera, or none.</summary>
    public static MobilemaxCamera? OfMainCamera(World world) =>
        world.FindWithTag(Camera.MainCameraTag)?.Transform.Parent?.Parent?.GameObject.GetComponent<MobilemaxCamera>();

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }

    protected override void Update()
    {
        if (GameUI.manage is { gamePaused: true }) return;
        if (vehicle.ControlBindings.In(World).Pressed(Input, vehicle.DriveAction.CameraView)) Switch();
    }

    // LateUpdate: after the cars have moved this frame.
    protected override void LateUpdate()
    {
        if (animator != null && animator.Enabled) animator.Enabled = false;
        if (mode != CameraModes.Perspective || target == null) return;
        float dt = Time.DeltaTime;
        targetOffset = PerspectiveOffset;
        rotation_offset = PerspectiveAngles;
        desiredRotation = Rotation.Euler(PerspectiveAngles);
        currentRotation = Transform.Rotation;
        rotation = Quaternion.Normalize(Quaternion.Lerp(currentRotation, desiredRotation, dt * panSpeed));
        Transform.Rotation = rotation;
        desiredDistance = Mathf.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = Mathf.Lerp(currentDistance, desiredDistance, Mathf.Clamp01(dt * zoomDampening));
        position = target.Position - Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance - targetOffset;
        Transform.Position = position;
    }

    static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
        return MathF.Acos(d) * Mathf.Rad2Deg;
    }
}
