/*
 * Runs whole races through RaceFixture and inspects the CarCamera after the intro gives way to it,
 * either by a click on the skip button or by the intro's own event. The hand-over swaps the panels
 * at once, but the challenge list is told one step later, so the tests check the state both before
 * and after that step. The remaining tests look at the camera's position and lens while paused, in
 * each view and with a wall behind the car.
 */
using System.Numerics;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.cameras;
using Smokeyard.Game.scenes.race;

namespace Smokeyard.Game.Tests.race;

/// <summary>The car-following camera taking over from the intro, freezing with the pause, and its views.</summary>
public sealed class CameraHandOverTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_camera_takes_over_at_once_and_tells_the_challenge_list_on_its_first_enabled_frame(bool skip)
    {
        using var race = RaceFixture.Start();
        var camera = race.Camera;
        var ui = race.Race;
        Assert.True(camera.animator!.Enabled && camera.animator.IsPlaying, "the intro plays");
        Assert.True(ui.panels.cinematicPanel.root!.ActiveSelf && !ui.panels.gamePlay.root!.ActiveSelf, "the intro panel shows");
        Assert.False(race.Kit.CompassBarEnabled, "no compass during the intro");

        // Both ways must lead to the same state. Without a skip the intro gets at most 96 frames,
        // three seconds at 32 frames a second, to end by itself.
        if (skip) race.Click(RaceHud.SkipButton);
        else Assert.True(RunUntil(race, () => camera.Enabled, 3 * 32), "the intro ends by its own event");

        Assert.True(camera.Enabled, "the camera is on");
        Assert.True(!ui.panels.cinematicPanel.root.ActiveSelf && ui.panels.gamePlay.root.ActiveSelf, "the driving panel replaces the intro panel");
        Assert.True(race.Kit.CompassBarEnabled, "a challenge level switches the compass on");
        // This has to be read before the next step, because that step is the camera's first
        // enabled frame and sets the flag.
        Assert.False(race.Challenges.cinematicSequenceFinished, "the challenge list hears of it on the camera's first frame, not before");
        race.Step();
        Assert.True(race.Challenges.cinematicSequenceFinished, "the challenge list is told");
        Assert.False(camera.animator.Enabled, "the intro's animator is off for good");
    }

    [Fact]
    public void In_free_ride_the_compass_stays_off_and_the_challenge_list_is_never_told()
    {
        using var race = RaceFixture.Start(new RaceFixture.Options { FreeMode = true });
        race.Click(RaceHud.SkipButton);
        // A full second gives the camera many enabled frames, so a late message to the challenge
        // list would show up below.
        race.StepSeconds(1f);
        Assert.True(race.Camera.Enabled && !race.Camera.animator!.Enabled, "the camera took over");
        Assert.False(race.Kit.CompassBarEnabled, "no compass in free ride");
        Assert.False(race.Challenges.cinematicSequenceFinished, "there is no challenge list to tell");
    }

    [Fact]
    public void While_the_race_is_paused_the_camera_does_not_move()
    {
        using var race = RaceFixture.Start();
        var camera = race.Camera;
        race.Click(RaceHud.SkipButton);
        // Paused on the camera's first frame, before it has moved behind the car.
        race.World.Input.State[Key.Escape] = true;
        // A single step with Escape down makes the pause fall on the camera's first enabled frame.
        // Stepping before the key is set would let the camera reach the car, and the later
        // distance check would no longer prove that it moved after the pause.
        race.Step();
        race.World.Input.State[Key.Escape] = false;
        Assert.True(race.Race.gamePaused, "paused");
        var held = camera.Transform.Position;
        race.StepSeconds(1f);
        // The comparison is exact on purpose: even a tiny drift over the paused second counts as
        // movement.
        Assert.True(camera.Transform.Position == held, $"the view stood still ({held} → {camera.Transform.Position})");

        race.Click(RaceHud.ResumeButton);
        race.Step(2);
        float distance = Vector3.Distance(camera.Transform.Position, race.Car.Transform.Position);
        Assert.True(distance < 10f, $"after the pause the view is behind the car ({distance:0.0} m away)");
    }

    [Fact]
    public void Key_C_cycles_chase_first_person_and_top_views()
    {
        using var race = RaceFixture.Start();
        race.StartRace();
        var camera = race.Camera;
        var car = race.Car.Transform;
        // Computed afresh on each call, so every check sees the camera and car where they stand
        // after the latest step.
        Vector3 Offset() => camera.Transform.Position - car.Position;

        Assert.Equal(CarCamera.View.Chase, camera.view);
        // The dot product with the car's forward direction is the signed distance along it; below
        // -4 means more than 4 m behind.
        Assert.True(Vector3.Dot(Offset(), car.Forward) < -4f && Offset().Y > 1f, $"chase: behind and above the car ({Offset()})");
        var lens = camera.GetComponent<Engine.Rendering.Camera>()!;
        Assert.True(MathF.Abs(lens.FieldOfView - camera.chaseFieldOfView) < 0.5f, $"the chase lens ({lens.FieldOfView})");
        race.Tap(Key.C);
        Assert.Equal(CarCamera.View.FirstPerson, camera.view);
        Assert.True(Offset().Length() < 3f && Vector3.Dot(camera.Transform.Forward, car.Forward) > 0.99f, $"first person: in the car, looking ahead ({Offset()})");
        // Read right after the tap, while the lens is still under way: it must have left the chase
        // value by more than 0.5 and still be more than 0.5 short of the first-person value. A
        // lens that jumped would fail here.
        Assert.True(lens.FieldOfView > camera.chaseFieldOfView + 0.5f && lens.FieldOfView < camera.firstPersonFieldOfView - 0.5f,
            $"the lens eases towards the wider view ({lens.FieldOfView})");
        race.Tap(Key.C);
        // The lens needs time to settle before it can be compared with the top view's own value.
        race.StepSeconds(2f);
        Assert.Equal(CarCamera.View.Top, camera.view);
        Assert.True(Offset().Y > 15f, $"top: high above the car ({Offset()})");
        Assert.True(MathF.Abs(lens.FieldOfView - camera.topFieldOfView) < 0.5f, $"and its own lens ({lens.FieldOfView})");
        race.Tap(Key.C);
        Assert.Equal(CarCamera.View.Chase, camera.view);
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_chase_view_in_front_of_it()
    {
        // The level starts the car facing +x; the wall stands 4 m behind it, nearer than the chase distance.
        var start = RaceFixture.LevelStart(0);
        // This is the wall's centre. The wall is 0.5 m thick, so its near face lies at wallX +
        // 0.25, which is 3.75 m behind the start; the camera must end up between that face and 2 m
        // behind the start.
        float wallX = start.X - 4f;
        using var race = RaceFixture.Start(new RaceFixture.Options
        {
            Scenery = (world, _) =>
            {
                var wall = new GameObject(world, "Wall");
                wall.Transform.Position = new Vector3(wallX, 3f, start.Z);
                wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 6f, 30f);
            },
        });
        race.StartRace();
        var camera = race.Camera.Transform.Position;
        Assert.True(camera.X > wallX + 0.25f, $"the view is on the car's side of the wall (x {camera.X:0.00}, wall face {wallX + 0.25f:0.00})");
        Assert.True(camera.X < start.X - 2f, $"and still behind the car (x {camera.X:0.00})");
    }

    static bool RunUntil(RaceFixture race, Func<bool> condition, int frames)
    {
        // The condition is tested before each step and once more after the last, so one that
        // already holds costs no frame and one that comes true on the final frame still counts.
        for (int i = 0; i < frames && !condition(); i++) race.Step();
        return condition();
    }
}
