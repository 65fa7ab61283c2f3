/*
 * Passes the arguments and console streams to ToolCommands.Run and returns its exit code.
 */
using AddonCourier.Tools;

return ToolCommands.Run(args, Console.Out, Console.Error, errorIsTerminal: !Console.IsErrorRedirected);
