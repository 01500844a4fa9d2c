/*
 * Makes two process-wide calls, then returns GameProgram's result as exit code.
 */
using DrillForge.Engine.Backends.Windows;
using DrillForge.Hosting;

ParentConsole.AttachWhereNoneGiven();
StandardStreams.HoldClosedOnes();
return GameProgram.Run(args, Console.Out, Console.Error, wholeProcess: true);
