/*
 * Plays 300 seconds with the built-in player and checks the order of the drill events and that
 * money rises after them. Read turns a trace line into a Moment, Visit cuts out the moments of one
 * scene, and Times and MoneyAt tell when something happened and how much was saved by then.
 * Comparisons stay inside one visit and rely on the trace being in time order.
 */
using System.Text.Json;
using DrillForge.Tests.Hosting;

namespace DrillForge.Tests.Scenarios;

/// <summary>The built-in player from an empty data folder through level 1's drill area and level 2's two.</summary>
[Collection(WholeGameRuns.Name)]
public sealed class DrillAreaScenarioTests : IDisposable
{
    readonly HostRun _run = new();

    public void Dispose() => _run.Dispose();

    sealed record Moment(float T, string Kind, string What, float? Money);

    static Moment Read(string line)
    {
        var e = JsonDocument.Parse(line).RootElement;
        string kind = e.GetProperty("kind").GetString()!;
        // What holds the name that suits the kind, so Times can look up bus events and sound clips
        // alike. Other kinds get an empty text, and only save lines carry money.
        string what = kind switch
        {
            "bus" => e.GetProperty("event").GetString()!,
            "sound" => e.GetProperty("clip").GetString()!,
            "scene" => e.GetProperty("index").GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "",
        };
        float? money = kind == "save" ? e.GetProperty("totalMoney").GetSingle() : null;
        return new Moment(e.GetProperty("t").GetSingle(), kind, what, money);
    }

    /// <summary>The moments of the first visit of the scene with <paramref name="buildIndex"/>.</summary>
    static List<Moment> Visit(IReadOnlyList<Moment> all, int buildIndex)
    {
        int start = all.ToList().FindIndex(m => m.Kind == "scene" && m.What == buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(start >= 0, $"scene {buildIndex} was played");
        // The visit ends before the next scene line, whatever its index. A result of -1 means that
        // none follows, and the visit then runs to the end of the trace.
        int end = all.ToList().FindIndex(start + 1, m => m.Kind == "scene");
        return all.Skip(start).Take((end < 0 ? all.Count : end) - start).ToList();
    }

    /// <summary>
    /// Takes the last save at or before t, or 0 if the given moments hold none. With saves of 50 at
    /// 10 s and 80 at 20 s, t = 15 gives 50.
    /// </summary>
    static float MoneyAt(IReadOnlyList<Moment> moments, float t) =>
        moments.LastOrDefault(m => m.Money is not null && m.T <= t)?.Money ?? 0f;

    static float[] Times(IReadOnlyList<Moment> moments, string what) => moments.Where(m => m.What == what).Select(m => m.T).ToArray();

    [Fact]
    public void The_autoplayer_drills_level_ones_area_and_both_of_level_two_in_order_and_each_pays()
    {
        _run.Headless(300f, "--autoplay", "--seed", "1");
        Assert.Equal((0, ""), (_run.ExitCode, _run.Error));
        var all = _run.TraceLines().Select(Read).ToList();

        // Build index 2 is level 1, and index 3 below is level 2.
        var one = Visit(all, 2);
        // Single fails unless the event occurs exactly once, which holds level 1 to one drill
        // area; First, used for the finish and the sound, allows repeats.
        float before = Times(one, "OnSpiralDrillBefore").Single(), drill = Times(one, "OnSpiralDrill").Single();
        float run = Times(one, "OnRun").Single(), finish = Times(one, "OnFinish").First();
        float gnaw = Times(one, "Gnawing_Wood").First();
        Assert.True(before < drill && drill < gnaw && gnaw < run && run < finish, $"{before} {drill} {gnaw} {run} {finish}");
        Assert.Contains(one, m => m.Kind == "haptic" && m.T > drill && m.T < run + 1f);
        Assert.True(MoneyAt(one, before) > 0f, "toys paid before the drill area");
        // The 1.5 seconds after OnRun leave time for the pay to reach a save line.
        Assert.True(MoneyAt(one, run + 1.5f) > MoneyAt(one, drill), "the drilling paid");
        // float.MaxValue picks the last save of the visit.
        Assert.True(MoneyAt(one, float.MaxValue) > MoneyAt(one, finish), "the finish line paid");

        var two = Visit(all, 3);
        var befores = Times(two, "OnSpiralDrillBefore");
        var drills = Times(two, "OnSpiralDrill");
        var runs = Times(two, "OnRun");
        Assert.Equal(2, befores.Length);
        Assert.Equal(2, drills.Length);
        Assert.Equal(2, runs.Length);
        float last = Times(two, "OnFinish").First();
        // The first area must be left, with its OnRun, before the second begins.
        Assert.True(befores[0] < drills[0] && drills[0] < runs[0] && runs[0] < befores[1] && befores[1] < drills[1] && drills[1] < runs[1] && runs[1] < last);
        for (int area = 0; area < 2; area++)
            Assert.True(MoneyAt(two, runs[area] + 1.5f) > MoneyAt(two, drills[area]), $"drill area {area + 1} of level 2 paid");
    }
}
