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
    AnimatorController? controller;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            CurrentClip = value?.DefaultClip;
            PlayTime = 0f;
        }
    }

    /// <summary>The clip being played, or null.</summary>
    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Playhead, seconds into <see cref="CurrentClip"/>.</summary>
    public float PlayTime { get; private set; }

    public float Speed { get; set; } = 1f;

    /// <summary>True while a clip plays and has not reached its end (a looping clip never does).</summary>
    public bool IsPlaying => Enabled && CurrentClip != null && (CurrentClip.Loop || PlayTime < CurrentClip.Length);

    /// <summary>Starts the controller's clip for <paramref name="trigger"/> from its beginning; an unknown trigger is logged.</summary>
    public void SetTrigger(string trigger)
    {
        if (controller != null && controller.TryGetClip(trigger, out var clip))
        {
            CurrentClip = clip;
            PlayTime = 0f;
            Apply(0f);
            return;
        }
        World.Log.Error($"Animator on '{GameObject.Name}': no clip for trigger '{trigger}' in '{controller?.Name ?? "(no controller)"}'");
    }

    protected internal override void Update()
    {
        var clip = CurrentClip;
        if (clip == null) return;
        float length = clip.Length;
        float from = PlayTime;
        float to = from + Time.DeltaTime * Speed;
        if (!clip.Loop && from >= length) return;
        if (!clip.Loop) to = MathF.Min(to, length);
        PlayTime = clip.Loop && length > 0f ? to % length : to;
        Apply(PlayTime);
        FireEvents(clip, from, to, length);
    }

    void FireEvents(AnimationClip clip, float from, float to, float length)
    {
        foreach (var e in clip.Events)
        {
            bool passed = e.Time > from && e.Time <= to;
            // A looping clip that wrapped this frame also passes the events at its start.
            if (!passed && clip.Loop && length > 0f && to >= length) passed = e.Time + length > from && e.Time + length <= to;
            if (passed || (from == 0f && e.Time == 0f && to > 0f)) GameObject.SendMessage(e.FunctionName);
            if (!Enabled || GameObject.IsDestroyed) return;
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

    /// <summary>Smooth (Catmull-Rom) position, eased slerped rotation and linear field of view at <paramref name="t"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation, float FieldOfView) Sample(IReadOnlyList<PoseKey> keys, float t)
    {
        if (t <= keys[0].Time || keys.Count == 1) return (keys[0].Position, keys[0].Rotation, keys[0].FieldOfView);
        int last = keys.Count - 1;
        if (t >= keys[last].Time) return (keys[last].Position, keys[last].Rotation, keys[last].FieldOfView);
        int i = 0;
        while (i < last - 1 && keys[i + 1].Time <= t) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        float u = span > 0f ? (t - a.Time) / span : 1f;
        var p0 = i > 0 ? keys[i - 1].Position : a.Position;
        var p3 = i + 2 <= last ? keys[i + 2].Position : b.Position;
        var position = CatmullRom(p0, a.Position, b.Position, p3, u);
        float eased = u * u * (3f - 2f * u);
        var rotation = Quaternion.Slerp(a.Rotation, b.Rotation, eased);
        float fov = a.FieldOfView > 0f && b.FieldOfView > 0f ? a.FieldOfView + (b.FieldOfView - a.FieldOfView) * u : MathF.Max(a.FieldOfView, b.FieldOfView);
        return (position, rotation, fov);
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
