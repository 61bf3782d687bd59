/*
 * Times World.Tick on generated scenes and reports microseconds and allocated bytes per frame as
 * JSON. Run either hands a real level to LevelFrameBenchmark or calls Measure twice, with no
 * objects and with 1000, so the gap between the two results is the cost of the idle objects. Each
 * measurement builds and disposes its own World.
 */
using System.Diagnostics;
using System.Text.Json;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// The engine's own cost per frame: an empty scene, and a scene of idle objects with per-frame and
/// fixed-step behaviours, stepped like the headless host does (1/60 s frames, 0.02 s fixed steps).
/// With <c>--level ENV N</c> a real level instead (see <see cref="LevelFrameBenchmark"/>).
/// </summary>
public static class FrameBenchmark
{
    /// <summary>
    /// Both callbacks do a single increment, so what is timed is mainly the engine's dispatch to
    /// them.
    /// </summary>
    sealed class Idle : Behaviour
    {
        public int Ticks;

        protected override void Update() => Ticks++;

        protected override void FixedUpdate() => Ticks++;
    }

    sealed class Scene(string name, int objects) : SceneDefinition
    {
        public override string Name => name;

        public override void Build(World world, object? content)
        {
            // A count of zero adds nothing, which gives the empty scene.
            for (int i = 0; i < objects; i++)
            {
                var go = new GameObject(world, "idle" + i);
                go.AddComponent<Idle>();
            }
        }
    }

    public static string Run(string[] args)
    {
        int level = Array.IndexOf(args, "--level");
        if (level >= 0)
        {
            // Both values must follow the option: with "--level docks 1" at index 0, indices 1 and
            // 2 have to exist and the second must parse as an integer.
            if (level + 2 >= args.Length || !int.TryParse(args[level + 2], out int number))
                throw new ArgumentException("usage: frame --level ENV N [--first N] [--steady N] [--process-frames N]");
            return LevelFrameBenchmark.Run(args[level + 1], number, args);
        }
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 20000;
        var empty = Measure(0, frames);
        // The busy scene runs a quarter of the frames, 5000 for the default 20000, while the
        // reported frame count is that of the empty scene.
        var busy = Measure(1000, frames / 4);
        return JsonSerializer.Serialize(new
        {
            benchmark = "frame",
            frames,
            empty_scene_us_per_frame = empty.UsPerFrame,
            empty_scene_alloc_bytes_per_frame = empty.BytesPerFrame,
            idle_1000_us_per_frame = busy.UsPerFrame,
            idle_1000_alloc_bytes_per_frame = busy.BytesPerFrame,
        });
    }

    static (double UsPerFrame, double BytesPerFrame) Measure(int objects, int frames)
    {
        using var world = new World();
        world.Scenes.LoadContentInline = true;
        world.Scenes.Register(new Scene("bench", objects));
        world.Scenes.LoadScene("bench");
        // Ten simulated seconds outside the timing, so scene loading and first-call JIT work stay
        // out of the figures.
        for (int i = 0; i < 600; i++) world.Tick(1f / 60f); // warm-up
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Tick(1f / 60f);
        sw.Stop();
        // The variable held the starting count and now becomes the difference. The counter covers
        // this thread only.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (Math.Round(sw.Elapsed.TotalMicroseconds / frames, 3), Math.Round((double)bytes / frames, 1));
    }
}
