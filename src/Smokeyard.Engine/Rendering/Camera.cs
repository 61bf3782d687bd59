using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Rendering;

/// <summary>A view into the world. Enabled cameras draw in order of <see cref="Depth"/>.</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    public ClearMode ClearMode { get; set; } = ClearMode.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public float Depth { get; set; }

    /// <summary>Draws into this picture instead of the screen (a mini-map, say); null draws to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Lets a game mark one camera as the player's view without a tag; a camera drawing into a texture never is.</summary>
    public bool IsMain => GameObject.Tag == MainCameraTag && TargetTexture == null;

    /// <summary>Screen point (pixels, top-left origin) of a world point; Z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Screen screen)
    {
        Vector3 local = Transform.InverseTransformPoint(world);
        float tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float ndcX = local.X / (local.Z * tan * screen.Aspect);
        float ndcY = local.Y / (local.Z * tan);
        return new Vector3((ndcX + 1f) / 2f * screen.Width, (1f - ndcY) / 2f * screen.Height, local.Z);
    }

    /// <summary>A ray from the camera through a screen point.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Screen screen)
    {
        float tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        float ndcX = pixel.X / screen.Width * 2f - 1f;
        float ndcY = 1f - pixel.Y / screen.Height * 2f;
        var local = new Vector3(ndcX * tan * screen.Aspect, ndcY * tan, 1f);
        return (Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }
}
