using System.CommandLine;
using System.Globalization;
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
        var notes = new List<string>();
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder for saves and the log file (default: " + defaultDataDir + ")",
            HelpName = "DIR",
            CustomParser = ParseDataDir,
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed for the game's random generator, for a repeatable run",
            HelpName = "N",
            CustomParser = ParseSeed,
        };
        var dev = new Option<bool>("--dev") { Description = "Enable the development keys" };
        var size = new Option<ScreenSize?>("--size")
        {
            Description = "Window size, e.g. 540x960",
            HelpName = "WxH",
            CustomParser = result => ParseSize(result, notes),
        };
        var screenshot = new Option<string>("--screenshot")
        {
            Description = "Run --frames frames, write a PNG of the window to FILE and exit",
            HelpName = "FILE",
            CustomParser = ParseScreenshot,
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

        // A value left out or given twice reaches each option's own parser, which says so plainly.
        foreach (var option in (Option[])[dataDir, seed, size, screenshot, frames, fps, analytics, adverts])
        {
            option.Arity = ArgumentArity.ZeroOrMore;
        }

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
        // Unknown words are told here, one line each with the value typed after them.
        root.TreatUnmatchedTokensAsErrors = false;
        var parsed = root.Parse(args);
        // Written only when shown: laying out the help costs a start-up more than the whole parse.
        var usage = new Lazy<string>(() => HelpText(root));
        var errors = new List<string>(parsed.Errors.Count);
        foreach (var error in parsed.Errors)
        {
            errors.Add(error.Message);
        }
        Unknown(args, parsed.UnmatchedTokens, root, errors);
        if (errors.Count > 0)
        {
            return new ParseOutcome(null, false, errors, usage);
        }
        if (parsed.Action is HelpAction)
        {
            return new ParseOutcome(null, true, [], usage);
        }
        // Only once every value is sound: a combination is judged on what the values are.
        var wantsShot = parsed.GetValue(screenshot) is not null;
        var wantsHeadless = parsed.GetValue(headless);
        if (wantsShot && wantsHeadless)
        {
            return new ParseOutcome(null, false, ["--screenshot needs a window; it cannot be combined with --headless."], usage);
        }
        if ((wantsShot || wantsHeadless) && parsed.GetValue(frames) is null)
        {
            return new ParseOutcome(null, false, [(wantsShot ? "--screenshot" : "--headless") + " needs --frames N."], usage);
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
        return new ParseOutcome(options, false, [], usage) { Notes = notes };
    }

    private static int? ParseFrameRate(ArgumentResult result)
    {
        const string needs = "a whole number from 0 (no cap) to ";
        if (!OneToken(result, needs + DesktopOptions.MaxFrameRate, out var text))
        {
            return null;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var rate) && rate <= DesktopOptions.MaxFrameRate)
        {
            return rate;
        }
        result.AddError($"--fps must be {needs}{DesktopOptions.MaxFrameRate}; got '{text}'.");
        return null;
    }

    private static string? ParseDataDir(ArgumentResult result)
    {
        if (!OneToken(result, "a folder", out var text))
        {
            return null;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError("--data-dir must not be empty.");
            return null;
        }
        return text;
    }

    private static string? ParseScreenshot(ArgumentResult result)
    {
        const string needs = "a file name ending in .png";
        if (!OneToken(result, needs, out var text))
        {
            return null;
        }
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || string.IsNullOrWhiteSpace(text[..^4]))
        {
            result.AddError($"--screenshot writes a PNG: it needs {needs}; got '{text}'.");
            return null;
        }
        return text;
    }

    private static int? ParseSeed(ArgumentResult result)
    {
        const string needs = "a whole number, e.g. 42";
        if (!OneToken(result, needs, out var text))
        {
            return null;
        }
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            return seed;
        }
        result.AddError($"--seed must be a whole number from {int.MinValue} to {int.MaxValue}; got '{text}'.");
        return null;
    }

    /// <summary>
    /// Whole pixels, each side above 0. A window smaller than the game can lay out is widened to
    /// <see cref="DesktopOptions.MinWindowSize"/>, a side beyond any screen cut to <see cref="ScreenSize.MaxSide"/>,
    /// and either is noted with the size used.
    /// </summary>
    private static ScreenSize? ParseSize(ArgumentResult result, List<string> notes)
    {
        const string needs = "WxH in whole pixels, e.g. 540x960";
        if (!OneToken(result, needs, out var text))
        {
            return null;
        }
        if (!ScreenSize.TryParse(text, out var asked))
        {
            result.AddError($"--size must be {needs}; got '{text}'.");
            return null;
        }
        var least = DesktopOptions.MinWindowSize;
        var used = new ScreenSize(
            Math.Clamp(asked.Width, least.Width, ScreenSize.MaxSide),
            Math.Clamp(asked.Height, least.Height, ScreenSize.MaxSide));
        if (asked.Width < least.Width || asked.Height < least.Height)
        {
            notes.Add($"--size {asked} is below the smallest window, {least}; using {used}.");
        }
        else if (used != asked)
        {
            notes.Add($"--size {asked} is larger than any screen; using {used}.");
        }
        return used;
    }

    private static int? ParseFrames(ArgumentResult result)
    {
        var needs = $"a whole number from 1 to {MaxFrames}";
        if (!OneToken(result, needs, out var text))
        {
            return null;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames is >= 1 and <= MaxFrames)
        {
            return frames;
        }
        result.AddError($"--frames must be {needs}; got '{text}'.");
        return null;
    }

    /// <summary>
    /// One line for each word the parser did not take: an unknown option (a near spelling of a real one is
    /// named) swallows the plain word typed right after it, its value; any other word is a stray.
    /// </summary>
    private static void Unknown(IReadOnlyList<string> args, IReadOnlyList<string> unmatched, RootCommand root, List<string> errors)
    {
        var next = 0;
        for (var i = 0; i < args.Count && next < unmatched.Count; i++)
        {
            if (args[i] != unmatched[next])
            {
                continue;
            }
            next++;
            var word = args[i];
            if (!word.StartsWith('-'))
            {
                errors.Add($"'{word}' is not an option; options start with --, and --help lists them.");
                continue;
            }
            errors.Add($"{word} is not an option{NearestOption(word, root)}.");
            if (i + 1 < args.Count && next < unmatched.Count && args[i + 1] == unmatched[next] && !args[i + 1].StartsWith('-'))
            {
                next++;
                i++;
            }
        }
    }

    private static string NearestOption(string word, RootCommand root)
    {
        foreach (var option in root.Options)
        {
            if (option.Name.StartsWith("--", StringComparison.Ordinal) && Distance(word.ToLowerInvariant(), option.Name) <= 2)
            {
                return $" (did you mean {option.Name}?)";
            }
        }
        return "; --help lists them";
    }

    /// <summary>Edits (insert, delete, change a letter) from one word to the other.</summary>
    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            row[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>The option's one value; false, with the reason said, when it has none or more than one.</summary>
    private static bool OneToken(ArgumentResult result, string needs, out string text)
    {
        var option = ((OptionResult)result.Parent!).Option.Name;
        text = string.Empty;
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{option} needs {needs}.");
            return false;
        }
        if (result.Tokens.Count > 1)
        {
            var values = new List<string>(result.Tokens.Count);
            foreach (var token in result.Tokens)
            {
                values.Add("'" + token.Value + "'");
            }
            result.AddError($"{option} takes one value; got {string.Join(" and ", values)}.");
            return false;
        }
        text = result.Tokens[0].Value;
        return true;
    }

    /// <summary>
    /// One of the enum's names, in any letter case. Numbers are refused: "2" or "7" would slip past the
    /// game as a module nobody named.
    /// </summary>
    private static T? ParseChoice<T>(ArgumentResult result)
        where T : struct, Enum
    {
        var choices = string.Join(", ", Enum.GetNames<T>());
        if (!OneToken(result, "one of " + choices, out var text))
        {
            return null;
        }
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse<T>(name);
            }
        }
        var option = ((OptionResult)result.Parent!).Option.Name;
        result.AddError($"{option} must be one of {choices}; got '{text}'.");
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
