using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;

namespace Smokeyard.Engine.Tests.Waypoints;

/// <summary>Indicators kept out from under the HUD panels the kit is told to avoid.</summary>
public sealed class IndicatorAvoidanceTests
{
    // A 1280x720 screen with 40 px margins; a top-left panel (0..360 × 0..240) with a gauge panel right below
    // it (0..360 × 250..330), a dashboard at the bottom centre; the indicator is 20×30 half size.
    static readonly UiRect Bounds = new(40f, 40f, 1200f, 640f);
    static readonly UiRect[] Panels = [new(0f, 0f, 360f, 240f), new(0f, 250f, 360f, 80f), new(440f, 520f, 400f, 200f)];

    [Theory]
    [InlineData(640f, 360f, 640f, 360f)]
    [InlineData(40f, 200f, 40f, 360f)]
    [InlineData(300f, 100f, 380f, 100f)]
    [InlineData(640f, 600f, 640f, 490f)]
    [InlineData(460f, 680f, 420f, 680f)]
    [InlineData(1240f, 680f, 1240f, 680f)]
    public void A_point_under_a_panel_leaves_it_by_the_nearest_side_that_stays_on_screen(float x, float y, float ex, float ey)
    {
        var moved = IndicatorAvoidance.PushOut(new Vector2(x, y), new Vector2(20f, 30f), Panels, Bounds);
        Assert.True(Vector2.Distance(moved, new Vector2(ex, ey)) < 0.01f, $"({x}, {y}) should move to ({ex}, {ey}), went to {moved}");
    }

    [Fact]
    public void The_kit_moves_an_indicator_out_from_under_an_area_it_avoids()
    {
        using var scene = new WaypointScene();
        GameObject panel;
        using (scene.World.Enter())
        {
            panel = new GameObject(scene.World, "Dashboard", isUi: true);
            panel.Transform.SetParent(scene.Kit.Transform, worldPositionStays: false);
            // Canvas units, centred on the screen: the target straight ahead projects into it.
            ((RectTransform)panel.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 300f));
        }
        var element = scene.Attach("Ahead", new Vector3(0f, 0f, 30f), WaypointScene.Settings(new Color(1f, 0.5f, 0f, 1f)));
        scene.Tick();
        var centre = new Vector2(WaypointScene.Width / 2f, WaypointScene.Height / 2f);
        Assert.True(Vector2.Distance(scene.MarkerCentre(element), centre) < 1f, $"unavoided, the marker sits on its target: {scene.MarkerCentre(element)}");

        scene.Kit.AvoidAreas.Add((RectTransform)panel.Transform);
        scene.Tick();
        var area = scene.World.Ui.GetScreenRect((RectTransform)panel.Transform);
        var marker = scene.MarkerCentre(element);
        Assert.False(area.Contains(marker), $"the marker {marker} is off the avoided area {area}");
        Assert.True(MathF.Abs(marker.X - centre.X) < 1f, $"it left by the nearest side, straight up or down: {marker}");

        panel.SetActive(false);
        scene.Tick();
        Assert.True(Vector2.Distance(scene.MarkerCentre(element), centre) < 1f, "a hidden area is not avoided");
    }
}
