using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Game.cameras;

/// <summary>
/// The showroom camera: circles the displayed car about the world's up axis. One finger (or the held left
/// mouse button) dragging sideways turns it; otherwise, or over the menus, it drifts round slowly.
/// </summary>
public sealed class RotateGarageCamera : Behaviour
{
    /// <summary>Fraction of the idle speed the spin settles at (0.05° a frame with the default speed).</summary>
    public const float IdleFactor = 0.02f;

    /// <summary>Largest drag, in pixels a frame, that still speeds the turn up.</summary>
    public const float MaxDrag = 2f;

    /// <summary>Current turn, degrees a frame.</summary>
    public float x;

    public float y;

    /// <summary>The pivot: the showroom car's root.</summary>
    public Transform? vehicleRoot;

    public float cameraRotateSpeed = 2.5f;

    // The pointer where it was last frame, to tell a moving drag from a resting finger.
    int lastFinger = int.MinValue;
    Vector2 lastPosition;

    protected override void Update()
    {
        float ease = Mathf.Clamp01(3f * Time.DeltaTime);
        if (!SinglePointer(out int finger, out Vector2 position) || IsPointerOverUIObject())
        {
            x = Mathf.Lerp(x, cameraRotateSpeed * IdleFactor, ease);
            lastFinger = int.MinValue;
        }
        else
        {
            float drag = finger == lastFinger ? position.X - lastPosition.X : 0f;
            if (drag != 0f) x = Mathf.Lerp(x, cameraRotateSpeed * Mathf.Clamp(drag, -MaxDrag, MaxDrag), ease);
            lastFinger = finger;
            lastPosition = position;
        }
        if (vehicleRoot != null) Transform.RotateAround(vehicleRoot.Position, Vector3.UnitY, x);
    }

    /// <summary>Exactly one touch, or with no touches the held left mouse button.</summary>
    bool SinglePointer(out int finger, out Vector2 position)
    {
        finger = 0;
        position = default;
        if (Input.TouchCount == 1)
        {
            var touch = Input.Touches[0];
            if (touch.Phase == TouchPhase.Ended) return false;
            finger = touch.FingerId;
            position = touch.Position;
            return true;
        }
        if (Input.TouchCount > 1 || !Input.GetMouseButton(0)) return false;
        finger = UiSystem.MousePointerId;
        position = Input.MousePosition;
        return true;
    }

    /// <summary>A menu element is selected, or the first touch is over one.</summary>
    public bool IsPointerOverUIObject()
    {
        if (World.Ui.Selected != null) return true;
        if (Input.TouchCount > 0) return World.Ui.IsPointerOverUi(Input.Touches[0].FingerId);
        return Input.GetMouseButton(0) && World.Ui.IsPointerOverUi();
    }
}
