using System.Numerics;
using Smokeyard.Engine.Animation;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.Tests.Support;

namespace Smokeyard.Engine.Tests.Animation;

/// <summary>A code-built world with one animated camera object and a receiver that notes every animation event it gets.</summary>
internal sealed class AnimationRig : IDisposable
{
    public AnimationRig(AnimatorController controller)
    {
        World = Worlds.WithScene(world =>
        {
            var go = new GameObject(world, "Animated");
            Camera = go.AddComponent<Camera>();
            Camera.FieldOfView = 70f;
            Receiver = go.AddComponent<EventReceiver>();
            Animator = go.AddComponent<Animator>();
        });
        // Handed over after the scene's first frame, so the clip starts from zero at the next step.
        Animator.Controller = controller;
        World.Log.LineWritten += (level, line) => { if (level == LogLevel.Error) Errors.Add(line); };
    }

    public World World { get; }

    public Animator Animator { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public EventReceiver Receiver { get; private set; } = null!;

    public List<string> Errors { get; } = [];

    /// <summary>One frame of <paramref name="seconds"/> of real time.</summary>
    public void Step(float seconds) => World.Tick(seconds);

    public void Steps(int frames, float seconds)
    {
        for (int i = 0; i < frames; i++) World.Tick(seconds);
    }

    public void Dispose() => World.Dispose();

    /// <summary>A clip along +X, one metre per second, turning about Y, with events at the given times.</summary>
    public static AnimationClip StraightClip(string name, float length, bool loop = false, params (float Time, string Function)[] events)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        clip.Keys.Add(new PoseKey(0f, Vector3.Zero, Quaternion.Identity));
        clip.Keys.Add(new PoseKey(length, new Vector3(length, 0f, 0f), Rotation.Euler(0f, 90f, 0f)));
        foreach (var (time, function) in events) clip.Events.Add(new AnimationEvent(time, function));
        return clip;
    }
}

/// <summary>Receives animation events and writes down which one arrived at which playhead time.</summary>
internal sealed class EventReceiver : Behaviour
{
    public List<(string Name, float PlayTime)> Calls { get; } = [];

    public Action<string>? OnCall;

    public void Hit() => Note(nameof(Hit));

    public void Middle() => Note(nameof(Middle));

    public void Finish() => Note(nameof(Finish));

    void Note(string name)
    {
        Calls.Add((name, GetComponent<Animator>()!.PlayTime));
        OnCall?.Invoke(name);
    }

    public int Count(string name) => Calls.Count(c => c.Name == name);
}
