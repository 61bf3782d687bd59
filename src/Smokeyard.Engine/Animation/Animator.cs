using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Animation;

/// <summary>
/// Plays a clip of its controller on this object's transform (and on its camera's field of view, if it has
/// one) in game time, and fires the clip's events as the playhead passes them. A trigger picks the clip.
/// Disabling the animator stops it where it is; the transform keeps the last pose.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>A looping clip fires each event at most this many times in one frame, however far the frame jumps.</summary>
    const int MaxLoopPassesPerFrame = 8;

    AnimatorController? controller;

    /// <summary>The playhead sits at the start of its clip and has not moved yet: events at time 0 are still due.</summary>
    bool atStart = true;

    /// <summary>Counts restarts, so an event that restarts or swaps the clip ends the old clip's firing.</summary>
    int generation;

    readonly List<(float At, AnimationEvent Event)> due = [];

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Restart(value?.DefaultClip);
        }
    }

    /// <summary>The clip being played, or null.</summary>
    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Playhead, seconds into <see cref="CurrentClip"/>.</summary>
    public float PlayTime { get; private set; }

    /// <summary>Playback rate; 0 holds the pose, negative values count as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while a clip plays and has not reached its end (a looping clip never does).</summary>
    public bool IsPlaying => Enabled && CurrentClip != null && (CurrentClip.Loop || PlayTime < CurrentClip.Length || atStart);

    /// <summary>Starts the controller's clip for <paramref name="trigger"/> from its beginning; an unknown trigger is logged.</summary>
    public void SetTrigger(string trigger)
    {
        if (controller != null && controller.TryGetClip(trigger, out var clip))
        {
            Restart(clip);
            Apply(0f);
            return;
        }
        World.Log.Error($"Animator on '{GameObject.Name}': no clip for trigger '{trigger}' in '{controller?.Name ?? "(no controller)"}'");
    }

    void Restart(AnimationClip? clip)
    {
        CurrentClip = clip;
        PlayTime = 0f;
        atStart = true;
        generation++;
    }

    protected internal override void Update()
    {
        var clip = CurrentClip;
        if (clip == null) return;
        float step = Time.DeltaTime * MathF.Max(Speed, 0f);
        if (!(step > 0f)) return;
        float length = clip.Length;
        float from = PlayTime;
        bool includeFrom = atStart;
        atStart = false;

        float to;
        if (clip.Loop && length > 0f)
        {
            to = from + step;
            PlayTime = to % length;
        }
        else
        {
            if (from >= length && !includeFrom) return;
            to = MathF.Min(from + step, length);
            PlayTime = to;
        }
        Apply(PlayTime);
        FireEvents(clip, from, to, includeFrom, length);
    }

    /// <summary>Fires, in the order they occur, the events the playhead passed going from <paramref name="from"/> to <paramref name="to"/> (unwrapped time).</summary>
    void FireEvents(AnimationClip clip, float from, float to, bool includeFrom, float length)
    {
        due.Clear();
        foreach (var e in clip.Events)
        {
            if (clip.Loop && length > 0f)
            {
                // Occurrences e.Time + k·length with from < occurrence <= to.
                float first = e.Time + MathF.Ceiling((from - e.Time) / length) * length;
                if (first <= from && !(includeFrom && first == from)) first += length;
                for (int k = 0; k < MaxLoopPassesPerFrame && first + k * length <= to; k++) due.Add((first + k * length, e));
            }
            else if ((e.Time > from || (includeFrom && e.Time == from)) && e.Time <= to)
            {
                due.Add((e.Time, e));
            }
        }
        if (due.Count == 0) return;
        // Stable: events at the same moment keep their order in the clip.
        var ordered = due.Select((d, i) => (d.At, d.Event, i)).OrderBy(d => d.At).ThenBy(d => d.i).ToList();
        int startedAs = generation;
        foreach (var (_, e, _) in ordered)
        {
            GameObject.SendMessage(e.FunctionName);
            // The receiver may have stopped, destroyed or restarted us.
            if (!Enabled || IsDestroyed || GameObject.IsDestroyed || generation != startedAs) return;
        }
    }

    /// <summary>Puts the transform at the clip's pose for time <paramref name="t"/>.</summary>
    public void Apply(float t)
    {
        var keys = CurrentClip?.Keys;
        if (keys == null || keys.Count == 0) return;
        var (position, rotation, fov) = Sample(keys, t);
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (fov > 0f && GameObject.GetComponent<Camera>() is { } camera) camera.FieldOfView = fov;
    }

    /// <summary>
    /// The pose at <paramref name="t"/>: position and rotation follow a smooth curve through every key (its
    /// speed carries on through inner keys and eases to rest at the first and last), the field of view goes
    /// linearly from key to key. Before the first key and after the last the pose holds.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation, float FieldOfView) Sample(IReadOnlyList<PoseKey> keys, float t)
    {
        if (keys.Count == 0) throw new ArgumentException("a clip needs at least one key to be sampled", nameof(keys));
        int last = keys.Count - 1;
        if (keys.Count == 1 || t <= keys[0].Time) return (keys[0].Position, Normalized(keys[0].Rotation), keys[0].FieldOfView);
        if (t >= keys[last].Time) return (keys[last].Position, Normalized(keys[last].Rotation), keys[last].FieldOfView);
        int i = 0;
        while (i < last - 1 && keys[i + 1].Time <= t) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        if (!(span > 0f)) return (b.Position, Normalized(b.Rotation), b.FieldOfView);
        float u = (t - a.Time) / span;

        var position = Hermite(a.Position, b.Position, Tangent(keys, i, k => keys[k].Position) * span, Tangent(keys, i + 1, k => keys[k].Position) * span, u);

        // Neighbouring quaternions chained onto one side of the 4-D sphere, so every step takes the short way round.
        int first = Math.Max(i - 1, 0), end = Math.Min(i + 2, last);
        Span<Vector4> chain = stackalloc Vector4[4];
        for (int k = first; k <= end; k++)
        {
            var q = ToVector(keys[k].Rotation);
            if (k > first && Vector4.Dot(q, chain[k - 1 - first]) < 0f) q = -q;
            chain[k - first] = q;
        }
        Vector4 RotationTangent(int k, ReadOnlySpan<Vector4> c)
        {
            if (k <= 0 || k >= last) return Vector4.Zero;
            float dt = keys[k + 1].Time - keys[k - 1].Time;
            return dt > 0f ? (c[k + 1 - first] - c[k - 1 - first]) / dt : Vector4.Zero;
        }
        var q4 = Hermite(chain[i - first], chain[i + 1 - first], RotationTangent(i, chain) * span, RotationTangent(i + 1, chain) * span, u);
        var rotation = q4.LengthSquared() > 1e-12f ? Quaternion.Normalize(new Quaternion(q4.X, q4.Y, q4.Z, q4.W)) : Normalized(b.Rotation);

        float fov = a.FieldOfView > 0f && b.FieldOfView > 0f ? a.FieldOfView + (b.FieldOfView - a.FieldOfView) * u : MathF.Max(a.FieldOfView, b.FieldOfView);
        return (position, rotation, fov);
    }

    /// <summary>Velocity through key <paramref name="k"/> (per second): none at the ends, else from its neighbours.</summary>
    static Vector3 Tangent(IReadOnlyList<PoseKey> keys, int k, Func<int, Vector3> value)
    {
        if (k <= 0 || k >= keys.Count - 1) return Vector3.Zero;
        float dt = keys[k + 1].Time - keys[k - 1].Time;
        return dt > 0f ? (value(k + 1) - value(k - 1)) / dt : Vector3.Zero;
    }

    static Vector3 Hermite(Vector3 p0, Vector3 p1, Vector3 m0, Vector3 m1, float u)
    {
        var (h00, h10, h01, h11) = HermiteWeights(u);
        return h00 * p0 + h10 * m0 + h01 * p1 + h11 * m1;
    }

    static Vector4 Hermite(Vector4 p0, Vector4 p1, Vector4 m0, Vector4 m1, float u)
    {
        var (h00, h10, h01, h11) = HermiteWeights(u);
        return h00 * p0 + h10 * m0 + h01 * p1 + h11 * m1;
    }

    static (float H00, float H10, float H01, float H11) HermiteWeights(float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f, u3 - 2f * u2 + u, -2f * u3 + 3f * u2, u3 - u2);
    }

    static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    static Quaternion Normalized(Quaternion q) => q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
}
