using System.Diagnostics;
using System.Security.Cryptography;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;
using DrillForge.Engine.Scene.Files;

namespace DrillForge.Watching;

/// <summary>
/// Reloads the running scene when its scene file or one of its prefab libraries changes on disk. A change is taken
/// once the files have stood still for <see cref="Settle"/>, so an editor's several writes (or a temporary file
/// renamed over the scene) reload once. It is checked as --validate checks it: a clean scene replaces the running
/// one and starts again, the saved game as it stands; a broken one is told once and the old scene plays on. Files
/// are compared by content with what the game holds, so a save that changed nothing does nothing, and a scene whose
/// files changed while another was running is read afresh when it comes.
/// </summary>
public sealed class SceneWatcher
{
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(300);
    static readonly TimeSpan LookEvery = TimeSpan.FromMilliseconds(100);

    readonly World _world;
    readonly Func<SceneFileLoader> _newLoader;
    readonly IReadOnlyList<ISceneCheck> _checks;
    readonly Action<string> _tell;
    readonly Func<TimeSpan> _now;
    readonly Dictionary<int, string> _held = new();
    SceneFileSource? _startFile;
    int? _watching;
    string _stamps = "";
    string? _refused;
    bool _changed;
    TimeSpan? _lastLook;
    TimeSpan _stillSince;

    /// <summary>
    /// Watches the scenes of <paramref name="world"/>'s build list and <paramref name="startFile"/>; each check reads
    /// through a loader of <paramref name="newLoader"/>; <paramref name="tell"/> hears "Reloaded Level_3.json" or the
    /// first problem; <paramref name="now"/> is the wall clock (a test's own).
    /// </summary>
    public SceneWatcher(World world, Func<SceneFileLoader> newLoader, IReadOnlyList<ISceneCheck> checks, Action<string> tell,
        SceneFileSource? startFile = null, Func<TimeSpan>? now = null)
    {
        _world = world;
        _newLoader = newLoader;
        _checks = checks;
        _tell = tell;
        _startFile = startFile;
        var clock = Stopwatch.StartNew();
        _now = now ?? (() => clock.Elapsed);
        for (int index = 0; index < world.BuildList.Count; index++)
            if (world.BuildList[index] is SceneFileSource { Paths.Count: > 0 } scene) _held[index] = Fingerprint(scene.Paths);
        if (startFile is { Paths.Count: > 0 }) _held[-1] = Fingerprint(startFile.Paths);
    }

    /// <summary>Told after a reload, before the reloaded scene's first frame.</summary>
    public event Action? Reloaded;

    /// <summary>Between frames: looks at the running scene's files now and then, and reloads it when they settled changed.</summary>
    public void Poll()
    {
        var now = _now();
        if (_lastLook is { } last && now - last < LookEvery) return;
        _lastLook = now;
        int index = _world.ActiveSceneIndex;
        if (Running(index) is not { Paths.Count: > 0 } scene) return;
        string stamps = Stamps(scene.Paths);
        if (index != _watching) (_watching, _stamps, _refused, _changed, _stillSince) = (index, stamps, null, true, now - Settle);
        else if (stamps != _stamps) (_stamps, _changed, _stillSince) = (stamps, true, now);
        if (!_changed || now - _stillSince < Settle) return;
        _changed = false;
        string fingerprint = Fingerprint(scene.Paths);
        if (fingerprint == _held.GetValueOrDefault(index) || fingerprint == _refused) return;
        Reload(index, scene, fingerprint);
    }

    SceneFileSource? Running(int index) =>
        index >= 0 ? _world.BuildList[index] as SceneFileSource : _startFile is { } start && start.Name == _world.ActiveSceneName ? start : null;

    void Reload(int index, SceneFileSource running, string fingerprint)
    {
        var loader = _newLoader();
        string path = running.Paths[0];
        string name = Path.GetFileName(path);
        var fresh = loader.CheckScene(index >= 0 ? Path.GetRelativePath(loader.ScenesDirectory, path) : path, index, _checks, out var problems);
        if (fresh is null)
        {
            _refused = fingerprint;
            _world.Trace.Write("reload", ("file", name), ("problem", problems[0]));
            _tell(problems[0]);
            return;
        }
        // before the load, so a trace reader files it ahead of the reloaded scene's own line and events
        _world.Trace.Write("reload", ("file", name));
        if (index >= 0)
        {
            _world.BuildList.Replace(index, fresh);
            _world.LoadSceneNow(index);
        }
        else
        {
            _startFile = fresh;
            _world.LoadSceneNow(fresh);
        }
        _held[index] = Fingerprint(fresh.Paths);
        (_stamps, _refused) = (Stamps(fresh.Paths), null);
        Reloaded?.Invoke();
        _tell($"Reloaded {name}");
    }

    /// <summary>Sizes and write times: cheap to take every look, and any write changes them.</summary>
    static string Stamps(IReadOnlyList<string> paths) => string.Join('|', paths.Select(path =>
    {
        var file = new FileInfo(path);
        return file.Exists ? $"{file.Length}@{file.LastWriteTimeUtc.Ticks}" : "-";
    }));

    /// <summary>What the files hold; one that cannot be read counts by its problem, so it is checked (and told) like a change.</summary>
    static string Fingerprint(IReadOnlyList<string> paths) => string.Join('|', paths.Select(path =>
    {
        try { return Convert.ToHexString(SHA256.HashData(InputFile.ReadBytes(path, SceneFileLoader.MaxFileBytes))); }
        catch (InputFileException e) { return e.Message; }
    }));
}
