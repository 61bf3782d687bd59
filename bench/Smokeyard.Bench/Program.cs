/*
 * Picks a benchmark by the first command-line argument, passes it the remaining arguments and
 * prints the string it returns; a missing or unknown name puts the usage line on standard error
 * and exits with code 2.
 */
using Smokeyard.Bench.Benchmarks;

// Each subcommand runs one benchmark and prints its figures as one JSON object on its last line.
var benchmarks = new Dictionary<string, Func<string[], string>>(StringComparer.Ordinal)
{
    ["store"] = StoreWriteBenchmark.Run,
    ["frame"] = FrameBenchmark.Run,
    ["physics"] = PhysicsBenchmark.Run,
    ["vehicle"] = VehicleBenchmark.Run,
    ["vehicle-trace"] = VehicleTrace.Run,
    ["render"] = RenderBenchmark.Run,
    ["startup"] = StartupBenchmark.Run,
    ["menu-startup"] = MenuStartupBenchmark.Run,
    ["bare-window"] = BareWindow.Run,
    ["handling"] = HandlingBenchmark.Run,
    ["drag"] = DragBenchmark.Run,
    ["music"] = MusicBenchmark.Run,
    ["mp3-fuzz"] = Mp3FuzzRun.Run,
    ["package"] = PackageBenchmark.Run,
    ["level"] = LevelBenchmark.Run,
    ["environment-load"] = EnvironmentLoadBenchmark.Run,
    ["fx-shots"] = EffectShots.Run,
};

// The length test comes first so that args[0] is never read from an empty array. Names match by
// exact case: "Store" is refused.
if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: Smokeyard.Bench <{string.Join("|", benchmarks.Keys)}> [options]");
    return 2;
}
Console.WriteLine(run(args[1..]));
return 0;
