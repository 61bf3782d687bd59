namespace Smokeyard.Desktop.Rendering;

/// <summary>A material's metal-roughness description as the surface program takes it.</summary>
internal readonly record struct SurfaceLook(float Smoothness, float Metallic, float ClearCoat);
