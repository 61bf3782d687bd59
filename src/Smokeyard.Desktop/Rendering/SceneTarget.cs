using Raylib_cs;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// The off-screen picture the 3-D view is drawn into: one colour texture with two framebuffers. Opaque
/// surfaces draw with a depth texture attached; blended ones draw without it and read that depth in the
/// shader instead (a texture cannot be read while it is attached), which lets smoke and beams fade where
/// they meet geometry. The finished picture is copied to the window with anti-aliasing.
/// </summary>
internal sealed unsafe class SceneTarget : IDisposable
{
    readonly uint sceneFbo;
    readonly uint blendFbo;

    SceneTarget(int width, int height, uint sceneFbo, uint blendFbo, Texture2D color, Texture2D depth)
    {
        Width = width;
        Height = height;
        this.sceneFbo = sceneFbo;
        this.blendFbo = blendFbo;
        Color = color;
        Depth = depth;
    }

    public int Width { get; }

    public int Height { get; }

    public Texture2D Color { get; }

    public Texture2D Depth { get; }

    /// <summary>Colour and depth: the opaque pass draws here.</summary>
    public RenderTexture2D Scene => new() { Id = sceneFbo, Texture = Color, Depth = Depth };

    /// <summary>Colour only: the blended pass draws here, testing depth itself.</summary>
    public RenderTexture2D Blend => new() { Id = blendFbo, Texture = Color };

    public static SceneTarget? TryCreate(int width, int height)
    {
        uint colorId = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (colorId == 0) return null;
        var color = new Texture2D { Id = colorId, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(color, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(color, TextureWrap.Clamp);
        uint depthId = Rlgl.LoadTextureDepth(width, height, false);
        var depth = new Texture2D { Id = depthId, Width = width, Height = height, Mipmaps = 1 };

        uint scene = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(scene, colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(scene, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        uint blend = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(blend, colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depthId == 0 || scene == 0 || blend == 0 || !Rlgl.FramebufferComplete(scene) || !Rlgl.FramebufferComplete(blend))
        {
            if (blend != 0) Rlgl.UnloadFramebuffer(blend);
            if (scene != 0) Rlgl.UnloadFramebuffer(scene);
            else if (depthId != 0) Rlgl.UnloadTexture(depthId);
            Rlgl.UnloadTexture(colorId);
            return null;
        }
        return new SceneTarget(width, height, scene, blend, color, depth);
    }

    public void Dispose()
    {
        // Unloading a framebuffer deletes its depth attachment, not its colour one.
        Rlgl.UnloadFramebuffer(blendFbo);
        Rlgl.UnloadFramebuffer(sceneFbo);
        Rlgl.UnloadTexture(Color.Id);
    }
}
