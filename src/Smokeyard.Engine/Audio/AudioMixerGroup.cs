using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Audio;

/// <summary>
/// A named bus that sources route into: its volume and mute apply to every source in it, and to every group
/// below it. Shared content like clips, so copies of a template route into the same group.
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    const int MaxDepth = 32;

    float volume = 1f;
    AudioMixerGroup? parent;

    public AudioMixerGroup(string name = "Master", AudioMixerGroup? parent = null)
    {
        Name = name;
        Parent = parent;
    }

    /// <summary>The group this one feeds into; null for a top-level group.</summary>
    public AudioMixerGroup? Parent
    {
        get => parent;
        set
        {
            for (var g = value; g != null; g = g.parent)
                if (g == this) throw new InvalidOperationException($"{this} cannot feed into itself through {value}");
            parent = value;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Mute { get; set; }

    /// <summary>The factor this group and those above it apply: the product of their volumes, 0 if any is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            float gain = 1f;
            int depth = 0;
            for (var g = this; g != null && depth < MaxDepth; g = g.parent, depth++)
            {
                if (g.Mute) return 0f;
                gain *= g.volume;
            }
            return gain;
        }
    }
}
