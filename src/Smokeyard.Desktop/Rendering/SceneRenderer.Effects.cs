using System.Numerics;
using Raylib_cs;
using Smokeyard.Engine.Rendering;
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
    /// Camera-facing quads for every live particle system. Smoke and dust take the scene's light as a tint
    /// (they are not shaded per pixel); glows stay as bright as their colour says.
    /// </summary>
    void BuildParticles(Vector3 right, Vector3 up, Vector3 forward, in FrameLighting frame)
    {
        effectItems.Clear();
        if (particleSystems.Count == 0) return;
        Vector3 light = Vector3.Min(frame.AmbientUp + frame.SunColor * 0.6f, Vector3.One);
        var litTint = new EngineColor(MathF.Pow(light.X, 1f / 2.2f), MathF.Pow(light.Y, 1f / 2.2f), MathF.Pow(light.Z, 1f / 2.2f));
        Matrix4x4 model = Conversion.ModelMatrix(Matrix4x4.Identity);
        foreach (var (system, renderer) in particleSystems)
        {
            var material = renderer.Material ?? FallbackParticleMaterial;
            var tint = material.Shader == ShaderKind.Additive ? EngineColor.White : litTint;
            if (!particles.Build(system, renderer, right, up, forward, tint, out var mesh, out var center, out var radius)) continue;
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
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
