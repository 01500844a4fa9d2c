/*
 * Picks the short or full benchmark run from the arguments and returns its exit code.
 */
using DrillForge.Bench;

return QuickRun.IsAsked(args) ? QuickRun.Run(typeof(QuickRun).Assembly) : QuickRun.RunFull(args);
