namespace Smokeyard.Engine.Rendering;

/// <summary>The engine's quality levels, lowest first; the renderer reads the one in <see cref="RenderSettings.QualityLevel"/>.</summary>
public static class QualityLevels
{
    public static readonly IReadOnlyList<QualityLevel> All =
    [
        new("LOW", Shadows: false, ShadowMapSize: 0, DrawDistance: 160f, AntiAliasing: false, Bloom: false, ClearCoat: false, SurfacePictures: false),
        new("MEDIUM", Shadows: true, ShadowMapSize: 1024, DrawDistance: 320f, AntiAliasing: false, Bloom: false, ClearCoat: true, SurfacePictures: true),
        new("HIGH", Shadows: true, ShadowMapSize: 2048, DrawDistance: 700f, AntiAliasing: true, Bloom: true, ClearCoat: true, SurfacePictures: true),
        new("ULTRA", Shadows: true, ShadowMapSize: 4096, DrawDistance: 1500f, AntiAliasing: true, Bloom: true, ClearCoat: true, SurfacePictures: true),
    ];

    /// <summary>The level the engine starts at before anything is chosen.</summary>
    public const int Default = 2;

    /// <summary>Level <paramref name="level"/>, held to the levels that exist.</summary>
    public static QualityLevel Get(int level) => All[Math.Clamp(level, 0, All.Count - 1)];
}
