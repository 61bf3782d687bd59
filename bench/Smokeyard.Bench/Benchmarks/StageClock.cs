using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Smokeyard.Bench.Benchmarks;

/// <summary>
/// Times the parts of a frame: at each mark it waits for the GPU to finish what was sent, then books the wall
/// time and process CPU time (every GL thread) since the last mark to that part. The waiting makes the whole
/// frame slower than it runs unwatched, so these figures show shares, not the frame time.
/// </summary>
internal sealed class StageClock
{
    readonly Dictionary<string, (List<double> Wall, List<double> Cpu)> parts = new();
    readonly List<string> order = new();
    long wallMark;
    TimeSpan cpuMark;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void GlFinish();

    /// <summary>Starts a frame's first part now (after waiting for what earlier frames sent).</summary>
    public void Begin()
    {
        GlFinish();
        wallMark = Stopwatch.GetTimestamp();
        cpuMark = Environment.CpuUsage.TotalTime;
    }

    public void Mark(string part)
    {
        GlFinish();
        long now = Stopwatch.GetTimestamp();
        TimeSpan cpu = Environment.CpuUsage.TotalTime;
        if (!parts.TryGetValue(part, out var lists))
        {
            parts[part] = lists = (new List<double>(), new List<double>());
            order.Add(part);
        }
        lists.Wall.Add(Stopwatch.GetElapsedTime(wallMark, now).TotalMilliseconds);
        lists.Cpu.Add((cpu - cpuMark).TotalMilliseconds);
        wallMark = now;
        cpuMark = cpu;
    }

    /// <summary>Each part's median wall and CPU milliseconds per frame, in the order the parts ran.</summary>
    public Dictionary<string, object> ToJson()
    {
        var json = new Dictionary<string, object>();
        foreach (var part in order)
        {
            var (wall, cpu) = parts[part];
            json[part] = new { wall_ms = Spread.Of(wall).Median, cpu_ms = Spread.Of(cpu).Median };
        }
        return json;
    }

    public override string ToString() => string.Join(", ", order.Select(p => $"{p} {Spread.Of(parts[p].Wall).Median}/{Spread.Of(parts[p].Cpu).Median}"));
}
