using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.scenes.intro;

namespace Smokeyard.Game.Tests.docks;

/// <summary>The docks intro fly-over: read from its file, played on a camera, and the reader's refusals.</summary>
public sealed class IntroFileTests(DocksWorld docks) : IClassFixture<DocksWorld>
{
    /// <summary>The chase camera's pose behind the car (its defaults): 7 m back, 2.6 m up, aiming 0.4 m above the origin.</summary>
    static readonly Vector3 ChaseOffset = new(0f, 2.6f, -7f), ChaseLook = new(0f, 0.4f, 0f); // the chase view aims 1.1 − 0.7 m above the car origin

    /// <summary>The distinct level starts of the docks, as theory rows (level number).</summary>
    public static TheoryData<int> DistinctStarts()
    {
        var data = new TheoryData<int>();
        foreach (var level in DocksLevelData.Levels.DistinctBy(l => (l.Start, l.StartYaw))) data.Add(level.Number);
        return data;
    }

    static (Vector3 Start, float Yaw) StartOf(int level)
    {
        var l = DocksLevelData.Levels.Single(x => x.Number == level);
        return (l.Start, l.StartYaw);
    }

    [Fact]
    public void The_docks_intro_lasts_ten_to_twenty_seconds_and_ends_with_the_hand_over_event()
    {
        var clip = IntroFile.LoadShipped("docks").ToClip();
        Assert.InRange(clip.Length, 10f, 20f);
        var last = clip.Events.MaxBy(e => e.Time)!;
        Assert.Equal(IntroFile.FinishedEvent, last.FunctionName);
        Assert.True(last.Time >= clip.Keys[^1].Time, "the hand-over comes when the camera has arrived");
        Assert.True(clip.Keys.Zip(clip.Keys.Skip(1)).All(p => p.First.Time < p.Second.Time), "keys in time order");
        Assert.True(clip.Keys.All(k => k.FieldOfView > 0f), "every key sets the field of view");
    }

    [Theory]
    [MemberData(nameof(DistinctStarts))]
    public void Played_on_a_camera_the_intro_hands_over_once_from_the_chase_pose_behind_the_level_start(int level)
    {
        var (start, yaw) = StartOf(level);
        var clip = IntroFile.LoadShipped("docks").ToClip(start, yaw);
        using var world = new World { ShouldPropagate = true };
        world.Scenes.LoadContentInline = true;
        Receiver? receiver = null;
        Camera? camera = null;
        world.Scenes.Register(new InlineScene(w =>
        {
            var go = new GameObject(w, "Main Camera");
            camera = go.AddComponent<Camera>();
            receiver = go.AddComponent<Receiver>();
            var animator = go.AddComponent<Animator>();
            animator.Controller = new AnimatorController("CameraChallenges").Add("Docks", clip);
            animator.SetTrigger("Docks");
        }));
        world.Scenes.LoadScene("intro");
        for (int frame = 0; frame < 60 * 16; frame++) world.Tick(1f / 60f);

        Assert.Equal(1, receiver!.Calls);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector3 chase = start + Vector3.Transform(ChaseOffset, heading);
        Vector3 look = Vector3.Normalize(start + Vector3.Transform(ChaseLook, heading) - chase);
        var t = camera!.Transform;
        Assert.True(Vector3.Distance(t.Position, chase) < 0.01f, $"level {level}: the intro ends at {t.Position}, the chase view sits at {chase}");
        Assert.True(Vector3.Dot(t.Forward, look) > 0.9999f, $"level {level}: the intro ends looking along {t.Forward}, the chase view along {look}");
        Assert.True(MathF.Abs(camera.FieldOfView - 60f) < 0.01f, $"the intro ends at the chase view's field of view, not {camera.FieldOfView}");
    }

    [Theory]
    [MemberData(nameof(DistinctStarts))]
    public void The_intro_camera_flies_clear_of_the_scenery_to_every_level_start(int level)
    {
        var (start, yaw) = StartOf(level);
        var clip = IntroFile.LoadShipped("docks").ToClip(start, yaw);
        for (float time = 0f; time <= clip.Length; time += 0.05f)
        {
            var (p, _, _) = Animator.Sample(clip.Keys, time);
            Assert.True(p.Y > 1.5f, $"level {level}: at {time:0.00} s the camera is down at {p.Y:0.0} m");
            var point = new Footprint(new Vector2(p.X, p.Z), new Vector2(0.5f), 0f, p.Y - 0.5f, p.Y + 0.5f);
            var hits = docks.ObstaclesOverlapping(point).ToList();
            Assert.True(hits.Count == 0, $"level {level}: at {time:0.00} s the camera at {p} passes through {string.Join("; ", hits)}");
        }
    }

    const string Valid = """
        {
          "name": "Test",
          "start": { "position": [0, 0.45, 0], "yaw": 0 },
          "keys": [
            { "time": 0, "position": [0, 40, -60], "lookAt": [0, 0, 0], "fov": 50 },
            { "time": 12, "position": [0, 2.6, -7], "lookAt": [0, 1.1, 0], "fov": 60, "relativeTo": "start" }
          ],
          "events": [ { "time": 12, "function": "CinematicSequenceFinished" } ]
        }
        """;

    [Theory]
    [InlineData("\"fov\": 50", "\"fov\": 150", "keys[0].fov: 150 is outside 10..120")]
    [InlineData("\"fov\": 50", "\"fov\": 50, \"roll\": 3", "keys[0].roll: unknown field")]
    [InlineData("\"time\": 12, \"position\"", "\"time\": 0, \"position\"", "keys[1].time: 0 does not come after")]
    [InlineData("\"relativeTo\": \"start\"", "\"relativeTo\": \"car\"", "keys[1].relativeTo: 'car' is neither")]
    [InlineData("\"lookAt\": [0, 0, 0]", "\"lookAt\": [0, 0]", "keys[0].lookAt: must be three numbers")]
    [InlineData("\"lookAt\": [0, 0, 0]", "\"lookAt\": [0, 40, -60]", "keys[0].lookAt: the camera cannot look at its own position")]
    [InlineData("\"function\": \"CinematicSequenceFinished\"", "\"function\": \"FadeOut\"", "events: the last event must be \"CinematicSequenceFinished\"")]
    [InlineData("{ \"time\": 12, \"function\"", "{ \"time\": 11, \"function\"", "\"CinematicSequenceFinished\" at 11 s comes before the last key at 12 s")]
    [InlineData("\"name\": \"Test\",", "", "name: missing")]
    [InlineData("\"time\": 12, \"position\"", "\"time\": 1e30, \"position\"", "keys[1].time: 1E+30 is beyond what the world can hold")]
    [InlineData("\"time\": 12, \"position\"", "\"time\": 5000, \"position\"", "keys[1].time: 5000 s is longer than a fly-over may last")]
    [InlineData("\"lookAt\": [0, 0, 0]", "\"lookAt\": [0, 0, 90000]", "keys[0].lookAt: [0, 0, 90000] is not inside the world")]
    public void A_broken_intro_file_is_refused_with_the_file_and_place_of_the_fault(string replace, string with, string expected)
    {
        Assert.True(Valid.Contains(replace, StringComparison.Ordinal), "the case edits the valid file");
        IntroFile.Parse("test.json", Valid);
        var error = Assert.Throws<IntroFileException>(() => IntroFile.Parse("test.json", Valid.Replace(replace, with, StringComparison.Ordinal)));
        Assert.True(error.Problems.Any(p => p.StartsWith("test.json: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal)),
            $"expected a fault with '{expected}', got: {string.Join(" | ", error.Problems)}");
    }

    sealed class Receiver : Behaviour
    {
        public int Calls;

        // Called by the clip's last event, as on the game camera.
        public void CinematicSequenceFinished() => Calls++;
    }

    sealed class InlineScene(Action<World> build) : SceneDefinition
    {
        public override string Name => "intro";

        public override void Build(World world, object? content) => build(world);
    }
}
