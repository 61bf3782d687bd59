using Smokeyard.ArtForge.Drawing;

namespace Smokeyard.ArtForge.Art;

/// <summary>One picture the forge makes: where it goes under the content folder, how big it is and how it is drawn.</summary>
/// <param name="Path">Content-relative path with forward slashes, e.g. "textures/markers/drift.png".</param>
/// <param name="Matte">Colour given to fully transparent pixels, so filtering fades edges towards it.</param>
public sealed record ArtRecipe(string Path, int Size, Rgba Matte, string Description, Func<int, Picture> Draw)
{
    public Picture Render() => Draw(Size);
}
