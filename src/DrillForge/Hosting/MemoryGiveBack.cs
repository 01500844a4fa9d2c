using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;

namespace DrillForge.Hosting;

/// <summary>
/// Gives memory the window process no longer uses back to the system. After each scene load the whole managed heap
/// is collected and the native heap's free pages handed back: the old scene has just become garbage and the load
/// frame is long anyway. The start is treated the same way at the second frame (start-up and the first frame's
/// shader compiles leave garbage too; the first frame itself is left alone so it shows soonest). During play the
/// graphics driver frees and allocates buffers all the time and the allocator would keep every page it ever used,
/// so the native heap's free pages are also handed back every few seconds (about a millisecond in that frame).
/// </summary>
internal sealed class MemoryGiveBack(World world)
{
    const int NoLoadSeen = -1;
    const long NativePagesEveryMilliseconds = 10_000;

    int _loads = NoLoadSeen;
    bool _firstFrameDone;
    long _nativePagesDue;

    public void EndFrame()
    {
        if (!_firstFrameDone)
        {
            _firstFrameDone = true;
            return;
        }
        long now = Environment.TickCount64;
        if (world.ScenesLoaded != _loads)
        {
            _loads = world.ScenesLoaded;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GiveBackNativePages(now);
        }
        else if (now >= _nativePagesDue) GiveBackNativePages(now);
    }

    void GiveBackNativePages(long now)
    {
        NativeHeap.GiveBackFreePages();
        _nativePagesDue = now + NativePagesEveryMilliseconds;
    }
}
