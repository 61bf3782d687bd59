using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.race_scene;

namespace Smokeyard.Game.behaviours;

/// <summary>
/// The race HUD's mini-map: every frame its camera hangs 25 m over the map plane above the player's car,
/// looking straight down and turned with the car, so the car's heading is always the top of the map.
/// </summary>
public sealed class MiniMap : Behaviour
{
    /// <summary>Metres above the map plane.</summary>
    public const float Height = 25f;

    /// <summary>Metres over the map plane above which nothing is drawn: a hall's roof or a crane's boom would hide the ground the map is for.</summary>
    public const float Ceiling = 12f;

    public Transform? mapPlane;
    public Transform? miniMapCamera;

    /// <summary>The HUD image that shows the map; while it is hidden the camera stops drawing.</summary>
    public Graphic? display;

    Vector3 lastPosition;
    float lastYaw;
    bool posed;

    /// <summary>Where the map camera goes for a car at <paramref name="car"/> heading <paramref name="carYaw"/> degrees over a plane at height <paramref name="planeY"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(Vector3 car, float carYaw, float planeY) =>
        (new Vector3(car.X, planeY + Height, car.Z), Rotation.Euler(90f, carYaw, 0f));

    // LateUpdate: after the car's frame work, so the map shows the car where it is drawn.
    protected override void LateUpdate()
    {
        var camera = miniMapCamera?.GetComponent<Camera>();
        if (camera != null && display != null) camera.Enabled = display.IsActiveAndEnabled;
        var car = AIControl.CurrentVehicle;
        if (car == null || car.IsDestroyed || mapPlane == null || miniMapCamera == null) return;
        float yaw = car.Transform.EulerAngles.Y;
        var (position, rotation) = Pose(car.Transform.Position, yaw, mapPlane.Position.Y);
        if (camera?.TargetTexture is { } texture)
        {
            // The less the ground under the map moves, the less often its picture needs drawing.
            float turned = MathF.Abs(yaw - lastYaw) % 360f;
            if (turned > 180f) turned = 360f - turned;
            texture.RedrawInterval = posed ? MiniMapCadence.Interval(Vector3.Distance(position, lastPosition), turned) : MiniMapCadence.Moving;
        }
        (lastPosition, lastYaw, posed) = (position, yaw, true);
        miniMapCamera.Position = position;
        miniMapCamera.Rotation = rotation;
    }
}
