using System.Numerics;
using Raylib_cs;

namespace Smokeyard.Desktop.Rendering;

/// <summary>Copies the off-screen 3-D picture to the window with anti-aliasing (the off-screen target has no multisampling).</summary>
internal sealed class PicturePass : IDisposable
{
    readonly Shader shader;
    readonly int texel;

    public PicturePass()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.CopyVertex, ShaderSources.AntiAliasFragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the anti-aliasing shader did not compile (see the log for the driver's message)");
        texel = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>Puts the picture in the window, smoothing its edges when <paramref name="antiAlias"/> (the lowest quality levels copy it as it is).</summary>
    public void Draw(SceneTarget target, bool antiAlias)
    {
        if (antiAlias)
        {
            Raylib.SetShaderValue(shader, texel, new Vector2(1f / target.Width, 1f / target.Height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(shader);
        }
        // GL pictures are stored bottom row first: a negative source height flips it upright.
        Raylib.DrawTextureRec(target.Color, new Rectangle(0, 0, target.Width, -target.Height), Vector2.Zero, Color.White);
        if (antiAlias) Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
