using System.Numerics;
using Smokeyard.Engine.Mathematics;
using Smokeyard.Engine.Scenes;
using Smokeyard.Engine.UI;

namespace Smokeyard.Game.scenes.race;

/// <summary>
/// A star of the finish panel: each time the panel opens it shows unlit, waits its turn, then takes the
/// colour the race gave it with a short pop, so the stars earned light up one after another.
/// </summary>
public sealed class StarLight : Behaviour
{
    /// <summary>Real seconds after the panel opens before this star lights.</summary>
    public float delay;

    public Color unlit = new(0.34f, 0.35f, 0.38f, 0.8f);
    public float popDuration = 0.3f;
    public float peakScale = 1.35f;

    Image? image;
    Color target;
    float elapsed;
    bool shown;

    /// <summary>True once this star shows its colour (lit or not).</summary>
    public bool Shown => shown;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        if (image == null) return;
        target = image.Color;
        elapsed = 0f;
        shown = false;
        image.Color = unlit;
        Transform.LocalScale = Vector3.One;
    }

    // Update: real time, so the stars light even if the game is frozen behind the panel.
    protected override void Update()
    {
        if (image == null) return;
        elapsed += Time.UnscaledDeltaTime;
        if (!shown)
        {
            if (elapsed < delay) return;
            shown = true;
            image.Color = target;
        }
        bool lit = target != unlit;
        float t = lit && popDuration > 0f ? Mathf.Clamp01((elapsed - delay) / popDuration) : 1f;
        // Up to the peak and back within the pop.
        float scale = 1f + (peakScale - 1f) * MathF.Sin(t * MathF.PI);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
