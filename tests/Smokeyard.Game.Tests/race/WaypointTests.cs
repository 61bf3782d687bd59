/*
 * Places a target around a camera at the origin that looks along +Z, runs one frame and checks
 * where the Waypoint component puts its marker image and which distance it writes. The world holds
 * just camera, canvas, marker and target, so the expected pixels follow from the screen size and
 * the marker's size alone.
 */
using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes;

namespace Smokeyard.Game.Tests.race;

/// <summary>The HUD marker that points at a target: hidden near it, kept on screen, pinned to an edge when behind.</summary>
public sealed class WaypointTests
{
    /// <summary>The marker's size in canvas units; 60 pixels on the 1280×720 screen.</summary>
    const float MarkerSize = 90f;

    /// <summary>
    /// The canvas is scaled by 1280/1920, so 90 units become 60 pixels and half of that is 30. A
    /// pinned marker's centre stays this far from the edge, which keeps the whole image visible.
    /// </summary>
    const float Half = MarkerSize * (1280f / 1920f) / 2f;

    public enum Expect
    {
        Hidden,
        Centre,
        RightEdge,
        LeftEdge,
        TopEdge,
    }

    /// <summary>
    /// Distance 20 still shows the marker and 19.9 hides it. Metres are cut, not rounded: (10, 0,
    /// -30) is 31.6 away and reads "31m". A negative z puts the target behind the camera, where the
    /// sign of x picks the edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, Expect.Centre, "20m")]
    [InlineData(0f, 0f, 19.9f, Expect.Hidden, "")]
    [InlineData(10f, 0f, -30f, Expect.RightEdge, "31m")]
    [InlineData(-10f, 0f, -30f, Expect.LeftEdge, "31m")]
    [InlineData(100f, 0f, 25f, Expect.RightEdge, "103m")]
    [InlineData(0f, 100f, 25f, Expect.TopEdge, "103m")]
    public void The_marker_points_at_its_target_from_the_edge_of_the_screen_when_it_cannot_show_it(float x, float y, float z, Expect expect, string meter)
    {
        using var world = new World { ShouldPropagate = true };
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        var camera = SceneKit.Camera(world, Vector3.Zero, Vector3.UnitZ, 60f);
        var canvas = UiKit.Canvas(world, "Hud");
        var img = UiKit.Panel(canvas, "Marker", Vector2.Zero, Vector2.Zero, new Vector2(MarkerSize, MarkerSize));
        var distance = UiKit.Label(img, "Meter", "", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(160f, 40f), 28f);
        var target = new GameObject(world, "Target");
        target.Transform.Position = new Vector3(x, y, z);
        var marker = camera.GameObject.AddComponent<Waypoint>();
        marker.img = img;
        marker.meter = distance;
        marker.target = target.Transform;
        world.Tick(1f / 60f);

        Assert.True(img.GameObject.ActiveSelf == (expect != Expect.Hidden), $"marker shown: {img.GameObject.ActiveSelf} at {z}");
        // A hidden marker's position and text are not checked, so the switch below never meets
        // Hidden and its default arm serves TopEdge alone.
        if (expect == Expect.Hidden) return;
        var centre = world.Ui.GetScreenRect(img.RectTransform).Center;
        var wanted = expect switch
        {
            Expect.Centre => new Vector2(640f, 360f),
            Expect.RightEdge => new Vector2(1280f - Half, 360f),
            Expect.LeftEdge => new Vector2(Half, 360f),
            _ => new Vector2(640f, Half),
        };
        Assert.True(Vector2.Distance(centre, wanted) < 0.5f, $"marker at {centre}, expected {wanted}");
        Assert.Equal(meter, distance.Content);
    }
}
