namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// The order opaque surfaces are drawn in: nearest first, so the depth test turns away the pixels of what
/// stands behind before they are shaded. Backdrops (land, sea, the skyline: bounding spheres wider than
/// <see cref="BackdropRadius"/>) come after everything else, since their centres say nothing about how near
/// they are and most of them lies behind the ground and buildings in front.
/// </summary>
internal static class DrawOrder
{
    /// <summary>Bounding radius in metres above which a surface counts as a backdrop.</summary>
    public const float BackdropRadius = 400f;

    /// <summary>What opaque surfaces are sorted by, smallest first: <paramref name="depth"/> is the centre's distance ahead of the camera.</summary>
    public static float Key(float depth, float radius) => radius > BackdropRadius ? BackdropOffset + depth : depth;

    /// <summary>Beyond any depth a camera draws at.</summary>
    const float BackdropOffset = 1e7f;
}
