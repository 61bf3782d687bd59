using System.Numerics;
using Raylib_cs;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using EngineColor = Smokeyard.Engine.Mathematics.Color;
using EngineMaterial = Smokeyard.Engine.Rendering.Material;
using Mesh = Smokeyard.Engine.Rendering.Mesh;

namespace Smokeyard.Desktop.Rendering;

/// <summary>Particles and light beams: additive or blended extras built per camera, never lit per pixel.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>How much of a beam's colour x intensity one cone adds (front and back surfaces both add).</summary>
    public const float BeamGain = 0.3f;

    /// <summary>Makes a silhouette-soft cone: the shader fades a beam's surface by |n.v| to this power.</summary>
    const float BeamEdgeSoftness = 1.5f;

    readonly Mesh beamCone = BuildBeamCone(24, 10);
    readonly Dictionary<LightBeam, (EngineMaterial Outer, EngineMaterial Inner)> beamMaterials = new(ReferenceEqualityComparer.Instance);

    /// <summary>Soft additive cones for every enabled light beam (headlights, underglow), along the object's forward.</summary>
    void BuildBeams(float time)
    {
        if (beams.Count == 0) return;
        if (beamMaterials.Count > beams.Count + 32)
            foreach (var gone in beamMaterials.Keys.Where(b => !beams.Contains(b)).ToList()) beamMaterials.Remove(gone);
        GpuMesh cone = meshes.Get(beamCone);
        foreach (var beam in beams)
        {
            if (!beamMaterials.TryGetValue(beam, out var pair))
                beamMaterials[beam] = pair = (new EngineMaterial("Beam", ShaderKind.Additive), new EngineMaterial("Beam core", ShaderKind.Additive));
            float length = MathF.Max(beam.Length, 0.01f);
            float half = Math.Clamp(beam.SpotAngle, 1f, 170f) * MathF.PI / 360f;
            float flicker = beam.NoiseEnabled ? Flicker(time, beam.GetHashCode()) : 1f;
            float outside = beam.IntensityOutside;
            AddCone(beam, cone, pair.Outer, half, length, beam.Color * (outside * flicker * BeamGain));
            if (beam.AdvancedIntensity && beam.IntensityInside > 0f)
                AddCone(beam, cone, pair.Inner, half * 0.5f, length, beam.Color * (beam.IntensityInside * flicker * BeamGain));
        }
    }

    void AddCone(LightBeam beam, GpuMesh cone, EngineMaterial material, float halfAngle, float length, EngineColor color)
    {
        material.Color = color with { A = Math.Clamp(beam.Color.A, 0f, 1f) };
        var t = beam.Transform;
        float radius = length * MathF.Tan(halfAngle);
        Matrix4x4 world = Matrix4x4.CreateScale(radius, radius, length) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        effectItems.Add(new DrawItem
        {
            Mesh = cone,
            IndexCount = beamCone.IndexCountToDraw,
            Model = Conversion.ModelMatrix(world),
            Center = t.Position + t.Forward * (length / 2f),
            Radius = length / 2f + radius,
            Material = material,
            SoftEdges = BeamEdgeSoftness,
        });
    }

    /// <summary>A slow, irregular shimmer around 1, different for each beam.</summary>
    static float Flicker(float time, int seed)
    {
        float phase = (seed & 0xFFFF) / 6553.6f;
        return 0.85f + 0.1f * MathF.Sin(time * 7.3f + phase) * MathF.Sin(time * 3.1f + phase * 1.7f) + 0.05f * MathF.Sin(time * 23f + phase * 3f);
    }

    /// <summary>An open unit cone along +Z (apex at the origin, radius 1 at z = 1) whose alpha fades out towards the far end.</summary>
    static Mesh BuildBeamCone(int segments, int rings)
    {
        int stride = segments + 1;
        var vertices = new Vector3[stride * (rings + 1)];
        var normals = new Vector3[vertices.Length];
        var colors = new EngineColor[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (int r = 0; r <= rings; r++)
        {
            float z = (float)r / rings;
            float fade = MathF.Pow(1f - z, 2.2f);
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var around = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                int i = r * stride + s;
                vertices[i] = around * z + new Vector3(0f, 0f, z);
                normals[i] = Vector3.Normalize(around - Vector3.UnitZ);
                colors[i] = new EngineColor(1f, 1f, 1f, fade);
                uv[i] = new Vector2((float)s / segments, z);
            }
        }
        var triangles = new List<int>();
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        var mesh = new Mesh { Name = "Light beam", Vertices = vertices, Normals = normals, Colors = colors, Uv = uv, Triangles = triangles.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// Camera-facing quads for every live particle system. Smoke and dust are lit per corner by the sun, the
    /// sky and the strongest lights around each cloud (the lowest quality takes the scene's light as a tint
    /// instead); glows stay as bright as their colour says.
    /// </summary>
    void BuildParticles(Vector3 right, Vector3 up, Vector3 forward, in FrameLighting frame, EffectQuality quality)
    {
        effectItems.Clear();
        if (particleSystems.Count == 0) return;
        Vector3 light = Vector3.Min(frame.AmbientUp + frame.SunColor * 0.6f, Vector3.One);
        var litTint = new EngineColor(MathF.Pow(light.X, 1f / 2.2f), MathF.Pow(light.Y, 1f / 2.2f), MathF.Pow(light.Z, 1f / 2.2f));
        Matrix4x4 model = Conversion.ModelMatrix(Matrix4x4.Identity);
        bool perCorner = quality.SmokeLights > 0;
        foreach (var (system, renderer) in particleSystems)
        {
            var material = renderer.Material ?? FallbackParticleMaterial;
            bool glows = material.Shader == ShaderKind.Additive;
            bool lit = perCorner && !glows;
            if (lit && ParticleBatcher.Bounds(system, out var around, out var reach)) PickSmokeLights(Conversion.ToGl(around), reach, quality.SmokeLights);
            else smokeLights.Clear();
            var tint = glows || lit ? EngineColor.White : litTint;
            if (!particles.Build(system, renderer, right, up, forward, tint, out var mesh, out var center, out var radius, frame, lit, smokeLights)) continue;
            effectItems.Add(new DrawItem
            {
                Mesh = meshes.Get(mesh),
                IndexCount = mesh.IndexCountToDraw,
                Model = model,
                Center = center,
                Radius = radius,
                Material = material,
                IsParticles = true,
            });
        }
    }

    readonly List<PointLightData> smokeLights = new();

    /// <summary>The <paramref name="most"/> lights that matter most to a cloud, strongest first, without garbage.</summary>
    void PickSmokeLights(Vector3 centerGl, float radius, int most)
    {
        smokeLights.Clear();
        smokeScores.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            float score = lights[i].Influence(centerGl, radius);
            if (score <= 0f) continue;
            int at = smokeScores.Count;
            while (at > 0 && smokeScores[at - 1] < score) at--;
            if (at >= most) continue;
            smokeScores.Insert(at, score);
            smokeLights.Insert(at, lights[i]);
            if (smokeScores.Count > most)
            {
                smokeScores.RemoveAt(most);
                smokeLights.RemoveAt(most);
            }
        }
    }

    readonly List<float> smokeScores = new();

    /// <summary>
    /// A particle material's tint is doubled, as particle tints conventionally are: mid grey (0.5) leaves the
    /// particles' own colour, so the stock smoke tint of 0.55 is a light grey, not a dirty one.
    /// </summary>
    static EngineColor ParticleTint(EngineColor tint) => new(tint.R * 2f, tint.G * 2f, tint.B * 2f, tint.A);

    /// <summary>Glows use the plain soft disc; smoke and dust a cloudy puff.</summary>
    Texture2D ParticleTexture(EngineMaterial material) => material.Shader == ShaderKind.Additive ? softDisc : smokePuff;

    /// <summary>
    /// A puff of smoke: a soft round falloff broken up by a few octaves of value noise, so overlapping puffs
    /// read as a cloud rather than a pile of discs.
    /// </summary>
    static unsafe Texture2D MakeSmokePuff(int size)
    {
        Image image = Raylib.GenImageColor(size, size, Color.Blank);
        var pixels = (Color*)image.Data;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float dx = u * 2f - 1f, dy = v * 2f - 1f;
                float noise = 0f, amplitude = 0.5f, frequency = 4f;
                for (int octave = 0; octave < 4; octave++)
                {
                    noise += amplitude * ValueNoise(u * frequency, v * frequency, octave);
                    amplitude *= 0.5f;
                    frequency *= 2f;
                }
                // The noise pushes the rim in and out, and thins the middle in places.
                float d = MathF.Sqrt(dx * dx + dy * dy) * (0.8f + 0.45f * noise);
                float edge = Math.Clamp(1f - d, 0f, 1f);
                float a = edge * edge * (3f - 2f * edge) * (0.55f + 0.45f * noise);
                pixels[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(Math.Clamp(a * 1.25f, 0f, 1f) * 255f));
            }
        }
        bool mipmapped = BoxMipmaps.Build(ref image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!mipmapped) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>Smooth value noise in 0..1 on a lattice, a different lattice per octave.</summary>
    static float ValueNoise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(xi, yi, seed), b = Lattice(xi + 1, yi, seed), c = Lattice(xi, yi + 1, seed), d = Lattice(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Lattice(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    static unsafe Texture2D MakeSoftDisc(int size)
    {
        Image image = Raylib.GenImageColor(size, size, Color.Blank);
        var pixels = (Color*)image.Data;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Min(MathF.Sqrt(dx * dx + dy * dy), 1f);
                float a = 1f - d * d * (3f - 2f * d);
                pixels[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        }
        bool mipmapped = BoxMipmaps.Build(ref image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!mipmapped) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
