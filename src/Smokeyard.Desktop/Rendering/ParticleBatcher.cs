using System.Numerics;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;
using EngineColor = Smokeyard.Engine.Mathematics.Color;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Turns each particle system's live particles into camera-facing quads in world space: one dynamic mesh
/// per system, sized for its peak and drawn up to its live count, so steady state re-uses the same buffers.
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

    /// <summary>
    /// Writes the quads of <paramref name="system"/> as seen along the camera axes (engine space), tinted by
    /// <paramref name="tint"/>; false when nothing is alive. The mesh's vertices are world positions.
    /// </summary>
    public bool Build(ParticleSystem system, ParticleSystemRenderer renderer, Vector3 right, Vector3 up, Vector3 forward,
        EngineColor tint, out Mesh mesh, out Vector3 center, out float radius)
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
            float size = p.StartSize * (1f + (system.EndSizeMultiplier - 1f) * t);
            EngineColor color = p.StartColor * EngineColor.Lerp(EngineColor.White, system.EndColorMultiplier, t) * tint;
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
                colors[v + k] = color;
                normals[v + k] = -forward;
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
