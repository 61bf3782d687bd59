/*
 * Checks where the indicator of a waypoint lands on screen, and which of its parts show, for
 * targets around a camera at the origin that looks along positive z. Each test attaches an element
 * to a target in a WaypointScene, runs a Tick so that the kit places and draws it, and then
 * compares the marker's centre or the draw list with the expected pixels. Screen y grows
 * downwards, so a smaller y is higher up. Margins are given in canvas units and are multiplied by
 * the scene's scale before they are compared.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;
using Xunit;

namespace Smokeyard.Engine.Tests.Waypoints;

/// <summary>Where an element's indicator is drawn for targets ahead, beside and behind the camera.</summary>
public sealed class IndicatorPlacementTests
{
    static readonly Color Orange = new(1f, 0.5f, 0f, 1f);

    /// <summary>
    /// Straight ahead, to the right, and to the left and above: the expected point comes from the
    /// camera's own projection, so the test holds for any field of view that keeps these targets in
    /// sight.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f)]
    [InlineData(5f, 0f, 20f)]
    [InlineData(-4f, 3f, 12f)]
    public void A_target_in_view_gets_its_marker_where_the_camera_sees_it(float x, float y, float z)
    {
        using var scene = new WaypointScene();
        var element = scene.Attach("Ahead", new Vector3(x, y, z), WaypointScene.Settings(Orange));
        scene.Tick();

        var seen = scene.Camera.WorldToScreenPoint(new Vector3(x, y, z), scene.World.Screen);
        var centre = scene.MarkerCentre(element);
        Assert.True(Vector2.Distance(centre, new Vector2(seen.X, seen.Y)) < 1f, $"marker at {centre}, the camera sees the target at ({seen.X}, {seen.Y})");
        var indicator = scene.Kit.IndicatorOf(element)!;
        Assert.False(indicator.Placement.Pinned || indicator.Arrow.Enabled, "a target in view is not pinned and shows no edge arrow");
        // The compass mark has the same colour, so it is not enough that an image in that colour
        // exists; one must be centred on the marker.
        Assert.True(scene.ImagesIn(Orange).Any(c => Vector2.Distance(c.Rect.Center, centre) < 1f), "the marker is drawn in the settings' colour");
    }

    /// <summary>
    /// Positions are relative to the camera, with negative z behind it. Targets behind must still
    /// go to the side the viewer would turn to, and one just 1 m left of straight behind still
    /// counts as left.
    /// </summary>
    public static TheoryData<string, float, float, float, string> EdgeCases => new()
    {
        { "far right ahead", 50f, 0f, 10f, "right" },
        { "far left ahead", -50f, 0f, 10f, "left" },
        { "behind and to the left", -10f, 0f, -20f, "left" },
        { "behind and to the right", 10f, 0f, -20f, "right" },
        { "behind, a little left", -1f, 0f, -30f, "left" },
        { "straight behind and below", 0f, -3f, -20f, "bottom" },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void A_target_out_of_view_is_pinned_to_the_screen_edge_on_its_own_side_with_the_arrow_pointing_out(string what, float x, float y, float z, string side)
    {
        using var scene = new WaypointScene();
        var element = scene.Attach("Target", new Vector3(x, y, z), WaypointScene.Settings(Orange));
        scene.Tick();

        var centre = scene.MarkerCentre(element);
        float s = WaypointScene.Scale;
        // The pixel edges the marker is held at: the kit's margins times the scale, counted
        // inwards from each side of the screen.
        float left = WaypointKit.SideMargin * s, right = WaypointScene.Width - WaypointKit.SideMargin * s;
        float bottom = WaypointScene.Height - WaypointKit.BottomMargin * s;
        var indicator = scene.Kit.IndicatorOf(element)!;
        Assert.True(indicator.Placement.Pinned && indicator.Arrow.Enabled, $"{what}: the indicator should be pinned with its arrow shown");
        // Taken from the marker's centre to the arrow's, so its sign tells which side of the
        // marker the arrow is on.
        var arrowAt = scene.World.Ui.GetScreenRect(indicator.Arrow.RectTransform).Center - centre;
        switch (side)
        {
            case "right":
                Assert.True(MathF.Abs(centre.X - right) < 1f, $"{what}: marker at {centre}, expected on the right edge x = {right}");
                Assert.True(arrowAt.X > 20f, $"{what}: the arrow should sit on the outer (right) side of the marker, offset {arrowAt}");
                break;
            case "left":
                Assert.True(MathF.Abs(centre.X - left) < 1f, $"{what}: marker at {centre}, expected on the left edge x = {left}");
                Assert.True(arrowAt.X < -20f, $"{what}: the arrow should sit on the outer (left) side of the marker, offset {arrowAt}");
                break;
            // Reached by the "bottom" row: with x = 0 there is no side to prefer, so the marker
            // goes to the bottom centre, and a positive y offset puts the arrow beneath it.
            default:
                Assert.True(MathF.Abs(centre.Y - bottom) < 1f && MathF.Abs(centre.X - WaypointScene.Width / 2f) < 1f, $"{what}: marker at {centre}, expected bottom centre y = {bottom}");
                Assert.True(arrowAt.Y > 20f, $"{what}: the arrow should point down, offset {arrowAt}");
                break;
        }
        // Applies to the rows level with the camera; only the row at y = -3 is left out, as it is
        // pinned at the bottom.
        if (y == 0f) Assert.True(MathF.Abs(centre.Y - WaypointScene.Height / 2f) < 1f, $"{what}: a target level with the camera is pinned at mid height, got {centre.Y}");
    }

    /// <summary>
    /// A plain projection would mirror a point behind the camera in both directions; the marker
    /// must come out left and above all the same. The 10 pixels keep a marker at mid height from
    /// passing.
    /// </summary>
    [Fact]
    public void A_target_behind_and_above_is_pinned_on_its_side_in_the_upper_half()
    {
        using var scene = new WaypointScene();
        var element = scene.Attach("High behind", new Vector3(-10f, 3f, -20f), WaypointScene.Settings(Orange));
        scene.Tick();
        var centre = scene.MarkerCentre(element);
        Assert.True(centre.X < WaypointScene.Width / 2f && centre.Y < WaypointScene.Height / 2f - 10f, $"behind, left and above: expected the upper left, marker at {centre}");
    }

    [Fact]
    public void Without_edge_clamping_a_target_out_of_view_shows_no_indicator()
    {
        using var scene = new WaypointScene();
        scene.Attach("Unclamped", new Vector3(10f, 0f, -20f), WaypointScene.Settings(Orange, clamp: false));
        scene.Tick();
        // The marker and the compass mark share the settings' colour, so a count of one means the
        // marker is missing and the compass mark is still there.
        Assert.True(scene.ImagesIn(Orange).Count == 1, $"only its compass mark should be drawn, got {scene.ImagesIn(Orange).Count} images in its colour");
    }

    /// <summary>
    /// The target is 42 m from the camera but, at x = 0 against the car's x = 3 and with equal z,
    /// only 3 m from the car, so the text shows which origin was used.
    /// </summary>
    [Fact]
    public void With_an_origin_set_the_distance_is_measured_from_it_and_from_the_camera_again_once_it_is_gone()
    {
        using var scene = new WaypointScene();
        scene.Attach("Donut", new Vector3(0f, 0f, 42f), WaypointScene.Settings(Orange));
        // A car 40 m ahead of the trailing view, 3 m to the side of the target.
        var car = scene.Target("Car", new Vector3(3f, 0f, 42f));
        scene.Kit.DistanceFrom = car.Transform;
        scene.Tick();
        Assert.True(scene.Texts("3 m").Count == 1 && scene.Texts("42 m").Count == 0, "measured from the car, not the camera");

        // DistanceFrom is not cleared here: the kit has to notice by itself that the object is
        // gone and go back to the camera.
        scene.World.DestroyImmediate(car);
        scene.Tick();
        Assert.Single(scene.Texts("42 m"));
    }

    /// <summary>
    /// The distance of 42.3 m is shown as "42 m". Turning the camera half round leaves it unchanged
    /// while the target goes out of view, so only the description may disappear.
    /// </summary>
    [Fact]
    public void The_indicator_shows_the_distance_in_metres_and_the_description_only_while_in_view()
    {
        using var scene = new WaypointScene();
        var element = scene.Attach("Drift", new Vector3(0f, 0f, 42.3f), WaypointScene.Settings(Orange), "DRIFT ZONE");
        scene.Tick();
        var centre = scene.MarkerCentre(element);

        var distance = Assert.Single(scene.Texts("42 m"));
        Assert.True(distance.Rect.Center.Y > centre.Y, $"the distance goes under the marker: text at {distance.Rect.Center}, marker at {centre}");
        var description = Assert.Single(scene.Texts("DRIFT ZONE"));
        Assert.True(description.Rect.Center.Y < centre.Y, $"the description goes over the marker: text at {description.Rect.Center}, marker at {centre}");

        scene.FaceYaw(180f);
        scene.Tick();
        Assert.True(scene.Texts("42 m").Count == 1 && scene.Texts("DRIFT ZONE").Count == 0, "pinned to the edge the distance stays and the description goes");
    }

    [Fact]
    public void An_icon_in_the_settings_is_drawn_on_the_marker()
    {
        using var scene = new WaypointScene();
        var settings = WaypointScene.Settings(Orange);
        // The sprite's path is what the draw command carries, and the search below finds the icon
        // by it.
        settings.Icon = new Sprite("textures/ui/tyre.png", 128, 128);
        var element = scene.Attach("Burnout", new Vector3(0f, 0f, 20f), settings);
        scene.Tick();
        var icon = Assert.Single(scene.World.Ui.DrawList, c => c.Sprite == "textures/ui/tyre.png");
        Assert.True(Vector2.Distance(icon.Rect.Center, scene.MarkerCentre(element)) < 1f, $"the icon sits on the marker: icon {icon.Rect.Center}");
    }
}
