/*
 * Measures what a physics step costs for a car circling on a mesh ground, under several engine
 * settings. Run goes through a table of setups, and for each one Measure builds a fresh world,
 * loads the scene that Build fills, and warms it up before timing anything. For the timed ticks a
 * StepMeter replaces the world's physics, forwarding each step while adding up time, allocations
 * and profile stages; the real physics is then put back and ray casts are timed against it
 * directly. Run collects the averages as JSON.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// Cost of one physics step (single-threaded): a four-wheeled box car driving circles on a triangle-mesh
/// ground, with N static box props around it (never touched). Runs: the ground alone; the props sharing one
/// Jitter body (the default); each prop its own body; one 0.02 s Jitter step of four substeps instead of two
/// of 0.01 s; the car without continuous collision. Also the cost of one ray cast onto the ground.
/// Arguments: [steps per run (default 3000)] [props (default 300)].
/// </summary>
public static class PhysicsBenchmark
{
    /// <summary>Holds the car near a cruising speed on a steady circle, from the fixed step.</summary>
    sealed class CircleDriver : Behaviour
    {
        /// <summary>
        /// Order matters: the first two wheels steer and the rest drive, so the array must start
        /// with the front pair.
        /// </summary>
        public WheelCollider[] Wheels = [];
        public Rigidbody? Body;
        public float CruiseSpeed = 15f;

        protected override void FixedUpdate()
        {
            // Speed along the car's own forward axis, so sideways sliding does not count and
            // rolling backwards is negative, which still gets torque.
            float speed = Vector3.Dot(Body!.Velocity, Body.Transform.Forward);
            for (int i = 0; i < Wheels.Length; i++)
            {
                // The throttle is on or off around the cruising speed: at 14.9 m/s the rear wheels
                // get 300, at 15 they get 0. Steering stays at 8, which keeps the car circling.
                if (i < 2) Wheels[i].SteerAngle = 8f;
                else Wheels[i].MotorTorque = speed < CruiseSpeed ? 300f : 0f;
            }
        }
    }

    /// <summary>
    /// Step length and substeps go together: 0.01 s with 2 substeps and 0.02 s with 4 both give
    /// substeps of 0.005 s, so those runs differ in how often the work outside the substeps is
    /// done.
    /// </summary>
    sealed record Setup(int Props, bool MergeStatics, float MaxStepLength, int Substeps, bool CarSweeps = true);

    public static string Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 3000;
        int props = args.Length > 1 && int.TryParse(args[1], out int p) ? p : 300;
        // The positions carry meaning: the first entry doubles as the discarded first measurement,
        // and the second supplies the reported ray cost and car speed.
        var runs = new[]
        {
            new Setup(0, true, 0.01f, 2),
            new Setup(props, true, 0.01f, 2),
            new Setup(props, false, 0.01f, 2),
            new Setup(props, true, 0.02f, 4),
            new Setup(props, true, 0.01f, 2, CarSweeps: false),
        };
        var results = new List<object>();
        double rayUs = 0;
        float carSpeed = 0;
        Measure(runs[0], 1000); // the first world in a process runs colder whatever it holds; not reported
        foreach (var run in runs)
        {
            var m = Measure(run, steps);
            // The realtime factor divides the 20,000 µs that a fixed step simulates by its
            // measured cost, so 100 µs per step gives 200.
            results.Add(new
            {
                props = run.Props,
                merged_statics = run.MergeStatics,
                jitter_steps_per_fixed_step = (int)MathF.Round(0.02f / run.MaxStepLength),
                substeps = run.Substeps,
                car_continuous_collision = run.CarSweeps,
                us_per_step = m.UsPerStep,
                realtime_factor = Math.Round(0.02e6 / m.UsPerStep, 1),
                alloc_bytes_per_step = m.BytesPerStep,
                us_per_frame_with_engine = m.FrameUs,
                profile_us = new
                {
                    prepare = m.Profile[0],
                    narrow_phase = m.Profile[1],
                    solve = m.Profile[2],
                    wheels_and_forces = m.Profile[3],
                    broad_phase = m.Profile[4],
                    other_jitter = m.Profile[5],
                    finish = m.Profile[6],
                },
                shapes = m.Shapes,
            });
            // Records compare by value. With 0 props the first two setups are equal, both match
            // here, and the later result is the one kept.
            if (run == runs[1])
            {
                rayUs = m.RayUs;
                carSpeed = m.CarSpeed;
            }
        }
        return JsonSerializer.Serialize(new
        {
            benchmark = "physics",
            steps_per_run = steps,
            ground_triangles = GroundCells * GroundCells * 2,
            car_speed_mps = Math.Round(carSpeed, 2),
            raycast_us = rayUs,
            runs = results,
        });
    }

    /// <summary>
    /// 40 cells a side at two triangles each make 3,200 triangles, with cells 10 m wide on the 400
    /// m ground.
    /// </summary>
    const int GroundCells = 40;
    const float GroundSize = 400f;

    /// <summary>Stands in for the physics world in the frame loop to time its steps and count what they allocate.</summary>
    sealed class StepMeter(PhysicsWorld inner) : IPhysicsWorld
    {
        /// <summary>
        /// Ticks holds raw Stopwatch ticks, whose length depends on the machine, so it has to be
        /// converted through Stopwatch and not read as TimeSpan ticks.
        /// </summary>
        public long Steps, Ticks, Bytes;
        /// <summary>
        /// Sums over the metered steps, filled by index; Run names the same indices in its output,
        /// so the two orders must change together.
        /// </summary>
        public readonly double[] Profile = new double[8];

        public void Step(float deltaSeconds)
        {
            inner.ProfileSteps = true;
            // Counts the calling thread's allocations, which fits a step that runs
            // single-threaded; work moved to other threads would not show up here.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            inner.Step(deltaSeconds);
            Ticks += Stopwatch.GetTimestamp() - start;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            Steps++;
            // Read after both counters are closed, so copying the profile adds nothing to the
            // measured step.
            var p = inner.LastStepProfile;
            Profile[0] += p.Prepare; Profile[1] += p.NarrowPhase; Profile[2] += p.Solve; Profile[3] += p.Wheels;
            Profile[4] += p.BroadPhase; Profile[5] += p.OtherJitter; Profile[6] += p.Finish;
        }

        public void Clear() => inner.Clear();
    }

    sealed record Result(double UsPerStep, double BytesPerStep, double FrameUs, double[] Profile, double RayUs, float CarSpeed, int Shapes);

    static Result Measure(Setup run, int steps)
    {
        using var world = new World();
        var physics = PhysicsWorld.Install(world);
        physics.MergeStaticColliders = run.MergeStatics;
        physics.MaxStepLength = run.MaxStepLength;
        physics.SubstepCount = run.Substeps;
        world.Scenes.LoadContentInline = true;
        world.Scenes.Register(new Scene("physics-bench", w => Build(w, run.Props, run.CarSweeps)));
        world.Scenes.LoadScene("physics-bench");
        // This tick has to leave the scene built, because the driver is looked up straight after
        // it.
        world.Tick(0.02f);
        var driver = world.FindObjectOfType<CircleDriver>()!;

        // Warm-up: the car settles and reaches its speed, pools grow, and the JIT has time to promote the hot
        // methods (it waits for a quiet spell after each burst of new code, such as building a scene).
        var warm = Stopwatch.StartNew();
        // Runs until both conditions are met: at least 500 ticks, which is 10 s of simulated time,
        // and at least 0.6 s of real time.
        for (int i = 0; i < 500 || warm.Elapsed.TotalSeconds < 0.6; i++) world.Tick(0.02f);
        var meter = new StepMeter(physics);
        // Swapped in after the warm-up, so the settling steps stay out of the averages.
        world.Physics = meter;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) world.Tick(0.02f);
        watch.Stop();
        world.Physics = physics;
        // Step figures are divided by the steps the meter saw, while the frame figure is divided
        // by the ticks requested.
        long taken = meter.Steps;

        var random = new Random(7);
        const int rays = 2000;
        int hits = 0;
        long rayStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < rays; i++)
        {
            // Origins spread over the whole ground, from -200 to 200 m on each axis. From 20 m up,
            // a 50 m ray reaches the ground at height 0 with length to spare.
            var origin = new Vector3((float)(random.NextDouble() - 0.5) * GroundSize, 20f, (float)(random.NextDouble() - 0.5) * GroundSize);
            if (physics.Raycast(origin, -Vector3.UnitY, out _, 50f)) hits++;
        }
        double rayUs = Stopwatch.GetElapsedTime(rayStart).TotalMicroseconds / rays;
        // A miss would mean that cheaper, empty casts were averaged in, so the benchmark stops
        // instead of reporting them.
        if (hits < rays) throw new InvalidOperationException($"only {hits} of {rays} rays met the ground");

        return new Result(
            Math.Round(Stopwatch.GetElapsedTime(0, meter.Ticks).TotalMicroseconds / taken, 2),
            Math.Round((double)meter.Bytes / taken, 2),
            Math.Round(watch.Elapsed.TotalMicroseconds / steps, 2),
            meter.Profile.Take(7).Select(x => Math.Round(x / taken, 2)).ToArray(),
            Math.Round(rayUs, 3), driver.Body!.Velocity.Length(), physics.ShapeCount);
    }

    static void Build(World world, int props, bool carSweeps)
    {
        var ground = new GameObject(world, "Ground");
        ground.AddComponent(new MeshCollider { Mesh = Grid(GroundSize, GroundCells) });

        // Props stay outside the car's circle (radius about 30 m), so the step cost is steady.
        var random = new Random(1);
        // The fixed seed gives the same layout for the same prop count, so runs with different
        // settings face identical scenes.
        for (int i = 0; i < props; i++)
        {
            Vector3 at;
            // Draws again until the prop is at least 60 m from the point (0, 30) on the ground
            // plane: (50, 40) is 51 m away and is rejected.
            do at = new Vector3((float)(random.NextDouble() - 0.5) * GroundSize * 0.9f, 0.5f, (float)(random.NextDouble() - 0.5) * GroundSize * 0.9f);
            while (new Vector2(at.X, at.Z - 30f).Length() < 60f);
            var prop = new GameObject(world, "Prop" + i);
            prop.Transform.Position = at;
            prop.Transform.EulerAngles = new Vector3(0f, (float)random.NextDouble() * 360f, 0f);
            prop.AddComponent(new BoxCollider { Size = Vector3.One });
        }

        var root = new GameObject(world, "Car");
        root.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var chassis = new GameObject(world, "Chassis");
        chassis.Transform.SetParent(root.Transform, worldPositionStays: false);
        chassis.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        chassis.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.4f, 4f) });
        var body = root.AddComponent(new Rigidbody { Mass = 1200f, Interpolate = true, ContinuousCollision = carSweeps });
        // Front mounts (+Z) come first, as CircleDriver expects. At height 0.5, the 0.35 radius
        // plus 0.2 of suspension travel is enough to reach the ground.
        Vector3[] mounts = [new(-0.8f, 0f, 1.3f), new(0.8f, 0f, 1.3f), new(-0.8f, 0f, -1.3f), new(0.8f, 0f, -1.3f)];
        var wheels = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject(world, "Wheel" + i);
            w.Transform.SetParent(root.Transform, worldPositionStays: false);
            w.Transform.LocalPosition = mounts[i];
            wheels[i] = w.AddComponent(new WheelCollider
            {
                Radius = 0.35f,
                SuspensionDistance = 0.2f,
                SuspensionSpring = new JointSpring(35000f, 4500f, 0.5f),
                ForwardFriction = new WheelFrictionCurve(0.2f, 1f, 0.8f, 0.75f, 1f),
                SidewaysFriction = new WheelFrictionCurve(0.15f, 1f, 0.5f, 0.75f, 1f),
            });
        }
        root.AddComponent(new CircleDriver { Wheels = wheels, Body = body });
    }

    /// <summary>A square grid in the XZ plane facing +Y.</summary>
    static Mesh Grid(float size, int cells)
    {
        // Neighbouring cells share corners, so 40 cells need 41 vertices a side.
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        var triangles = new int[cells * cells * 6];
        float step = size / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices[z * (cells + 1) + x] = new Vector3(-size / 2 + x * step, 0f, -size / 2 + z * step);
        int t = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Corners of one cell: b is next to a along X, c is a row further along Z, d is
                // opposite a. With 40 cells, z = 1 and x = 2 give 43, 44, 84 and 85.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Cross(+Z, +X) = +Y: rows first.
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
                triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
            }
        }
        return new Mesh { Name = "bench-ground", Vertices = vertices, Triangles = triangles };
    }

    /// <summary>
    /// Adapts a delegate to a scene definition, which lets each run pass its own prop count and
    /// sweep setting to Build.
    /// </summary>
    sealed class Scene(string name, Action<World> build) : SceneDefinition
    {
        public override string Name => name;

        public override void Build(World world, object? content) => build(world);
    }
}
