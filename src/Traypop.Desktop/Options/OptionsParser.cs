using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Traypop.Desktop.Options;

/// <summary>Turns the command line into <see cref="DesktopOptions"/>; never touches a window or the console.</summary>
public static class OptionsParser
{
    public const int MaxFrames = 100_000_000;

    /// <param name="args">The program's arguments.</param>
    /// <param name="defaultDataDir">Data folder used without <c>--data-dir</c>.</param>
    public static ParseOutcome Parse(IReadOnlyList<string> args, string defaultDataDir)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder for saves and the log file (default: " + defaultDataDir + ")",
            HelpName = "DIR",
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed for the game's random generator, for a repeatable run",
            HelpName = "N",
        };
        var dev = new Option<bool>("--dev") { Description = "Enable the development keys" };
        var size = new Option<ScreenSize?>("--size")
        {
            Description = "Window size, e.g. 540x960",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var screenshot = new Option<string>("--screenshot")
        {
            Description = "Run --frames frames, write a PNG of the window to FILE and exit",
            HelpName = "FILE",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Number of frames to run before exiting",
            HelpName = "N",
            CustomParser = ParseFrames,
        };
        var headless = new Option<bool>("--headless")
        {
            Description = "Run --frames frames without a window and print one status line",
        };
        var fps = new Option<int?>("--fps")
        {
            Description = "Frame-rate cap of the window; 0 runs as fast as it can, for measuring",
            HelpName = "N",
            CustomParser = ParseFrameRate,
        };
        var analytics = new Option<DataAnalyticsSDK?>("--analytics")
        {
            Description = "Analytics module to build in (default: the development module, which only logs)",
            HelpName = string.Join('|', Enum.GetNames<DataAnalyticsSDK>()),
            CustomParser = ParseChoice<DataAnalyticsSDK>,
        };
        var adverts = new Option<ADSDK?>("--adverts")
        {
            Description = "Advert module to build in (default: the development module)",
            HelpName = string.Join('|', Enum.GetNames<ADSDK>()),
            CustomParser = ParseChoice<ADSDK>,
        };

        dataDir.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>()))
            {
                result.AddError("--data-dir must not be empty.");
            }
        });
        screenshot.Validators.Add(result =>
        {
            var file = result.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(file))
            {
                result.AddError("--screenshot needs a file name.");
            }
            else if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                result.AddError("--screenshot writes a PNG: give a file name ending in .png.");
            }
        });

        var root = new RootCommand("Traypop: drag the coloured pieces onto matching trays.")
        {
            dataDir, seed, dev, size, screenshot, frames, headless, fps, analytics, adverts,
        };
        // The version switch would be one more exit path with nothing to say; the help is enough.
        for (var i = root.Options.Count - 1; i >= 0; i--)
        {
            if (root.Options[i] is VersionOption)
            {
                root.Options.RemoveAt(i);
            }
        }
        root.Validators.Add(result =>
        {
            var wantsShot = result.GetResult(screenshot) is not null;
            var wantsHeadless = result.GetValue(headless);
            var hasFrames = result.GetResult(frames) is not null;
            if (wantsShot && wantsHeadless)
            {
                result.AddError("--screenshot needs a window; it cannot be combined with --headless.");
            }
            else if ((wantsShot || wantsHeadless) && !hasFrames)
            {
                result.AddError((wantsShot ? "--screenshot" : "--headless") + " needs --frames N.");
            }
        });

        var parsed = root.Parse(args);
        var usage = HelpText(root);
        if (parsed.Errors.Count > 0)
        {
            var errors = new List<string>(parsed.Errors.Count);
            foreach (var error in parsed.Errors)
            {
                errors.Add(error.Message);
            }
            return new ParseOutcome(null, false, errors, usage);
        }
        if (parsed.Action is HelpAction)
        {
            return new ParseOutcome(null, true, [], usage);
        }

        var options = new DesktopOptions(
            DataDir: parsed.GetValue(dataDir) ?? defaultDataDir,
            Seed: parsed.GetValue(seed),
            Dev: parsed.GetValue(dev),
            Size: parsed.GetValue(size) ?? DesktopOptions.DefaultSize,
            ScreenshotPath: parsed.GetValue(screenshot),
            Frames: parsed.GetValue(frames),
            Headless: parsed.GetValue(headless),
            Analytics: parsed.GetValue(analytics),
            Adverts: parsed.GetValue(adverts),
            FrameRate: parsed.GetValue(fps));
        return new ParseOutcome(options, false, [], usage);
    }

    private static int? ParseFrameRate(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var rate)
            && rate <= DesktopOptions.MaxFrameRate)
        {
            return rate;
        }
        result.AddError($"--fps expects a whole number from 0 (no cap) to {DesktopOptions.MaxFrameRate}; got '{text}'.");
        return null;
    }

    private static ScreenSize? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (ScreenSize.TryParse(text, out var parsed))
        {
            return parsed;
        }
        result.AddError($"--size expects WxH with sides from {ScreenSize.MinSide} to {ScreenSize.MaxSide}, e.g. 540x960; got '{text}'.");
        return null;
    }

    private static int? ParseFrames(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var frames)
            && frames is >= 1 and <= MaxFrames)
        {
            return frames;
        }
        result.AddError($"--frames expects a whole number from 1 to {MaxFrames}; got '{text}'.");
        return null;
    }

    /// <summary>
    /// One of the enum's names, in any letter case. Numbers are refused: "2" or "7" would slip past the
    /// game as a module nobody named.
    /// </summary>
    private static T? ParseChoice<T>(ArgumentResult result)
        where T : struct, Enum
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse<T>(name);
            }
        }
        var option = ((OptionResult)result.Parent!).Option.Name;
        result.AddError($"{option} expects one of {string.Join(", ", Enum.GetNames<T>())}; got '{text}'.");
        return null;
    }

    private static string HelpText(RootCommand root)
    {
        using var writer = new StringWriter();
        var help = root.Parse(["--help"]);
        if (help.Action is HelpAction action)
        {
            action.MaxWidth = 100;
        }
        help.Invoke(new InvocationConfiguration { Output = writer, Error = writer });
        return writer.ToString();
    }
}
