using System.Diagnostics;
using System.Globalization;
using DrillForge.Engine.Scene;

namespace DrillForge.Hosting;

/// <summary>
/// The speed and memory figures of a run, printed at quit for <c>--stats</c>. A host brackets the game's own work
/// of each frame (the world step and the drawing, not the wait for the display or for the frame rate) with
/// <see cref="BeginFrame"/> and <see cref="EndFrame"/>; collecting allocates nothing after construction. Allocation is
/// also given for the frames between scene loads alone, since a load (meshes, toys, scene files) outweighs many
/// frames of play.
/// </summary>
public sealed class RunStats(World? world = null)
{
    /// <summary>Frame times are rounded up to bins of this many milliseconds; a frame past the last bin counts in it.</summary>
    const double BinMilliseconds = 0.01;
    const int Bins = 20_000;

    readonly int[] _histogram = new int[Bins];
    long _frames;
    long _frameStart;
    long _allocatedAtStart;
    long _allocated;
    long _steadyFrames;
    long _steadyAllocated;
    int _scenesLoadedAtStart;
    long _draws;
    long _triangles;
    int _maxTriangles;
    double _maxMilliseconds;

    /// <summary>The work of the frame ended last, in milliseconds.</summary>
    public double LastFrameMilliseconds { get; private set; }

    public void BeginFrame()
    {
        _scenesLoadedAtStart = world?.ScenesLoaded ?? 0;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Ends the frame's work; <paramref name="draws"/> is the draw calls it issued and <paramref name="triangles"/> the
    /// triangles they sent, <paramref name="finishingSceneLoad"/> when it still did the work of a scene load (a renderer
    /// sending the new scene's meshes and merging its scenery).
    /// </summary>
    public void EndFrame(int draws, int triangles = 0, bool finishingSceneLoad = false)
    {
        double milliseconds = LastFrameMilliseconds = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        Record(milliseconds, allocated, draws, triangles, loadedScene: finishingSceneLoad || (world?.ScenesLoaded ?? 0) != _scenesLoadedAtStart);
    }

    /// <summary>Counts one frame of measured work; <paramref name="loadedScene"/> when a scene loaded during it.</summary>
    public void Record(double milliseconds, long allocatedBytes, int draws, int triangles = 0, bool loadedScene = false)
    {
        _allocated += allocatedBytes;
        if (!loadedScene)
        {
            _steadyFrames++;
            _steadyAllocated += allocatedBytes;
        }
        _draws += draws;
        _triangles += triangles;
        _maxTriangles = Math.Max(_maxTriangles, triangles);
        _frames++;
        _maxMilliseconds = Math.Max(_maxMilliseconds, milliseconds);
        _histogram[Math.Clamp((int)Math.Ceiling(milliseconds / BinMilliseconds - 1e-9), 0, Bins - 1)]++;
    }

    /// <summary>Frame work in milliseconds below which <paramref name="share"/> of the measured frames fall.</summary>
    public double FramePercentile(double share)
    {
        if (_frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(share * _frames));
        long seen = 0;
        for (int bin = 0; bin < Bins; bin++)
        {
            seen += _histogram[bin];
            if (seen >= rank) return bin == Bins - 1 ? _maxMilliseconds : Math.Min(bin * BinMilliseconds, _maxMilliseconds);
        }
        return _maxMilliseconds;
    }

    public void Print(World world, TimeSpan wallTime, StartupTime startup, TextWriter output)
    {
        long frames = world.Clock.FrameCount;
        double wallSeconds = wallTime.TotalSeconds;
        double realTime = wallSeconds > 0 ? world.Clock.GameTime / wallSeconds : 0;
        double measured = Math.Max(1, _frames);
        double steady = Math.Max(1, _steadyFrames);
        double peakMiB = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        // one line, so a tool reads all of a run's figures with one match
        string firstFrame = startup.FirstFrame is { } time ? string.Create(CultureInfo.InvariantCulture, $", first frame {time.TotalSeconds:0.000} s") : "";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: frames {frames}, game time {world.Clock.GameTime:0.000} s, wall time {wallSeconds:0.000} s, {realTime:0.0} x real time, " +
            $"frame p50 {FramePercentile(0.5):0.00} ms p99 {FramePercentile(0.99):0.00} ms max {_maxMilliseconds:0.00} ms, " +
            $"draws {_draws / measured:0} per frame, triangles {_triangles / measured:0} per frame (max {_maxTriangles}), alloc {_allocated / measured:0} B/frame, peak working set {peakMiB:0.0} MiB{firstFrame}, " +
            $"alloc between scene loads {_steadyAllocated / steady:0} B/frame"));
    }
}
