namespace Smokeyard.Engine.Timing;

/// <summary>
/// A world's clock. The host hands each frame its real duration; game time is that, capped at
/// <see cref="MaximumDeltaTime"/> and multiplied by <see cref="TimeScale"/>. Fixed steps of
/// <see cref="FixedDeltaTime"/> are taken from an accumulator of game time, so a time scale of 0 runs none.
/// </summary>
public sealed class Time
{
    double accumulator;
    float fixedDeltaTime = 0.02f;
    float timeScale = 1f;

    /// <summary>Game seconds of this frame; inside a fixed step, the fixed step length.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0.0001f ? value : throw new ArgumentOutOfRangeException(nameof(value), "fixed step must be positive");
    }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale cannot be negative");
    }

    /// <summary>Longest real frame the clock accepts; a longer stall is not caught up with a burst of steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game seconds since the world started.</summary>
    public float GameTime { get; private set; }

    /// <summary>Game seconds at the current fixed step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Game seconds since the active scene was loaded.</summary>
    public float TimeSinceLevelLoad => GameTime - levelLoadTime;

    /// <summary>Real seconds since the world started, summed from the frames the host reported.</summary>
    public float RealtimeSinceStartup { get; private set; }

    /// <summary>Index of the frame in progress (1 for the first); between frames, of the last one.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    float levelLoadTime;

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        if (!(realDelta >= 0f)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        RealtimeSinceStartup += realDelta;
        FrameDeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * timeScale;
        GameTime += FrameDeltaTime;
        accumulator += FrameDeltaTime;
    }

    /// <summary>How many fixed steps this frame owes; the remainder carries to the next frame.</summary>
    internal int TakeFixedSteps(int cap)
    {
        // A tiny tolerance keeps 1/60 s frames from drifting a step late through rounding.
        const double tolerance = 1e-7;
        int steps = 0;
        while (accumulator + tolerance >= fixedDeltaTime && steps < cap)
        {
            accumulator -= fixedDeltaTime;
            steps++;
        }
        if (steps == cap) accumulator = Math.Min(accumulator, fixedDeltaTime);
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += fixedDeltaTime;

    internal void MarkLevelLoad() => levelLoadTime = GameTime;
}
