/*
 * Exercises coroutines and delayed calls on a Host behaviour whose sequences write a word to Seen
 * at each stage. A test starts a sequence, ticks the world a counted number of 1/60 s frames, and
 * then checks which words have arrived. Nothing here waits on a real clock: even real-time waits
 * advance with the ticks.
 */
using System.Collections;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;
using Smokeyard.Engine.Timing;

namespace Smokeyard.Engine.Tests.Timing;

public class TimedSequenceTests
{
    sealed class Host : Behaviour
    {
        public readonly List<string> Seen = new();

        public IEnumerator WaitGame(float s)
        {
            Seen.Add("begin");
            yield return new WaitForSeconds(s);
            Seen.Add("game");
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Seen.Add("real");
        }

        public IEnumerator Frames()
        {
            yield return null;
            Seen.Add("f1");
            yield return null;
            Seen.Add("f2");
        }

        public IEnumerator Outer()
        {
            // Yields the iterator itself, so the scheduler has to run Inner to its end before this
            // sequence goes on.
            yield return Inner();
            Seen.Add("outer done");
        }

        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.1f);
            Seen.Add("inner done");
        }

        public void Ping() => Seen.Add("ping");
    }

    static (World World, Host Host) Make()
    {
        Host? h = null;
        // WithScene ticks once before returning, so the scene has been built and h is set when it
        // is read below.
        var world = Worlds.WithScene(w => h = new GameObject(w, "host").AddComponent<Host>());
        return (world, h!);
    }

    /// <summary>
    /// A wait of 1 s takes 60 frames at full speed and 120 at half speed. Checking one frame to
    /// either side leaves room for float rounding.
    /// </summary>
    [Theory]
    [InlineData(1f, 59, 61)]
    [InlineData(0.5f, 119, 121)]
    public void A_game_time_wait_scales_with_the_clock(float scale, int stillWaitingAt, int doneBy)
    {
        var (world, host) = Make();
        world.Time.TimeScale = scale;
        host.StartCoroutine(host.WaitGame(1f));
        // StartCoroutine runs the sequence up to its first yield at once, before any tick.
        Assert.Equal(["begin"], host.Seen);
        world.Frames(stillWaitingAt);
        Assert.DoesNotContain("game", host.Seen);
        world.Frames(doneBy - stillWaitingAt);
        Assert.Contains("game", host.Seen);
    }

    [Fact]
    public void A_paused_clock_holds_game_time_waits_but_not_real_time_waits()
    {
        var (world, host) = Make();
        world.Time.TimeScale = 0f;
        host.StartCoroutine(host.WaitGame(0.5f));
        host.StartCoroutine(host.WaitReal(0.5f));
        // 40 frames are 0.67 s of real time, past the 0.5 s wait, while game time stands still.
        world.Frames(40);
        Assert.Contains("real", host.Seen);
        Assert.DoesNotContain("game", host.Seen);
        world.Time.TimeScale = 1f;
        // 31 frames are about 0.52 s, enough for the whole game-time wait, none of which elapsed
        // during the pause.
        world.Frames(31);
        Assert.Contains("game", host.Seen);
    }

    [Fact]
    public void A_frame_wait_resumes_once_per_frame_and_nested_sequences_finish_before_their_parent()
    {
        var (world, host) = Make();
        host.StartCoroutine(host.Frames());
        Assert.Empty(host.Seen);
        world.Frames(1);
        Assert.Equal(["f1"], host.Seen);
        world.Frames(1);
        Assert.Equal(["f1", "f2"], host.Seen);

        host.Seen.Clear();
        host.StartCoroutine(host.Outer());
        // 10 frames are about 0.17 s, which covers the 0.1 s wait inside Inner.
        world.Frames(10);
        Assert.Equal(["inner done", "outer done"], host.Seen);
    }

    [Fact]
    public void Sequences_stop_when_stopped_or_when_their_owner_is_deactivated_or_destroyed()
    {
        var (world, host) = Make();
        var stopped = host.StartCoroutine(host.WaitGame(0.1f));
        host.StopCoroutine(stopped);
        world.Frames(20);
        Assert.DoesNotContain("game", host.Seen);
        Assert.True(stopped.IsFinished);

        host.Seen.Clear();
        host.StartCoroutine(host.WaitGame(0.1f));
        // Deactivating ends the sequence for good: switching the object on again straight away
        // does not resume it.
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        world.Frames(20);
        Assert.DoesNotContain("game", host.Seen);

        // Seen still receives "begin" here, so the check below looks for "game" and not for an
        // empty list.
        host.StartCoroutine(host.WaitGame(0.1f));
        world.Destroy(host.GameObject);
        world.Frames(20);
        Assert.DoesNotContain("game", host.Seen);
        // Shows that ended sequences have left the scheduler, and have not merely gone quiet.
        Assert.Equal(0, world.Scheduler.RunningCount);
    }

    [Fact]
    public void Delayed_calls_by_name_run_once_in_game_time_and_can_be_cancelled()
    {
        var (world, host) = Make();
        host.Invoke(nameof(Host.Ping), 0.5f);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        // 0.5 s is 30 frames: 29 are too few, and 31 are enough even with rounding. The 60 frames
        // after that show the call does not repeat.
        world.Frames(29);
        Assert.Empty(host.Seen);
        world.Frames(2);
        Assert.Equal(["ping"], host.Seen);
        world.Frames(60);
        Assert.Equal(["ping"], host.Seen);

        host.Invoke(nameof(Host.Ping), 0.2f);
        host.CancelInvoke(nameof(Host.Ping));
        world.Frames(30);
        Assert.Equal(["ping"], host.Seen);

        // The name is looked up when Invoke is called, so the log entry is there without a tick.
        host.Invoke("NoSuchMethod", 0.1f);
        Assert.True(world.Log.Contains("no parameterless method 'NoSuchMethod'"), "a misspelt name is reported, not silently ignored");
    }

    [Fact]
    public void A_sequence_can_wait_for_a_background_scene_load()
    {
        var (world, host) = Make();
        world.Scenes.Register(new CodeScene("next", w => new GameObject(w, "marker")));
        // Content read on this thread, so the frame count below does not race a worker.
        world.Scenes.LoadContentInline = true;
        var op = world.Scenes.LoadSceneAsync("next")!;
        // While activation is held back, progress stops at 0.9 and the operation is not done, so
        // the waiting sequence stays suspended.
        op.AllowSceneActivation = false;
        IEnumerator WaitLoad()
        {
            yield return op;
            host.Seen.Add("loaded");
        }
        // The sequence lives on a kept object so the scene switch does not end it.
        world.DontDestroyOnLoad(host.GameObject);
        host.StartCoroutine(WaitLoad());
        world.Frames(10);
        Assert.Equal(0.9f, op.Progress);
        Assert.Empty(host.Seen);
        op.AllowSceneActivation = true;
        world.Frames(2);
        Assert.True(op.IsDone);
        Assert.Equal(["loaded"], host.Seen);
        Assert.NotNull(world.Find("marker"));
    }
}
