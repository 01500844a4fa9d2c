using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;

namespace DrillForge.Hosting;

/// <summary>
/// Collects the whole managed heap and gives the native heap's free pages back once after each scene load: the old
/// scene has just become garbage and the load frame is long anyway, so the window process gives that memory back at
/// once instead of growing level by level. The start is collected the same way at the second frame (start-up and
/// the first frame's shader compiles leave garbage too; the first frame itself is left alone so it shows soonest).
/// </summary>
internal sealed class SceneChangeCollector(World world)
{
    const int NoLoadSeen = -1;

    int _loads = NoLoadSeen;
    bool _firstFrameDone;

    public void EndFrame()
    {
        if (!_firstFrameDone)
        {
            _firstFrameDone = true;
            return;
        }
        if (world.ScenesLoaded == _loads) return;
        _loads = world.ScenesLoaded;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBackFreePages();
    }
}
