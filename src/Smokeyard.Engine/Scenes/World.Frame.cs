namespace Smokeyard.Engine.Scenes;

public sealed partial class World
{
    /// <summary>Most fixed steps one frame may run; the clock's maximum frame time keeps it well below this.</summary>
    public const int MaxFixedStepsPerFrame = 50;

    /// <summary>Fixed steps run since the world was made.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Raised after every fixed step, after physics and its callbacks (benchmarks and probes use it).</summary>
    public event Action? AfterFixedStep;

    /// <summary>Raised at the very end of a frame, after destruction; the frame's picture is final then.</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> of real time: scene activation, pending
    /// starts, fixed steps from the accumulator, updates, timed sequences and delayed calls, late updates,
    /// then removal of destroyed objects.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        using var scope = Enter();
        Time.BeginFrame(realDeltaSeconds);
        Input.BeginFrame(Time.UnscaledDeltaTime);

        Scenes.ActivatePending();
        RunPendingStarts();

        int steps = Time.TakeFixedSteps(MaxFixedStepsPerFrame);
        for (int i = 0; i < steps; i++) FixedStep();

        Time.InFixedStep = false;
        Ui.ProcessInput();
        CallAll(updaters, static b => b.Update(), "Update");
        Scheduler.RunFrame();
        CallAll(lateUpdaters, static b => b.LateUpdate(), "LateUpdate");

        ProcessDestroyQueue();
        CompactLists();
        Ui.BuildDrawList();
        Input.EndFrame();
        FrameEnded?.Invoke();
    }

    void FixedStep()
    {
        Time.InFixedStep = true;
        Time.AdvanceFixed();
        RunPendingStarts();
        CallAll(fixedUpdaters, static b => b.FixedUpdate(), "FixedUpdate");
        Physics?.Step(Time.FixedDeltaTime);
        Scheduler.RunFixedStep();
        FixedStepCount++;
        Time.InFixedStep = false;
        AfterFixedStep?.Invoke();
    }

    void RunPendingStarts()
    {
        // Starts may create objects whose own starts join the list; run until it settles.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            b.started = true;
            Guard(b, "Start", static x => x.Start());
        }
        pendingStart.RemoveAll(b => b.started || b.IsDestroyed);
    }

    void CallAll(List<Behaviour> list, Action<Behaviour> call, string what)
    {
        // Behaviours added during the loop wait for their Start; the count is fixed up front.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed || !b.started || !b.enabledCalled) continue;
            try
            {
                call(b);
            }
            catch (Exception ex) when (!ShouldPropagate)
            {
                Log.Error($"{what} of {b}: {ex}");
                ExceptionCount++;
            }
        }
    }

    void CompactLists()
    {
        if (!listsDirty) return;
        listsDirty = false;
        updaters.RemoveAll(static b => b.IsDestroyed);
        fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        components.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Runs the creation steps of a scene built in one go: every Awake before any OnEnable-driven Start.</summary>
    internal void BuildScene(Action build)
    {
        building = true;
        try
        {
            build();
        }
        catch
        {
            // The scene is being thrown away: none of its objects may wake up later.
            pendingAwake.Clear();
            throw;
        }
        finally
        {
            building = false;
        }
        var queued = pendingAwake.ToArray();
        pendingAwake.Clear();
        foreach (var c in queued)
            if (c is Behaviour b && b.GameObject.ActiveInHierarchy) AwakeAndEnable(b);
    }
}
