/*
 * Drives the benchmark car through one scripted manoeuvre in a fresh world and returns a text
 * table of its state. Run picks the script from the first argument, sets the car's controls and
 * advances the world through a local Tick, which appends a row from Line every few steps. The
 * slide and recover scripts hand the controls to PowerSlideDriver, which needs Control before each
 * tick and Observe after it. Nothing is written out until the script ends, because all rows
 * collect in one StringBuilder.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// Step-by-step log of one scripted manoeuvre of the benchmark car, for tuning the handling by eye:
/// "vehicle-trace handbrake|slide|recover|corner|slalom [--fixture]" prints one line per 0.1 s with speed, slide
/// angle, yaw rate, the commands, each wheel's sideways slip, load and compression, the body's roll and
/// the race controller's drift count.
/// </summary>
public static class VehicleTrace
{
    public static string Run(string[] args)
    {
        // A first argument starting with "--" counts as an option, so "--fixture" alone runs the
        // slide script.
        string script = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "slide";
        var garage = args.Contains("--fixture") ? VehicleBenchmark.Garage.Fixture() : VehicleBenchmark.Garage.Shipped();
        using var run = new VehicleBenchmark.Drive(garage, new System.Diagnostics.Stopwatch());
        var log = new StringBuilder();
        log.AppendLine("t speed beta yaw steer acc brk | s_fr s_fl s_br s_bl | load_fr load_fl load_br load_bl | roll drift slip");
        int step = 0;
        void Tick()
        {
            run.Tick();
            step++;
            // Five steps of 0.02 s make the 0.1 s between rows; "--every" logs each step instead.
            if (step % (args.Contains("--every") ? 1 : 5) == 0) log.AppendLine(Line(run, step));
        }

        var car = run.Car;
        switch (script)
        {
            case "handbrake":
                car.accelFwd = 1f;
                // The run-up ends after 3000 steps (60 s) even if the car never reaches the entry
                // speed.
                for (int i = 0; i < 3000 && car.speed < Option(args, "--speed", 65f); i++) Tick();
                car.accelFwd = Option(args, "--throttle", 0f);
                car.steerAmount = 1f;
                car.brake = true;
                for (int i = 0; i < 150; i++) Tick();
                break;
            case "slide":
                {
                    var driver = new PowerSlideDriver(run);
                    while (!driver.Done)
                    {
                        driver.Control();
                        Tick();
                        driver.Observe();
                    }
                    log.AppendLine($"power_slide_seconds {driver.LongestSlideSeconds:0.00} drift {driver.MaxDrift}");
                    break;
                }
            case "recover":
                {
                    var driver = new PowerSlideDriver(run);
                    // The step cap ends the run-up after 60 s; otherwise it stops once a slide has
                    // lasted 3 s, and the controls are then released for another 3 s of logging.
                    while (!driver.Done && step < 3000)
                    {
                        driver.Control();
                        Tick();
                        driver.Observe();
                        if (driver.LongestSlideSeconds >= 3f) break;
                    }
                    log.AppendLine("let go");
                    car.accelFwd = 0f;
                    car.steerAmount = 0f;
                    for (int i = 0; i < 150; i++) Tick();
                    break;
                }
            case "corner":
                car.accelFwd = 1f;
                for (int i = 0; i < 3000 && car.speed < 80f; i++) Tick();
                car.accelFwd = 0.5f;
                car.steerAmount = args.Contains("--hard") ? 0.6f : 0.15f;
                for (int i = 0; i < 250; i++) Tick();
                break;
            case "slalom":
                car.accelFwd = 1f;
                for (int i = 0; i < 3000 && car.speed < 120f; i++) Tick();
                for (int i = 0; i < 400; i++)
                {
                    // Steering flips every 50 steps, or 1 s: i = 0 to 49 gives 0.6, 50 to 99 gives
                    // -0.6.
                    car.steerAmount = (i / 50) % 2 == 0 ? 0.6f : -0.6f;
                    Tick();
                }
                break;
            default:
                return "unknown script " + script;
        }
        return log.ToString();
    }

    static float Option(string[] args, string name, float fallback)
    {
        int i = Array.IndexOf(args, name);
        // A name given last, with no value after it, yields the fallback; a value that is not a
        // number throws.
        return i >= 0 && i + 1 < args.Length ? float.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    static string Line(VehicleBenchmark.Drive run, int step)
    {
        var car = run.Car;
        var body = car.myRigidbody!;
        // For a unit rotation the conjugate is the inverse, so it turns world velocity into the
        // car's own axes, X sideways and Z forward.
        var inv = Quaternion.Conjugate(car.Transform.Rotation);
        Vector3 local = Vector3.Transform(body.Velocity, inv);
        // The clamp keeps rounding just past 1 from making Asin return NaN; 57.3 converts radians
        // to degrees, so a Right.Y of 0.1 prints as 5.7.
        float roll = MathF.Asin(Math.Clamp(car.Transform.Right.Y, -1f, 1f)) * 57.3f;
        var sb = new StringBuilder();
        // The slide angle stays in radians, unlike roll: equal sideways and forward speed prints
        // 0.79.
        sb.Append(CultureInfo.InvariantCulture, $"{step * 0.02f,5:0.0} {car.speed,6:0.0} {MathF.Atan2(local.X, local.Z),6:0.00} {body.AngularVelocity.Y,6:0.00} {car.steer,5:0.00} {car.accel,4:0.0} {(car.brake ? 1 : 0)} |");
        for (int w = 0; w < 4; w++)
            sb.Append(car.wheels[w].collider!.GetGroundHit(out var hit) ? string.Create(CultureInfo.InvariantCulture, $" {hit.SidewaysSlip,6:0.00}") : "    air");
        sb.Append(" |");
        for (int w = 0; w < 4; w++)
            sb.Append(car.wheels[w].collider!.GetGroundHit(out var hit) ? string.Create(CultureInfo.InvariantCulture, $" {hit.Force,6:0}") : "      0");
        // The group marked "k" holds the forward slip of the back wheels only, indices 2 and 3.
        sb.Append(" | k");
        for (int w = 2; w < 4; w++)
            sb.Append(car.wheels[w].collider!.GetGroundHit(out var hit) ? string.Create(CultureInfo.InvariantCulture, $" {hit.ForwardSlip,5:0.00}") : "   air");
        sb.Append(CultureInfo.InvariantCulture, $" | {roll,6:0.0} {run.Race.driftAmount,4} {car.slip,5:0.00}");
        return sb.ToString();
    }
}
