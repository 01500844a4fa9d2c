/*
 * Hands out one synced GpuMesh per mesh object and stamps it with a frame counter; EndFrame
 * advances that counter and periodically disposes copies whose stamp has grown old.
 */
namespace DrillForge.Engine.Backends.Raylib;

/// <summary>The graphics-card copies of the meshes drawn lately; copies not drawn for a while are let go.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    const int FramesKeptUnused = 120;

    readonly Dictionary<Rendering.Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Rendering.Mesh> _expired = new();
    long _frame;

    public int Count => _meshes.Count;

    public GpuMesh Get(Rendering.Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
        }
        // Syncing on every request brings the copy up to the mesh's current state before drawing;
        // the cache still owns the returned copy.
        gpu.Sync(mesh);
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    /// <summary>Called once a frame after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeps run only every 120th frame, so a copy last used in frame 0 is exactly 120 old at
        // the first sweep, stays, and goes at frame 240.
        if (_frame % FramesKeptUnused != 0) return;
        foreach (var (mesh, gpu) in _meshes)
            if (_frame - gpu.LastUsedFrame > FramesKeptUnused) _expired.Add(mesh);
        foreach (var mesh in _expired)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }
        _expired.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Dispose();
        _meshes.Clear();
    }
}
