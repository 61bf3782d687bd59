using System.Diagnostics;
using System.Text.Json;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Scenes;
using Smokeyard.Game;
using Smokeyard.Game.core;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// How long each challenge environment takes to load headless (its content read and its scene built, up to the
/// first frame of level 1), in rounds that take the environments in turn, against the docks in the same run. The
/// downloadable ones are installed once into each run's profile first (not timed): a load reads the installed package.
/// Options: <c>--rounds N</c>.
/// </summary>
public static class EnvironmentLoadBenchmark
{
    static readonly string[] Environments = ["docks", "arena", "parking", "seaport", "looptrack"];

    public static string Run(string[] args)
    {
        int rounds = RenderBenchmark.IntOption(args, "--rounds", 5);
        var times = Environments.ToDictionary(e => e, _ => new List<double>());
        // One warm-up load of each, so the first round does not pay the JIT for the rest.
        foreach (var e in Environments) Load(e);
        for (int r = 0; r < rounds; r++)
            foreach (var e in Environments) times[e].Add(Load(e));
        var figures = new Dictionary<string, object> { ["benchmark"] = "environment-load", ["rounds"] = rounds };
        double docks = Spread.Of(times["docks"]).Median;
        foreach (var e in Environments)
        {
            var s = Spread.Of(times[e]);
            figures[$"{e}_ms"] = s.ToJson();
            figures[$"{e}_vs_docks"] = Math.Round(s.Median / docks, 3);
            Console.Error.WriteLine($"{e}: {s}");
        }
        return JsonSerializer.Serialize(figures);
    }

    /// <summary>Installs an environment's package into <paramref name="profile"/> as <c>--download ENV</c> does.</summary>
    internal static void Install(string profile, string environment)
    {
        int code = HostRunner.Run(["--headless", "--profile", profile, "--download", environment],
            () => new SmokeyardGame(), () => throw new InvalidOperationException("no window is opened"), new GameCommandLine());
        if (code != 0) throw new InvalidOperationException($"--download {environment} failed with exit code {code}");
    }

    /// <summary>Milliseconds from the game's start to the end of the level scene's first frame.</summary>
    static double Load(string environment)
    {
        string profile = Path.Combine(Path.GetTempPath(), "smokeyard-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (environment != "docks") Install(profile, environment);
            var options = GameCommandLine.Parse(["--headless", "--profile", profile, "--level", environment, "1", "--quick-start"]);
            long start = Stopwatch.GetTimestamp();
            using var host = new HeadlessHost(new SmokeyardGame(), options);
            host.RunUntil(() => host.World.Scenes.ActiveSceneName == environment, 600);
            host.Step(1);
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        finally
        {
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
