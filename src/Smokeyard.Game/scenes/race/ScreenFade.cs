using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Game.scenes.race;

/// <summary>The full-screen fade before a scene is left: each time its object is shown, its image darkens from clear.</summary>
public sealed class ScreenFade : Behaviour
{
    public float duration = 0.35f;

    /// <summary>Opacity at the end of the fade.</summary>
    public float targetAlpha = 1f;

    Image? image;
    float elapsed;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable()
    {
        elapsed = 0f;
        SetAlpha(0f);
    }

    // Update: real time, so a paused game still fades out.
    protected override void Update()
    {
        if (elapsed >= duration) return;
        elapsed += Time.UnscaledDeltaTime;
        SetAlpha(targetAlpha * Mathf.Clamp01(elapsed / duration));
    }

    void SetAlpha(float alpha)
    {
        if (image != null) image.Color = image.Color with { A = alpha };
    }
}
