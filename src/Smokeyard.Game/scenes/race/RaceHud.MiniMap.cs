using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;
using Smokeyard.Game.behaviours;
using Smokeyard.Game.race;

namespace Smokeyard.Game.scenes.race;

// The mini-map on the right of the driving HUD: a camera drawing the ground round the car into a texture
// and a framed image showing it, with a dot where the car is. It hides with the HUD.
public static partial class RaceHud
{
    public const string MiniMapName = "MiniMap";
    public const string MiniMapCameraName = "MiniMapCamera";
    public const int MiniMapPixels = 256;

    static void BuildMiniMap(World world, GameUI race, WaypointKit kit)
    {
        var plane = new GameObject(world, "MapPlane");
        var cameraObject = new GameObject(world, MiniMapCameraName);
        var camera = cameraObject.AddComponent<Camera>();
        // Every other frame: the map moves slowly on the screen, and a second scene pass is costly.
        camera.TargetTexture = new RenderTexture(MiniMapName, MiniMapPixels, MiniMapPixels) { RedrawInterval = 2 };
        // About 25 m either side of the car from the height the map hangs at.
        camera.FieldOfView = 90f;
        camera.FarClip = 120f;
        camera.NearClip = MiniMap.Height - MiniMap.Ceiling;
        camera.ClearMode = ClearMode.SolidColor;
        camera.BackgroundColor = new Color(0.08f, 0.09f, 0.11f, 1f);
        // After the player's view: it reuses that view's shadows.
        camera.Depth = 10f;

        var root = race.panels.gamePlay.root!;
        var frame = UiKit.Panel(root.Transform, MiniMapName, new Vector2(1f, 0f), new Vector2(-30f, 250f), new Vector2(300f, 300f), new Color(0.06f, 0.07f, 0.09f, 0.82f), corner: 22f);
        frame.RaycastTarget = false;
        var map = UiKit.Panel(frame, "Map", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 280f), Color.White, corner: 0f);
        map.Sprite = camera.TargetTexture.ToSprite();
        map.RaycastTarget = false;
        var dot = UiKit.Panel(map, "Car", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16f, 16f), UiKit.Accent, corner: 8f);
        dot.RaycastTarget = false;

        var mini = cameraObject.AddComponent<MiniMap>();
        mini.mapPlane = plane.Transform;
        mini.miniMapCamera = cameraObject.Transform;
        mini.display = map;
        kit.AvoidAreas.Add(UiKit.Rect(frame.GameObject));
    }
}
