using System.Buffers;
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
    // one line's bytes and chars, reused, so writing a line allocates nothing once they have grown
    readonly ArrayBufferWriter<byte> _bytes = new();
    readonly Utf8JsonWriter _json;
    char[] _chars = new char[256];

    public TraceLog(GameClock clock, TextWriter? writer = null)
    {
        _clock = clock;
        _writer = writer;
        _json = new Utf8JsonWriter(_bytes, WriterOptions);
    }

    public bool IsEnabled => _writer is not null;

    /// <summary>Lines written so far are also kept here when <see cref="KeepLines"/> is set (for tests).</summary>
    public List<string>? KeptLines { get; private set; }

    public void KeepLines() => KeptLines ??= new List<string>();

    public void Write(string kind, params ReadOnlySpan<(string Name, object? Value)> fields)
    {
        if (_writer is null && KeptLines is null) return;
        _bytes.ResetWrittenCount();
        _json.Reset();
        _json.WriteStartObject();
        _json.WriteNumber("t", Math.Round(_clock.GameTime, 4));
        _json.WriteNumber("frame", _clock.FrameCount);
        _json.WriteString("kind", kind);
        foreach (var (name, value) in fields)
        {
            _json.WritePropertyName(name);
            WriteValue(_json, value);
        }
        _json.WriteEndObject();
        _json.Flush();
        var bytes = _bytes.WrittenSpan;
        int length = Encoding.UTF8.GetCharCount(bytes);
        if (_chars.Length < length) _chars = new char[Math.Max(length, 2 * _chars.Length)];
        Encoding.UTF8.GetChars(bytes, _chars);
        if (_writer is not null)
        {
            _writer.Write(_chars, 0, length);
            // one line end on every system, so traces of one run made on two systems compare byte for byte
            _writer.Write('\n');
        }
        KeptLines?.Add(new string(_chars, 0, length));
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
            case System.Collections.IList list:
                json.WriteStartArray();
                for (int i = 0; i < list.Count; i++) WriteValue(json, list[i]);
                json.WriteEndArray();
                break;
            case System.Collections.IEnumerable items:
                json.WriteStartArray();
                foreach (var item in items) WriteValue(json, item);
                json.WriteEndArray();
                break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }

    public void Dispose()
    {
        _json.Dispose();
        _writer?.Dispose();
    }
}
