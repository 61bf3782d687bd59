using System.Numerics;
using Raylib_cs;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Our surface program and the Raylib material that carries it into DrawMesh. Frame-wide values (sun,
/// ambient, fog, shadow) are set once per camera, surface values once per draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    readonly Shader shader;
    readonly Vector4[] posRange = new Vector4[ShaderSources.MaxPointLights];
    readonly Vector4[] colorCone = new Vector4[ShaderSources.MaxPointLights];
    readonly Vector4[] dirInner = new Vector4[ShaderSources.MaxPointLights];
    readonly int baseColor, emission, smoothness, lit, viewPos, sunDir, sunColor, ambientUp, ambientDown;
    readonly int skyTop, skyHorizon, skyGround, lightCount, lightPosRange, lightColorCone, lightDirInner;
    readonly int fog, fogColor, shadowOn, shadowMatrix, shadowTexel, edgeSoftness, depthTest, depthParams, resolution;
    readonly int movingOn, movingBox;
    Material material;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the surface shader did not compile (see the log for the driver's message)");
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        baseColor = Loc("baseColor");
        emission = Loc("emission");
        smoothness = Loc("smoothness");
        lit = Loc("lit");
        viewPos = Loc("viewPos");
        sunDir = Loc("sunDir");
        sunColor = Loc("sunColor");
        ambientUp = Loc("ambientUp");
        ambientDown = Loc("ambientDown");
        skyTop = Loc("skyTop");
        skyHorizon = Loc("skyHorizon");
        skyGround = Loc("skyGround");
        lightCount = Loc("lightCount");
        lightPosRange = Loc("lightPosRange");
        lightColorCone = Loc("lightColorCone");
        lightDirInner = Loc("lightDirInner");
        fog = Loc("fog");
        fogColor = Loc("fogColor");
        shadowOn = Loc("shadowOn");
        shadowMatrix = Loc("shadowMatrix");
        shadowTexel = Loc("shadowTexel");
        edgeSoftness = Loc("edgeSoftness");
        depthTest = Loc("depthTest");
        depthParams = Loc("depthParams");
        resolution = Loc("resolution");
        movingOn = Loc("movingOn");
        movingBox = Loc("movingBox");
        // DrawMesh binds material map i to texture slot i and names it through locs[MapDiffuse + i].
        shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Loc("shadowMap");
        shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc("sceneDepth");
        shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Loc("movingShadowMap");

        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = Color.White;
        DefaultTexture = material.Maps[(int)MaterialMapIndex.Diffuse].Texture;
    }

    public Material Material => material;

    /// <summary>Raylib's 1x1 white texture, drawn when a surface has none.</summary>
    public Texture2D DefaultTexture { get; }

    public void SetFrame(in FrameLighting frame)
    {
        Set(viewPos, frame.ViewPosition);
        Set(sunDir, frame.SunDirection);
        Set(sunColor, frame.SunColor);
        Set(ambientUp, frame.AmbientUp);
        Set(ambientDown, frame.AmbientDown);
        Set(skyTop, frame.SkyTop);
        Set(skyHorizon, frame.SkyHorizon);
        Set(skyGround, frame.SkyGround);
        Raylib.SetShaderValue(shader, fog, frame.Fog, ShaderUniformDataType.Vec4);
        Set(fogColor, frame.FogColor);
    }

    public void SetShadow(Texture2D? depth, Matrix4x4 worldToShadowUv, float texelUv, float normalOffset)
    {
        if (depth is { } tex)
        {
            material.Maps[(int)MaterialMapIndex.Specular].Texture = tex;
            Raylib.SetShaderValue(shader, shadowOn, 1, ShaderUniformDataType.Int);
            Raylib.SetShaderValueMatrix(shader, shadowMatrix, worldToShadowUv);
            Raylib.SetShaderValue(shader, shadowTexel, new Vector2(texelUv, normalOffset), ShaderUniformDataType.Vec2);
        }
        else
        {
            material.Maps[(int)MaterialMapIndex.Specular].Texture = default;
            Raylib.SetShaderValue(shader, shadowOn, 0, ShaderUniformDataType.Int);
        }
    }

    /// <summary>The shadow map of moving casters, read only inside <paramref name="box"/> (uv min x, min y, max x, max y); null: none.</summary>
    public void SetMovingShadow(Texture2D? depth, Vector4 box)
    {
        material.Maps[(int)MaterialMapIndex.Roughness].Texture = depth ?? default;
        Raylib.SetShaderValue(shader, movingOn, depth != null ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, movingBox, box, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// For the blended pass off screen: test against the opaque pass's depth in the shader and fade
    /// surfaces out over <c>fade</c> metres before they meet it. Null turns the test off (hardware depth).
    /// </summary>
    public void SetDepthTest(Texture2D? opaqueDepth, int width, int height, float near, float far)
    {
        if (opaqueDepth is { } depth)
        {
            material.Maps[(int)MaterialMapIndex.Normal].Texture = depth;
            Raylib.SetShaderValue(shader, depthTest, 1, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, resolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, depthParams, new Vector3(near, far, 0f), ShaderUniformDataType.Vec3);
            this.near = near;
            this.far = far;
        }
        else
        {
            material.Maps[(int)MaterialMapIndex.Normal].Texture = default;
            Raylib.SetShaderValue(shader, depthTest, 0, ShaderUniformDataType.Int);
        }
    }

    /// <summary>How far in front of opaque geometry a blended surface fades out (0: a hard edge).</summary>
    public void SetDepthFade(float metres) =>
        Raylib.SetShaderValue(shader, depthParams, new Vector3(near, far, metres), ShaderUniformDataType.Vec3);

    float near = 0.1f, far = 1000f;

    public void SetLights(IReadOnlyList<PointLightData> lights)
    {
        int count = Math.Min(lights.Count, ShaderSources.MaxPointLights);
        for (int i = 0; i < count; i++)
        {
            var l = lights[i];
            posRange[i] = new Vector4(l.Position, l.Range);
            colorCone[i] = new Vector4(l.Color, l.CosOuter);
            dirInner[i] = new Vector4(l.Direction, l.CosInner);
        }
        Raylib.SetShaderValue(shader, lightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(shader, lightPosRange, posRange, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(shader, lightColorCone, colorCone, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(shader, lightDirInner, dirInner, ShaderUniformDataType.Vec4, count);
    }

    public void SetSurface(Vector4 color, Vector3 glow, float gloss, bool isLit, Texture2D? texture, float softEdges = 0f)
    {
        Raylib.SetShaderValue(shader, edgeSoftness, softEdges, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, baseColor, color, ShaderUniformDataType.Vec4);
        Set(emission, glow);
        Raylib.SetShaderValue(shader, smoothness, Math.Clamp(gloss, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, lit, isLit ? 1 : 0, ShaderUniformDataType.Int);
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture ?? DefaultTexture;
    }

    void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The material's maps array belongs to us; the default texture belongs to Raylib.
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = default;
        material.Maps[(int)MaterialMapIndex.Specular].Texture = default;
        material.Maps[(int)MaterialMapIndex.Normal].Texture = default;
        material.Maps[(int)MaterialMapIndex.Roughness].Texture = default;
        Raylib.MemFree(material.Maps);
        material.Maps = null;
        Raylib.UnloadShader(shader);
    }
}
