using Traypop.Desktop.App;
using Traypop.Desktop.Options;
using Traypop.Desktop.Platform;
using Traypop.Desktop.Session;

namespace Traypop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.Limit();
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
        foreach (var note in outcome.Notes)
        {
            Console.Error.WriteLine(note);
        }
        // Opening a window without a display would crash inside the native library.
        if (!options.Headless && !DisplayCheck.TryOpenDisplay(out var reason))
        {
            Console.Error.WriteLine(DisplayCheck.Message(reason));
            return 1;
        }
        var content = ContentLocator.Find(AppContext.BaseDirectory);
        if (content is null)
        {
            Console.Error.WriteLine($"content: no {ContentLocator.FolderName}/{ContentLocator.IndexFile} beside the program or above it");
            return 1;
        }
        LogFileWriter log;
        try
        {
            log = LogFile.Open(options.DataDir, Console.Error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"data folder: cannot write to {options.DataDir}: {ex.Message}");
            return 1;
        }
        using (log)
        {
            foreach (var note in outcome.Notes)
            {
                log.WriteLine(note);
            }
            // The log file takes lines from any thread (the game is built on a worker while the window opens);
            // a wrapper would hide that it is also the game's log sink.
            return options.Headless ? RunHeadless(options, content, log) : new DesktopApp(options, content, log, Console.Error).Run();
        }
    }

    private static int RunHeadless(DesktopOptions options, string content, TextWriter log)
    {
        var session = GameSession.Start(options, content, log, Console.Error, out _);
        if (session is null)
        {
            return 1;
        }
        // The parser makes sure a headless run has a frame count.
        if (HeadlessRun.Run(session, options.Frames ?? 1) is not { } status)
        {
            Console.Error.WriteLine(session.StartupError);
            return 1;
        }
        Console.Out.WriteLine(status);
        return 0;
    }
}
