using Smokeyard.Engine.Scenes;

namespace Smokeyard.Engine.Animation;

/// <summary>A transform animation: pose keys in time order, and events fired as the playhead passes them.</summary>
public sealed class AnimationClip : Asset
{
    public AnimationClip(string name = "Clip") => Name = name;

    /// <summary>Keys sorted by time; the animator interpolates smoothly between neighbours.</summary>
    public List<PoseKey> Keys { get; } = [];

    public List<AnimationEvent> Events { get; } = [];

    public bool Loop { get; set; }

    /// <summary>Time of the last key or event, whichever is later.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            foreach (var k in Keys) length = MathF.Max(length, k.Time);
            foreach (var e in Events) length = MathF.Max(length, e.Time);
            return length;
        }
    }
}
