/*
 * Runs Cli.Run on the console and exits with its result.
 */
using Traypop.LevelCheck;

return Cli.Run(args, Console.Out, Console.Error);
