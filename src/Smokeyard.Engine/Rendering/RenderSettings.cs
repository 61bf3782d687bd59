using Smokeyard.Engine.Mathematics;

namespace Smokeyard.Engine.Rendering;

/// <summary>The look of the world as a whole: sky gradient, ambient light, sky reflections and fog. Each scene sets its own.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.25f, 0.45f, 0.8f);

    public Color SkyHorizon { get; set; } = new(0.7f, 0.8f, 0.92f);

    public Color SkyGround { get; set; } = new(0.35f, 0.33f, 0.3f);

    public Color AmbientLight { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>How strongly glossy surfaces mirror the sky, 0 none .. 1 full (clear-coated paint most).</summary>
    public float ReflectionIntensity { get; set; } = 1f;

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);

    public float FogStart { get; set; } = 80f;

    public float FogEnd { get; set; } = 400f;

    /// <summary>Engine quality level (0 lowest); kept across scenes. What each draws is in <see cref="QualityLevels"/>.</summary>
    public int QualityLevel { get; set; } = QualityLevels.Default;

    public QualityLevel Quality => QualityLevels.Get(QualityLevel);

    public void Reset()
    {
        var fresh = new RenderSettings();
        SkyTop = fresh.SkyTop;
        SkyHorizon = fresh.SkyHorizon;
        SkyGround = fresh.SkyGround;
        AmbientLight = fresh.AmbientLight;
        ReflectionIntensity = fresh.ReflectionIntensity;
        Fog = fresh.Fog;
        FogColor = fresh.FogColor;
        FogStart = fresh.FogStart;
        FogEnd = fresh.FogEnd;
    }
}
