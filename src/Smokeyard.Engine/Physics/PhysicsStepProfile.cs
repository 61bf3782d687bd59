namespace Smokeyard.Engine.Physics;

/// <summary>Where the last physics step spent its time, in microseconds (for profiling overlays and benchmarks).</summary>
public readonly record struct PhysicsStepProfile
{
    /// <summary>The whole step, callbacks included.</summary>
    public double Total { get; init; }

    /// <summary>Building and dropping bodies, reading moved transforms, preparing wheels.</summary>
    public double Prepare { get; init; }

    /// <summary>Jitter's narrow phase (contact generation) over all its steps.</summary>
    public double NarrowPhase { get; init; }

    /// <summary>Jitter's solver and integration, without the wheels and forces run inside it.</summary>
    public double Solve { get; init; }

    /// <summary>Wheels and accumulated forces, run in every substep.</summary>
    public double Wheels { get; init; }

    /// <summary>Jitter's broad phase (tree update).</summary>
    public double BroadPhase { get; init; }

    /// <summary>The rest of Jitter's work (arbiters, islands, deactivation, contact updates).</summary>
    public double OtherJitter { get; init; }

    /// <summary>Writing transforms, collecting and delivering callbacks.</summary>
    public double Finish { get; init; }
}
