/*
 * Checks the path from level file text to scene objects. Good is a valid file of two levels; one
 * test parses it and builds it with ChallengeLevelBuilder, then walks the resulting roots,
 * triggers and markers. The fault tests edit that same text, one place or several, and expect
 * LevelFile.Parse to throw a LevelFileException naming the place. The remaining tests cover
 * loading from disk: a missing file, a name that is not a plain file name, and the shipped docks
 * levels, if present.
 */
using System.Numerics;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.challenges;

namespace Smokeyard.Game.Tests.challenges;

/// <summary>Level files are read strictly and checked whole; the builder lays their levels out as the challenge list expects.</summary>
public class LevelFileTests
{
    /// <summary>
    /// The fault tests search this text for exact pieces, so spacing and line ends count: one piece
    /// runs across a line break and the indentation after it. Burnout 5 stands before Park 4 on
    /// purpose, to show that the index and not the place in the file sets the sequence. Level 2
    /// leaves out yaw and timeLeft so that their defaults get used.
    /// </summary>
    const string Good = """
        {
          "environment": "Docks",
          "levels": [
            {
              "level": 1,
              "start": { "position": [0, 0.45, -40], "yaw": 0 },
              "stars": { "star1Time": 120, "star2Time": 90, "star3Time": 60 },
              "challenges": [
                { "kind": "Drift",         "index": 0, "position": [10, 0, 30], "yaw": 0, "size": [24, 4, 24] },
                { "kind": "DriftTimed",    "index": 1, "position": [-20, 0, 30], "yaw": 0, "size": [20, 4, 20], "timeLeft": 12 },
                { "kind": "Donut",         "index": 2, "position": [0, 0, 60], "yaw": 0, "size": [14, 4, 14] },
                { "kind": "DonutNumbered", "index": 3, "position": [30, 0, 60], "yaw": 0, "size": [14, 4, 14] },
                { "kind": "Burnout",       "index": 5, "position": [-30, 0, 0], "yaw": 0, "size": [6, 4, 6] },
                { "kind": "Park",          "index": 4, "position": [40, 0, 0], "yaw": 90, "size": [3.2, 3, 6] }
              ]
            },
            {
              "level": 2,
              "start": { "position": [5, 0.45, 0], "yaw": 180 },
              "stars": { "star1Time": 100, "star2Time": 80, "star3Time": 50 },
              "challenges": [
                { "kind": "DriftTimed", "index": 0, "position": [0, 0, 20], "size": [20, 4, 20] },
                { "kind": "DonutNumbered", "index": 1, "position": [0, 0, 50], "size": [14, 4, 14], "rotations": 4 }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void A_level_file_builds_inactive_level_roots_with_the_start_point_first_and_a_trigger_per_challenge()
    {
        var file = LevelFile.Parse("docks.json", Good);
        using var world = new World();
        var root = new GameObject(world, "Docks");
        // The environment root is off before building, as in a stage, and the level roots beneath
        // are expected to be off by themselves as well.
        root.SetActive(false);
        var env = ChallengeLevelBuilder.Build(world, file, Environments.Docks, root);

        Assert.True(env.environment == Environments.Docks && env.EnvironmentRoot == root && !env.active, "the catalogue entry");
        Assert.Equal([1, 2], env.Levels.Select(l => l.level));
        var one = env.Levels[0];
        Assert.True(one.levelRoot!.Name == "Level 1" && !one.levelRoot.ActiveSelf && one.levelRoot.Transform.Parent == root.Transform, "level root under the environment, off");
        // The start point has to be the first child, because it is found by position and not by
        // name. The loop over triggers below also relies on this.
        var start = one.levelRoot.Transform.GetChild(0);
        Assert.Equal("StartPoint", start.GameObject.Name);
        Assert.Equal(new Vector3(0f, 0.45f, -40f), start.Position);
        var second = env.Levels[1].levelRoot!.Transform.GetChild(0);
        // Compared by distance, since the sine and cosine of a turned heading leave tiny
        // remainders where exact zeros would be expected.
        Assert.True(Vector3.Distance(second.Forward, -Vector3.UnitZ) < 1e-5f, "yaw 180 faces -z");
        Assert.Equal((120f, 90f, 60f), (one.Stars.Star1Time, one.Stars.Star2Time, one.Stars.Star3Time));

        // Entries land in their kind's array with their index; Park 4 comes before Burnout 5 in the sequence.
        Assert.Equal(5, Assert.Single(one.Burnout).index);
        Assert.Equal(4, Assert.Single(one.Park).index);
        var park = Assert.Single(one.Park).parkTrigger!;
        Assert.Equal("Park 4", park.Name);
        Assert.Same(one.levelRoot.Transform, park.Transform.Parent);
        var box = park.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger, "a trigger volume");
        Assert.Equal(new Vector3(3.2f, 3f, 6f), box.Size);
        // Takes the middle of the box's underside into world space. For a box 3 m high the centre
        // must sit 1.5 m above the trigger's origin for this to come out at 0; a centre left at
        // the origin would sink half the box into the ground.
        float baseY = park.Transform.TransformPoint(box.Center - new Vector3(0f, box.Size.Y / 2f, 0f)).Y;
        Assert.True(MathF.Abs(baseY) < 1e-5f, $"the box stands on the ground, base at {baseY}");
        Assert.True(Vector3.Distance(park.Transform.Forward, Vector3.UnitX) < 1e-5f, "yaw 90 turns the bay to +x");
        Assert.True(park.GetComponent<ParkCheck>()!.settings != null, "the check has indicator settings");

        // Skips the start point and visits each of the six triggers of level 1, one for every
        // kind.
        foreach (var trigger in one.levelRoot.Transform.Children.Skip(1).Select(t => t.GameObject))
        {
            var marker = trigger.Transform.GetChild(0).GameObject;
            var kind = trigger.GetComponent<ChallengeCheck>()!.Kind;
            Assert.True(marker.Name == "Marker" && !marker.ActiveSelf, $"{trigger.Name}: hidden marker first");
            var projector = marker.GetComponent<DecalProjector>()!;
            Assert.Equal(ChallengeLevelBuilder.MarkerTexture(kind), projector.Material!.Texture);
            var size = trigger.GetComponent<BoxCollider>()!.Size;
            // Only width and length are compared; the projector's height is free to differ from
            // the box.
            Assert.True(projector.Size.X == size.X && projector.Size.Z == size.Z, $"{trigger.Name}: the marker covers the area");
            // Just these two kinds carry a number on their marker, as a single child with a
            // TextMesh. Tests that read the count rely on it being child 0.
            bool counts = kind is ChallengeKind.DriftTimed or ChallengeKind.DonutNumbered;
            Assert.Equal(counts, marker.Transform.ChildCount == 1 && marker.Transform.GetChild(0).GameObject.GetComponent<TextMesh>() != null);
        }
        // Level 1 gives timeLeft 12 but no rotations, level 2 the other way round, so these four
        // lines cover both the value from the file and the default: 15 for the time and 3 for the
        // turns.
        Assert.Equal(12f, Assert.Single(one.DriftTimed).driftTimedTrigger!.GetComponent<DriftCheckTime>()!.timeLeft);
        Assert.Equal(3f, Assert.Single(one.DonutNumbered).donutNumberedTrigger!.GetComponent<DonutCheckNumber>()!.rotations);
        Assert.Equal(15f, Assert.Single(env.Levels[1].DriftTimed).driftTimedTrigger!.GetComponent<DriftCheckTime>()!.timeLeft);
        Assert.Equal(4f, Assert.Single(env.Levels[1].DonutNumbered).donutNumberedTrigger!.GetComponent<DonutCheckNumber>()!.rotations);
    }

    /// <summary>
    /// Each row holds a piece of Good, its replacement and the parts the message must contain.
    /// Faults found while reading the JSON show as "docks.json: " with a $ path, those found by the
    /// later rules as "docks.json levels[...]". The number in challenges[n] is the place in the
    /// file, counted from 0, and the one in brackets is the index: Burnout 5 is challenges[4].
    /// Changing its index to 6 breaks two rules, an index out of range and a gap at 5, so that row
    /// expects both messages.
    /// </summary>
    [Theory]
    [InlineData("\"yaw\": 90, ", "\"yaw\": 90, \"colour\": 1, ", "docks.json: ", "colour", "$.levels[0].challenges[5]")]
    [InlineData("\"kind\": \"Burnout\"", "\"kind\": \"Burnt\"", "docks.json: ", "$.levels[0].challenges[4].kind")]
    [InlineData("\"kind\": \"Burnout\",       \"index\": 5,", "\"kind\": \"Burnout\",", "docks.json: ", "index")]
    [InlineData("\"level\": 2", "\"level\": 3", "docks.json levels[1].level: is 3, must be 2")]
    [InlineData("\"index\": 5", "\"index\": 6", "docks.json levels[0].challenges[4] (Burnout 6).index", "docks.json levels[0].challenges: no challenge has index 5")]
    [InlineData("\"index\": 5", "\"index\": 3", "docks.json levels[0].challenges[4] (Burnout 3).index: 3 is already used by challenges[3]")]
    [InlineData("[14, 4, 14] },\n        { \"kind\": \"DonutNumbered\", \"index\": 3", "[14, 0, 14] },\n        { \"kind\": \"DonutNumbered\", \"index\": 3", "docks.json levels[0].challenges[2] (Donut 2).size: every side must be positive")]
    [InlineData("\"star2Time\": 80", "\"star2Time\": 40", "docks.json levels[1].stars: needs 0 < star3Time < star2Time < star1Time")]
    [InlineData("\"timeLeft\": 12", "\"timeLeft\": 0", "docks.json levels[0].challenges[1] (DriftTimed 1).timeLeft: must be positive")]
    [InlineData("\"rotations\": 4", "\"rotations\": 0.5", "docks.json levels[1].challenges[1] (DonutNumbered 1).rotations: at least one turn")]
    [InlineData("\"size\": [24, 4, 24] }", "\"size\": [24, 4, 24], \"rotations\": 2 }", "docks.json levels[0].challenges[0] (Drift 0).rotations: only a DonutNumbered")]
    [InlineData("\"size\": [6, 4, 6] }", "\"size\": [6, 4, 6], \"timeLeft\": 5 }", "docks.json levels[0].challenges[4] (Burnout 5).timeLeft: only a DriftTimed")]
    [InlineData("\"size\": [24, 4, 24] }", "\"size\": [1e30, 4, 1e30] }", "docks.json: ", "beyond what the world can hold", "$.levels[0].challenges[0].size")]
    [InlineData("\"size\": [24, 4, 24] }", "\"size\": [900, 4, 24] }", "docks.json levels[0].challenges[0] (Drift 0).size: every side must be positive and at most 200 m")]
    [InlineData("\"position\": [10, 0, 30]", "\"position\": [10, 0, 30000]", "docks.json levels[0].challenges[0] (Drift 0).position: [10, 0, 30000] is not inside the world")]
    [InlineData("\"start\": { \"position\": [0, 0.45, -40], \"yaw\": 0 }", "\"start\": { \"position\": [0, 0.45, -40], \"yaw\": 54000 }", "docks.json levels[0].start.yaw: 54000 is outside -360..360")]
    [InlineData("\"star1Time\": 120", "\"star1Time\": 1e38", "docks.json: ", "$.levels[0].stars.star1Time")]
    public void A_faulty_level_file_is_refused_naming_the_file_and_the_place(string find, string replace, params string[] expected)
    {
        // Without this, a piece that no longer occurs in Good would be replaced nowhere, and the
        // failure below would wrongly point at the parser.
        Assert.Contains(find, Good);
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("docks.json", Good.Replace(find, replace)));
        foreach (string part in expected) Assert.True(ex.Message.Contains(part, StringComparison.Ordinal), $"'{part}' in: {ex.Message}");
    }

    [Fact]
    public void Every_fault_of_a_level_file_is_reported_at_once()
    {
        // Three separate faults: level 7 where 2 is due, a negative time, and a star3Time of 95
        // above the star2Time of 90.
        string bad = Good.Replace("\"level\": 2", "\"level\": 7").Replace("\"timeLeft\": 12", "\"timeLeft\": -1").Replace("\"star3Time\": 60", "\"star3Time\": 95");
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("docks.json", bad));
        // Exactly 3 means that checking goes on after the first fault and that no fault is
        // reported twice or drags another one along.
        Assert.Equal(3, ex.Problems.Count);
    }

    [Fact]
    public void A_missing_level_file_is_refused_with_the_place_it_was_looked_for()
    {
        // The fresh GUID makes a folder that does not exist, so the load fails on every machine
        // and on every run.
        string path = Path.Combine(Path.GetTempPath(), "smokeyard-tests", Guid.NewGuid().ToString("N"), "nowhere.json");
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));
        Assert.Contains(path, ex.Message);
        // A name that climbs out of the levels folder counts as a caller's mistake and gives an
        // ArgumentException, not the LevelFileException used for faulty or missing files.
        Assert.Throws<ArgumentException>(() => LevelFile.LoadShipped("../cars/cars"));
    }

    [Fact]
    public void The_shipped_docks_levels_keep_every_rule_and_build()
    {
        string path = ContentPaths.Resolve(Path.Combine(LevelFile.FolderName, "docks.json"));
        // Skipped at run time and not passed, so the test report shows that the shipped levels
        // were not checked.
        if (!System.IO.File.Exists(path)) Assert.Skip("content/levels/docks.json is not there yet");

        // Takes the bare name, while the path above has the folder and the .json ending.
        var file = LevelFile.LoadShipped("docks");
        Assert.Equal(Environments.Docks, file.Environment);
        Assert.Equal(10, file.Levels.Count);
        using var world = new World();
        var env = ChallengeLevelBuilder.Build(world, file, Environments.Docks, new GameObject(world, "Docks"));
        // Building must give every level its start point as first child, the same layout the test
        // on Good checks in detail.
        Assert.All(env.Levels, level => Assert.True(level.levelRoot!.Transform.GetChild(0).GameObject.Name == "StartPoint", $"level {level.level} starts somewhere"));
    }
}
