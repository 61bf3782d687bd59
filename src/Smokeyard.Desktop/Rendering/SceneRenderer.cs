using System.Numerics;
using Raylib_cs;
using Smokeyard.Desktop.UI;
using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using Smokeyard.Engine.Scenes;
using EngineColor = Smokeyard.Engine.Mathematics.Color;
using EngineMaterial = Smokeyard.Engine.Rendering.Material;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Draws what the world's rendering description says: for each enabled camera in order of depth, its
/// background (colour or nothing), then opaque meshes front to back and the sky where none of them stands, then ground sprites, decals and
/// world text over them (tested against their depth), then transparent and additive meshes back to front. Meshes are drawn in their engine-local coordinates; <see cref="Conversion"/> puts the
/// mirror into the matrices.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Half-size of the square around the view that gets sun shadows, in metres.</summary>
    public const float ShadowExtent = 45f;

    /// <summary>Metres over which smoke fades out before it meets a surface (no hard line where a puff cuts the ground).</summary>
    const float ParticleDepthFade = 0.6f;

    /// <summary>The same for light beams, which are larger and cross the road at shallow angles.</summary>
    const float BeamDepthFade = 1.5f;

    static readonly EngineMaterial FallbackMaterial = new("Default");
    static readonly EngineMaterial FallbackParticleMaterial = new("Default particles", ShaderKind.Transparent);

    readonly GameLog log;
    readonly TextureCache textures;
    EmbeddedTextures? embedded;
    readonly FontCache? fonts;
    readonly GpuMeshCache meshes = new();
    readonly LitShader lit;
    readonly SkyPainter sky;
    readonly ParticleBatcher particles = new();
    readonly Texture2D softDisc;
    readonly Texture2D smokePuff;
    readonly List<DrawItem> items = new();
    readonly List<DrawItem> effectItems = new();
    readonly List<(ParticleSystem System, ParticleSystemRenderer Renderer)> particleSystems = new();
    readonly List<DrawItem> opaque = new();
    readonly List<DrawItem> blended = new();
    readonly List<Camera> cameras = new();
    readonly List<LightBeam> beams = new();
    readonly List<PointLightData> lights = new();
    readonly List<bool> lightMoves = new();
    readonly List<PointLightData> standingLights = new();
    readonly LampMap lampMap = new();
    bool lampsBaked;
    readonly List<PointLightData> chosen = new();
    readonly List<(float Score, int Index)> ranking = new();
    readonly PicturePass picture;
    float time;
    SceneTarget? target;
    bool targetUnavailable;
    readonly DepthCompare? depthCompare;
    ShadowMap? shadow;
    ShadowMap? movingShadow;
    bool shadowUnavailable;
    Light? sun;

    /// <param name="fonts">The typeface for world text; without it text meshes are not drawn.</param>
    public SceneRenderer(GameLog log, TextureCache textures, FontCache? fonts = null)
    {
        this.log = log;
        this.textures = textures;
        this.fonts = fonts;
        depthCompare = DepthCompare.TryLoad();
        lit = new LitShader(shadowCompare: depthCompare != null);
        sky = new SkyPainter();
        picture = new PicturePass();
        softDisc = MakeSoftDisc(64);
        smokePuff = MakeSmokePuff(128);
    }

    /// <summary>GPU meshes currently held (for the log and tests).</summary>
    public int UploadedMeshCount => meshes.Count;

    /// <summary>Draws every camera's view, then puts the picture in the window (<paramref name="width"/> x <paramref name="height"/> pixels).</summary>
    /// <param name="viewHidden">The UI covers the window: only cameras that draw into textures (which the UI may show) are drawn.</param>
    public void Render(World world, int width, int height, bool viewHidden = false)
    {
        meshes.BeginFrame();
        particles.BeginFrame();
        corrections.Clear();
        Gather(world);
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        time = world.Time.RealtimeSinceStartup;
        GatherLamps();
        lit.ClearCoatOn = world.RenderSettings.Quality.ClearCoat;
        surfacePictures = world.RenderSettings.Quality.SurfacePictures;
        if (!viewHidden)
        {
            EnsureTarget(width, height);
            foreach (var camera in cameras)
                if (camera.TargetTexture == null) RenderCamera(world.RenderSettings, camera, width, height);
            if (target != null) picture.Draw(target, world.RenderSettings.Quality.AntiAliasing, world.RenderSettings.Quality.Bloom);
        }
        Done(RenderStage.Picture);
        RenderTextureCameras(world.RenderSettings);
        Done(RenderStage.MiniMap);
    }

    void Gather(World world)
    {
        embedded = world.Services.Get<EmbeddedTextures>();
        items.Clear();
        particleSystems.Clear();
        beams.Clear();
        cameras.Clear();
        lights.Clear();
        lightMoves.Clear();
        flats.Clear();
        texts.Clear();
        markRings.Clear();
        sun = null;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case MeshRenderer renderer:
                    AddItem(renderer);
                    break;
                case ParticleSystemRenderer particleRenderer when particleRenderer.Enabled && !particleRenderer.IsDestroyed && particleRenderer.GameObject.ActiveInHierarchy:
                    if (particleRenderer.GetComponent<ParticleSystem>() is { ParticleCount: > 0 } system) particleSystems.Add((system, particleRenderer));
                    break;
                case Camera camera when camera.IsActiveAndEnabled:
                    cameras.Add(camera);
                    break;
                case Light light when light.IsActiveAndEnabled:
                    AddLight(light);
                    break;
                case LightBeam beam when beam.IsActiveAndEnabled:
                    beams.Add(beam);
                    break;
                case SpriteRenderer sprite when sprite.IsActiveAndEnabled:
                    AddFlat(sprite);
                    break;
                case DecalProjector decal when decal.IsActiveAndEnabled:
                    AddFlat(decal);
                    break;
                case TextMesh text when text.IsActiveAndEnabled:
                    texts.Add(text);
                    break;
                case GroundMarkRing markRing when markRing.IsActiveAndEnabled && markRing.Mesh != null:
                    markRings.Add(markRing);
                    break;
            }
        }
        // Stable (cameras of equal depth keep creation order) and without garbage: an insertion sort of a few.
        for (int i = 1; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            int j = i - 1;
            for (; j >= 0 && cameras[j].Depth > camera.Depth; j--) cameras[j + 1] = cameras[j];
            cameras[j + 1] = camera;
        }
    }

    /// <summary>
    /// A moving body is drawn between its last two physics steps, so a car does not judder when frames and
    /// fixed steps do not line up; everything under the body moves with it.
    /// </summary>
    static Matrix4x4 InterpolationOf(Smokeyard.Engine.Physics.Rigidbody? body, Dictionary<Smokeyard.Engine.Physics.Rigidbody, Matrix4x4> corrections)
    {
        if (body == null || !body.Interpolate) return Matrix4x4.Identity;
        if (!corrections.TryGetValue(body, out var correction))
        {
            correction = body.InterpolationCorrection;
            corrections[body] = correction;
        }
        return correction;
    }

    readonly Dictionary<Smokeyard.Engine.Physics.Rigidbody, Matrix4x4> corrections = new();

    void AddItem(MeshRenderer renderer)
    {
        if (!renderer.Enabled || renderer.IsDestroyed || !renderer.GameObject.ActiveInHierarchy) return;
        var mesh = renderer.GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null || mesh.Vertices.Length == 0 || mesh.IndexCountToDraw < 3) return;
        GpuMesh gpu = meshes.Get(mesh);
        var body = renderer.GetComponentInParent<Smokeyard.Engine.Physics.Rigidbody>();
        Matrix4x4 world = renderer.Transform.LocalToWorldMatrix * InterpolationOf(body, corrections);
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        var item = new DrawItem
        {
            Mesh = gpu,
            IndexCount = mesh.IndexCountToDraw,
            Model = Conversion.ModelMatrix(world),
            Center = Vector3.Transform(gpu.Center, world),
            Radius = gpu.Radius * scale,
            MeshRadius = gpu.Radius * scale,
            Material = renderer.SharedMaterial,
            CastsShadows = renderer.CastShadows,
            Moves = body != null,
        };
        // A wide standing batch goes in by its cells, each culled and sorted by itself.
        if (body == null && gpu.CellCount > 0)
        {
            for (int c = 0; c < gpu.CellCount; c++)
            {
                var (center, radius) = gpu.CellBounds(c);
                items.Add(item with { Cell = c + 1, Center = Vector3.Transform(center, world), Radius = radius * scale });
            }
        }
        else items.Add(item);
    }

    void AddLight(Light light)
    {
        if (light.Kind == LightKind.Directional)
        {
            sun ??= light;
            return;
        }
        if (light.Range <= 0f || light.Intensity <= 0f) return;
        Vector3 color = Linear(light.Color) * light.Intensity;
        lightMoves.Add(light.GetComponentInParent<Smokeyard.Engine.Physics.Rigidbody>() != null);
        if (light.Kind == LightKind.Spot)
        {
            float half = Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f;
            lights.Add(new PointLightData(Conversion.ToGl(light.Transform.Position), light.Range, color,
                Vector3.Normalize(Conversion.ToGl(light.Transform.Forward)), MathF.Cos(half), MathF.Cos(half * 0.75f)));
        }
        else
        {
            lights.Add(new PointLightData(Conversion.ToGl(light.Transform.Position), light.Range, color, Vector3.UnitY, PointLightData.NoCone, 1f));
        }
    }

    void RenderCamera(RenderSettings settings, Camera camera, int width, int height)
    {
        var t = camera.Transform;
        float aspect = height > 0 ? (float)width / height : 16f / 9f;
        float near = MathF.Max(camera.NearClip, 0.01f);
        float far = MathF.Max(MathF.Min(camera.FarClip, settings.Quality.DrawDistance), near + 0.1f);
        FrameLighting frame = MakeFrame(settings, Conversion.ToGl(t.Position));

        // The shadow map has its own framebuffer, so it is drawn before this camera's target is bound.
        // A view into a texture reuses the screen view's shadow map (it is drawn after it, over the same ground).
        if (camera.TargetTexture == null) RenderShadow(settings, frame, Conversion.ToGl(t.Position), Conversion.ToGl(t.Forward));
        Done(RenderStage.Shadow, camera);
        lit.SetFrame(frame);
        BuildParticles(t.Right, t.Up, t.Forward, frame, EffectQuality.For(settings.QualityLevel));
        BuildBeams(time);
        Split(t.WorldToLocalMatrix, camera.FieldOfView, aspect, near, far);
        SplitFlats(t.WorldToLocalMatrix, camera.FieldOfView, aspect, near, far);
        // The screen's picture keeps each pixel's glow in alpha for the bloom; a texture's keeps it opaque.
        bool bloom = settings.Quality.Bloom && target != null && camera.TargetTexture == null;
        Done(RenderStage.Prepare, camera);

        Rlgl.DrawRenderBatchActive();
        if (target != null) Raylib.BeginTextureMode(target.Scene);
        switch (camera.ClearMode)
        {
            // With the bloom, alpha is glow: the background has none.
            case ClearMode.Sky:
                Raylib.ClearBackground(Conversion.ToRaylib(settings.SkyHorizon with { A = bloom ? 0f : 1f }));
                break;
            case ClearMode.SolidColor:
                Raylib.ClearBackground(Conversion.ToRaylib(camera.BackgroundColor with { A = bloom ? 0f : 1f }));
                break;
            case ClearMode.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Matrix4x4 view = Conversion.ViewMatrix(t.WorldToLocalMatrix);
        Matrix4x4 projection = Conversion.Projection(camera.FieldOfView, aspect, near, far);
        Begin3D(view, projection);

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Conversion.OutwardFacesCull);
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        lit.SetBloomOut(bloom);
        foreach (var item in opaque) DrawSurface(item);
        lit.SetBloomOut(false);
        Done(RenderStage.Opaque, camera);
        if (camera.ClearMode == ClearMode.Sky)
        {
            // After the opaque surfaces: the sky is shaded only where none of them stands.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            sky.Paint(width, height, Conversion.ToGl(t.Right), Conversion.ToGl(t.Up), Conversion.ToGl(t.Forward), camera.FieldOfView, frame, bloom);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        Done(RenderStage.Sky, camera);

        // Still in the target with the opaque depth attached: pictures on the ground and text hide behind what is in front.
        // They leave the glow in alpha as it is.
        if (bloom) AlphaWrites(false);
        DrawFlats(t.Position);
        DrawMarks(t.WorldToLocalMatrix, camera.FieldOfView, aspect, near, far, frame, EffectQuality.For(settings.QualityLevel), height, t.Position);
        DrawWorldText(camera, height, near);
        if (bloom) AlphaWrites(true);
        Rlgl.SetCullFace(Conversion.OutwardFacesCull);
        Done(RenderStage.Ground, camera);

        if (target != null && blended.Count > 0)
        {
            // Switch to the colour-only framebuffer: the shader now tests against the opaque depth itself.
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(target.Blend);
            Begin3D(view, projection);
            Rlgl.DisableDepthTest();
            lit.SetDepthTest(target.Depth, width, height, near, far);
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var item in blended)
        {
            bool additive = item.Material!.Shader == ShaderKind.Additive;
            if (bloom)
            {
                // Glows add to the bloom as much as they cover; smoke and glass only dim what glows behind them.
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, additive ? GlOne : GlOneMinusSrcAlpha, additive ? GlSrcAlpha : GlZero,
                    additive ? GlOne : GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            }
            else Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            // Glows and flames are often single quads seen from either side.
            if (additive) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            if (target != null) lit.SetDepthFade(item.IsParticles ? ParticleDepthFade : item.SoftEdges > 0f ? BeamDepthFade : 0f);
            DrawSurface(item);
        }

        Raylib.EndMode3D();
        lit.SetDepthTest(null, width, height, near, far);
        if (target != null) Raylib.EndTextureMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(Conversion.CullFaceBack);
        Done(RenderStage.Blended, camera);
    }

    const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    static void AlphaWrites(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, on);
    }

    /// <summary>Flushes 2-D work and loads a camera's matrices (projection pushed; the caller pops it).</summary>
    internal static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
    }

    /// <summary>Off screen the picture lives in <see cref="target"/>; when the driver cannot give us one we draw straight to the window.</summary>
    void EnsureTarget(int width, int height)
    {
        if (targetUnavailable || (target != null && target.Width == width && target.Height == height)) return;
        target?.Dispose();
        target = SceneTarget.TryCreate(width, height);
        if (target != null) return;
        targetUnavailable = true;
        log.Warning("drawing straight to the window: no off-screen framebuffer (no anti-aliasing pass, hard edges where smoke meets geometry)");
    }

    /// <summary>Culls against the view frustum (in the camera's own engine frame) and sorts into the two passes.</summary>
    void Split(Matrix4x4 worldToCamera, float fov, float aspect, float near, float far)
    {
        opaque.Clear();
        blended.Clear();
        float tanY = MathF.Tan(fov * MathF.PI / 360f), tanX = tanY * aspect;
        float normX = MathF.Sqrt(1f + tanX * tanX), normY = MathF.Sqrt(1f + tanY * tanY);
        foreach (var item in items) Place(item, worldToCamera, tanX, tanY, normX, normY, near, far);
        foreach (var item in effectItems) Place(item, worldToCamera, tanX, tanY, normX, normY, near, far);
        opaque.Sort(static (a, b) => DrawOrder.Key(a.Depth, a.Radius).CompareTo(DrawOrder.Key(b.Depth, b.Radius)));
        blended.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
    }

    /// <summary>Culls one draw against the view frustum (engine frame of the camera) and files it in its pass.</summary>
    void Place(DrawItem item, Matrix4x4 worldToCamera, float tanX, float tanY, float normX, float normY, float near, float far)
    {
        Vector3 c = Vector3.Transform(item.Center, worldToCamera);
        float r = item.Radius;
        if (c.Z + r < near || c.Z - r > far) return;
        if ((c.X - c.Z * tanX) / normX > r || (-c.X - c.Z * tanX) / normX > r) return;
        if ((c.Y - c.Z * tanY) / normY > r || (-c.Y - c.Z * tanY) / normY > r) return;
        item.Depth = c.Z;
        item.Material ??= FallbackMaterial;
        if (item.Material.Shader is ShaderKind.Transparent or ShaderKind.Additive) blended.Add(item);
        else opaque.Add(item);
    }

    void DrawSurface(in DrawItem item)
    {
        var m = item.Material!;
        EngineColor color = m.Color;
        if (m.HasProperty("_TintColor")) color *= item.IsParticles ? ParticleTint(m.GetColor("_TintColor")) : m.GetColor("_TintColor");
        if (m.HasProperty("_DiffuseColor")) color *= m.GetColor("_DiffuseColor");
        EngineColor glow = m.Emission;
        bool shaded = (m.Shader is ShaderKind.Lit or ShaderKind.Transparent) && !item.IsParticles;
        Texture2D? texture = textures.Get(m.Texture, embedded: embedded) ?? (item.IsParticles ? ParticleTexture(m) : null);
        if (texture != null && !surfacePictures && EmbeddedTextures.IsEmbeddedPath(m.Texture))
        {
            // The lowest quality leaves the scenery's pictures out; their average keeps the surface's tone.
            Vector3 tone = textures.ToneOf(m.Texture);
            color *= new EngineColor(tone.X, tone.Y, tone.Z, 1f);
            texture = null;
        }
        // Only the lights that reach this object: each one left out is a loop turn less for every pixel of it.
        // Large standing surfaces take the standing lamps from the lamp map and only the moving lights one by one.
        bool mapped = shaded && lampsBaked && !item.Moves && item.MeshRadius >= LampMapRadius;
        if (shaded) lit.SetLights(ChooseLights(Conversion.ToGl(item.Center), item.Radius, movingOnly: mapped));
        var reach = shaded ? ShadowingOf(item) | (mapped ? SurfaceFeatures.Lamps : SurfaceFeatures.None) : SurfaceFeatures.None;
        lit.SetSurface(Conversion.ToVector(color), new Vector3(glow.R, glow.G, glow.B), new SurfaceLook(m.Smoothness, m.Metallic, m.ClearCoat), shaded, texture,
            item.SoftEdges, reach);
        item.Draw(lit.Material);
    }

    bool surfacePictures = true;

    /// <summary>Objects at least this big (bounding radius, metres) read the lamp map when there is one.</summary>
    const float LampMapRadius = 4f;

    /// <summary>
    /// With more standing lamps than an object can take one by one, they are gathered into the lamp map;
    /// with a few, every surface is lit by each of them as before.
    /// </summary>
    void GatherLamps()
    {
        standingLights.Clear();
        for (int i = 0; i < lights.Count; i++)
            if (!lightMoves[i]) standingLights.Add(lights[i]);
        lampsBaked = standingLights.Count > ShaderSources.MaxPointLights;
        if (lampsBaked)
        {
            lampMap.Update(standingLights, 0f);
            lampsBaked = lampMap.Texture != null;
        }
        else lampMap.Clear();
        lit.SetLamps(lampMap.Texture, lampMap.Box);
    }

    /// <summary>The point and spot lights that reach one object, the strongest first, at most as many as the shader takes.</summary>
    List<PointLightData> ChooseLights(Vector3 centerGl, float radius, bool movingOnly)
    {
        ranking.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            if (movingOnly && !lightMoves[i]) continue;
            float score = lights[i].Influence(centerGl, radius);
            if (score > 0f) ranking.Add((score, i));
        }
        if (ranking.Count > ShaderSources.MaxPointLights) ranking.Sort(static (a, b) => b.Score.CompareTo(a.Score));
        chosen.Clear();
        for (int i = 0; i < ranking.Count && chosen.Count < ShaderSources.MaxPointLights; i++) chosen.Add(lights[ranking[i].Index]);
        return chosen;
    }

    FrameLighting MakeFrame(RenderSettings settings, Vector3 eyeGl)
    {
        Vector3 sunDirection = Vector3.UnitY, sunColor = Vector3.Zero;
        if (sun != null)
        {
            Vector3 forward = Conversion.ToGl(sun.Transform.Forward);
            if (forward.LengthSquared() > 1e-8f) sunDirection = -Vector3.Normalize(forward);
            sunColor = Linear(sun.Color) * MathF.Max(sun.Intensity, 0f);
        }
        Vector3 ambient = Linear(settings.AmbientLight);
        Vector3 ground = Linear(settings.SkyGround);
        return new FrameLighting(
            eyeGl,
            sunDirection,
            sunColor,
            ambient,
            ambient * (0.35f * Vector3.One + 0.4f * ground),
            Linear(settings.SkyTop),
            Linear(settings.SkyHorizon),
            ground,
            Math.Clamp(settings.ReflectionIntensity, 0f, 1f),
            new Vector4(settings.FogStart, settings.FogEnd, settings.Fog ? 1f : 0f, 0f),
            new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B));
    }

    static Vector3 Linear(EngineColor c) => new(MathF.Pow(MathF.Max(c.R, 0f), 2.2f), MathF.Pow(MathF.Max(c.G, 0f), 2.2f), MathF.Pow(MathF.Max(c.B, 0f), 2.2f));

    public void Dispose()
    {
        meshes.Dispose();
        DisposeMarks();
        Raylib.UnloadTexture(softDisc);
        Raylib.UnloadTexture(smokePuff);
        shadow?.Dispose();
        movingShadow?.Dispose();
        lampMap.Dispose();
        target?.Dispose();
        DisposeTextureTargets();
        picture.Dispose();
        sky.Dispose();
        lit.Dispose();
    }
}
