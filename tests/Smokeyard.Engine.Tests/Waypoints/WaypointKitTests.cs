/*
 * Checks the waypoint kit as a whole: its on and off switches, the compass strip, and what is left
 * on screen and in its element list when targets are destroyed, deactivated or not being drawn. A
 * test attaches elements in a WaypointScene, changes something, runs a Tick and reads the draw
 * list, finding parts by sprite path, text or colour. The counts rest on each visible element
 * drawing two images in its colour, a marker and a compass mark, and so elements that must be told
 * apart get different colours.
 */
using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.UI;
using Smokeyard.Engine.Waypoints;
using Xunit;

namespace Smokeyard.Engine.Tests.Waypoints;

/// <summary>The kit's switches, the compass strip, and elements coming and going.</summary>
public sealed class WaypointKitTests
{
    static readonly Color Blue = new(0.2f, 0.5f, 1f, 1f);
    static readonly Color Green = new(0.2f, 1f, 0.4f, 1f);

    /// <summary>
    /// All four combinations are run, so a switch that also hid the other part, or worked only
    /// while the other was on, would fail.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_indicator_and_compass_switches_each_hide_only_their_own_part(bool indicators, bool compassBar)
    {
        using var scene = new WaypointScene();
        var element = scene.Attach("Target", new Vector3(0f, 0f, 20f), WaypointScene.Settings(Blue));
        scene.Kit.IndicatorsEnabled = indicators;
        scene.Kit.CompassBarEnabled = compassBar;
        scene.Tick();

        // The marker is known by its sprite and the compass by its "N", which is on the strip
        // because the view faces north at the start.
        bool markerDrawn = scene.World.Ui.DrawList.Any(c => c.Sprite == "textures/ui/waypoint_marker.png");
        bool compassDrawn = scene.Texts("N").Count == 1;
        Assert.True(markerDrawn == indicators, $"indicators {(indicators ? "on" : "off")}: marker drawn {markerDrawn}");
        Assert.True(compassDrawn == compassBar, $"compass {(compassBar ? "on" : "off")}: compass letters drawn {compassDrawn}");

        // Switching back on in the same scene shows that the switches only hide: the element is
        // still registered and nothing has to be attached again.
        scene.Kit.IndicatorsEnabled = true;
        scene.Kit.CompassBarEnabled = true;
        scene.Tick();
        Assert.True(scene.World.Ui.DrawList.Any(c => c.Sprite == "textures/ui/waypoint_marker.png") && scene.Texts("N").Count == 1,
            "switched back on, both parts are drawn again");
        Assert.Same(element, Assert.Single(scene.Kit.Elements));
    }

    /// <summary>
    /// Headings run clockwise from north, with 90 as east. Facing 45 degrees past a letter puts it
    /// and the next one equally far from the centre, which checks the scale and direction of the
    /// strip on both sides.
    /// </summary>
    [Theory]
    [InlineData(0f, "N")]
    [InlineData(90f, "E")]
    [InlineData(180f, "S")]
    [InlineData(270f, "W")]
    public void The_compass_letter_of_the_heading_sits_at_the_strip_centre_and_the_next_one_a_quarter_turn_along(float yaw, string letter)
    {
        using var scene = new WaypointScene();
        scene.FaceYaw(yaw + 45f);
        scene.Tick();

        float s = WaypointScene.Scale;
        float centreX = WaypointScene.Width / 2f;
        var heading = Assert.Single(scene.Texts(letter));
        // Offset in pixels: degrees times canvas units per degree times the scale, to the left of
        // the centre because the view has turned past the letter.
        float expected = centreX - 45f * CompassBar.UnitsPerDegree * s;
        Assert.True(MathF.Abs(heading.Rect.Center.X - expected) < 1f, $"turned 45 degrees past {letter}, it should be 45 degrees left of centre at x = {expected}, got {heading.Rect.Center.X}");
        Assert.True(heading.Rect.Center.Y < 70f * s, $"the strip runs along the top: {letter} at y = {heading.Rect.Center.Y}");
        // The remainder wraps the list round: for yaw 270 the index is 3 + 1 = 4, which becomes 0,
        // so "N" follows "W".
        string next = new[] { "N", "E", "S", "W" }[((int)(yaw / 90f) + 1) % 4];
        var ahead = Assert.Single(scene.Texts(next));
        Assert.True(MathF.Abs(ahead.Rect.Center.X - (centreX + 45f * CompassBar.UnitsPerDegree * s)) < 1f, $"{next} should be 45 degrees right of centre, at x = {ahead.Rect.Center.X}");
        // Two letters on is 180 - 45 = 135 degrees from the heading, beyond the end of the strip.
        // Letters that far round are left out, while element marks are held at the end.
        Assert.True(scene.Texts(new[] { "N", "E", "S", "W" }[((int)(yaw / 90f) + 2) % 4]).Count == 0, "the letter behind the view is not on the strip");
    }

    /// <summary>
    /// East has bearing 90. Heading 45 it is 90 - 45 = 45 degrees to the right; heading 225 it is
    /// 90 - 225 = -135, further left than the strip reaches, so the mark stops at HalfSpan. The
    /// green element is kept off the compass by its settings, which is why a single mark is
    /// expected both times.
    /// </summary>
    [Fact]
    public void Each_element_shown_on_the_compass_has_a_mark_at_its_bearing_held_at_the_strip_end_when_further_round()
    {
        using var scene = new WaypointScene();
        scene.Attach("East", new Vector3(30f, 0f, 0f), WaypointScene.Settings(Blue));
        scene.Attach("Hidden from the compass", new Vector3(0f, 0f, 30f), WaypointScene.Settings(Green, onCompass: false));
        scene.FaceYaw(45f);
        scene.Tick();

        float s = WaypointScene.Scale;
        var marks = scene.World.Ui.DrawList.Where(c => c.Sprite == "textures/ui/compass_mark.png").ToList();
        var mark = Assert.Single(marks);
        Assert.True(mark.Color == Blue, $"the mark takes its settings' colour, got {mark.Color}");
        float expected = WaypointScene.Width / 2f + 45f * CompassBar.UnitsPerDegree * s;
        Assert.True(MathF.Abs(mark.Rect.Center.X - expected) < 1f, $"east seen heading north-east is 45 degrees right: expected x = {expected}, got {mark.Rect.Center.X}");

        scene.FaceYaw(225f);
        scene.Tick();
        mark = Assert.Single(scene.World.Ui.DrawList, c => c.Sprite == "textures/ui/compass_mark.png");
        float end = WaypointScene.Width / 2f - CompassBar.HalfSpan * CompassBar.UnitsPerDegree * s;
        Assert.True(MathF.Abs(mark.Rect.Center.X - end) < 1f, $"east seen heading south-west is 135 degrees left, held at the left end x = {end}; got {mark.Rect.Center.X}");
    }

    /// <summary>
    /// Destroying an element removes the component and its drawings but leaves the target object.
    /// The call may be repeated or given null without effect, so callers need not check first.
    /// </summary>
    [Fact]
    public void A_destroyed_element_vanishes_in_the_same_frame_and_the_others_stay()
    {
        using var scene = new WaypointScene();
        var first = scene.Attach("First", new Vector3(-3f, 0f, 20f), WaypointScene.Settings(Blue));
        var second = scene.Attach("Second", new Vector3(3f, 0f, 20f), WaypointScene.Settings(Green));
        scene.Tick();
        Assert.True(scene.ImagesIn(Blue).Count == 2 && scene.ImagesIn(Green).Count == 2, "each element draws its marker and its compass mark");

        scene.Kit.DestroyElement(first);
        // One Tick must be enough; nothing of the element may remain for a further frame.
        scene.Tick();
        Assert.True(scene.ImagesIn(Blue).Count == 0, $"the destroyed element draws nothing, got {scene.ImagesIn(Blue).Count} images");
        Assert.True(scene.ImagesIn(Green).Count == 2, "the other element is still drawn");
        Assert.Same(second, Assert.Single(scene.Kit.Elements));
        Assert.True(first.IsDestroyed && first.GameObject.GetComponent<WaypointElement>() == null, "the element component is gone from its target");

        scene.Kit.DestroyElement(first);
        scene.Kit.DestroyElement(null);
        scene.Tick();
        Assert.True(scene.ImagesIn(Green).Count == 2, "destroying it again, or nothing, changes nothing");
    }

    /// <summary>
    /// Deactivating is reversible and destroying is not: the inactive element has to come back by
    /// itself when its target is active again, while the destroyed one leaves both the element list
    /// and the UI hierarchy.
    /// </summary>
    [Fact]
    public void A_destroyed_or_inactive_target_takes_its_indicator_away_and_an_active_again_one_brings_it_back()
    {
        using var scene = new WaypointScene();
        var kept = scene.Attach("Kept", new Vector3(3f, 0f, 20f), WaypointScene.Settings(Green));
        var switched = scene.Attach("Switched", new Vector3(-3f, 0f, 20f), WaypointScene.Settings(Blue));
        scene.Tick();

        switched.GameObject.SetActive(false);
        scene.Tick();
        Assert.True(scene.ImagesIn(Blue).Count == 0, "an inactive target shows neither indicator nor compass mark");
        switched.GameObject.SetActive(true);
        scene.Tick();
        Assert.True(scene.ImagesIn(Blue).Count == 2, "active again, it is back");

        scene.World.Destroy(kept.GameObject);
        scene.Tick();
        Assert.True(scene.ImagesIn(Green).Count == 0, "a destroyed target's indicator is gone");
        Assert.Same(switched, Assert.Single(scene.Kit.Elements));
        // The draw list would not reveal an indicator that is hidden but still present, so the
        // children are counted; the one left belongs to the switched element.
        Assert.True(scene.Kit.IndicatorRoot!.ChildCount == 1, $"its UI objects are removed too, {scene.Kit.IndicatorRoot.ChildCount} indicators left");
    }

    /// <summary>
    /// With no draw list wanted the kit skips placing indicators, yet it must go on dropping
    /// destroyed targets, or its list would keep dead elements for as long as nobody looks.
    /// </summary>
    [Fact]
    public void With_nobody_looking_the_kit_places_nothing_yet_forgets_destroyed_targets_and_the_first_look_shows_them_where_they_are()
    {
        using var scene = new WaypointScene();
        scene.World.Ui.DrawListWanted = false;
        var ahead = scene.Attach("Ahead", new Vector3(0f, 0f, 20f), WaypointScene.Settings(Blue));
        var gone = scene.Attach("Gone", new Vector3(10f, 0f, 20f), WaypointScene.Settings(Green));
        // Several frames are run, so that an indicator made later than the first frame would be
        // caught too.
        scene.Tick(3);
        Assert.True(scene.Kit.IndicatorOf(ahead) == null, "no indicator is laid out while nobody looks");

        scene.World.Destroy(gone.GameObject);
        scene.Tick();
        Assert.Same(ahead, Assert.Single(scene.Kit.Elements));

        // One Tick after the list is wanted again, the marker must already be made, placed and
        // drawn, with no frame in which it is missing or in the wrong place.
        scene.World.Ui.DrawListWanted = true;
        scene.Tick();
        var centre = scene.MarkerCentre(ahead);
        Assert.True(MathF.Abs(centre.X - WaypointScene.Width / 2f) < 2f, $"the first frame someone looks, the target straight ahead is marked mid-screen, at x = {centre.X}");
        Assert.True(scene.ImagesIn(Green).Count == 0, "and the destroyed one is not drawn");
    }

    /// <summary>
    /// Hiding deactivates the kit's own object, so one Tick leaves an empty draw list; the scene
    /// has no other UI that draws. Find must return inactive kits too, or a hidden kit could not be
    /// looked up again.
    /// </summary>
    [Fact]
    public void Hiding_the_canvas_hides_indicators_and_compass_and_the_kit_is_still_found()
    {
        using var scene = new WaypointScene();
        scene.Attach("Target", new Vector3(0f, 0f, 20f), WaypointScene.Settings(Blue));
        scene.Tick();
        Assert.True(scene.World.Ui.DrawList.Count > 0, "the kit draws before it is hidden");

        scene.Kit.HideCanvas();
        scene.Tick();
        Assert.True(scene.World.Ui.DrawList.Count == 0, $"nothing of the kit is drawn once its canvas is hidden, got {scene.World.Ui.DrawList.Count} commands");
        Assert.False(scene.Kit.GameObject.ActiveSelf, "the canvas object is inactive");
        Assert.Same(scene.Kit, WaypointKit.Find(scene.World));
    }

    /// <summary>
    /// The side camera stands 20 m to the left of the target and is turned 90 degrees to face along
    /// positive x, so the target lies straight ahead of it at 20 m. Both the marker's place and the
    /// distance text are checked for that view.
    /// </summary>
    [Fact]
    public void A_camera_set_on_the_kit_is_used_instead_of_the_main_camera()
    {
        using var scene = new WaypointScene();
        var element = scene.Attach("Target", new Vector3(0f, 0f, 20f), WaypointScene.Settings(Blue));
        Smokeyard.Engine.Rendering.Camera other;
        using (scene.World.Enter())
        {
            var go = new Smokeyard.Engine.Scenes.GameObject(scene.World, "Side camera");
            go.Transform.Position = new Vector3(-20f, 0f, 20f);
            go.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
            other = go.AddComponent<Smokeyard.Engine.Rendering.Camera>();
        }
        scene.Kit.Camera = other;
        scene.Tick();
        Assert.True(Vector2.Distance(scene.MarkerCentre(element), new Vector2(640f, 360f)) < 1f,
            $"the side camera looks straight at the target, so its marker is at the centre; got {scene.MarkerCentre(element)}");
        Assert.Single(scene.Texts("20 m"));
    }
}
