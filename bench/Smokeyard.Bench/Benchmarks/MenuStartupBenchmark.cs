using System.Diagnostics;
using System.Text.Json;
using Smokeyard.Engine.Hosting;
using Smokeyard.Game;
using Smokeyard.Game.core;
using Smokeyard.Game.scenes.garage;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// What the garage adds to the boot. The player's own road first: fresh processes under the current display
/// start as a player does (boot splash, the menu loading behind its bar) and the log gives the switch to the
/// menu, from the scene switch to the menu's first frame on screen; the boot splash's own switch is the
/// reference of a bare scene. Then exec to the first presented frame when the game starts straight in the
/// menu, and in the boot splash; that difference also counts reading the menu's content, which the player's
/// road does behind the splash's bar. Then, in this process on the headless
/// host: reading the menu's content alone (cars, sounds, catalogue), and the whole switch from the boot scene
/// to the menu (content, building, first frame), cold (first time) and warm. Options: <c>--runs N</c>.
/// </summary>
public static class MenuStartupBenchmark
{
    public static string Run(string[] args)
    {
        int runs = RenderBenchmark.IntOption(args, "--runs", 5);
        var menu = new List<double>();
        var boot = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            menu.Add(StartupBenchmark.FirstFrame(StartupBenchmark.GameStart(["--scene", "mainmenu"], 5), out _));
            boot.Add(StartupBenchmark.FirstFrame(StartupBenchmark.GameStart(["--scene", "boot"], 5), out _));
            Console.Error.WriteLine($"run {i + 1}: menu {menu[^1]:0} ms, boot splash {boot[^1]:0} ms");
        }
        var m = Spread.Of(menu);
        var b = Spread.Of(boot);
        var menuSwitch = new List<double>();
        var bootSwitch = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var (bootMs, menuMs) = PlayersRoad();
            bootSwitch.Add(bootMs);
            menuSwitch.Add(menuMs);
            Console.Error.WriteLine($"run {i + 1}: switch to the menu {menuMs:0} ms, to the boot splash {bootMs:0} ms");
        }

        var load = new List<double>();
        var build = new List<double>();
        for (int i = 0; i < runs + 1; i++)
        {
            var (l, f) = Headless();
            load.Add(l);
            build.Add(f);
        }
        return JsonSerializer.Serialize(new
        {
            benchmark = "menu-startup",
            runs,
            menu_switch_ms = Spread.Of(menuSwitch).ToJson(),
            boot_switch_ms = Spread.Of(bootSwitch).ToJson(),
            menu_switch_adds_ms = Math.Round(Spread.Of(menuSwitch).Median - Spread.Of(bootSwitch).Median, 1),
            menu_first_frame_ms = m.ToJson(),
            boot_first_frame_ms = b.ToJson(),
            straight_start_adds_ms = Math.Round(m.Median - b.Median, 1),
            budget_ms = 300,
            headless_content_cold_ms = load[0],
            headless_menu_switch_cold_ms = build[0],
            headless_content_warm_ms = Spread.Of(load.Skip(1).ToList()).ToJson(),
            headless_menu_switch_warm_ms = Spread.Of(build.Skip(1).ToList()).ToJson(),
        });
    }

    /// <summary>One start as a player's: ms from each scene switch (boot, then menu) to that scene's first frame on screen.</summary>
    static (double Boot, double Menu) PlayersRoad()
    {
        // However fast the frames come, the run lasts until the menu is on screen (or a minute).
        var start = StartupBenchmark.GameStart([], 1_000_000);
        string[] lines = [];
        using (var process = Process.Start(start.Info) ?? throw new InvalidOperationException("could not start the game"))
        {
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (!process.HasExited && clock.Elapsed < TimeSpan.FromMinutes(1))
            {
                lines = ReadLog(start.WatchFile);
                if (lines.Any(l => l.EndsWith("scene on screen: " + SmokeyardGame.MenuScene, StringComparison.Ordinal))) break;
                Thread.Sleep(100);
            }
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
        }
        lines = ReadLog(start.WatchFile);
        if (start.Cleanup != null) Directory.Delete(start.Cleanup, recursive: true);
        return (SwitchMs(lines, SmokeyardGame.BootScene), SwitchMs(lines, SmokeyardGame.MenuScene));
    }

    static string[] ReadLog(string file)
    {
        try
        {
            if (!File.Exists(file)) return [];
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        }
        catch (IOException)
        {
            return [];
        }
    }

    /// <summary>From the "scene switch" line before "scene loaded: name" to "scene on screen: name".</summary>
    static double SwitchMs(string[] lines, string scene)
    {
        int loaded = Array.FindIndex(lines, l => l.EndsWith("scene loaded: " + scene, StringComparison.Ordinal));
        int shown = Array.FindIndex(lines, l => l.EndsWith("scene on screen: " + scene, StringComparison.Ordinal));
        int switched = loaded < 0 ? -1 : Array.FindLastIndex(lines, loaded, l => l.Contains("scene switch at frame", StringComparison.Ordinal));
        if (switched < 0 || shown < 0) throw new InvalidOperationException($"the log does not show the switch to {scene}");
        return Math.Round((Stamp(lines[shown]) - Stamp(lines[switched])).TotalMilliseconds, 1);
    }

    static DateTimeOffset Stamp(string line) =>
        DateTimeOffset.Parse(line[..line.IndexOf(' ', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One headless start: ms reading the menu's content alone, ms switching from the boot scene to the menu's first frame.</summary>
    static (double Content, double Build) Headless()
    {
        string profile = Path.Combine(Path.GetTempPath(), "smokeyard-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var clock = Stopwatch.StartNew();
            var content = new MainMenuScene().LoadContent();
            double read = clock.Elapsed.TotalMilliseconds;
            using var host = new HeadlessHost(new SmokeyardGame(), GameCommandLine.Parse(["--headless", "--profile", profile, "--scene", "boot"]));
            host.Step();
            clock.Restart();
            host.World.Scenes.LoadScene(SmokeyardGame.MenuScene);
            host.Step(2);
            double built = clock.Elapsed.TotalMilliseconds;
            GC.KeepAlive(content);
            return (Math.Round(read, 1), Math.Round(built, 1));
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
