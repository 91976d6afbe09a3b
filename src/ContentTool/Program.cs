/*
 * Passes the arguments and console writers to CommandLine.Run and returns its result as the exit
 * code.
 */
using Steady.ContentTool;

return CommandLine.Run(args, Console.Out, Console.Error);
