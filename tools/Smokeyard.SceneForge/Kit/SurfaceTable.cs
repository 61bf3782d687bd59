namespace Smokeyard.SceneForge.Kit;

/// <summary>Which picture a surface material of the generators draws with, by the material's name.</summary>
public static class SurfaceTable
{
    static readonly Dictionary<string, Lazy<SurfacePicture>> ByMaterial = new(StringComparer.Ordinal)
    {
        ["Tarmac"] = SurfacePictures.Asphalt,
        ["Asphalt"] = SurfacePictures.Asphalt,
        ["TrackAsphalt"] = SurfacePictures.Asphalt,
        ["PitAsphalt"] = SurfacePictures.Asphalt,
        ["Patch"] = SurfacePictures.Asphalt,
        ["Polish"] = SurfacePictures.Asphalt,
        ["Concrete"] = SurfacePictures.Concrete,
        ["HallConcrete"] = SurfacePictures.Concrete,
        ["Gravel"] = SurfacePictures.Gravel,
        ["Ballast"] = SurfacePictures.Gravel,
        ["Soil"] = SurfacePictures.Soil,
        ["Grass"] = SurfacePictures.Grass,
        ["Sand"] = SurfacePictures.Sand,
        ["LinePaint"] = SurfacePictures.Paint,
        ["SafetyPaint"] = SurfacePictures.Paint,
        ["RoadPaint"] = SurfacePictures.Paint,
        ["TrackLinePaint"] = SurfacePictures.Paint,
        ["KerbPaint"] = SurfacePictures.Paint,
    };

    /// <summary>The picture for a material of this name, or null for a surface drawn in plain colour.</summary>
    public static SurfacePicture? For(string materialName) => ByMaterial.TryGetValue(materialName, out var picture) ? picture.Value : null;

    /// <summary>Every material name that draws with a picture.</summary>
    public static IEnumerable<string> Materials => ByMaterial.Keys;
}
