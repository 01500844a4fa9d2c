using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using DrillForge.Engine.Time;

namespace DrillForge.Engine.Platform;

/// <summary>
/// One JSON object per line for tools outside the game: game time, frame number, kind and the fields of the kind.
/// A log without a writer drops everything, so callers never check whether tracing is on. A writer that fails (a full
/// disk) ends the log, told once: the trace is for tools, and must never take the game down with it.
/// </summary>
public sealed class TraceLog : IDisposable
{
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly TextWriter? _writer;
    readonly GameClock _clock;
    readonly Action<IOException>? _failed;
    bool _stopped;
    // one line's bytes and chars, reused, so writing a line allocates nothing once they have grown
    readonly ArrayBufferWriter<byte> _bytes = new();
    readonly Utf8JsonWriter _json;
    char[] _chars = new char[256];

    /// <summary><paramref name="failed"/> hears of the first write that fails; nothing more is written after it.</summary>
    public TraceLog(GameClock clock, TextWriter? writer = null, Action<IOException>? failed = null)
    {
        _clock = clock;
        _writer = writer;
        _failed = failed;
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
        if (_writer is not null && !_stopped)
        {
            try
            {
                _writer.Write(_chars, 0, length);
                // one line end on every system, so traces of one run made on two systems compare byte for byte
                _writer.Write('\n');
            }
            catch (IOException e) { Stop(e); }
        }
        KeptLines?.Add(new string(_chars, 0, length));
    }

    void Stop(IOException e)
    {
        _stopped = true;
        _failed?.Invoke(e);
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

    /// <summary>Hands the lines written so far to the file, so whoever watches it sees them while the run goes on.</summary>
    public void Flush()
    {
        if (_writer is null || _stopped) return;
        try { _writer.Flush(); }
        catch (IOException e) { Stop(e); }
    }

    public void Dispose()
    {
        _json.Dispose();
        if (_writer is null) return;
        try
        {
            if (!_stopped) _writer.Flush();
        }
        catch (IOException e) { Stop(e); }
        // what is still buffered after a failure is dropped with the writer
        try { _writer.Dispose(); }
        catch (IOException) { }
    }
}
