/*
 * Runs the command named by the first argument and turns its result into an exit code: 0 for a
 * pass, 1 for failures found, 2 for a missing or unknown command.
 */
using System.Globalization;
using Traypop.Reliability;

// kill [--kills N] [--seed S] | fuzz [--mutations N] [--seed S] | save-child DIR (the process the kill test kills)
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: kill [--kills N] [--seed S] | fuzz [--mutations N] [--seed S]");
    return 2;
}
int Option(string name, int fallback)
{
    // The first match wins; a name in last place has no value and gets the fallback, while a value
    // that is not an integer throws.
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
}
switch (args[0])
{
    // Without exactly one folder argument, this falls through to default and exits with 2.
    case "save-child" when args.Length == 2:
        SaveChild.Run(args[1], Console.Out);
        return 0;
    case "kill":
    {
        var result = KillTest.Run(Option("--kills", 200), Option("--seed", 1), Console.Error);
        Console.WriteLine(result.Line);
        return result.BadLoads == 0 ? 0 : 1;
    }
    case "fuzz":
    {
        var result = ContentFuzz.Run(ContentFuzz.FindContent(AppContext.BaseDirectory), Option("--mutations", 500), Option("--seed", 1), Console.Error);
        Console.WriteLine(result.Line);
        return result.RawExceptions == 0 && result.NoLevel == 0 ? 0 : 1;
    }
    default:
        Console.Error.WriteLine($"unknown command '{args[0]}'");
        return 2;
}
