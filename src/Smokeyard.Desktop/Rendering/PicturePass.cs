using System.Numerics;
using Raylib_cs;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Puts the off-screen 3-D picture in the window in one pass: with anti-aliasing (the target has no
/// multisampling) and the bloom over it as the quality level asks. The bloom is made at a quarter of the
/// picture's size from the glow the surfaces left in its alpha, then blurred across and down.
/// </summary>
internal sealed class PicturePass : IDisposable
{
    const float BloomStrength = 1f;

    readonly Dictionary<(bool AntiAlias, bool Bloom), (Shader Shader, int Texel, int Bloom, int Strength)> pictures = new();
    readonly Shader down, blur;
    readonly int downTexel, downOut, blurOut, blurDirection;
    RenderTexture2D bloomA, bloomB;

    public PicturePass()
    {
        down = Load(ShaderSources.BloomDownFragment, "bloom");
        blur = Load(ShaderSources.BloomBlurFragment, "bloom");
        downTexel = Raylib.GetShaderLocation(down, "texel");
        downOut = Raylib.GetShaderLocation(down, "outTexel");
        blurOut = Raylib.GetShaderLocation(blur, "outTexel");
        blurDirection = Raylib.GetShaderLocation(blur, "direction");
        // The plain copy with anti-aliasing, compiled now so a broken driver shows at start.
        Picture(true, false);
    }

    static Shader Load(string fragment, string what) => ShaderCompiler.Compile(ShaderSources.CopyVertex, fragment, what + " shader");

    (Shader Shader, int Texel, int Bloom, int Strength) Picture(bool antiAlias, bool bloom)
    {
        if (pictures.TryGetValue((antiAlias, bloom), out var p)) return p;
        string source = "#version 330\n" + (antiAlias ? "#define AA\n" : "") + (bloom ? "#define BLOOM\n" : "") + ShaderSources.PictureFragment;
        var shader = Load(source, antiAlias ? "anti-aliasing" : "picture");
        p = (shader, Raylib.GetShaderLocation(shader, "texel"), Raylib.GetShaderLocation(shader, "bloomTexture"), Raylib.GetShaderLocation(shader, "bloomStrength"));
        pictures[(antiAlias, bloom)] = p;
        return p;
    }

    /// <summary>
    /// Puts the picture in the window, smoothing its edges when <paramref name="antiAlias"/> and adding the
    /// glow when <paramref name="bloom"/> (the lowest quality levels copy it as it is).
    /// </summary>
    public void Draw(SceneTarget target, bool antiAlias, bool bloom)
    {
        if (bloom && !MakeBloom(target)) bloom = false;
        var size = new Vector2(target.Width, target.Height);
        // Even the plain copy goes through our program: a texel fetch per pixel is cheaper than the default shader's filtered look.
        var p = Picture(antiAlias, bloom);
        Raylib.SetShaderValue(p.Shader, p.Texel, Vector2.One / size, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(p.Shader);
        if (bloom)
        {
            Raylib.SetShaderValueTexture(p.Shader, p.Bloom, bloomA.Texture);
            Raylib.SetShaderValue(p.Shader, p.Strength, BloomStrength, ShaderUniformDataType.Float);
        }
        Raylib.DrawTextureRec(target.Color, new Rectangle(0, 0, target.Width, -target.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>The quarter-size glow in <see cref="bloomA"/>: picked out of the picture, blurred across into B and down back into A.</summary>
    bool MakeBloom(SceneTarget target)
    {
        int w = Math.Max(1, target.Width / 4), h = Math.Max(1, target.Height / 4);
        if (bloomA.Texture.Width != w || bloomA.Texture.Height != h)
        {
            ReleaseBloom();
            bloomA = Raylib.LoadRenderTexture(w, h);
            bloomB = Raylib.LoadRenderTexture(w, h);
            if (!Raylib.IsRenderTextureValid(bloomA) || !Raylib.IsRenderTextureValid(bloomB))
            {
                ReleaseBloom();
                return false;
            }
            foreach (var t in new[] { bloomA.Texture, bloomB.Texture })
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            }
        }
        var outTexel = new Vector2(1f / w, 1f / h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.SetShaderValue(down, downTexel, new Vector2(1f / target.Width, 1f / target.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(down, downOut, outTexel, ShaderUniformDataType.Vec2);
        Pass(bloomA, down, target.Color, w, h);
        Raylib.SetShaderValue(blur, blurOut, outTexel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(blur, blurDirection, Vector2.UnitX, ShaderUniformDataType.Vec2);
        Pass(bloomB, blur, bloomA.Texture, w, h);
        Raylib.SetShaderValue(blur, blurDirection, Vector2.UnitY, ShaderUniformDataType.Vec2);
        Pass(bloomA, blur, bloomB.Texture, w, h);
        Rlgl.EnableColorBlend();
        return true;
    }

    static void Pass(RenderTexture2D into, Shader shader, Texture2D source, int w, int h)
    {
        Raylib.BeginTextureMode(into);
        Raylib.BeginShaderMode(shader);
        // The shaders place their looks by pixel position, so the quad only has to cover the target.
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, source.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    void ReleaseBloom()
    {
        if (bloomA.Id != 0) Raylib.UnloadRenderTexture(bloomA);
        if (bloomB.Id != 0) Raylib.UnloadRenderTexture(bloomB);
        (bloomA, bloomB) = (default, default);
    }

    public void Dispose()
    {
        ReleaseBloom();
        foreach (var p in pictures.Values) Raylib.UnloadShader(p.Shader);
        pictures.Clear();
        Raylib.UnloadShader(down);
        Raylib.UnloadShader(blur);
    }
}
