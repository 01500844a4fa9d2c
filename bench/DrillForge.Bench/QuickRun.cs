/*
 * Runs the assembly's benchmarks either in full, through BenchmarkDotNet's own switcher and
 * command line, or as a quick pass. The quick pass builds one short job, applies it to each
 * benchmark class in turn, prints a line per case through Line and turns failures into the exit
 * code.
 */
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace DrillForge.Bench;

/// <summary>
/// <c>--quick</c>: every benchmark once, in process, with few short iterations, and one line each (mean, allocation,
/// ratio to its baseline) instead of the full report; a look at the figures in well under a minute.
/// </summary>
public static class QuickRun
{
    /// <summary>
    /// Set on the quick job and used again to filter the cases in Run; both must match or nothing
    /// is selected.
    /// </summary>
    const string JobId = "Quick";

    public static bool IsAsked(string[] args) => args.Contains("--quick");

    public static int RunFull(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(QuickRun).Assembly).Run(args);
        return 0;
    }

    public static int Run(Assembly assembly)
    {
        // Dry supplies a minimal base, and the calls after it override its counts and its
        // cold-start strategy. Three iterations of 16 invocations give 48 measured calls per case,
        // after one warmup iteration.
        var job = Job.Dry
            .WithId(JobId)
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(3)
            .WithInvocationCount(16).WithUnrollFactor(1)
            .WithStrategy(BenchmarkDotNet.Engines.RunStrategy.Throughput);
        // The null logger silences BenchmarkDotNet's own output, leaving the lines printed below.
        // Disabling the optimizations validator lets the run go ahead with non-optimized
        // assemblies too.
        var config = ManualConfig.CreateEmpty()
            .AddJob(job)
            .AddLogger(NullLogger.Instance)
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default)
            .WithOptions(ConfigOptions.DisableOptimizationsValidator | ConfigOptions.JoinSummary);
        int failed = 0;
        // Takes types with at least one public benchmark method, sorted by name so the output
        // order is stable.
        foreach (var type in assembly.GetTypes().Where(t => t.GetMethods().Any(m => m.IsDefined(typeof(BenchmarkDotNet.Attributes.BenchmarkAttribute)))).OrderBy(t => t.Name))
        {
            // the classes' own jobs (long runs) are left out; only the quick job runs
            var info = BenchmarkConverter.TypeToBenchmarks(type, config);
            var quick = info.BenchmarksCases.Where(c => c.Job.Id == JobId).ToArray();
            // Passes on the merged config from the conversion, so settings from the class's
            // attributes still apply to the filtered cases.
            var summary = BenchmarkRunner.Run(new BenchmarkRunInfo(quick, type, info.Config));
            foreach (var report in summary.Reports)
            {
                Console.WriteLine(Line(summary, report));
                if (!report.Success) failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }

    static string Line(Summary summary, BenchmarkReport report)
    {
        var benchmark = report.BenchmarkCase;
        string name = $"{benchmark.Descriptor.Type.Name}.{benchmark.Descriptor.WorkloadMethod.Name}";
        string parameters = benchmark.HasParameters ? $"({benchmark.Parameters.DisplayInfo})" : "";
        // Leaves early because the figures below need result statistics.
        if (!report.Success || report.ResultStatistics is null) return $"{name}{parameters}: failed";
        // BenchmarkDotNet reports the mean in nanoseconds.
        double microseconds = report.ResultStatistics.Mean / 1000.0;
        long? allocated = report.GcStats.GetBytesAllocatedPerOperation(benchmark);
        // The logical group keeps parameter sets apart, so a case is compared with the baseline
        // that ran under the same parameters.
        var baseline = summary.GetBaseline(summary.GetLogicalGroupKey(benchmark));
        string ratio = "";
        // Baseline mean over own mean: 300 us against 100 us prints 3.0x, and a value below 1
        // means slower than the baseline. The baseline itself, or a case whose baseline has no
        // statistics, gets no ratio.
        if (baseline is not null && !ReferenceEquals(baseline, benchmark) && summary[baseline]?.ResultStatistics is { } b)
            ratio = string.Create(CultureInfo.InvariantCulture, $", {b.Mean / report.ResultStatistics.Mean:0.0}x faster than {baseline.Descriptor.WorkloadMethod.Name}");
        return string.Create(CultureInfo.InvariantCulture, $"{name}{parameters}: {microseconds:0.0} us, {allocated ?? 0} B allocated{ratio}");
    }
}
