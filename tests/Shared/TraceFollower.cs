using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace DrillForge.Tests.Shared;

/// <summary>
/// A running game's trace, read as it is written: tests wait for the moment they need instead of sleeping, so a
/// loaded machine makes them slower, never wrong. Each wait goes on from the line after the one the last wait found.
/// </summary>
public sealed class TraceFollower(string path, Process game)
{
    static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(20);

    readonly List<JsonElement> _lines = [];
    readonly StringBuilder _partial = new();
    long _readTo;
    int _next;

    /// <summary>Every whole line read so far.</summary>
    public IReadOnlyList<JsonElement> Lines => _lines;

    /// <summary>
    /// The next line that <paramref name="predicate"/> accepts; throws when the game quits without writing one or
    /// <paramref name="timeout"/> passes first.
    /// </summary>
    public JsonElement WaitFor(Func<JsonElement, bool> predicate, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            bool exited = game.HasExited;
            ReadNew();
            for (; _next < _lines.Count; _next++)
            {
                if (!predicate(_lines[_next])) continue;
                return _lines[_next++];
            }
            string last = _lines.Count > 0 ? _lines[^1].GetRawText() : "(none)";
            if (exited) throw new InvalidOperationException($"The game quit (exit {game.ExitCode}) before the trace line waited for; its last line: {last}");
            if (waited.Elapsed > timeout) throw new TimeoutException($"No such trace line within {timeout.TotalSeconds} s; the last line: {last}");
            // returns at once when the game quits
            game.WaitForExit(Poll);
        }
    }

    void ReadNew()
    {
        if (!File.Exists(path)) return;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        file.Position = _readTo;
        using var reader = new StreamReader(file, Encoding.UTF8);
        _partial.Append(reader.ReadToEnd());
        _readTo = file.Position;
        string text = _partial.ToString();
        int end = text.LastIndexOf('\n');
        if (end < 0) return;
        foreach (var line in text[..end].Split('\n'))
            if (line.Length > 0) _lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        _partial.Clear().Append(text[(end + 1)..]);
    }
}

/// <summary>The fields every trace line has.</summary>
public static class TraceLine
{
    public static string Kind(this JsonElement line) => line.GetProperty("kind").GetString()!;

    public static float Time(this JsonElement line) => line.GetProperty("t").GetSingle();

    /// <summary>The line a scene's load writes, for the scene at <paramref name="index"/> of the build list.</summary>
    public static bool IsSceneLoad(this JsonElement line, int index) => line.Kind() == "scene" && line.GetProperty("index").GetInt32() == index;
}
