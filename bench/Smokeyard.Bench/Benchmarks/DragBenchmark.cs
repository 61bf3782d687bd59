using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Smokeyard.Engine.Hosting;
using Smokeyard.Engine.Input;
using Smokeyard.Game;
using Smokeyard.Game.core;
using Smokeyard.Game.race;
using Smokeyard.Game.race_scene;
using Smokeyard.Game.scenes.dragrace;
using Smokeyard.Game.vehicle;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// The drag strip headless, installed in a fresh profile and played as <c>--level dragrace 1 --quick-start</c> plays it: a scripted driver on the
/// keyboard shifts the player's car either perfectly (into first during the count-down, up at each gear's
/// shift point, nitro whenever it fires) or lazily (into gear only after the start, up at the limiter, no
/// nitro), and the quarter-mile time of the player's car and of the rival are read off the strip (nose over
/// the finish line, from "START"). With "--ladder" every rung's rival is timed alone too (the player's car stays on the line); "--car N"
/// drives car N (default: cars 1 and 23, indices 0 and 22); "--rival N" times rival N alone; "--trace" prints both
/// cars twice a second to stderr.
/// </summary>
public static class DragBenchmark
{
    public enum Driver { Perfect, PerfectNoNitro, Lazy, Idle }

    public sealed record Result(float Player, float Rival);

    static bool trace;

    public static string Run(string[] args)
    {
        trace = args.Contains("--trace");
        var watch = Stopwatch.StartNew();
        if (args.Contains("--rival"))
        {
            var one = Race(0, RenderBenchmark.IntOption(args, "--rival", 0), Driver.Idle, alone: false);
            return JsonSerializer.Serialize(new { benchmark = "drag", rival_quarter = Figure(one.Rival) });
        }
        int[] cars = args.Contains("--car") ? [RenderBenchmark.IntOption(args, "--car", 0)] : [0, 22];
        var results = new Dictionary<string, object?> { ["benchmark"] = "drag" };
        foreach (int car in cars)
        {
            results[$"car{car + 1}_perfect_quarter"] = Figure(Race(car, 0, Driver.Perfect, alone: true).Player);
            results[$"car{car + 1}_perfect_no_nitro_quarter"] = Figure(Race(car, 0, Driver.PerfectNoNitro, alone: true).Player);
            results[$"car{car + 1}_lazy_quarter"] = Figure(Race(car, 0, Driver.Lazy, alone: true).Player);
        }
        if (args.Contains("--ladder"))
        {
            var rivals = new List<float?>();
            for (int rung = 0; rung < DragLadder.Rungs; rung++) rivals.Add(Figure(Race(0, rung, Driver.Idle, alone: false).Rival));
            results["rival_quarters"] = rivals;
        }
        results["seconds"] = Math.Round(watch.Elapsed.TotalSeconds, 1);
        return JsonSerializer.Serialize(results);
    }

    static float? Figure(float t) => float.IsNaN(t) ? null : MathF.Round(t, 2);

    /// <summary>One race; times are NaN for a car that did not reach the line within a minute.</summary>
    public static Result Race(int car, int defeated, Driver driver, bool alone)
    {
        string profile = Path.Combine(Path.GetTempPath(), "smokeyard-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            EnvironmentLoadBenchmark.Install(profile, DragStripScenery.Environment);
            var options = GameCommandLine.Parse(["--headless", "--profile", profile, "--level", "dragrace", "1", "--quick-start"]);
            using var host = new HeadlessHost(new SmokeyardGame(), options);
            var prefs = host.World.Services.Require<Prefs>();
            prefs.SetInt(ProfileKeys.CurrentVehicle, car);
            prefs.SetInt(ProfileKeys.DefeatedCars, defeated);
            prefs.SetBool(ProfileKeys.DragShiftTut, true);
            prefs.SetBool(ProfileKeys.DragNitroTut, true);
            var input = host.Input;
            host.Step();
            // Alone on the strip: the race is decided only when the player's car gets there.
            if (alone && AIControl.manage is { DragCars.Count: > 1 } m) m.DragCars[1].SetActive(false);
            float player = float.NaN, rival = float.NaN, startedAt = float.NaN;
            float[]? points = null;
            int cooldown = 0;
            for (int frame = 0; frame < 90 * 60; frame++)
            {
                input[Key.E] = false;
                var race = GameUI.manage;
                var me = AIControl.CurrentVehicle;
                var manager = AIControl.manage;
                if (race != null && me != null && manager != null)
                {
                    points ??= ShiftPoints.For(me.carSetting.gears, me.efficiencyTable, me.efficiencyTableStep);
                    float now = host.World.Time.GameTime;
                    if (race.gameStarted && float.IsNaN(startedAt)) startedAt = now;
                    bool counting = race.gameStarted || race.startCont < 3;
                    bool inGear = me.currentGear >= 1 && !me.NeutralGear;
                    bool wantShift = driver == Driver.Idle ? false : driver is Driver.Perfect or Driver.PerfectNoNitro
                        ? (counting && !inGear) || (race.gameStarted && inGear && me.currentGear < points.Length - 1 && me.motorRPM >= points[me.currentGear])
                        : (race.gameStarted && !inGear) || (race.gameStarted && inGear && me.motorRPM >= 5100f);
                    if (cooldown > 0) cooldown--;
                    else if (wantShift && !race.gameFinished)
                    {
                        input[Key.E] = true;
                        cooldown = 6;
                    }
                    input[Key.LeftShift] = driver == Driver.Perfect && race.gameStarted && me.currentGear >= 2 && me.speed > 50f;
                    if (trace && frame % 30 == 0 && manager.DragCars.Count > 1)
                        Console.Error.WriteLine($"{now:0.0} started={race.gameStarted} fin={race.gameFinished} me z={Nose(me.AIVehicle):0.0} g={me.currentGear} v={me.speed:0} rpm={me.motorRPM:0} rival z={Nose(manager.DragCars[1].GetComponent<AIVehicle>()):0.0} v={manager.DragCars[1].GetComponent<VehicleControl>()!.speed:0} g={manager.DragCars[1].GetComponent<VehicleControl>()!.currentGear}");
                    if (race.gameStarted)
                    {
                        if (float.IsNaN(player) && Nose(me.AIVehicle) >= DragStripScenery.FinishLine) player = now - startedAt;
                        if (float.IsNaN(rival) && manager.DragCars.Count > 1 && manager.DragCars[1].ActiveSelf && Nose(manager.DragCars[1].GetComponent<AIVehicle>()) >= DragStripScenery.FinishLine)
                            rival = now - startedAt;
                    }
                    // Both cars are held a few seconds after the line: the one behind is timed only while it rolls.
                    if (race.gameFinished && race.drag_lost && (alone || !float.IsNaN(rival))) break;
                }
                host.Step();
            }
            return new Result(player, rival);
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

    static float Nose(AIVehicle? driver) => (driver?.frontPoint ?? driver?.Transform)?.Position.Z ?? float.NegativeInfinity;
}
