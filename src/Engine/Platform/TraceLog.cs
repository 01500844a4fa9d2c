using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using DrillForge.Engine.Time;

namespace DrillForge.Engine.Platform;

/// <summary>
/// One JSON object per line for tools outside the game: game time, frame number, kind and the fields of the kind.
/// A log without a writer drops everything, so callers never check whether tracing is on.
/// </summary>
public sealed class TraceLog : IDisposable
{
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly TextWriter? _writer;
    readonly GameClock _clock;
    readonly MemoryStream _buffer = new();

    public TraceLog(GameClock clock, TextWriter? writer = null)
    {
        _clock = clock;
        _writer = writer;
    }

    public bool IsEnabled => _writer is not null;

    /// <summary>Lines written so far are also kept here when <see cref="KeepLines"/> is set (for tests).</summary>
    public List<string>? KeptLines { get; private set; }

    public void KeepLines() => KeptLines ??= new List<string>();

    public void Write(string kind, params (string Name, object? Value)[] fields)
    {
        if (_writer is null && KeptLines is null) return;
        _buffer.SetLength(0);
        using (var json = new Utf8JsonWriter(_buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("t", Math.Round(_clock.GameTime, 4));
            json.WriteNumber("frame", _clock.FrameCount);
            json.WriteString("kind", kind);
            foreach (var (name, value) in fields)
            {
                json.WritePropertyName(name);
                WriteValue(json, value);
            }
            json.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(_buffer.GetBuffer(), 0, (int)_buffer.Length);
        _writer?.WriteLine(line);
        KeptLines?.Add(line);
    }

    static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f: json.WriteNumberValue(f); break;
            case double d: json.WriteNumberValue(d); break;
            case System.Collections.IEnumerable items:
                json.WriteStartArray();
                foreach (var item in items) WriteValue(json, item);
                json.WriteEndArray();
                break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }

    public void Dispose() => _writer?.Dispose();
}
