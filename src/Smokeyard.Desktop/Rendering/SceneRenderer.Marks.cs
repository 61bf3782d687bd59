using System.Numerics;
using Raylib_cs;
using Smokeyard.Engine.Rendering;
using Smokeyard.Engine.Rendering.Particles;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Ground-mark rings (tyre marks): drawn after the opaque pass and the ground pictures, against its depth,
/// block by block where a block's bounds meet the view, with their own cheap program; straight runs of one
/// colour as single quads (the same picture in far fewer triangles).
/// </summary>
internal sealed partial class SceneRenderer
{
    readonly List<GroundMarkRing> markRings = new();
    MarkShader? markShader;
    readonly Dictionary<GroundMarkRing, MergedMarkBuffer> mergedMarks = new(ReferenceEqualityComparer.Instance);
    readonly List<GroundMarkRing> marksGone = new();

    /// <summary>Blocks of the last view's rings that were drawn (for tests and the bench).</summary>
    public int MarkBlocksDrawn { get; private set; }

    /// <param name="height">The view's height in pixels and <paramref name="eye"/> the camera's position: how far off a merged quad may stray.</param>
    void DrawMarks(Matrix4x4 worldToCamera, float fov, float aspect, float near, float far, in FrameLighting frame, EffectQuality quality, int height, Vector3 eye)
    {
        MarkBlocksDrawn = 0;
        if (markRings.Count == 0) return;
        markShader ??= new MarkShader();
        float tanY = MathF.Tan(fov * MathF.PI / 360f), tanX = tanY * aspect;
        float normX = MathF.Sqrt(1f + tanX * tanX), normY = MathF.Sqrt(1f + tanY * tanY);
        float focal = height / 2f / tanY;
        Vector3 linear = Vector3.Min(frame.AmbientUp + frame.SunColor * MathF.Max(frame.SunDirection.Y, 0f), Vector3.One);
        // The marks' colours are display values: the ground's light goes back to display for the tint.
        var light = new Vector3(MathF.Pow(linear.X, 1f / 2.2f), MathF.Pow(linear.Y, 1f / 2.2f), MathF.Pow(linear.Z, 1f / 2.2f));
        Matrix4x4 model = Conversion.ModelMatrix(Matrix4x4.Identity);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var ring in markRings)
        {
            var mesh = ring.Mesh!;
            int drawable = mesh.IndexCountToDraw / GroundMarkRing.IndicesPerSlot;
            if (drawable == 0) continue;
            GpuMesh gpu = meshes.Get(mesh);
            var color = ring.Material?.Color ?? Engine.Mathematics.Color.White;
            markShader.Begin(model, frame, light * new Vector3(color.R, color.G, color.B), ring.SlotCount, ring.Head, ring.FadeShare, quality.MarkSoftness);
            if (!mergedMarks.TryGetValue(ring, out var merged)) mergedMarks[ring] = merged = new MergedMarkBuffer(ring.BlockCount);
            bool useMerged = merged.Attach(gpu);
            int runStart = -1, runEnd = -1;
            int blocks = Math.Min(ring.BlockCount, (drawable + GroundMarkRing.BlockSlots - 1) / GroundMarkRing.BlockSlots);
            for (int b = 0; b < blocks; b++)
            {
                bool seen = ring.BlockBounds(b, out var min, out var max) && InView((min + max) / 2f, (max - min).Length() / 2f, worldToCamera, tanX, tanY, normX, normY, near, far);
                if (!seen) continue;
                MarkBlocksDrawn++;
                if (useMerged)
                {
                    // The nearest point of the block sets how far its quads may stray.
                    float distance = Vector3.Distance(eye, Vector3.Clamp(eye, min, max));
                    merged.Draw(ring, b, drawable, MarkMerging.BandFor(distance, focal));
                    continue;
                }
                int first = b * GroundMarkRing.BlockSlots, end = Math.Min(first + GroundMarkRing.BlockSlots, drawable);
                if (first == runEnd)
                {
                    runEnd = end;
                    continue;
                }
                DrawMarkRun(gpu, runStart, runEnd);
                runStart = first;
                runEnd = end;
            }
            DrawMarkRun(gpu, runStart, runEnd);
            MarkShader.End();
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        ForgetGoneMarks();
    }

    /// <summary>A ring that left the scene takes its merged quads' buffers with it.</summary>
    void ForgetGoneMarks()
    {
        if (mergedMarks.Count <= markRings.Count) return;
        marksGone.Clear();
        foreach (var ring in mergedMarks.Keys)
            if (!markRings.Contains(ring)) marksGone.Add(ring);
        foreach (var ring in marksGone)
        {
            mergedMarks[ring].Dispose();
            mergedMarks.Remove(ring);
        }
    }

    void DisposeMarks()
    {
        foreach (var merged in mergedMarks.Values) merged.Dispose();
        mergedMarks.Clear();
        markShader?.Dispose();
    }

    static void DrawMarkRun(GpuMesh gpu, int firstSlot, int endSlot)
    {
        if (firstSlot < 0 || endSlot <= firstSlot) return;
        gpu.DrawRange(firstSlot * GroundMarkRing.IndicesPerSlot, (endSlot - firstSlot) * GroundMarkRing.IndicesPerSlot);
    }

    static bool InView(Vector3 center, float r, Matrix4x4 worldToCamera, float tanX, float tanY, float normX, float normY, float near, float far)
    {
        Vector3 c = Vector3.Transform(center, worldToCamera);
        if (c.Z + r < near || c.Z - r > far) return false;
        if ((c.X - c.Z * tanX) / normX > r || (-c.X - c.Z * tanX) / normX > r) return false;
        return (c.Y - c.Z * tanY) / normY <= r && (-c.Y - c.Z * tanY) / normY <= r;
    }
}
