using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.cameras;

/// <summary>
/// A mouse orbit camera: moving the mouse turns it round <see cref="Target"/>, the wheel zooms between
/// <see cref="MinDistance"/> and <see cref="MaxDistance"/>. Only the <see cref="CamType.Free"/> kind moves.
/// </summary>
public sealed class CameraController : Behaviour
{
    public enum CamType
    {
        Free = 0,
        Rotating = 1,
    }

    /// <summary>Pitch range of the orbit, degrees above the horizon.</summary>
    public const float MinPitch = 5f, MaxPitch = 70f;

    /// <summary>Mouse axis units per pixel moved, and per wheel notch.</summary>
    public const float MouseAxisPerPixel = 0.1f, ScrollAxisPerNotch = 0.1f;

    public CamType camType;

    public Transform? Target;

    /// <summary>The distance in use, easing towards <see cref="DistanceCam"/>.</summary>
    public float DistanceCam1;

    /// <summary>The wanted distance.</summary>
    public float DistanceCam = 15f;

    public float rotX = 45f;
    public float rotY = 30f;
    public float MouseSpeed = 4f;
    public float MouseScrollSpeed = 2f;
    public float MinDistance = 3f;
    public float MaxDistance = 5f;

    Vector2? lastMouse;

    protected override void LateUpdate()
    {
        // The pointer is tracked every frame so a later switch to free does not see a jump.
        Vector2 mouse = Input.MousePosition;
        Vector2 moved = lastMouse is { } last ? mouse - last : Vector2.Zero;
        lastMouse = mouse;
        if (camType != CamType.Free || Target == null) return;

        if (World.Ui.Selected == null)
        {
            float mouseX = moved.X * MouseAxisPerPixel;
            // Screen rows grow downwards; the axis grows upwards, as on a desk.
            float mouseY = -moved.Y * MouseAxisPerPixel;
            rotX += mouseX * MouseSpeed;
            rotY -= mouseY * MouseSpeed;
        }
        rotY = Mathf.Clamp(rotY, MinPitch, MaxPitch);

        float dt = Time.DeltaTime;
        DistanceCam = Mathf.Clamp(DistanceCam - Input.MouseScroll * ScrollAxisPerNotch * MouseScrollSpeed, MinDistance, MaxDistance);
        DistanceCam1 = Mathf.Lerp(DistanceCam1, DistanceCam, Mathf.Clamp01(7f * dt));

        var rotation = Quaternion.Slerp(Transform.Rotation, Rotation.Euler(rotY, rotX, 0f), Mathf.Clamp01(6f * dt));
        Transform.Rotation = rotation;
        Transform.Position = Target.Position + Vector3.Transform(new Vector3(0f, 0f, -DistanceCam1), rotation);
    }

    /// <summary>The mouse, or any current touch, is over a menu element.</summary>
    public bool IsPointerOverUIObject()
    {
        if (World.Ui.IsPointerOverUi()) return true;
        foreach (var touch in Input.Touches)
            if (World.Ui.IsPointerOverUi(touch.FingerId)) return true;
        return false;
    }
}
