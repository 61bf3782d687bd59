using System.Diagnostics;
using System.Text.Json;
using Smokeyard.Engine.Packages;
using Smokeyard.Engine.Physics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game.content;
using Smokeyard.SceneForge.Docks;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// The docks made playable two ways, side by side in one process: built in code by the generator (as the game
/// did before the docks became a package) and loaded from the shipped package (read and checked, glTF parsed,
/// objects built). Each ends with the first physics step, which builds the static colliders. Rounds alternate
/// the two; medians are reported, with the package's share split into its stages, the bytes each path
/// allocates and the peak managed heap while it loads. A third path is what a docks level started from the menu
/// waits for: the menu has read the package meanwhile, so only the build and the first step remain
/// (<c>preloaded_vs_code</c>). The package's load uses a few threads, so the bytes allocated are the whole process's,
/// and the CPU time of each path (every thread of the process) is reported beside the wall time.
/// Arguments: [rounds (default 9)].
/// </summary>
public static class PackageBenchmark
{
    sealed record Sample(double Ms, double CpuMs, long Allocated, long PeakHeap, double ReadMs = 0, double ParseMs = 0, double BuildMs = 0);

    public static string Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) ? Math.Max(1, r) : 9;
        string zip = EnvironmentPackage.ShippedPath(Smokeyard.Game.scenes.docks.DocksScenery.Environment);
        // Warm both paths once: the first run of each pays for JIT and cold caches, not for the path.
        Code();
        Package(zip);
        Preloaded();
        var code = new List<Sample>();
        var package = new List<Sample>();
        var preloaded = new List<Sample>();
        for (int i = 0; i < rounds; i++)
        {
            if (i % 2 == 0)
            {
                code.Add(Code());
                package.Add(Package(zip));
                preloaded.Add(Preloaded());
            }
            else
            {
                preloaded.Add(Preloaded());
                package.Add(Package(zip));
                code.Add(Code());
            }
        }
        double codeMs = Median(code.Select(s => s.Ms)), packageMs = Median(package.Select(s => s.Ms)), preloadedMs = Median(preloaded.Select(s => s.Ms));
        return JsonSerializer.Serialize(new
        {
            benchmark = "package",
            rounds,
            package_bytes = new FileInfo(zip).Length,
            code_built_ms = Math.Round(codeMs, 1),
            package_ms = Math.Round(packageMs, 1),
            package_vs_code = Math.Round(packageMs / codeMs, 3),
            code_built_cpu_ms = Math.Round(Median(code.Select(s => s.CpuMs)), 1),
            package_cpu_ms = Math.Round(Median(package.Select(s => s.CpuMs)), 1),
            package_vs_code_cpu = Math.Round(Median(package.Select(s => s.CpuMs)) / Median(code.Select(s => s.CpuMs)), 3),
            preloaded_ms = Math.Round(preloadedMs, 1),
            preloaded_vs_code = Math.Round(preloadedMs / codeMs, 3),
            goal = "package_vs_code <= 1.2 (a cold load); preloaded_vs_code is a docks start from the menu",
            package_stages_ms = new
            {
                read_and_verify = Math.Round(Median(package.Select(s => s.ReadMs)), 1),
                parse_gltf_and_files = Math.Round(Median(package.Select(s => s.ParseMs)), 1),
                build_objects_and_first_step = Math.Round(Median(package.Select(s => s.BuildMs)), 1),
            },
            code_allocated_mb = Math.Round(Median(code.Select(s => (double)s.Allocated)) / 1048576.0, 1),
            package_allocated_mb = Math.Round(Median(package.Select(s => (double)s.Allocated)) / 1048576.0, 1),
            code_peak_heap_mb = Math.Round(code.Max(s => s.PeakHeap) / 1048576.0, 1),
            package_peak_heap_mb = Math.Round(package.Max(s => s.PeakHeap) / 1048576.0, 1),
        });
    }

    static Sample Code() => Measure(_ =>
    {
        using var world = Playable();
        DocksGenerator.Build(world).Root.SetActive(true);
        world.Tick(0.02f);
        return (0, 0, 0);
    });

    static Sample Package(string zip) => Measure(clock =>
    {
        double t0 = clock.Elapsed.TotalMilliseconds;
        var verified = ScenePackageReader.Read(zip);
        double t1 = clock.Elapsed.TotalMilliseconds;
        var package = EnvironmentPackage.Load(verified);
        double t2 = clock.Elapsed.TotalMilliseconds;
        using var world = Playable();
        package.BuildScenery(world).Root.SetActive(true);
        world.Tick(0.02f);
        double t3 = clock.Elapsed.TotalMilliseconds;
        return (t1 - t0, t2 - t1, t3 - t2);
    });

    /// <summary>The docks scene's own path after the menu has read the package: taking it over, building, the first step.</summary>
    static Sample Preloaded()
    {
        var preload = new PackagePreload();
        preload.Start(Smokeyard.Game.scenes.docks.DocksScenery.Environment).Wait();
        return Measure(clock =>
        {
            var package = preload.Take(Smokeyard.Game.scenes.docks.DocksScenery.Environment, out _);
            double t0 = clock.Elapsed.TotalMilliseconds;
            using var world = Playable();
            package.BuildScenery(world).Root.SetActive(true);
            world.Tick(0.02f);
            return (0, t0, clock.Elapsed.TotalMilliseconds - t0);
        });
    }

    static World Playable()
    {
        var world = new World();
        PhysicsWorld.Install(world);
        return world;
    }

    /// <summary>Times one load, counting its allocations and sampling the managed heap for its peak meanwhile.</summary>
    static Sample Measure(Func<Stopwatch, (double Read, double Parse, double Build)> load)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long baseline = GC.GetTotalMemory(false), peak = baseline;
        using var stop = new CancellationTokenSource();
        var sampler = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                long now = GC.GetTotalMemory(false);
                if (now > Interlocked.Read(ref peak)) Interlocked.Exchange(ref peak, now);
                Thread.Sleep(1);
            }
        })
        { IsBackground = true };
        sampler.Start();
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var stages = load(clock);
        double ms = clock.Elapsed.TotalMilliseconds;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        stop.Cancel();
        sampler.Join();
        return new Sample(ms, cpuMs, allocated, Interlocked.Read(ref peak) - baseline, stages.Read, stages.Parse, stages.Build);
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
