using System.Numerics;
using Raylib_cs;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Our surface program and the Raylib material that carries it into DrawMesh. The program is compiled once
/// per set of <see cref="SurfaceFeatures"/> a draw needs (on first use), so no surface pays for shadow taps,
/// lights, a clear coat or a texture it does not have. Frame-wide values (sun, ambient, fog, shadow) are kept here and
/// sent to a program the first time it draws after they change; surface values go with every draw.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    sealed class Program
    {
        public Shader Shader;
        public int BaseColor, Emission, Smoothness, Metallic, ClearCoat, BloomOut, EdgeSoftness, ViewPos, SunDir, SunColor, AmbientUp, AmbientDown;
        public int SkyTop, SkyHorizon, SkyGround, Reflection, LightCount, LightPosRange, LightColorCone, LightDirInner;
        public int Fog, FogColor, ShadowMatrix, ShadowTexel, DepthParams, Resolution, LampBox;
        public long FrameStamp = -1, LightsStamp = -1;
    }

    readonly Dictionary<SurfaceFeatures, Program> programs = new();
    readonly Vector4[] posRange = new Vector4[ShaderSources.MaxPointLights];
    readonly Vector4[] colorCone = new Vector4[ShaderSources.MaxPointLights];
    readonly Vector4[] dirInner = new Vector4[ShaderSources.MaxPointLights];
    Material material;

    FrameLighting frame;
    Vector3 fogLinear;
    bool shadowOn, lampsOn, depthTestOn, bloomOut;
    Matrix4x4 shadowMatrix;
    Vector2 shadowTexel;
    Vector4 lampBox;
    Vector2 resolution;
    float near = 0.1f, far = 1000f, depthFade;
    int lightCount;
    long frameStamp, lightsStamp;

    readonly bool shadowCompare;

    /// <param name="shadowCompare">The shadow map is read through a comparing, filtering sampler.</param>
    public LitShader(bool shadowCompare)
    {
        this.shadowCompare = shadowCompare;
        material = Raylib.LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = Color.White;
        DefaultTexture = material.Maps[(int)MaterialMapIndex.Diffuse].Texture;
        // The plainest program, compiled now so a broken driver shows at start.
        material.Shader = Get(SurfaceFeatures.Lit).Shader;
    }

    /// <summary>The material for the draw <see cref="SetSurface"/> prepared.</summary>
    public Material Material => material;

    /// <summary>Raylib's 1x1 white texture, drawn when a surface has none.</summary>
    public Texture2D DefaultTexture { get; }

    /// <summary>Whether the sun's shadow map is in use this frame.</summary>
    public bool ShadowOn => shadowOn;


    /// <summary>Programs compiled so far (one per feature set drawn).</summary>
    public int ProgramCount => programs.Count;

    public void SetFrame(in FrameLighting frame)
    {
        this.frame = frame;
        fogLinear = new Vector3(MathF.Pow(MathF.Max(frame.FogColor.X, 0f), 2.2f), MathF.Pow(MathF.Max(frame.FogColor.Y, 0f), 2.2f), MathF.Pow(MathF.Max(frame.FogColor.Z, 0f), 2.2f));
        frameStamp++;
    }

    public void SetShadow(Texture2D? depth, Matrix4x4 worldToShadowUv, float texelUv, float normalOffset)
    {
        shadowOn = depth != null;
        material.Maps[(int)MaterialMapIndex.Specular].Texture = depth ?? default;
        shadowMatrix = worldToShadowUv;
        shadowTexel = new Vector2(texelUv, normalOffset);
        frameStamp++;
    }

    /// <summary>
    /// The light the standing lamps throw, gathered into a map over the ground (x, z); <paramref name="box"/> is
    /// its corner (x, y) and one over its size (z, w) in GL metres. Null: no map.
    /// </summary>
    public void SetLamps(Texture2D? map, Vector4 box)
    {
        lampsOn = map != null;
        material.Maps[(int)MaterialMapIndex.Occlusion].Texture = map ?? default;
        lampBox = box;
        frameStamp++;
    }

    /// <summary>Whether the surfaces drawn next write their glow into alpha for the bloom pass (opaque ones off screen only).</summary>
    public void SetBloomOut(bool on)
    {
        if (bloomOut == on) return;
        bloomOut = on;
        frameStamp++;
    }

    /// <summary>
    /// For the blended pass off screen: test against the opaque pass's depth in the shader and fade
    /// surfaces out over <c>fade</c> metres before they meet it. Null turns the test off (hardware depth).
    /// </summary>
    public void SetDepthTest(Texture2D? opaqueDepth, int width, int height, float near, float far)
    {
        depthTestOn = opaqueDepth != null;
        material.Maps[(int)MaterialMapIndex.Normal].Texture = opaqueDepth ?? default;
        resolution = new Vector2(width, height);
        this.near = near;
        this.far = far;
        depthFade = 0f;
        frameStamp++;
    }

    /// <summary>How far in front of opaque geometry a blended surface fades out (0: a hard edge).</summary>
    public void SetDepthFade(float metres) => depthFade = metres;

    /// <summary>The point and spot lights for the draws that follow (at most <see cref="ShaderSources.MaxPointLights"/> are used).</summary>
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
        lightCount = count;
        lightsStamp++;
    }

    /// <summary>
    /// Prepares <see cref="Material"/> for one draw. <paramref name="reach"/> says what of the frame's light can
    /// fall on this surface (<see cref="SurfaceFeatures.Shadow"/>: inside the sun's shadow square;
    /// <see cref="SurfaceFeatures.Lamps"/>: lit by the lamp map rather than lamp by lamp).
    /// </summary>
    public void SetSurface(Vector4 color, Vector3 glow, in SurfaceLook look, bool isLit, Texture2D? texture, float softEdges = 0f, SurfaceFeatures reach = SurfaceFeatures.None)
    {
        float gloss = Math.Clamp(look.Smoothness, 0f, 1f);
        var features = FeaturesOf(isLit, texture != null, gloss, look.ClearCoat, softEdges, reach);
        var p = Get(features);
        if (p.FrameStamp != frameStamp) SendFrame(p);
        if ((features & SurfaceFeatures.Lights) != 0 && p.LightsStamp != lightsStamp) SendLights(p);
        Raylib.SetShaderValue(p.Shader, p.BaseColor, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(p.Shader, p.Emission, new Vector3(Linear(glow.X), Linear(glow.Y), Linear(glow.Z)), ShaderUniformDataType.Vec3);
        if (isLit)
        {
            Raylib.SetShaderValue(p.Shader, p.Smoothness, gloss, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(p.Shader, p.Metallic, Math.Clamp(look.Metallic, 0f, 1f), ShaderUniformDataType.Float);
            if ((features & SurfaceFeatures.ClearCoat) != 0) Raylib.SetShaderValue(p.Shader, p.ClearCoat, look.ClearCoat, ShaderUniformDataType.Float);
        }
        if ((features & SurfaceFeatures.SoftEdges) != 0) Raylib.SetShaderValue(p.Shader, p.EdgeSoftness, softEdges, ShaderUniformDataType.Float);
        if ((features & SurfaceFeatures.DepthTest) != 0) Raylib.SetShaderValue(p.Shader, p.DepthParams, new Vector3(near, far, depthFade), ShaderUniformDataType.Vec3);
        material.Shader = p.Shader;
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture ?? DefaultTexture;
    }

    SurfaceFeatures FeaturesOf(bool isLit, bool textured, float gloss, float coat, float softEdges, SurfaceFeatures reach)
    {
        var f = SurfaceFeatures.None;
        if (textured) f |= SurfaceFeatures.Textured;
        if (frame.Fog.Z > 0.5f) f |= SurfaceFeatures.Fog;
        if (depthTestOn)
        {
            f |= SurfaceFeatures.DepthTest;
            if (depthFade > 0f) f |= SurfaceFeatures.DepthFade;
        }
        if (!isLit)
            return softEdges > 0f ? f | SurfaceFeatures.SoftEdges : f;
        f |= SurfaceFeatures.Lit;
        if (gloss >= MatteBelow || coat > 0f) f |= SurfaceFeatures.Gloss;
        if (coat > 0f && ClearCoatOn) f |= SurfaceFeatures.ClearCoat;
        if (lightCount > 0) f |= SurfaceFeatures.Lights;
        if (lampsOn && (reach & SurfaceFeatures.Lamps) != 0) f |= SurfaceFeatures.Lamps;
        if (frame.SunColor.X + frame.SunColor.Y + frame.SunColor.Z > 0f)
        {
            f |= SurfaceFeatures.Sun;
            if (shadowOn && (reach & SurfaceFeatures.Shadow) != 0) f |= SurfaceFeatures.Shadow;
        }
        return f;
    }

    /// <summary>
    /// Below this smoothness (roughness over 0.72) the mirrored sky is blurred to its average and a few per cent
    /// of the surface's light, much like the ambient light it already has: left out, it is not missed, and the
    /// ground that fills most of the picture skips it.
    /// </summary>
    const float MatteBelow = 0.28f;

    /// <summary>The lacquer's second highlight and mirror on clear-coated paint (the quality level's choice).</summary>
    public bool ClearCoatOn { get; set; } = true;

    static float Linear(float c) => MathF.Pow(MathF.Max(c, 0f), 2.2f);

    void SendFrame(Program p)
    {
        var s = p.Shader;
        Set(s, p.ViewPos, frame.ViewPosition);
        Set(s, p.SunDir, frame.SunDirection);
        Set(s, p.SunColor, frame.SunColor);
        Set(s, p.AmbientUp, frame.AmbientUp);
        Set(s, p.AmbientDown, frame.AmbientDown);
        Set(s, p.SkyTop, frame.SkyTop);
        Set(s, p.SkyHorizon, frame.SkyHorizon);
        Set(s, p.SkyGround, frame.SkyGround);
        Raylib.SetShaderValue(s, p.Reflection, frame.Reflection, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, p.Fog, new Vector2(frame.Fog.X, frame.Fog.Y), ShaderUniformDataType.Vec2);
        Set(s, p.FogColor, fogLinear);
        if (p.ShadowMatrix >= 0) Raylib.SetShaderValueMatrix(s, p.ShadowMatrix, shadowMatrix);
        Raylib.SetShaderValue(s, p.ShadowTexel, shadowTexel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, p.LampBox, lampBox, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, p.BloomOut, bloomOut ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, p.Resolution, resolution, ShaderUniformDataType.Vec2);
        p.FrameStamp = frameStamp;
    }

    void SendLights(Program p)
    {
        Raylib.SetShaderValue(p.Shader, p.LightCount, lightCount, ShaderUniformDataType.Int);
        if (lightCount > 0)
        {
            Raylib.SetShaderValueV(p.Shader, p.LightPosRange, posRange, ShaderUniformDataType.Vec4, lightCount);
            Raylib.SetShaderValueV(p.Shader, p.LightColorCone, colorCone, ShaderUniformDataType.Vec4, lightCount);
            Raylib.SetShaderValueV(p.Shader, p.LightDirInner, dirInner, ShaderUniformDataType.Vec4, lightCount);
        }
        p.LightsStamp = lightsStamp;
    }

    static void Set(Shader s, int location, Vector3 value) => Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Vec3);

    Program Get(SurfaceFeatures features)
    {
        if (programs.TryGetValue(features, out var p)) return p;
        var shader = ShaderCompiler.Compile(ShaderSources.LitVertex, SourceFor(features, shadowCompare), $"surface shader ({features})");
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        p = new Program
        {
            Shader = shader,
            BaseColor = Loc("baseColor"),
            Emission = Loc("emission"),
            Smoothness = Loc("smoothness"),
            Metallic = Loc("metallic"),
            ClearCoat = Loc("clearCoat"),
            BloomOut = Loc("bloomOut"),
            EdgeSoftness = Loc("edgeSoftness"),
            ViewPos = Loc("viewPos"),
            SunDir = Loc("sunDir"),
            SunColor = Loc("sunColor"),
            AmbientUp = Loc("ambientUp"),
            AmbientDown = Loc("ambientDown"),
            SkyTop = Loc("skyTop"),
            SkyHorizon = Loc("skyHorizon"),
            SkyGround = Loc("skyGround"),
            Reflection = Loc("reflection"),
            LightCount = Loc("lightCount"),
            LightPosRange = Loc("lightPosRange"),
            LightColorCone = Loc("lightColorCone"),
            LightDirInner = Loc("lightDirInner"),
            Fog = Loc("fog"),
            FogColor = Loc("fogColor"),
            ShadowMatrix = Loc("shadowMatrix"),
            ShadowTexel = Loc("shadowTexel"),
            DepthParams = Loc("depthParams"),
            Resolution = Loc("resolution"),
            LampBox = Loc("lampBox"),
        };
        // DrawMesh binds material map i to texture slot i and names it through locs[MapDiffuse + i].
        shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Loc("shadowMap");
        shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc("sceneDepth");
        shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Loc("lampMap");
        programs[features] = p;
        return p;
    }

    /// <summary>The fragment source for one feature set: the body behind a define per feature.</summary>
    internal static string SourceFor(SurfaceFeatures features, bool shadowCompare)
    {
        var text = new System.Text.StringBuilder("#version 330\n");
        if (shadowCompare && (features & SurfaceFeatures.Shadow) != 0) text.Append("#define SHADOW_COMPARE\n");
        foreach (var (flag, name) in Defines)
            if ((features & flag) != 0) text.Append("#define ").Append(name).Append('\n');
        return text.Append(ShaderSources.LitFragmentBody).ToString();
    }

    static readonly (SurfaceFeatures Flag, string Name)[] Defines =
    [
        (SurfaceFeatures.Lit, "LIT"),
        (SurfaceFeatures.Textured, "TEXTURED"),
        (SurfaceFeatures.Sun, "SUN"),
        (SurfaceFeatures.Shadow, "SHADOW"),
        (SurfaceFeatures.Lamps, "LAMPS"),
        (SurfaceFeatures.ClearCoat, "CLEAR_COAT"),
        (SurfaceFeatures.Lights, "LIGHTS"),
        (SurfaceFeatures.Gloss, "GLOSS"),
        (SurfaceFeatures.Fog, "FOG"),
        (SurfaceFeatures.DepthTest, "DEPTH_TEST"),
        (SurfaceFeatures.DepthFade, "DEPTH_FADE"),
        (SurfaceFeatures.SoftEdges, "SOFT_EDGES"),
    ];

    public void Dispose()
    {
        // The material's maps array belongs to us; the default texture belongs to Raylib.
        material.Maps[(int)MaterialMapIndex.Diffuse].Texture = default;
        material.Maps[(int)MaterialMapIndex.Specular].Texture = default;
        material.Maps[(int)MaterialMapIndex.Normal].Texture = default;
        material.Maps[(int)MaterialMapIndex.Occlusion].Texture = default;
        Raylib.MemFree(material.Maps);
        material.Maps = null;
        foreach (var p in programs.Values) Raylib.UnloadShader(p.Shader);
        programs.Clear();
    }
}
