/*
 * Checks how the world turns frame time into fixed steps and into its various clocks. Scenes are
 * built by lambdas and driven by ticks of 1/60 s, so expected counts follow from plain arithmetic.
 */
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;

namespace Smokeyard.Engine.Tests.Timing;

public class FixedStepTests
{
    sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;

        protected internal override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Expected steps are frames / 60 * scale / step. For the last row, 3 frames at scale 2 give
    /// 0.1 s of game time, which is 5 steps of 0.02 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 60, 50)]
    [InlineData(0.55f, 0.011f, 60, 50)]
    [InlineData(0f, 0.02f, 60, 0)]
    [InlineData(1f, 0.02f, 600, 500)]
    [InlineData(2f, 0.02f, 3, 5)]
    public void Fixed_steps_follow_game_time_through_the_accumulator(float scale, float step, int frames, int expectedSteps)
    {
        StepCounter? counter = null;
        var world = new World { ShouldPropagate = true };
        world.Scenes.Register(new Support.CodeScene("s", w => counter = new GameObject(w, "c").AddComponent<StepCounter>()));
        world.Time.TimeScale = scale;
        world.Time.FixedDeltaTime = step;
        world.Scenes.LoadScene("s");

        world.Frames(frames);

        Assert.Equal(expectedSteps, counter!.Steps);
        Assert.Equal(expectedSteps, world.FixedStepCount);
        if (expectedSteps > 0) Assert.Equal(step, counter.SeenDelta);
    }

    [Fact]
    public void A_long_stall_is_capped_instead_of_caught_up()
    {
        StepCounter? counter = null;
        var world = Worlds.WithScene(w => counter = new GameObject(w, "c").AddComponent<StepCounter>());
        int before = counter!.Steps;
        world.Tick(5f);
        // The 5 s tick counts as 1/3 s, or 16.7 steps of 0.02 s; time already in the accumulator
        // decides between 16 and 17.
        Assert.InRange(counter.Steps - before, 16, 17);
        Assert.Equal(1f / 3f, world.Time.FrameDeltaTime, 5);
    }

    [Fact]
    public void Time_since_level_load_restarts_with_each_scene_and_real_time_ignores_the_scale()
    {
        var world = Worlds.WithScene(_ => { });
        world.Scenes.Register(new CodeScene("other", _ => { }));
        world.Time.TimeScale = 0.5f;
        world.Frames(60);
        // The load frame itself counts as time zero.
        Assert.Equal(0.5f, world.Time.TimeSinceLevelLoad, 3);
        // WithScene ticks once to load the scene, so 61 frames have passed in real time.
        Assert.Equal(61f / 60f, world.Time.RealtimeSinceStartup, 3);

        world.Scenes.LoadScene("other");
        // LoadScene takes effect during a tick, and that frame is time zero for the new scene.
        world.Frames(1);
        Assert.Equal(0f, world.Time.TimeSinceLevelLoad, 4);
    }
}
