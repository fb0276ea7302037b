/*
 * Passes the arguments and console streams to VerbDispatcher and returns its exit code.
 */
using Pondwhirl.Tools;

return VerbDispatcher.Run(args, Console.Out, Console.Error);
