using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;
using static Smokeyard.Desktop.Tests.Demo.SceneBuilder;

namespace Smokeyard.Desktop.Tests.Demo;

/// <summary>
/// Challenge markers on a dark yard, seen from a chase-camera height: two tinted ground sprites (a drift
/// ring with a crate standing on its near edge, a numbered donut ring with its count floating above it as
/// world text), a parking decal, and the waypoint kit with one indicator in view, one pinned to the right
/// edge, and the compass strip.
/// </summary>
public sealed class MarkersScene : SceneDefinition
{
    public const string SceneName = "markers";
    public const float FieldOfView = 60f;
    public static readonly Vector3 Eye = new(0f, 6f, -14f);
    public static readonly Vector3 LookAt = new(0f, 0f, 6f);

    public static readonly Vector3 DriftAt = new(-5f, 0f, 6f);
    public static readonly Vector3 DonutAt = new(5f, 0f, 6f);
    public const float MarkerSize = 8f;
    public static readonly Color DriftTint = new(1f, 0.55f, 0.1f);
    public static readonly Color DonutTint = new(0.1f, 0.8f, 1f);

    /// <summary>Radius of the markers' ring in metres (its centre line) for a marker <see cref="MarkerSize"/> across.</summary>
    public const float RingRadius = MarkerSize * 228f / 512f;

    /// <summary>The crate hides the drift ring's nearest point.</summary>
    public static readonly Vector3 CrateAt = DriftAt - new Vector3(0f, -0.6f, RingRadius);
    public static readonly Color CrateColor = new(0.45f, 0.3f, 0.2f);

    public static readonly Vector3 CountAt = DonutAt + new Vector3(0f, 2f, 0f);
    public const string Count = "3";

    public static readonly Vector3 BayAt = new(0f, 0f, 15f);
    public static readonly Vector3 BaySize = new(4f, 2f, 7f);
    public static readonly Color BayColor = new(0.3f, 0.55f, 1f);

    /// <summary>The indicator in view points 2 m over the bay.</summary>
    public static readonly Vector3 InViewTarget = BayAt;
    public static readonly Vector3 IndicatorLift = new(0f, 2f, 0f);
    public static readonly Color InViewColor = new(0.2f, 0.9f, 0.3f);

    /// <summary>Behind the camera and to the right: pinned on the right edge.</summary>
    public static readonly Vector3 BehindTarget = new(30f, 0f, -24f);
    public static readonly Color BehindColor = new(1f, 0.2f, 0.8f);

    public override string Name => SceneName;

    public override void Build(World world, object? content)
    {
        world.RenderSettings.Reset();
        world.RenderSettings.AmbientLight = new Color(0.35f, 0.36f, 0.4f);
        Camera(world, Eye, LookAt, FieldOfView, ClearMode.Sky);
        Light(world, LightKind.Directional, Vector3.Zero, new Vector3(-0.4f, -1f, 0.5f), new Color(1f, 0.96f, 0.9f), 0.9f);
        Solid(world, "Yard", MeshFactory.Plane(120f, 120f, 4), Vector3.Zero, new Color(0.2f, 0.21f, 0.22f), smoothness: 0.2f);
        Solid(world, "Crate", MeshFactory.Box(new Vector3(1.2f, 1.2f, 1.2f)), CrateAt, CrateColor, smoothness: 0.1f);

        GroundSprite(world, "Drift marker", DriftAt, "textures/markers/drift.png", DriftTint);
        var donut = GroundSprite(world, "Donut marker", DonutAt, "textures/markers/donut_numbered.png", DonutTint);

        var counter = new GameObject(world, "Counter");
        counter.Transform.Position = CountAt;
        counter.AddComponent(new TextMesh { Text = Count, CharacterSize = 2f, Bold = true, Color = Color.White });
        counter.Transform.SetParent(donut.Transform, worldPositionStays: true);

        var bay = new GameObject(world, "Parking bay");
        bay.Transform.Position = BayAt;
        var decal = bay.AddComponent<DecalProjector>();
        decal.Size = BaySize;
        decal.Material = new Material("Bay", ShaderKind.Transparent) { Texture = "textures/markers/parking.png", Color = BayColor };

        var canvas = new GameObject(world, "WaypointCanvas", isUi: true);
        canvas.AddComponent<Canvas>();
        var kit = canvas.AddComponent<WaypointKit>();
        kit.Attach(bay, new WaypointSettings { Color = InViewColor, Offset = IndicatorLift }, "PARK");
        var away = new GameObject(world, "Behind target");
        away.Transform.Position = BehindTarget;
        kit.Attach(away, new WaypointSettings { Color = BehindColor, Offset = Vector3.Zero }, "BEHIND");
    }

    static GameObject GroundSprite(World world, string name, Vector3 at, string texture, Color tint)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = at;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(texture, 512, 512);
        sprite.Color = tint;
        sprite.Size = new Vector2(MarkerSize, MarkerSize);
        return go;
    }
}
