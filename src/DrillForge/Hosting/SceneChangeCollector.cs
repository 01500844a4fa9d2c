using DrillForge.Engine.Scene;

namespace DrillForge.Hosting;

/// <summary>
/// Collects the whole managed heap once after each scene load: the old scene has just become garbage and the load
/// frame is long anyway, so the window process gives that memory back at once instead of growing level by level.
/// </summary>
internal sealed class SceneChangeCollector(World world)
{
    int _loads = world.ScenesLoaded;

    public void EndFrame()
    {
        if (world.ScenesLoaded == _loads) return;
        _loads = world.ScenesLoaded;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
