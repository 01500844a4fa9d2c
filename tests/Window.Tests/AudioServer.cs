using System.Diagnostics;

namespace DrillForge.Window.Tests;

/// <summary>
/// A private PulseAudio server with one null sink whose monitor is recorded: what the game plays through it ends
/// up in <see cref="RecordingPath"/> as 16-bit stereo at 44.1 kHz. Stopped and cleaned up on dispose.
/// </summary>
internal sealed class AudioServer : IDisposable
{
    public const int SampleRate = 44100;
    static readonly string[] Tools = ["pulseaudio", "parec", "pactl"];

    readonly string _runtimeFolder;
    readonly Process _server;
    Process? _recorder;

    AudioServer(string runtimeFolder, Process server)
    {
        _runtimeFolder = runtimeFolder;
        _server = server;
        RecordingPath = Path.Combine(runtimeFolder, "recording.raw");
    }

    public string RecordingPath { get; }

    /// <summary>What a game process needs to find this server.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["XDG_RUNTIME_DIR"] = _runtimeFolder,
        ["PULSE_SERVER"] = $"unix:{Path.Combine(_runtimeFolder, "pulse", "native")}",
        ["PULSE_SINK"] = "out",
    };

    /// <summary>Why no server can be had here, or null when PulseAudio and its tools are installed.</summary>
    public static string? Unavailable
    {
        get
        {
            var missing = Tools.Where(tool => !OnPath(tool)).ToArray();
            return missing.Length == 0 ? null
                : $"{string.Join(", ", missing)} not installed (apt-get install pulseaudio pulseaudio-utils), so no sound can be recorded";
        }
    }

    public static AudioServer Start()
    {
        // a temporary subfolder is made for its owner only, as PulseAudio wants its runtime folder
        var folder = Directory.CreateTempSubdirectory("drillforge-pulse-").FullName;
        var start = Tool("pulseaudio", folder, "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no",
            "-L", $"module-null-sink sink_name=out rate={SampleRate}", "-L", "module-native-protocol-unix");
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.OutputDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var audio = new AudioServer(folder, server);
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline && !server.HasExited)
        {
            if (audio.Ask("pactl", "set-default-sink", "out")) return audio;
            Thread.Sleep(100);
        }
        audio.Dispose();
        throw new InvalidOperationException("PulseAudio did not start within 15 s.");
    }

    public void StartRecording()
    {
        var start = Tool("parec", _runtimeFolder, "-d", "out.monitor", "--format=s16le", $"--rate={SampleRate}", "--channels=2", "--latency-msec=20", RecordingPath);
        _recorder = Process.Start(start)!;
        // the null sink's monitor gives silence from the first moment it records, so data in the file means it has begun
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!(File.Exists(RecordingPath) && new FileInfo(RecordingPath).Length > 0))
        {
            if (_recorder.HasExited || DateTime.UtcNow > deadline) throw new InvalidOperationException("parec did not start recording within 15 s.");
            Thread.Sleep(20);
        }
    }

    /// <summary>Stops the recording and returns its left channel as samples from −1 to 1.</summary>
    public float[] StopRecording()
    {
        if (_recorder is { HasExited: false })
        {
            _recorder.Kill();
            _recorder.WaitForExit();
        }
        var bytes = File.ReadAllBytes(RecordingPath);
        var left = new float[bytes.Length / 4];
        for (int i = 0; i < left.Length; i++) left[i] = BitConverter.ToInt16(bytes, i * 4) / 32768f;
        return left;
    }

    bool Ask(string tool, params string[] args)
    {
        using var process = Process.Start(Tool(tool, _runtimeFolder, args))!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        return process.WaitForExit(5000) && process.ExitCode == 0;
    }

    static ProcessStartInfo Tool(string tool, string runtimeFolder, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_RUNTIME_DIR"] = runtimeFolder;
        start.Environment["PULSE_SERVER"] = $"unix:{Path.Combine(runtimeFolder, "pulse", "native")}";
        return start;
    }

    static bool OnPath(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));

    public void Dispose()
    {
        if (_recorder is { HasExited: false }) _recorder.Kill();
        _recorder?.Dispose();
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
        try { Directory.Delete(_runtimeFolder, recursive: true); }
        catch (IOException) { }
    }
}
