using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Timing;

/// <summary>Runs a world's timed sequences and delayed calls. Both belong to a behaviour and end with it.</summary>
public sealed class Scheduler
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    readonly World world;
    readonly List<Coroutine> running = new();
    readonly List<DelayedCall> calls = new();
    readonly List<DelayedCall> dueBuffer = new();

    internal Scheduler(World world) => this.world = world;

    /// <summary>Sequences that have not finished.</summary>
    public int RunningCount => running.Count(c => !c.IsFinished);

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // An inactive object cannot start sequences.
            world.Log.Warning($"timed sequence not started: {owner} is inactive");
            co.Stop();
            return co;
        }
        owner.coroutines.Add(co);
        running.Add(co);
        co.Advance(world.Time);
        return co;
    }

    /// <summary>Frame phase, after every Update: resume sequences whose wait is over, then due delayed calls.</summary>
    internal void RunFrame()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsFinished || co.Kind == Coroutine.WaitKind.FixedStep) continue;
            if (co.ReadyAtFrame(world.Time)) co.Advance(world.Time);
        }
        running.RemoveAll(static c => c.IsFinished);
        RunDelayedCalls();
    }

    /// <summary>Fixed-step phase, after physics: resume sequences waiting for a fixed step.</summary>
    internal void RunFixedStep()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (!co.IsFinished && co.Kind == Coroutine.WaitKind.FixedStep) co.Advance(world.Time);
        }
    }

    internal void Invoke(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            world.Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method '{methodName}'");
            return;
        }
        calls.Add(new DelayedCall(owner, methodName, method, world.Time.GameTime + MathF.Max(0f, delay), repeatRate));
    }

    internal void CancelInvoke(Behaviour owner, string? methodName) =>
        calls.RemoveAll(c => c.Owner == owner && (methodName == null || c.MethodName == methodName));

    internal bool IsInvoking(Behaviour owner, string methodName) =>
        calls.Exists(c => c.Owner == owner && c.MethodName == methodName);

    void RunDelayedCalls()
    {
        if (calls.Count == 0) return;
        float now = world.Time.GameTime;
        // Due calls run in due-time order; the buffer is reused so a quiet frame allocates nothing.
        dueBuffer.Clear();
        foreach (var c in calls)
            if (c.DueTime <= now) dueBuffer.Add(c);
        if (dueBuffer.Count == 0) return;
        dueBuffer.Sort(static (a, b) => a.DueTime.CompareTo(b.DueTime));
        foreach (var call in dueBuffer)
        {
            if (!calls.Contains(call)) continue; // cancelled by an earlier call this frame
            var owner = call.Owner;
            if (owner.IsDestroyed)
            {
                calls.Remove(call);
                continue;
            }
            if (!owner.GameObject.ActiveInHierarchy) continue; // held until the object is active again
            if (call.RepeatRate > 0f) call.DueTime += call.RepeatRate;
            else calls.Remove(call);
            world.Guard(owner, call.Label, call.Run);
        }
        dueBuffer.Clear();
    }

    sealed class DelayedCall
    {
        public DelayedCall(Behaviour owner, string methodName, MethodInfo method, float dueTime, float repeatRate)
        {
            Owner = owner;
            MethodName = methodName;
            DueTime = dueTime;
            RepeatRate = repeatRate;
            // Made once per call, not at every run: a repeating call runs all race long.
            Label = $"Invoke '{methodName}'";
            Run = () => method.Invoke(owner, null);
        }

        public Behaviour Owner { get; }

        public string MethodName { get; }

        public float DueTime { get; set; }

        public float RepeatRate { get; }

        public string Label { get; }

        public Action Run { get; }
    }
}
