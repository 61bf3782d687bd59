using EngineMesh = Smokeyard.Engine.Rendering.Mesh;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes: uploaded on first use, refreshed when <see cref="EngineMesh.Version"/>
/// moves, and freed once a mesh has not been drawn for <see cref="EvictAfterFrames"/> frames (a scene
/// unloaded, a wreck removed).
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    public const int EvictAfterFrames = 600;
    const int SweepEveryFrames = 120;

    readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> stale = new();
    long frame;

    public int Count => meshes.Count;

    /// <summary>Starts a frame; now and then frees what went unused.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0) return;
        stale.Clear();
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            meshes[mesh].Dispose();
            meshes.Remove(mesh);
        }
    }

    /// <summary>The up-to-date GPU copy of a mesh, uploading or refreshing it as needed.</summary>
    public GpuMesh Get(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu)) gpu.Refresh(mesh);
        else meshes[mesh] = gpu = GpuMesh.Upload(mesh);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Dispose();
        meshes.Clear();
    }
}
