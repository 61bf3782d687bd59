namespace Smokeyard.Engine.Rendering;

/// <summary>What one engine quality level draws.</summary>
/// <param name="Name">The level's name on its button.</param>
/// <param name="Shadows">Sun shadows at all.</param>
/// <param name="ShadowMapSize">Texels along each side of the sun's shadow maps.</param>
/// <param name="DrawDistance">Metres beyond which nothing is drawn (a camera's own far plane may be nearer).</param>
/// <param name="AntiAliasing">The edge-smoothing pass over the finished picture.</param>
/// <param name="Bloom">Lamps, neon, brake lights and flames glow past their edges.</param>
/// <param name="ClearCoat">Car paint's lacquer: a second, sharp highlight and mirror over the colour.</param>
/// <param name="SurfacePictures">The scenery's surface pictures (asphalt grain, concrete slabs); without them a surface keeps its average tone.</param>
public sealed record QualityLevel(string Name, bool Shadows, int ShadowMapSize, float DrawDistance, bool AntiAliasing, bool Bloom, bool ClearCoat, bool SurfacePictures);
