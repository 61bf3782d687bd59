using System.Collections;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Timing;

/// <summary>
/// A timed sequence: a resumable task owned by a behaviour. Each yielded value names the wait before the
/// next step: null (one frame), <see cref="WaitForSeconds"/> (game time), <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForFixedUpdate"/>, an <see cref="IWait"/> (for instance a scene load), a task, another
/// <see cref="Coroutine"/> or a nested sequence.
/// </summary>
public sealed class Coroutine : IWait
{
    readonly Stack<IEnumerator> stack = new();
    internal WaitKind Kind;
    internal float DueTime;
    internal int ResumeAfterFrame;
    internal object? WaitObject;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsFinished { get; private set; }

    bool IWait.KeepWaiting => !IsFinished;

    /// <summary>Ends the sequence where it stands; it never resumes.</summary>
    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        stack.Clear();
        Owner.coroutines.Remove(this);
    }

    /// <summary>Runs steps until the sequence waits or ends.</summary>
    internal void Advance(Time time)
    {
        while (!IsFinished)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Stop();
                Owner.World.Log.Error($"timed sequence of {Owner}: {ex}");
                return;
            }
            if (IsFinished) return; // stopped from inside its own step
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    Stop();
                    return;
                }
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            SetWait(top.Current, time);
            return;
        }
    }

    void SetWait(object? value, Time time)
    {
        ResumeAfterFrame = time.FrameCount;
        WaitObject = value;
        switch (value)
        {
            case null:
                Kind = WaitKind.Frame;
                break;
            case WaitForSeconds s:
                Kind = WaitKind.GameSeconds;
                DueTime = time.GameTime + s.Seconds;
                break;
            case WaitForSecondsRealtime r:
                Kind = WaitKind.RealSeconds;
                DueTime = time.RealtimeSinceStartup + r.Seconds;
                break;
            case WaitForFixedUpdate:
                Kind = WaitKind.FixedStep;
                break;
            case IWait:
                Kind = WaitKind.Condition;
                break;
            case Task:
                Kind = WaitKind.Task;
                break;
            default:
                // Anything else (a number, say) waits one frame, as a bare yield does.
                Kind = WaitKind.Frame;
                break;
        }
    }

    /// <summary>True when this sequence's wait is over at a frame's sequence phase.</summary>
    internal bool ReadyAtFrame(Time time)
    {
        if (time.FrameCount <= ResumeAfterFrame) return false;
        return Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.GameSeconds => time.GameTime >= DueTime,
            WaitKind.RealSeconds => time.RealtimeSinceStartup >= DueTime,
            WaitKind.Condition => !((IWait)WaitObject!).KeepWaiting,
            WaitKind.Task => ((Task)WaitObject!).IsCompleted,
            _ => false,
        };
    }

    internal enum WaitKind
    {
        Frame,
        GameSeconds,
        RealSeconds,
        FixedStep,
        Condition,
        Task,
    }
}
