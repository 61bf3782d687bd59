using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Animation;

/// <summary>A named set of clips, each started by a trigger name (an intro per environment, say).</summary>
public sealed class AnimatorController : Asset
{
    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>Clip played when the animator is enabled without a trigger; null waits for one.</summary>
    public AnimationClip? DefaultClip { get; set; }

    public IReadOnlyDictionary<string, AnimationClip> Clips => clips;

    public AnimatorController Add(string trigger, AnimationClip clip)
    {
        clips[trigger] = clip;
        return this;
    }

    public bool TryGetClip(string trigger, out AnimationClip clip) => clips.TryGetValue(trigger, out clip!);
}
