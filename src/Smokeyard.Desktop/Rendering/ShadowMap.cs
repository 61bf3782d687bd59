using System.Numerics;
using Raylib_cs;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// One depth map from the sun covering a square around the area the camera looks at. The square's centre
/// is snapped to whole texels in the sun's frame so shadow edges do not crawl as the camera moves.
/// Everything here is already in GL space.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    const float DepthReach = 250f;

    readonly RenderTexture2D target;
    readonly Shader depthShader;
    Material depthMaterial;

    ShadowMap(int size, RenderTexture2D target, Shader depthShader, Material depthMaterial)
    {
        Size = size;
        this.target = target;
        this.depthShader = depthShader;
        this.depthMaterial = depthMaterial;
    }

    public int Size { get; }

    public Texture2D Depth => target.Depth;

    /// <summary>Copies a rectangle of <paramref name="source"/>'s depth (texels, x0/y0 inclusive, x1/y1 exclusive) into this map at the same place.</summary>
    public void CopyFrom(ShadowMap source, int x0, int y0, int x1, int y1)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source.target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        // Raylib passes these straight to glBlitFramebuffer, whose second corner is an end, not a size.
        BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, DepthBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;

    // Raylib-cs declares this one without its parameters; the native function takes nine.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcX1, int srcY1, int dstX, int dstY, int dstX1, int dstY1, int bufferMask);
    const int DepthBufferBit = 0x100;

    /// <summary>GL world to shadow-map texture coordinates (x, y in 0..1, z the depth), in Raylib's layout.</summary>
    public Matrix4x4 WorldToUv { get; private set; }

    /// <summary>World size of one texel, for the shader's normal offset.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>Makes a shadow map, or null when the driver cannot give us a depth-only framebuffer.</summary>
    /// <param name="compare">When given, the map is read through a comparing sampler (the shader must be built for it).</param>
    public static ShadowMap? TryCreate(int size, DepthCompare? compare)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        compare?.Enable(depth);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            return null;
        }
        var target = new RenderTexture2D
        {
            Id = fbo,
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
            Texture = new Texture2D { Width = size, Height = size },
        };
        Shader shader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (!Raylib.IsShaderValid(shader))
        {
            Rlgl.UnloadFramebuffer(fbo);
            return null;
        }
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return new ShadowMap(size, target, shader, material);
    }

    /// <summary>Starts drawing casters for a sun shining from <paramref name="towardsSun"/> over a square of half-size <paramref name="extent"/> around <paramref name="focus"/>.</summary>
    /// <param name="clear">False keeps what the map holds (casters are added to it).</param>
    public void Begin(Vector3 towardsSun, Vector3 focus, float extent, bool clear = true)
    {
        Vector3 dir = Vector3.Normalize(towardsSun);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 view = Raymath.MatrixLookAt(Vector3.Zero, -dir, up);

        float texel = 2f * extent / Size;
        Vector4 f = Conversion.Apply(view, new Vector4(focus, 1f));
        float cx = MathF.Round(f.X / texel) * texel, cy = MathF.Round(f.Y / texel) * texel;
        float ahead = -f.Z;
        Matrix4x4 projection = Raymath.MatrixOrtho(cx - extent, cx + extent, cy - extent, cy + extent, ahead - DepthReach, ahead + DepthReach);

        Matrix4x4 toUv = Raymath.MatrixMultiply(Raymath.MatrixScale(0.5f, 0.5f, 0.5f), Raymath.MatrixTranslate(0.5f, 0.5f, 0.5f));
        WorldToUv = Raymath.MatrixMultiply(Raymath.MatrixMultiply(view, projection), toUv);
        TexelWorld = texel;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear) Rlgl.ClearScreenBuffers();
        SceneRenderer.Begin3D(view, projection);
        Rlgl.EnableDepthMask();
        // Both sides: open meshes (quads, planes) must cast too; the normal offset in the shader keeps acne away.
        Rlgl.DisableBackfaceCulling();
    }

    public void DrawCaster(in DrawItem caster) => caster.Draw(depthMaterial);

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth texture with it.
        Rlgl.UnloadFramebuffer(target.Id);
        Raylib.MemFree(depthMaterial.Maps);
        depthMaterial.Maps = null;
        Raylib.UnloadShader(depthShader);
    }
}
