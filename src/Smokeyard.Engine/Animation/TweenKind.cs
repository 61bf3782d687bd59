namespace Smokeyard.Engine.Animation;

/// <summary>What a <see cref="Tween"/> plays.</summary>
public enum TweenKind
{
    /// <summary>The object swells and settles back to its own size, a few times: "look here".</summary>
    Punch,

    /// <summary>The object's graphics fade from opaque to clear, then the object switches itself off.</summary>
    FadeOut,
}
