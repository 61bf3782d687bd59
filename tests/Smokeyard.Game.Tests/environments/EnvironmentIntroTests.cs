/*
 * Checks the shipped intro clips at three depths: as plain data, played by an Animator in a
 * ticking world, and sampled against the scenery's obstacles. The first test calls ToClip without
 * arguments, while the other two pass a level's start and yaw from StartOf, so the clip is judged
 * against that level. The play-through test builds a small world through InlineScene and counts
 * the hand-over with Receiver; the clearance test plays nothing and only reads the shared
 * SceneryWorld.
 */
using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.intro;
using Smokeyard.Game.Tests.docks;

namespace Smokeyard.Game.Tests.environments;

/// <summary>Every environment's intro fly-over, read from its file and played on a camera.</summary>
[Collection(SceneryCollection.Name)]
public sealed class EnvironmentIntroTests(SceneryWorlds worlds)
{
    /// <summary>The chase camera's pose behind the car (its defaults): 7 m back, 2.6 m up, aiming 0.4 m above the origin.</summary>
    static readonly Vector3 ChaseOffset = new(0f, 2.6f, -7f), ChaseLook = new(0f, 0.4f, 0f); // the chase view aims 1.1 − 0.7 m above the car origin

    public static TheoryData<string> Environments => ShippedEnvironment.Names();

    /// <summary>The distinct level starts of every environment, as theory rows (environment, level number).</summary>
    public static TheoryData<string, int> DistinctStarts => ShippedEnvironment.DistinctStarts();

    /// <summary>
    /// The yaw stays in degrees, as the level holds it; the play-through test converts it to
    /// radians for its own heading.
    /// </summary>
    static (Vector3 Start, float Yaw) StartOf(string environment, int level)
    {
        var l = ShippedEnvironment.Named(environment).Level(level);
        return (l.Start, l.StartYaw);
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_intro_lasts_ten_to_twenty_seconds_and_ends_with_the_hand_over_event(string environment)
    {
        var clip = IntroFile.LoadShipped(environment).ToClip();
        Assert.InRange(clip.Length, 10f, 20f);
        // Picks the latest event by time, whatever its place in the list.
        var last = clip.Events.MaxBy(e => e.Time)!;
        Assert.Equal(IntroFile.FinishedEvent, last.FunctionName);
        Assert.True(last.Time >= clip.Keys[^1].Time, "the hand-over comes when the camera has arrived");
        // Pairs each key with its successor. The comparison is strict, so times 0, 2, 2 give the
        // pairs (0, 2) and (2, 2) and the second one fails.
        Assert.True(clip.Keys.Zip(clip.Keys.Skip(1)).All(p => p.First.Time < p.Second.Time), "keys in time order");
        Assert.True(clip.Keys.All(k => k.FieldOfView > 0f), "every key sets the field of view");
    }

    [Theory]
    [MemberData(nameof(DistinctStarts))]
    public void Played_on_a_camera_the_intro_hands_over_once_from_the_chase_pose_behind_the_level_start(string environment, int level)
    {
        var (start, yaw) = StartOf(environment, level);
        var clip = IntroFile.LoadShipped(environment).ToClip(start, yaw);
        // The position in EnvironmentNames also picks the trigger, so IntroTriggers must keep the
        // same order. A name missing from the list gives -1, and the lookup on the next line
        // fails.
        int scene = Array.IndexOf(Smokeyard.Game.core.GameCommandLine.EnvironmentNames, environment);
        string trigger = AIControl.IntroTriggers[scene];
        using var world = new World { ShouldPropagate = true };
        world.Scenes.LoadContentInline = true;
        Receiver? receiver = null;
        Camera? camera = null;
        // The delegate runs when the scene is built; until then camera and receiver are null.
        world.Scenes.Register(new InlineScene(w =>
        {
            var go = new GameObject(w, "Main Camera");
            camera = go.AddComponent<Camera>();
            receiver = go.AddComponent<Receiver>();
            var animator = go.AddComponent<Animator>();
            animator.Controller = new AnimatorController(AIControl.ChallengeIntroController).Add(trigger, clip);
            animator.SetTrigger(trigger);
        }));
        world.Scenes.LoadScene("intro");
        // 960 ticks of 1/60 s make 16 simulated seconds. The last event has to fire within them,
        // and ticks left over would expose a second call.
        for (int frame = 0; frame < 60 * 16; frame++) world.Tick(1f / 60f);

        Assert.Equal(1, receiver!.Calls);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // Turns the offset with the car, then moves it to the start. At a yaw of 90 degrees (0,
        // 2.6, -7) becomes (-7, 2.6, 0), which is behind a car facing +X.
        Vector3 chase = start + Vector3.Transform(ChaseOffset, heading);
        // The start cancels out, leaving a direction only: at yaw 0 it is (0, -2.2, 7) normalised,
        // about 17 degrees downwards.
        Vector3 look = Vector3.Normalize(start + Vector3.Transform(ChaseLook, heading) - chase);
        var t = camera!.Transform;
        Assert.True(Vector3.Distance(t.Position, chase) < 0.01f, $"{environment} level {level}: the intro ends at {t.Position}, the chase view sits at {chase}");
        // A dot product of 0.9999 allows roughly 0.8 degrees between the two directions.
        Assert.True(Vector3.Dot(t.Forward, look) > 0.9999f, $"{environment} level {level}: the intro ends looking along {t.Forward}, the chase view along {look}");
        Assert.True(MathF.Abs(camera.FieldOfView - 60f) < 0.01f, $"the intro ends at the chase view's field of view, not {camera.FieldOfView}");
    }

    [Theory]
    [MemberData(nameof(DistinctStarts))]
    public void The_intro_camera_flies_clear_of_the_scenery_to_every_level_start(string environment, int level)
    {
        var scenery = worlds[environment];
        var (start, yaw) = StartOf(environment, level);
        var clip = IntroFile.LoadShipped(environment).ToClip(start, yaw);
        for (float time = 0f; time <= clip.Length; time += 0.05f)
        {
            var (p, _, _) = Animator.Sample(clip.Keys, time);
            Assert.True(p.Y > 1.5f, $"{environment} level {level}: at {time:0.00} s the camera is down at {p.Y:0.0} m");
            // A one-metre cube round the camera, given as half sizes and a height range. Cubes of
            // successive samples still meet while the camera covers no more than a metre per 0.05
            // s, which is 20 m/s.
            var point = new Footprint(new Vector2(p.X, p.Z), new Vector2(0.5f), 0f, p.Y - 0.5f, p.Y + 0.5f);
            var hits = scenery.ObstaclesOverlapping(point).ToList();
            Assert.True(hits.Count == 0, $"{environment} level {level}: at {time:0.00} s the camera at {p} passes through {string.Join("; ", hits)}");
        }
    }

    /// <summary>
    /// Sits on the same object as the Animator. The clip's event names its function by a string, so
    /// renaming the method would still compile but leave Calls at 0.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public int Calls;

        // Called by the clip's last event, as on the game camera.
        public void CinematicSequenceFinished() => Calls++;
    }

    sealed class InlineScene(Action<World> build) : SceneDefinition
    {
        /// <summary>
        /// Must equal the name the play-through test hands to LoadScene.
        /// </summary>
        public override string Name => "intro";

        public override void Build(World world, object? content) => build(world);
    }
}
