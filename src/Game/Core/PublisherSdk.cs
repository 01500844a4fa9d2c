using System.Globalization;
using System.Text.Json;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;

namespace DrillForge.Game.Core;

/// <summary>
/// The publisher's SDK as the game sees it: a readiness listener, initialisation, and level started / completed
/// reports. Each call is an <c>sdk</c> trace line; level reports are also appended as JSON lines to
/// "analytics.jsonl" in the data folder. The SDK is ready one frame after initialisation, when the listeners run.
/// A file that cannot be written costs the report, never the game: it is said once on the error stream.
/// </summary>
public sealed class PublisherSdk : IFrameSystem
{
    public const string AnalyticsFileName = "analytics.jsonl";

    readonly World _world;
    readonly List<Action> _readinessListeners = new();
    readonly TextWriter _error;
    long _readyAtFrame = -1;
    bool _writeFailureReported;

    /// <param name="dataFolder">Folder of the analytics file; null keeps reports in the trace only.</param>
    /// <param name="error">Where a file that cannot be written is said (the host's error stream).</param>
    public PublisherSdk(World world, string? dataFolder, TextWriter? error = null)
    {
        _world = world;
        AnalyticsPath = dataFolder is null ? null : Path.Combine(dataFolder, AnalyticsFileName);
        _error = error ?? TextWriter.Null;
    }

    public string? AnalyticsPath { get; }
    public bool IsInitialized { get; private set; }
    public bool IsReady { get; private set; }

    /// <summary>The world's SDK, added without an analytics file on first use; hosts add theirs before.</summary>
    public static PublisherSdk Of(World world) => world.GetOrAddSystem(w => new PublisherSdk(w, null));

    /// <summary>Called once when the SDK becomes ready (at once if it already is, at the next frame's end).</summary>
    public void RegisterReadinessListener(Action listener)
    {
        _readinessListeners.Add(listener);
        if (IsReady) _readyAtFrame = _world.Clock.FrameCount;
    }

    public void Initialize()
    {
        _world.Trace.Write("sdk", ("call", "init"));
        if (IsInitialized) return;
        IsInitialized = true;
        _readyAtFrame = _world.Clock.FrameCount;
    }

    public void LevelStarted(int level) => ReportLevel("levelStarted", level);

    public void LevelCompleted(int level) => ReportLevel("levelCompleted", level);

    void ReportLevel(string call, int level)
    {
        _world.Trace.Write("sdk", ("call", call), ("level", level));
        if (AnalyticsPath is null) return;
        try
        {
            // appending to a FIFO waits for a reader for ever, and through a link it lands in some other file
            if (FolderEntry.Describe(AnalyticsPath, followLinks: false) is { } standing and not "a file")
                throw new IOException($"{standing} stands there, not a file");
            File.AppendAllText(AnalyticsPath, AnalyticsLine(call, level) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            _error.WriteLine($"DrillForge: level reports are not saved, {AnalyticsPath} cannot be written ({e.Message}).");
        }
    }

    string AnalyticsLine(string call, int level)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("call", call);
            json.WriteNumber("level", level);
            json.WriteNumber("t", Math.Round(_world.Clock.GameTime, 4));
#pragma warning disable RS0030 // a platform service: the report carries the real time
            json.WriteString("utc", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
#pragma warning restore RS0030
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    void IFrameSystem.AfterLateFrame()
    {
        if (_readyAtFrame < 0 || _world.Clock.FrameCount <= _readyAtFrame) return;
        _readyAtFrame = -1;
        IsReady = true;
        var listeners = _readinessListeners.ToArray();
        _readinessListeners.Clear();
        foreach (var listener in listeners) listener();
    }
}
