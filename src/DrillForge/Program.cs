/*
 * Passes the arguments and console writers to GameProgram.Run and returns its result as the
 * process exit code.
 */
using DrillForge.Hosting;

return GameProgram.Run(args, Console.Out, Console.Error);
