namespace DrillForge.Tests.Hosting;

/// <summary>
/// Tests that run the whole program, in this process or as the built game. They run one at a time, after the
/// others: a run in this process takes the stop signals while it lasts, and a game started meanwhile (as the
/// stop-signal test starts one) would not hear them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeGameRuns
{
    public const string Name = "Whole game runs";
}
