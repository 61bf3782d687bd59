using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using EngineColor = Smokeyard.Engine.Mathematics.Color;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Turns each particle system's live particles into camera-facing quads in world space: one dynamic mesh
/// per system, sized for its peak and drawn up to its live count, so steady state re-uses the same buffers.
/// Smoke can be lit per corner: each corner faces out of the puff, so the side towards the sun, a lamp or a
/// headlight is brighter than the far side and the cloud reads as a volume.
/// </summary>
internal sealed class ParticleBatcher
{
    /// <summary>Most quads one system draws (four vertices each must fit one 16-bit indexed buffer).</summary>
    public const int MaxQuads = 16000;
    const int EvictAfterFrames = 300;

    readonly Dictionary<ParticleSystem, Batch> batches = new(ReferenceEqualityComparer.Instance);
    readonly List<ParticleSystem> stale = new();
    long frame;

    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        stale.Clear();
        foreach (var (system, batch) in batches)
            if (frame - batch.LastFrame > EvictAfterFrames || system.IsDestroyed) stale.Add(system);
        foreach (var system in stale) batches.Remove(system);
    }

    /// <summary>The sphere round the live particles' centres (engine space); false when none live.</summary>
    public static bool Bounds(ParticleSystem system, out Vector3 center, out float radius)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        center = Vector3.Zero;
        radius = 0f;
        if (particles.Length == 0) return false;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        float largest = 0f;
        for (int i = 0; i < particles.Length; i++)
        {
            min = Vector3.Min(min, particles[i].Position);
            max = Vector3.Max(max, particles[i].Position);
            largest = MathF.Max(largest, particles[i].StartSize);
        }
        if (!system.SimulateInWorldSpace)
        {
            var m = system.Transform.LocalToWorldMatrix;
            min = Vector3.Transform(min, m);
            max = Vector3.Transform(max, m);
        }
        center = (min + max) / 2f;
        radius = (max - min).Length() / 2f + largest * MathF.Max(1f, system.EndSizeMultiplier);
        return true;
    }

    /// <summary>
    /// Writes the quads of <paramref name="system"/> as seen along the camera axes (engine space), tinted by
    /// <paramref name="tint"/>; false when nothing is alive. The mesh's vertices are world positions. With
    /// <paramref name="light"/> each corner is also lit by the sun, the sky and <paramref name="lights"/>.
    /// </summary>
    public bool Build(ParticleSystem system, ParticleSystemRenderer renderer, Vector3 right, Vector3 up, Vector3 forward,
        EngineColor tint, out Mesh mesh, out Vector3 center, out float radius, in FrameLighting light = default, bool lit = false, List<PointLightData>? lights = null)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        int count = Math.Min(particles.Length, MaxQuads);
        mesh = null!;
        center = Vector3.Zero;
        radius = 0f;
        if (count == 0) return false;

        if (!batches.TryGetValue(system, out var batch))
            batches[system] = batch = new Batch();
        batch.LastFrame = frame;
        batch.EnsureCapacity(count);
        mesh = batch.Mesh;

        bool local = !system.SimulateInWorldSpace;
        Matrix4x4 toWorld = system.Transform.LocalToWorldMatrix;
        bool stretched = renderer.RenderMode == ParticleRenderMode.Stretched;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        float largest = 0f;
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        var normals = mesh.Normals;
        for (int i = 0; i < count; i++)
        {
            ref readonly Particle p = ref particles[i];
            float t = Math.Clamp(p.NormalizedAge, 0f, 1f);
            float grow = t + (1f - (1f - t) * (1f - t) - t) * system.GrowthEaseOut;
            float size = p.StartSize * (1f + (system.EndSizeMultiplier - 1f) * grow);
            EngineColor color = p.StartColor * EngineColor.Lerp(EngineColor.White, system.EndColorMultiplier, t) * tint;
            if (system.FadeIn > 0f) color = color with { A = color.A * Math.Clamp(t / system.FadeIn, 0f, 1f) };
            Vector3 position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            Vector3 velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;

            Vector3 r, u;
            float halfWidth = size / 2f, halfLength = size / 2f;
            Vector3 across = velocity - forward * Vector3.Dot(velocity, forward);
            if (stretched && across.LengthSquared() > 1e-6f)
            {
                // Long axis along the on-screen velocity; right x up stays the camera's forward so the quad faces it.
                u = Vector3.Normalize(across);
                r = Vector3.Cross(u, forward);
                halfLength += velocity.Length() * renderer.VelocityScale / 2f;
            }
            else
            {
                float a = p.Rotation * MathF.PI / 180f;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                r = right * cos + up * sin;
                u = up * cos - right * sin;
            }
            r *= halfWidth;
            u *= halfLength;
            int v = i * 4;
            vertices[v] = position - r - u;
            vertices[v + 1] = position + r - u;
            vertices[v + 2] = position - r + u;
            vertices[v + 3] = position + r + u;
            for (int k = 0; k < 4; k++)
            {
                normals[v + k] = -forward;
                colors[v + k] = lit ? Lit(color, vertices[v + k] - position, forward, position, light, lights) : color;
            }
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
            largest = MathF.Max(largest, MathF.Max(halfWidth, halfLength));
        }
        mesh.DrawIndexCount = count * 6;
        mesh.MarkChanged();
        center = (min + max) / 2f;
        radius = (max - min).Length() / 2f + largest * 1.5f;
        return true;
    }

    /// <summary>
    /// One corner's colour: the particle's own times the light reaching it, with the corner's normal leaning
    /// out of the puff (wrapped diffuse, so the far side is dimmer, not black).
    /// </summary>
    static EngineColor Lit(EngineColor color, Vector3 offset, Vector3 forward, Vector3 position, in FrameLighting light, List<PointLightData>? lights)
    {
        float length = offset.Length();
        Vector3 n = length > 1e-6f ? offset / length * 0.65f - forward * 0.76f : -forward;
        Vector3 normal = Conversion.ToGl(Vector3.Normalize(n));
        Vector3 at = Conversion.ToGl(position + offset * 0.5f);
        Vector3 sum = Vector3.Lerp(light.AmbientDown, light.AmbientUp, normal.Y * 0.5f + 0.5f);
        sum += light.SunColor * Wrap(Vector3.Dot(normal, light.SunDirection));
        if (lights != null)
        {
            for (int i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                Vector3 to = l.Position - at;
                float d = to.Length();
                if (d >= l.Range) continue;
                Vector3 dir = to / MathF.Max(d, 1e-4f);
                float q = d / l.Range;
                float falloff = (1f - q * q) * (1f - q * q);
                if (l.CosOuter > -1.5f)
                {
                    float x = Math.Clamp((Vector3.Dot(-dir, l.Direction) - l.CosOuter) / MathF.Max(l.CosInner - l.CosOuter, 1e-4f), 0f, 1f);
                    falloff *= x * x * (3f - 2f * x);
                }
                // Smoke scatters light towards the eye as well as bouncing it: a lamp behind a cloud still shows in it.
                sum += l.Color * falloff * (0.35f + 0.65f * Wrap(Vector3.Dot(normal, dir)));
            }
        }
        return new EngineColor(color.R * Display(sum.X), color.G * Display(sum.Y), color.B * Display(sum.Z), color.A);
    }

    static float Wrap(float ndl) => MathF.Max(0f, (ndl + 0.5f) / 1.5f);

    static float Display(float linear) => MathF.Pow(Math.Clamp(linear, 0f, 1f), 1f / 2.2f);

    sealed class Batch
    {
        public Mesh Mesh { get; private set; } = new() { Name = "Particles", IsDynamic = true };

        public long LastFrame { get; set; }

        int capacity;

        /// <summary>Grows the quad arrays (doubling, up to the cap); the UVs and triangles never change after.</summary>
        public void EnsureCapacity(int quads)
        {
            if (quads <= capacity) return;
            capacity = Math.Min(MaxQuads, Math.Max(quads, Math.Max(capacity * 2, 64)));
            var uv = new Vector2[capacity * 4];
            var triangles = new int[capacity * 6];
            for (int q = 0; q < capacity; q++)
            {
                uv[q * 4] = new Vector2(0f, 0f);
                uv[q * 4 + 1] = new Vector2(1f, 0f);
                uv[q * 4 + 2] = new Vector2(0f, 1f);
                uv[q * 4 + 3] = new Vector2(1f, 1f);
                int v = q * 4, i = q * 6;
                // Same winding as MeshFactory.Quad: Cross(up, right) faces the camera.
                triangles[i] = v; triangles[i + 1] = v + 2; triangles[i + 2] = v + 1;
                triangles[i + 3] = v + 1; triangles[i + 4] = v + 2; triangles[i + 5] = v + 3;
            }
            Mesh = new Mesh
            {
                Name = "Particles",
                IsDynamic = true,
                Vertices = new Vector3[capacity * 4],
                Normals = new Vector3[capacity * 4],
                Colors = new EngineColor[capacity * 4],
                Uv = uv,
                Triangles = triangles,
            };
        }
    }
}
