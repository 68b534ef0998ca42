using Traypop.Desktop.App;
using Traypop.Desktop.Options;
using Traypop.Desktop.Platform;

namespace Traypop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var outcome = OptionsParser.Parse(args, DesktopOptions.DefaultDataDir());
        if (outcome.IsError)
        {
            foreach (var error in outcome.Errors)
            {
                Console.Error.WriteLine(error);
            }
            Console.Error.WriteLine();
            Console.Error.Write(outcome.Usage);
            return 2;
        }
        if (outcome.HelpRequested || outcome.Options is not { } options)
        {
            Console.Out.Write(outcome.Usage);
            return 0;
        }
        if (options.Headless)
        {
            // The headless run steps the game world, which this prototype does not have yet.
            Console.Error.WriteLine("headless: the game host is not part of this build yet");
            return 1;
        }
        // Opening a window without a display would crash inside the native library.
        if (!DisplayCheck.TryOpenDisplay(out var reason))
        {
            Console.Error.WriteLine(DisplayCheck.Message(reason));
            return 1;
        }
        return new DesktopApp(options, Console.Error).Run();
    }
}
