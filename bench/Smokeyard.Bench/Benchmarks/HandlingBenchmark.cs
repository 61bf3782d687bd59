using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Smokeyard.Engine.Input;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.core;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// How the shipped car handles for a newcomer on the keyboard: scripted drivers (see <see cref="KeyboardDriver"/>)
/// press the keys through the game's own driving controls, so the steering shaping and the counter-steer help
/// are part of what is measured. A slalom at speeds 40, 60 and 80 (spins, gates missed), a drift held at 40 and
/// at 60 (longest run with both back wheels sliding), a donut inside a circle of the docks' size (seconds to two
/// whole turns), the same donut rolled into at speeds from about 12 to 34 with throttle and full lock held (the
/// worst of them is `donut_rolling_seconds`) and the walls touched on the way. "--no-help" switches the counter-steer help off.
/// </summary>
public static class HandlingBenchmark
{
    const float Step = KeyboardDriver.Step;
    const float WallHeight = 1.2f;

    public static string Run(string[] args)
    {
        bool help = !args.Contains("--no-help");
        trace = args.Contains("--trace") ? new System.Text.StringBuilder() : null;
        var garage = VehicleBenchmark.Garage.Shipped();
        var walls = new WallCounter();
        var watch = Stopwatch.StartNew();

        var slalom40 = Slalom(garage, walls, help, 40f);
        var slalom60 = Slalom(garage, walls, help, 60f);
        var slalom80 = Slalom(garage, walls, help, 80f);
        var drift40 = DriftHold(garage, walls, help, 40f);
        var drift60 = DriftHold(garage, walls, help, 60f);
        var donut = Donut(garage, walls, help);
        var rolling = new Dictionary<string, float>();
        foreach (float runUp in RollingRunUps)
            foreach (bool tap in new[] { false, true })
            {
                var (seconds, entry) = RollingDonut(garage, walls, help, runUp, tap);
                rolling[$"entry_{entry:F0}{(tap ? "_handbrake" : "")}"] = MathF.Round(seconds, 2);
            }

        var turns = new Dictionary<string, float>();
        var turnsAfter = new Dictionary<string, float>();
        int turnSpins = 0;
        foreach (float speed in TurnSpeeds)
            foreach (float hold in TurnHolds)
            {
                var turn = LowSpeedTurn(garage, walls, help, speed, hold);
                string key = System.FormattableString.Invariant($"{speed}_{hold}s");
                turns[key] = MathF.Round(turn.Degrees);
                turnsAfter[key] = MathF.Round(turn.AfterRelease);
                if (turn.Spun) turnSpins++;
            }

        if (trace != null) Console.Write(trace);
        return JsonSerializer.Serialize(new
        {
            benchmark = "handling",
            car = garage.Description,
            counter_steer_help = help,
            key_press_min_seconds = KeyboardDriver.MinPressSeconds,
            reaction_seconds = KeyboardDriver.ReactionSeconds,
            slalom_40_spins = slalom40.Spins,
            slalom_60_spins = slalom60.Spins,
            slalom_80_spins = slalom80.Spins,
            slalom_40_gates_missed = slalom40.Missed,
            slalom_60_gates_missed = slalom60.Missed,
            slalom_80_gates_missed = slalom80.Missed,
            slalom_gates = SlalomGates,
            slide_held_seconds_40 = Math.Round(drift40.Held, 2),
            slide_held_seconds_60 = Math.Round(drift60.Held, 2),
            slide_spins_40 = drift40.Spins,
            slide_spins_60 = drift60.Spins,
            donut_seconds = Math.Round(donut, 2),
            donut_rolling_seconds = rolling.Values.Max(),
            donut_rolling_by_entry = rolling,
            low_speed_turn_spins = turnSpins,
            low_speed_turn_after_release_degrees = turnsAfter.Values.Max(),
            low_speed_turn_degrees_by_run = turns,
            low_speed_turn_after_release_by_run = turnsAfter,
            wall_contacts = walls.Contacts,
            wall_contacts_by_run = walls.ByRun,
            run_seconds = Math.Round(watch.Elapsed.TotalSeconds, 1),
        });
    }

    /// <summary>Counts the car's contacts with the walls of every run, each touch once.</summary>
    sealed class WallCounter
    {
        public int Contacts;
        public Dictionary<string, int> ByRun { get; } = new();
        public string Run = "";

        public void Touched()
        {
            Contacts++;
            ByRun[Run] = ByRun.GetValueOrDefault(Run) + 1;
        }
    }

    sealed class WallContacts : Behaviour
    {
        public WallCounter? counter;

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.Name.StartsWith("Wall", StringComparison.Ordinal)) counter?.Touched();
        }
    }

    // "--trace": one line per 0.1 s of every run, for tuning by eye.
    static System.Text.StringBuilder? trace;

    static void Trace(string run, KeyboardDriver driver, int step)
    {
        if (trace == null || step % 5 != 0) return;
        var now = driver.Now;
        var car = driver.Car;
        trace.AppendLine(System.FormattableString.Invariant(
            $"{run} t={step * Step:F1} x={now.Position.X:F1} z={now.Position.Z:F1} v={now.Speed:F0} head={now.Heading:F2} yaw={now.YawRate:F2} beta={now.SlideAngle:F2} steer={car.steer:F2} amt={car.steerAmount:F2} gear={car.currentGear} rpm={car.motorRPM:F0} keys={(driver.IsDown(Key.W) ? "W" : "")}{(driver.IsDown(Key.A) ? "A" : "")}{(driver.IsDown(Key.D) ? "D" : "")}{(driver.IsDown(Key.Space) ? "_" : "")}"));
    }

    static VehicleBenchmark.Drive Start(VehicleBenchmark.Garage garage, WallCounter walls, string name, bool help, Action<World, Vector3> course)
    {
        walls.Run = name;
        walls.ByRun[name] = 0;
        var run = new VehicleBenchmark.Drive(garage, new Stopwatch(), world =>
        {
            new GameObject(world, "Controls").AddComponent<DriverInput>();
            course(world, StartPoint);
        });
        run.World.Services.Get<Prefs>()!.SetBool(ProfileKeys.CounterSteer, help);
        run.Car.GameObject.AddComponent<WallContacts>().counter = walls;
        return run;
    }

    // Where the bench track puts the car, facing +z.
    static readonly Vector3 StartPoint = new(0f, 0f, -1200f);

    static void Wall(World world, Vector3 centre, Vector3 size)
    {
        var wall = new GameObject(world, "Wall") { Tag = "wall" };
        wall.Transform.Position = centre + new Vector3(0f, WallHeight / 2f, 0f);
        wall.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Holds a speed with the throttle key: on below it, off above it.</summary>
    static void HoldSpeed(KeyboardDriver driver, float target)
    {
        float speed = driver.Predicted.Speed;
        if (speed < target - 2f) driver.Want(Key.W, true);
        else if (speed > target + 1f) driver.Want(Key.W, false);
    }

    /// <summary>Steers with A and D toward a wanted heading change (radians, + is right), with a dead band.</summary>
    static void SteerBy(KeyboardDriver driver, float error, float deadBand)
    {
        driver.Want(Key.D, error > deadBand);
        driver.Want(Key.A, error < -deadBand);
    }

    // ---- slalom ----

    const int SlalomGates = 10;
    const float YawLead = 0.2f;
    const float SlalomOffset = 2.5f;
    const float GateClearance = 0.9f;
    const float LaneHalfWidth = 9f;

    sealed record SlalomResult(int Spins, int Missed);

    /// <summary>
    /// Cones on the centre line, one every 1.5 s of travel at the run's speed; the car passes them right,
    /// left, right… Lane walls 9 m either side. A spin (heading more than 90° off the course) ends the run.
    /// </summary>
    static SlalomResult Slalom(VehicleBenchmark.Garage garage, WallCounter walls, bool help, float speed)
    {
        float spacing = speed / 2.7f * 1.5f;
        float runUp = 160f;
        float first = StartPoint.Z + runUp;
        float end = first + spacing * SlalomGates;
        using var run = Start(garage, walls, $"slalom_{speed}", help, (world, start) =>
        {
            float length = end - start.Z + 60f;
            Wall(world, new Vector3(LaneHalfWidth + 0.5f, 0f, start.Z + length / 2f), new Vector3(1f, WallHeight, length));
            Wall(world, new Vector3(-LaneHalfWidth - 0.5f, 0f, start.Z + length / 2f), new Vector3(1f, WallHeight, length));
        });
        var driver = new KeyboardDriver(run);
        driver.Settle(20);

        // The line through the gates: on the right of cone i for even i, on the left for odd i.
        float Line(float z) => z < first ? 0f : z > end ? 0f : SlalomOffset * MathF.Cos(MathF.PI * (z - first) / spacing);

        int spins = 0, missed = 0, gate = 0;
        for (int i = 0; i < 6000; i++)
        {
            var p = driver.Predicted;
            HoldSpeed(driver, speed);
            float look = MathF.Max(8f, p.Speed / 2.7f * 0.9f);
            float aimZ = p.Position.Z + look;
            float wanted = MathF.Atan2(Line(aimZ) - p.Position.X, look);
            // A driver eases off before the nose gets there: the turn rate counts as heading still to come.
            SteerBy(driver, KeyboardDriver.Wrap(wanted - p.Heading - YawLead * p.YawRate), 0.05f);
            driver.Tick();
            Trace($"slalom_{speed}", driver, i);

            var now = driver.Now;
            while (gate < SlalomGates && now.Position.Z >= first + gate * spacing)
            {
                float side = gate % 2 == 0 ? 1f : -1f;
                if (now.Position.X * side < GateClearance) missed++;
                gate++;
            }
            if (MathF.Abs(KeyboardDriver.Wrap(now.Heading)) > MathF.PI / 2f)
            {
                spins++;
                break;
            }
            if (now.Position.Z > end + 20f) break;
        }
        missed += SlalomGates - gate;
        return new SlalomResult(spins, missed);
    }

    // ---- drift held ----

    const float TargetSlide = 0.5f;
    const float DriftSeconds = 12f;

    sealed record DriftResult(float Held, int Spins);

    /// <summary>
    /// On an open square 240 m across, walled: up to speed, a handbrake flick to the left, then throttle and
    /// keys to hold the slide near 0.5 rad (steer into the slide when it grows, away when it fades). Measures the longest run with both back wheels past 0.2 of sideways slip.
    /// </summary>
    static DriftResult DriftHold(VehicleBenchmark.Garage garage, WallCounter walls, bool help, float entry)
    {
        Vector3 centre = StartPoint + new Vector3(0f, 0f, 60f);
        using var run = Start(garage, walls, $"drift_{entry}", help, (world, _) =>
        {
            const float half = 120f;
            Wall(world, centre + new Vector3(half, 0f, 0f), new Vector3(1f, WallHeight, 2f * half));
            Wall(world, centre + new Vector3(-half, 0f, 0f), new Vector3(1f, WallHeight, 2f * half));
            Wall(world, centre + new Vector3(0f, 0f, half), new Vector3(2f * half, WallHeight, 1f));
            Wall(world, centre + new Vector3(0f, 0f, -half), new Vector3(2f * half, WallHeight, 1f));
        });
        var driver = new KeyboardDriver(run);
        driver.Settle(20);

        int phase = 0, phaseSteps = 0, slideSteps = 0, spins = 0;
        float held = 0f;
        bool spun = false;
        for (int i = 0; i < 6000; i++)
        {
            var p = driver.Predicted;
            switch (phase)
            {
                case 0: // run up
                    driver.Want(Key.W, true);
                    if (driver.Picture.Speed >= entry) { phase = 1; phaseSteps = 0; }
                    break;
                case 1: // flick: handbrake and left, throttle kept
                    driver.Want(Key.A, true);
                    driver.Want(Key.Space, true);
                    if (phaseSteps * Step >= 0.25f) { phase = 2; phaseSteps = 0; }
                    break;
                default:
                    {
                        driver.Want(Key.Space, false);
                        // Turning left, the car travels to the right of its nose: a positive slide angle.
                        float angle = p.SlideAngle;
                        // Lifting locks the driven wheels on the over-run, so the throttle stays down.
                        driver.Want(Key.W, true);
                        if (angle > TargetSlide + 0.1f) SteerBy(driver, 1f, 0f); // into the slide
                        else if (angle < TargetSlide - 0.15f) SteerBy(driver, -1f, 0f); // tighten
                        else SteerBy(driver, 0f, 0.5f);
                        if (phaseSteps * Step >= DriftSeconds) i = int.MaxValue - 1;
                        break;
                    }
            }
            phaseSteps++;
            driver.Tick();
            Trace($"drift_{entry}", driver, i);

            if (phase < 2) continue;
            var car = run.Car;
            bool sliding = car.speed > 5f;
            for (int w = 2; w < 4; w++)
                sliding &= car.wheels[w].collider!.GetGroundHit(out var hit) && MathF.Abs(hit.SidewaysSlip) > 0.2f;
            slideSteps = sliding ? slideSteps + 1 : 0;
            held = MathF.Max(held, slideSteps * Step);
            bool backwards = MathF.Abs(driver.Now.SlideAngle) > MathF.PI / 2f
                || Vector3.Dot(driver.Now.Velocity, car.Transform.Forward) < -1f;
            if (backwards && !spun) spins++;
            spun = backwards;
        }
        return new DriftResult(held, spins);
    }

    // ---- short turns at low speed ----

    static readonly float[] TurnSpeeds = [10f, 18f, 25f];
    static readonly float[] TurnHolds = [0.5f, 0.8f, 1.2f];
    const float TurnSettleSeconds = 2f;

    sealed record TurnResult(float Degrees, float AfterRelease, bool Spun);

    /// <summary>
    /// A newcomer's short correction: full throttle from rest and, on reaching the speed, D held as well for
    /// the hold time, then only W for two seconds more. Reports the heading change in all, the part of it that
    /// came after D was let go (the car that keeps rotating) and whether the car spun (travelling backwards).
    /// </summary>
    static TurnResult LowSpeedTurn(VehicleBenchmark.Garage garage, WallCounter walls, bool help, float speed, float hold)
    {
        string name = System.FormattableString.Invariant($"turn_{speed}_{hold}s");
        using var run = Start(garage, walls, name, help, (_, _) => { });
        var driver = new KeyboardDriver(run);
        driver.Settle(20);
        var car = run.Car;
        float started = -1f, startHeading = 0f, releaseHeading = 0f;
        bool spun = false;
        for (int i = 0; i < 3000; i++)
        {
            float now = i * Step;
            driver.Want(Key.W, true);
            if (started < 0f && car.speed >= speed)
            {
                started = now;
                startHeading = driver.Now.Heading;
            }
            bool turning = started >= 0f && now - started < hold;
            driver.Want(Key.D, turning);
            driver.Tick();
            Trace(name, driver, i);
            if (started < 0f) continue;
            if (turning) releaseHeading = UnwrapNear(driver.Now.Heading, releaseHeading == 0f ? startHeading : releaseHeading);
            spun |= MathF.Abs(driver.Now.SlideAngle) > MathF.PI / 2f;
            if (now - started >= hold + TurnSettleSeconds) break;
        }
        float endHeading = UnwrapNear(driver.Now.Heading, releaseHeading);
        const float ToDegrees = 180f / MathF.PI;
        return new TurnResult(MathF.Abs(endHeading - startHeading) * ToDegrees, MathF.Abs(endHeading - releaseHeading) * ToDegrees, spun);
    }

    /// <summary>The angle plus whole turns that lies nearest the reference (headings change smoothly step to step).</summary>
    static float UnwrapNear(float angle, float reference) => reference + KeyboardDriver.Wrap(angle - reference);

    // ---- donut ----

    const float DonutRadius = 7f;
    const float DonutLimit = 60f;

    /// <summary>
    /// From rest in the middle of a circle the size of the docks' donut (14 m across), with a wall ring 12 m
    /// out: throttle and full left, lifting when the car wanders toward the edge. Inside the circle the car is
    /// rear-driven and in its donut state, as the donut challenge sets it; the heading change counts only
    /// inside and starts over on leaving. Seconds until two whole turns, or the limit when never.
    /// </summary>
    static float Donut(VehicleBenchmark.Garage garage, WallCounter walls, bool help)
    {
        Vector3 centre = StartPoint;
        using var run = Start(garage, walls, "donut", help, (world, _) =>
        {
            const float ring = 12f;
            for (int side = 0; side < 4; side++)
            {
                float a = side * MathF.PI / 2f;
                var at = centre + new Vector3(MathF.Sin(a) * ring, 0f, MathF.Cos(a) * ring);
                var size = side % 2 == 0 ? new Vector3(2f * ring, WallHeight, 1f) : new Vector3(1f, WallHeight, 2f * ring);
                Wall(world, at, size);
            }
        });
        var driver = new KeyboardDriver(run);
        driver.Settle(20);
        var car = run.Car;

        float total = 0f;
        Vector3 last = Flat(car.Transform.Forward);
        bool inside = false;
        for (int i = 0; i * Step < DonutLimit; i++)
        {
            var p = driver.Predicted;
            Vector3 fromCentre = p.Position - centre;
            fromCentre.Y = 0f;
            driver.Want(Key.A, true);
            // Off the power only when heading out past the middle of the way to the edge.
            bool leaving = fromCentre.Length() > DonutRadius - 3f && Vector3.Dot(fromCentre, p.Velocity) > 0f;
            driver.Want(Key.W, !leaving || p.Speed < 8f);
            driver.Tick();
            Trace("donut", driver, i);

            Vector3 flat = car.Transform.Position - centre;
            flat.Y = 0f;
            bool nowInside = flat.Length() < DonutRadius;
            var connect = car.carWheels.wheels;
            if (nowInside != inside)
            {
                inside = nowInside;
                connect.frontWheelDrive = !inside;
                car.donut = inside;
                total = 0f;
            }
            Vector3 heading = Flat(car.Transform.Forward);
            if (inside)
            {
                float dot = Math.Clamp(Vector3.Dot(Vector3.Normalize(last), Vector3.Normalize(heading)), -1f, 1f);
                total += MathF.Acos(dot) * 57.29578f;
            }
            last = heading;
            if (total >= 720f) return (i + 1) * Step;
        }
        return DonutLimit;
    }

    // Metres of full throttle from rest to the circle's edge: entries from about 10 to 30.
    static readonly float[] RollingRunUps = [1.5f, 3f, 5f, 8f, 12f];

    /// <summary>
    /// A newcomer's donut: full throttle from rest straight at the circle, then full left added from the
    /// moment the car is inside (with a 0.3 s handbrake tap there when asked), never lifting. Counted as the
    /// donut check does, inside while a collider of the car overlaps the level's 14 m square trigger (as the
    /// level counts it, not the centre-in-circle rule of the run from rest); seconds from the first entry to two whole turns inside (or the limit when never), and
    /// the speed the car came in at.
    /// </summary>
    static (float Seconds, float Entry) RollingDonut(VehicleBenchmark.Garage garage, WallCounter walls, bool help, float runUp, bool tap)
    {
        Vector3 centre = StartPoint + new Vector3(0f, 0f, runUp + DonutRadius);
        float entry = 0f;
        using var run = Start(garage, walls, $"donut_rolling_{runUp}{(tap ? "_handbrake" : "")}", help, (_, _) => { });
        var driver = new KeyboardDriver(run);
        driver.Settle(20);
        var car = run.Car;

        float total = 0f, entered = -1f;
        Vector3 last = Flat(car.Transform.Forward);
        bool inside = false;
        for (int i = 0; i * Step < DonutLimit + 20f; i++)
        {
            float now = i * Step;
            driver.Want(Key.W, true);
            if (entered >= 0f)
            {
                driver.Want(Key.A, true);
                driver.Want(Key.Space, tap && now - entered < 0.3f);
            }
            driver.Tick();
            Trace($"donut_rolling_{runUp}{(tap ? "_handbrake" : "")}", driver, i);

            bool nowInside = TouchesSquare(car, centre, DonutRadius);
            if (nowInside != inside)
            {
                inside = nowInside;
                car.carWheels.wheels.frontWheelDrive = !inside;
                car.donut = inside;
                total = 0f;
                if (inside && entered < 0f)
                {
                    entered = now;
                    entry = car.speed;
                }
            }
            Vector3 heading = Flat(car.Transform.Forward);
            if (inside)
            {
                float dot = Math.Clamp(Vector3.Dot(Vector3.Normalize(last), Vector3.Normalize(heading)), -1f, 1f);
                total += MathF.Acos(dot) * 57.29578f;
            }
            last = heading;
            if (total >= 720f) return (now + Step - entered, entry);
            if (entered >= 0f && now - entered > DonutLimit) break;
        }
        return (DonutLimit, entry);
    }

    /// <summary>Whether a box collider of the car overlaps the square of this half size round the centre (seen from above).</summary>
    static bool TouchesSquare(VehicleControl car, Vector3 centre, float half)
    {
        Span<Vector2> corners = stackalloc Vector2[8];
        foreach (var box in car.GetComponentsInChildren<BoxCollider>())
        {
            for (int c = 0; c < 8; c++)
            {
                var sign = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
                var p = box.Transform.TransformPoint(box.Center + box.Size * sign) - centre;
                corners[c] = new Vector2(p.X, p.Z);
            }
            var right = box.Transform.TransformVector(Vector3.UnitX);
            var forward = box.Transform.TransformVector(Vector3.UnitZ);
            Span<Vector2> axes = [Vector2.UnitX, Vector2.UnitY, Vector2.Normalize(new Vector2(right.X, right.Z)), Vector2.Normalize(new Vector2(forward.X, forward.Z))];
            bool apart = false;
            foreach (var axis in axes)
            {
                float min = float.MaxValue, max = float.MinValue;
                foreach (var corner in corners)
                {
                    float d = Vector2.Dot(corner, axis);
                    min = MathF.Min(min, d);
                    max = MathF.Max(max, d);
                }
                float reach = half * (MathF.Abs(axis.X) + MathF.Abs(axis.Y));
                if (min > reach || max < -reach) { apart = true; break; }
            }
            if (!apart) return true;
        }
        return false;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
