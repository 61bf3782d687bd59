using System.Numerics;
using Raylib_cs;

namespace Smokeyard.Desktop.Rendering;

/// <summary>The sky gradient (top, horizon, ground) with a soft sun, painted behind a camera's view.</summary>
internal sealed class SkyPainter : IDisposable
{
    readonly Shader shader;
    readonly int resolution, camRight, camUp, camForward, tanHalf, skyTop, skyHorizon, skyGround, sunDir, sunColor, bloomOut;

    public SkyPainter()
    {
        shader = ShaderCompiler.Compile(ShaderSources.SkyVertex, ShaderSources.SkyFragment, "sky shader");
        resolution = Raylib.GetShaderLocation(shader, "resolution");
        camRight = Raylib.GetShaderLocation(shader, "camRight");
        camUp = Raylib.GetShaderLocation(shader, "camUp");
        camForward = Raylib.GetShaderLocation(shader, "camForward");
        tanHalf = Raylib.GetShaderLocation(shader, "tanHalf");
        skyTop = Raylib.GetShaderLocation(shader, "skyTop");
        skyHorizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        skyGround = Raylib.GetShaderLocation(shader, "skyGround");
        sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        bloomOut = Raylib.GetShaderLocation(shader, "bloomOut");
    }

    /// <summary>
    /// Fills whatever the opaque pass left at the far plane (call with the depth test on and depth writes
    /// off); the camera axes are in GL space, the frame's colours linear. With <paramref name="bloom"/> the sun's
    /// glow goes into alpha as the surfaces leave theirs.
    /// </summary>
    public void Paint(int width, int height, Vector3 right, Vector3 up, Vector3 forward, float verticalFovDegrees, in FrameLighting frame, bool bloom = false)
    {
        float tanY = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        float aspect = height > 0 ? (float)width / height : 1f;
        Raylib.SetShaderValue(shader, resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        SetVec3(camRight, right);
        SetVec3(camUp, up);
        SetVec3(camForward, forward);
        Raylib.SetShaderValue(shader, tanHalf, new Vector2(tanY * aspect, tanY), ShaderUniformDataType.Vec2);
        SetVec3(skyTop, frame.SkyTop);
        SetVec3(skyHorizon, frame.SkyHorizon);
        SetVec3(skyGround, frame.SkyGround);
        SetVec3(sunDir, frame.SunDirection);
        SetVec3(sunColor, frame.SunColor);
        Raylib.SetShaderValue(shader, bloomOut, bloom ? 1f : 0f, ShaderUniformDataType.Float);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(shader);
}
