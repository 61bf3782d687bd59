/*
 * Covers a level's slowMotion list in three ways: parsing and building it, refusing malformed
 * text, and checking the docks file that ships. The first two start from Good, a two-level JSON
 * text; each refusal case alters one piece of it and looks for the place in the exception's
 * message. The last turns every shipped zone into a Footprint and tests it against DocksWorld,
 * which xUnit creates once and shares between the tests of this class.
 */
using System.Numerics;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;
using Smokeyard.Game.challenges;
using Smokeyard.Game.Tests.docks;

namespace Smokeyard.Game.Tests.cameras;

/// <summary>The optional slow-motion list of a level: read strictly, faults named with their place, built under the level.</summary>
public sealed class SlowMotionLevelFileTests(DocksWorld docks) : IClassFixture<DocksWorld>
{
    /// <summary>
    /// The second zone omits yaw and level 2 omits the whole list, so both optional parts are
    /// exercised. The malformed cases replace pieces of this text character for character, so
    /// changing even the spacing here means changing their search strings too.
    /// </summary>
    const string Good = """
        {
          "environment": "Docks",
          "levels": [
            {
              "level": 1,
              "start": { "position": [0, 0.45, 0], "yaw": 0 },
              "stars": { "star1Time": 120, "star2Time": 90, "star3Time": 60 },
              "challenges": [ { "kind": "Drift", "index": 0, "position": [0, 0, 45], "size": [24, 4, 24] } ],
              "slowMotion": [
                { "position": [0, 0, 40], "yaw": 30, "size": [20, 4, 30] },
                { "position": [5, 0, -20], "size": [8, 3, 8] }
              ]
            },
            {
              "level": 2,
              "start": { "position": [0, 0.45, 0], "yaw": 0 },
              "stars": { "star1Time": 120, "star2Time": 90, "star3Time": 60 },
              "challenges": [ { "kind": "Drift", "index": 0, "position": [0, 0, 45], "size": [24, 4, 24] } ]
            }
          ]
        }
        """;

    [Fact]
    public void Zones_are_read_with_yaw_defaulting_to_zero_and_built_as_trigger_boxes_under_their_own_level_only()
    {
        var file = LevelFile.Parse("docks.json", Good);
        var zones = file.Levels[0].SlowMotion!;
        Assert.True(zones.Count == 2 && zones[0].Position == new Vector3(0f, 0f, 40f) && zones[0].Yaw == 30f && zones[1].Yaw == 0f && zones[1].Size == new Vector3(8f, 3f, 8f), "both zones read as written");
        // A level without the list reads as null, not as an empty list, so code that walks the
        // zones has to allow for it.
        Assert.Null(file.Levels[1].SlowMotion);

        using var world = new World();
        var root = new GameObject(world, "Docks");
        var env = ChallengeLevelBuilder.Build(world, file, Environments.Docks, root);
        var one = env.Levels[0].levelRoot!.Transform;
        Assert.Equal("StartPoint", one.GetChild(0).Name);
        // Inactive objects are included so that a zone built by mistake under a switched-off level
        // would be counted as well.
        var built = world.FindObjectsOfType<SlowMoTrigger>(includeInactive: true);
        Assert.True(built.Length == 2 && built.All(z => z.Transform.Parent == one), "two zones, both under level 1's root");
        var first = one.Find(ChallengeLevelBuilder.SlowMotionName(0))!;
        var box = first.GameObject.GetComponent<BoxCollider>()!;
        // The centre's height of 2 is half the box's height of 4, so the written position marks
        // the floor of the zone and not its middle.
        Assert.True(box.IsTrigger && box.Size == new Vector3(20f, 4f, 30f) && box.Center == new Vector3(0f, 2f, 0f), "a trigger box standing on its base");
        Assert.True(first.Position == new Vector3(0f, 0f, 40f) && MathF.Abs(first.EulerAngles.Y - 30f) < 1e-3f, "placed and turned as written");
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, and fragments that must all appear in the
    /// message. In order: a zero side, an unknown property, a missing size, a yaw of the wrong
    /// type, a null entry, and an object where the list should be.
    /// </summary>
    [Theory]
    [InlineData("\"size\": [8, 3, 8]", "\"size\": [8, 0, 8]", "docks.json levels[0].slowMotion[1].size: every side must be positive")]
    [InlineData("\"size\": [8, 3, 8]", "\"size\": [8, 3, 8], \"speed\": 2", "docks.json: ", "speed", "$.levels[0].slowMotion[1]")]
    [InlineData(", \"size\": [8, 3, 8]", "", "docks.json: ", "size", "$.levels[0].slowMotion[1]")]
    [InlineData("\"yaw\": 30,", "\"yaw\": \"north\",", "docks.json: ", "$.levels[0].slowMotion[0].yaw")]
    [InlineData("{ \"position\": [5, 0, -20], \"size\": [8, 3, 8] }", "null", "docks.json levels[0].slowMotion[1]: empty")]
    [InlineData("\"slowMotion\": [", "\"slowMotion\": { \"zones\": [", "docks.json: ", "$.levels[0].slowMotion")]
    public void A_malformed_slow_motion_list_is_refused_naming_the_file_and_the_place(string find, string replace, params string[] expected)
    {
        // Replace returns the text unchanged when it finds nothing, and the valid file would then
        // parse without an exception. This check points to the stale search string instead.
        Assert.Contains(find, Good);
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("docks.json", Good.Replace(find, replace)));
        foreach (string part in expected) Assert.True(ex.Message.Contains(part, StringComparison.Ordinal), $"'{part}' in: {ex.Message}");
    }

    [Fact]
    public void The_shipped_docks_zones_lie_on_open_ground_clear_of_the_scenery_and_of_the_start()
    {
        var file = LevelFile.LoadShipped("docks");
        var withZones = file.Levels.Where(l => l.SlowMotion is { Count: > 0 }).ToList();
        // Also keeps the loop below from passing with nothing to check, since levels with a null
        // or an empty list are filtered out.
        Assert.True(withZones.Count >= 2, $"a few docks levels have slow-motion zones, found {withZones.Count}");
        foreach (var level in withZones)
        {
            // The yaw is converted to radians for this constructor, whereas Footprint.Standing
            // below is handed the file's degrees as they are.
            var start = new Footprint(new Vector2(level.Start.Position.X, level.Start.Position.Z), new Vector2(1.0f, 2.3f), level.Start.Yaw * MathF.PI / 180f, 0f, 1.6f);
            foreach (var z in level.SlowMotion!)
            {
                var area = Footprint.Standing(z.Position, z.Size, z.Yaw);
                Assert.True(docks.OnDrivableGround(area), $"level {level.Level} zone at {area} reaches off the ground");
                // Listed once, because the hits are both counted and written into the message.
                var hits = docks.ObstaclesOverlapping(area).ToList();
                Assert.True(hits.Count == 0, $"level {level.Level} zone at {area} overlaps {string.Join("; ", hits)}");
                Assert.False(area.Overlaps(start), $"level {level.Level}: the car starts inside the zone, so it would never enter it");
                // Only the centre of the zone is tested for a way from the start; its edges are
                // covered by the ground and obstacle checks above.
                var unreachable = docks.Unreachable(start.Centre, [area.Centre]);
                Assert.True(unreachable.Count == 0, $"level {level.Level}: the zone cannot be reached from the start");
            }
        }
    }
}
