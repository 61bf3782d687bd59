using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;

namespace Smokeyard.Game.race;

/// <summary>A short pop of a HUD label (the drift multiplier when it steps up): it grows and settles back.</summary>
public sealed class TextPulse : Behaviour
{
    public float peakScale = 1.6f;
    public float duration = 0.3f;

    float elapsed = float.PositiveInfinity;

    /// <summary>Starts the pop from its beginning.</summary>
    public void Restart()
    {
        elapsed = 0f;
        Apply(peakScale);
    }

    // Update: real time, so the pop finishes even while the game is paused.
    protected override void Update()
    {
        if (elapsed >= duration) return;
        elapsed += Time.UnscaledDeltaTime;
        float t = Mathf.Clamp01(elapsed / duration);
        Apply(Mathf.Lerp(peakScale, 1f, t * t * (3f - 2f * t)));
    }

    void Apply(float scale) => Transform.LocalScale = new Vector3(scale, scale, 1f);
}
