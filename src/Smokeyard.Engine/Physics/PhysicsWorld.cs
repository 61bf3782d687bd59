using System.Diagnostics;
using System.Numerics;
using Smokeyard.Engine.Scenes;
using static Smokeyard.Engine.Physics.JitterConversion;

namespace Smokeyard.Engine.Physics;

/// <summary>
/// The scene's physics on Jitter2. The world runtime calls <see cref="Step"/> once per fixed step, after every
/// FixedUpdate. A step, in order: builds and drops bodies for colliders, rigid bodies and wheels that changed
/// since the last step; reads transforms that game code moved; runs Jitter single-threaded in steps of at most
/// <see cref="MaxStepLength"/> (two of 0.01 s for the default 0.02 s fixed step), each with <see cref="SubstepCount"/>
/// substeps in which forces and wheels push the bodies; writes body poses back to the transforms; then delivers
/// contact and trigger callbacks through the world's guarded call. Nothing is added to or removed from Jitter
/// inside its callbacks. Queries (<see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/> and
/// friends) are on this instance: <c>PhysicsWorld.Of(world)</c>.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsWorld, IDisposable
{
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    readonly World world;
    readonly Jitter2.World jitter;
    readonly Jitter2.World.WorldStep preSubStep;
    Vector3 gravity = new(0f, -9.81f, 0f);
    bool stepping;
    bool disposed;

    public PhysicsWorld(World world)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        jitter = new Jitter2.World
        {
            SubstepCount = 2,
            Gravity = ToJitter(gravity),
        };
        triggerFilter = new TriggerFilter(this, jitter.NarrowPhaseFilter);
        jitter.NarrowPhaseFilter = triggerFilter;
        jitter.BroadPhaseFilter = new LayerFilter(this);
        if (!JitterTuning.TryShrinkPairSet(jitter.DynamicTree)) world.Log.Warning("physics: Jitter's pair set could not be trimmed; steps cost more");
        preSubStep = OnPreSubStep;
        jitter.PreSubStep += preSubStep;
        InitQueries();
        InitDispatch();
        // Components that woke up before physics was installed join now.
        foreach (var c in world.AllComponents)
        {
            if (c is not Behaviour { awoken: true } b || b.IsDestroyed) continue;
            if (c is Collider collider) MarkDirty(collider);
            else if (c is Rigidbody rb) MarkDirty(rb);
            else if (c is WheelCollider wheel) MarkDirty(wheel);
        }
    }

    /// <summary>
    /// Makes a physics world the world's physics and registers it as a service (disposed with the world).
    /// Installing again returns the one already there, so a scene may call it every time it is built.
    /// </summary>
    public static PhysicsWorld Install(World world)
    {
        if (world.Physics is PhysicsWorld existing && !existing.disposed) return existing;
        var physics = new PhysicsWorld(world);
        world.Physics = physics;
        world.Services.Add(physics);
        return physics;
    }

    /// <summary>The physics world installed in <paramref name="world"/>.</summary>
    public static PhysicsWorld Of(World world) =>
        world.Physics as PhysicsWorld ?? throw new InvalidOperationException("No PhysicsWorld is installed in this world");

    public World World => world;

    /// <summary>m/s², engine space.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            jitter.Gravity = ToJitter(value);
        }
    }

    /// <summary>Longest Jitter step; a fixed step is split into as many equal steps as needed.</summary>
    public float MaxStepLength { get; set; } = 0.01f;

    /// <summary>Substeps per Jitter step; forces and wheels act in each.</summary>
    public int SubstepCount
    {
        get => jitter.SubstepCount;
        set => jitter.SubstepCount = Math.Max(1, value);
    }

    /// <summary>
    /// Static colliders share one Jitter body (default) instead of one each. Shapes are separate broad-phase
    /// entries either way; sharing saves bodies and makes static set-up cheap. Set it before the scene is built.
    /// </summary>
    public bool MergeStaticColliders { get; set; } = true;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Moving bodies (dynamic and kinematic) in the simulation.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Static colliders in the simulation.</summary>
    public int StaticColliderCount => statics.Count;

    /// <summary>Jitter shapes in the simulation (triangles count one each).</summary>
    public int ShapeCount => shapeOwners.Count;

    /// <summary>On: every step fills <see cref="LastStepProfile"/> (benchmarks); off, the clock is not read.</summary>
    public bool ProfileSteps { get; set; }

    /// <summary>Where the last step spent its time, while <see cref="ProfileSteps"/> is on.</summary>
    public PhysicsStepProfile LastStepProfile { get; private set; }

    public void Step(float deltaSeconds)
    {
        if (disposed || !(deltaSeconds > 0f)) return;
        bool profile = ProfileSteps;
        long start = profile ? Stopwatch.GetTimestamp() : 0;
        ProcessPending();
        ReadTransforms(deltaSeconds);
        PrepareWheels(deltaSeconds);
        long prepared = profile ? Stopwatch.GetTimestamp() : 0;

        int steps = Math.Max(1, (int)MathF.Ceiling(deltaSeconds / MathF.Max(MaxStepLength, 1e-4f) - 1e-3f));
        float stepLength = deltaSeconds / steps;
        UpdateDamping(stepLength);
        double narrow = 0, solve = 0, broad = 0, other = 0;
        wheelTicks = 0;
        stepping = true;
        try
        {
            for (int i = 0; i < steps; i++)
            {
                jitter.Step(stepLength, multiThread: false);
                if (!profile) continue;
                var t = jitter.DebugTimings;
                // Jitter reports milliseconds per stage, in the order of World.Timings.
                for (int k = 0; k < t.Length; k++)
                {
                    double us = t[k] * 1000.0;
                    switch ((Jitter2.World.Timings)k)
                    {
                        case Jitter2.World.Timings.NarrowPhase: narrow += us; break;
                        case Jitter2.World.Timings.Solve: solve += us; break;
                        case Jitter2.World.Timings.BroadPhase: broad += us; break;
                        default: other += us; break;
                    }
                }
            }
        }
        finally
        {
            stepping = false;
        }
        long simulated = profile ? Stopwatch.GetTimestamp() : 0;

        WriteTransforms();
        ClearForces();
        CollectContactEvents();
        CollectTriggerEvents();
        StepCount++;
        DispatchEvents();
        if (!profile) return;
        long end = Stopwatch.GetTimestamp();

        double wheels = Stopwatch.GetElapsedTime(0, wheelTicks).TotalMicroseconds;
        LastStepProfile = new PhysicsStepProfile
        {
            Total = Stopwatch.GetElapsedTime(start, end).TotalMicroseconds,
            Prepare = Stopwatch.GetElapsedTime(start, prepared).TotalMicroseconds,
            NarrowPhase = narrow,
            Solve = Math.Max(0, solve - wheels),
            Wheels = wheels,
            BroadPhase = broad,
            OtherJitter = other,
            Finish = Stopwatch.GetElapsedTime(simulated, end).TotalMicroseconds,
        };
    }

    long wheelTicks;

    /// <summary>Forces and wheels, at the start of every substep.</summary>
    void OnPreSubStep(Jitter2.TimeStep timeStep)
    {
        float h = timeStep.SubstepDt;
        if (!ProfileSteps)
        {
            ApplyForces(h);
            SimulateWheels(h);
            return;
        }
        long start = Stopwatch.GetTimestamp();
        ApplyForces(h);
        SimulateWheels(h);
        wheelTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Called when a scene is replaced: drops bodies of destroyed objects without callbacks; kept objects stay.</summary>
    public void Clear()
    {
        if (disposed) return;
        suppressEvents = true;
        try
        {
            ProcessPending();
        }
        finally
        {
            suppressEvents = false;
        }
        events.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        jitter.PreSubStep -= preSubStep;
        jitter.Dispose();
        if (ReferenceEquals(world.Physics, this)) world.Physics = null;
    }
}
