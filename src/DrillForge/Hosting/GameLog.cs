using System.Text;

namespace DrillForge.Hosting;

/// <summary>
/// The game's error stream: every message goes to stderr and to <see cref="FileName"/> in the data folder, so a
/// player who started the game from a desktop entry, with no terminal to read, still has its messages to send.
/// Messages told before the run holds its data folder wait in memory and lead the log once it opens; a launch that
/// never gets the folder (bad arguments, a folder in use) leaves no log. The log of the run before is kept as
/// <c>DrillForge.log.1</c>. A stream that cannot be written (stderr closed, a disk full) loses the message, never
/// the game.
/// </summary>
public sealed class GameLog : TextWriter
{
    public const string FileName = "DrillForge.log";

    // a run that repeats a message every frame must not fill the disk
    const long MaxFileChars = 1 << 20;

    readonly Lock _gate = new();
    readonly LossyWriter _console;
    StringBuilder? _held = new();
    StreamWriter? _file;
    long _fileChars;
    bool _catchingOtherThreads;

    public GameLog(TextWriter console) => _console = new LossyWriter(console);

    public override Encoding Encoding => _console.Encoding;

    /// <summary>The log file this run writes, once <see cref="Open"/> made it.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Starts the log in <paramref name="dataFolder"/>, which this run holds: the last log becomes the one before,
    /// and what was told so far is written first.
    /// </summary>
    public void Open(string dataFolder)
    {
        lock (_gate)
        {
            if (_held is null) return;
            string path = Path.Combine(dataFolder, FileName);
            string held = _held.ToString();
            _held = null;
            try
            {
                // a rename moves whatever sits at the name (a link, a FIFO) out of the way without following it
                if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
                _file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                string why = Directory.Exists(path) ? "a folder stands at its name" : Directory.Exists(path + ".1") ? $"a folder stands at {path}.1" : e.Message;
                ToConsole($"DrillForge: cannot keep the log {path} ({why}); messages go to stderr only.{NewLine}");
                return;
            }
            ToFile(held);
        }
    }

    /// <summary>
    /// An error nothing else caught: one line on stderr and in the log that says where the log is, the stack in
    /// the log only.
    /// </summary>
    public void Crash(Exception e)
    {
        lock (_gate)
        {
            string what = $"{e.GetType().Name}: {e.Message}".ReplaceLineEndings(" ");
            string where = FilePath is null ? "no log was kept" : $"the details are in {FilePath}";
            string line = $"DrillForge: the game stopped on an unexpected error ({what}); {where}.{NewLine}";
            ToConsole(line);
            ToFile(line + e + NewLine);
        }
    }

    /// <summary>
    /// Until disposed, an error nothing caught on another thread (a pool worker) is told as <see cref="Crash"/> tells
    /// one and ends the process. The program's own entry asks for it; tests that run the game in-process do not.
    /// </summary>
    public void CatchOtherThreads()
    {
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        _catchingOtherThreads = true;
    }

    void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        Crash(e.ExceptionObject as Exception ?? new InvalidOperationException($"Thrown: {e.ExceptionObject}"));
        // before the runtime prints the stack to stderr and aborts
        Environment.Exit(ExitCode.Crash);
    }

    public override void Write(char value) => Write(value.ToString());

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        lock (_gate)
        {
            ToConsole(value);
            if (_held is not null) _held.Append(value);
            else ToFile(value);
        }
    }

    // one call per line, so lines told from two threads do not interleave
    public override void WriteLine(string? value) => Write(value + NewLine);

    void ToConsole(string text) => _console.Write(text);

    void ToFile(string text)
    {
        if (_file is null) return;
        try
        {
            if (_fileChars + text.Length > MaxFileChars)
            {
                _file.Write($"DrillForge: the log is full; later messages go to stderr only.{NewLine}");
                StopFile();
                return;
            }
            _fileChars += text.Length;
            _file.Write(text);
            // a killed run keeps what it told
            _file.Flush();
        }
        catch (IOException)
        {
            StopFile();
        }
    }

    void StopFile()
    {
        try { _file?.Dispose(); }
        catch (IOException)
        {
            // the disk that refused the line refuses its flush too; the log simply ends
        }
        _file = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (_catchingOtherThreads) AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
            lock (_gate) StopFile();
        }
        base.Dispose(disposing);
    }
}
