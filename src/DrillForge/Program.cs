using DrillForge.Hosting;

StandardStreams.HoldClosedOnes();
return GameProgram.Run(args, Console.Out, Console.Error, wholeProcess: true);
