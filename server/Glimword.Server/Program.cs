/*
 * Passes arguments and console writers to Cli.Run, whose result becomes the exit code.
 */
using Glimword.Server;

return Cli.Run(args, Console.Out, Console.Error);
