/*
 * Records what the game plays during 12 seconds of autoplay and checks that it is audible,
 * unclipped and balanced between two clips. The recording is reduced to one peak per 10 ms, while
 * the trace tells which clip started at which game time. BestOffset lines up the two clocks, and
 * only then can PeakAfter look up how loud each traced sound was. Medians of those peaks are
 * compared, so a few sounds that overlap others do not decide the result.
 */
using System.Text.Json;

namespace DrillForge.Window.Tests;

/// <summary>The game heard through a real audio server: a short autoplay of level 1, recorded at the sink.</summary>
public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// Samples in 10 ms, so an index into the peaks is a time in hundredths of a second. The
    /// factors of 100 in BestOffset and PeakAfter depend on this.
    /// </summary>
    const int WindowLength = AudioServer.SampleRate / 100;
    readonly string _folder = Directory.CreateTempSubdirectory("drillforge-sound-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void A_recorded_run_is_heard_never_clips_and_the_shot_stays_below_the_pops()
    {
        Skip.If(VirtualDisplay.Unavailable is not null, VirtualDisplay.Unavailable);
        Skip.If(AudioServer.Unavailable is not null, AudioServer.Unavailable);
        using var display = VirtualDisplay.Start("720x1280x24");
        using var audio = AudioServer.Start();
        string trace = Path.Combine(_folder, "trace.jsonl");

        audio.StartRecording();
        var outcome = GameProcess.InWindow(display.Name, _folder, ["--autoplay", "--seconds", "12"], audio.Environment).WaitForExit(TimeSpan.FromSeconds(120));
        var recording = audio.StopRecording();

        Assert.True(outcome.ExitCode == 0, $"exit {outcome.ExitCode}: {outcome.Error}");
        Assert.DoesNotContain("ALSA", outcome.Error);
        var peaks = WindowPeaks(recording);
        // More than 20 windows means at least 0.21 s above the threshold in total, not necessarily
        // in one stretch.
        Assert.True(peaks.Count(p => p > 0.05f) > 20, "the game's sounds reach the output");
        Assert.True(recording.Max(MathF.Abs) < 0.9f, $"nothing clips (peak {recording.Max(MathF.Abs):0.000})");

        var sounds = SoundTimes(trace);
        float offset = BestOffset(peaks, sounds.Select(s => s.Time));
        float shot = Median(sounds.Where(s => s.Clip == "throw").Select(s => PeakAfter(peaks, s.Time + offset)));
        float pop = Median(sounds.Where(s => s.Clip == "PopClip").Select(s => PeakAfter(peaks, s.Time + offset)));
        Assert.True(sounds.Count(s => s.Clip == "PopClip") >= 3, "the run hits a few gates");
        Assert.True(shot * 1.5f < pop, $"a shot peaks at {shot:0.000}, a pop at {pop:0.000}");
    }

    static List<(float Time, string Clip)> SoundTimes(string trace) =>
        File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "sound")
            .Select(e => (e.GetProperty("t").GetSingle(), e.GetProperty("clip").GetString()!)).ToList();

    /// <summary>The largest sample of every 10 ms of the recording.</summary>
    static float[] WindowPeaks(float[] samples)
    {
        // The integer division drops an incomplete last window, which keeps the inner loop within
        // the samples.
        var peaks = new float[samples.Length / WindowLength];
        for (int w = 0; w < peaks.Length; w++)
            for (int i = w * WindowLength; i < (w + 1) * WindowLength; i++)
                peaks[w] = MathF.Max(peaks[w], MathF.Abs(samples[i]));
        return peaks;
    }

    /// <summary>
    /// Seconds from game time to recording time: the recording starts before the game and game time starts at its
    /// first frame, so the shift is found as the one under which the trace's sounds meet the loudest moments.
    /// </summary>
    static float BestOffset(float[] peaks, IEnumerable<float> soundTimes)
    {
        var times = soundTimes.ToArray();
        float best = 0f, bestScore = -1f;
        // Tries shifts from -3 s to +6 s, one window at a time. Scores are never negative, so the
        // first shift always replaces the starting -1, and on a tie the earlier shift stays.
        for (int shift = -300; shift <= 600; shift++)
        {
            float score = times.Sum(t => PeakAfter(peaks, t + shift / 100f));
            if (score > bestScore) (best, bestScore) = (shift / 100f, score);
        }
        return best;
    }

    /// <summary>
    /// The loudest of the five windows (50 ms) from the given moment: 0.237 s reads windows 23 to
    /// 27. Windows outside the recording are skipped, so -0.025 s reads only 0 to 2, and a time
    /// wholly outside gives 0.
    /// </summary>
    static float PeakAfter(float[] peaks, float seconds)
    {
        int first = (int)(seconds * 100f);
        float peak = 0f;
        for (int w = Math.Max(0, first); w < Math.Min(peaks.Length, first + 5); w++) peak = MathF.Max(peak, peaks[w]);
        return peak;
    }

    /// <summary>
    /// With an even count this takes the upper of the two middle values, index 2 of 4; no values
    /// give 0.
    /// </summary>
    static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0f : sorted[sorted.Length / 2];
    }
}
