using System.Globalization;
using System.Text;

namespace Traypop.Desktop.Options;

/// <summary>Turns the command line into <see cref="DesktopOptions"/>; never touches a window or the console.</summary>
/// <remarks>
/// Read by hand: a command-line library cost the start-up more than the rest of the program before the
/// window (loading it and its generic types), for ten options.
/// </remarks>
public static class OptionsParser
{
    /// <summary>
    /// Inclusive upper limit checked by ParseFrames and quoted in its error message.
    /// </summary>
    public const int MaxFrames = 100_000_000;

    /// <summary>The name the help text gives the program.</summary>
    public const string ProgramName = "Traypop.Desktop";

    private const int HelpWidth = 100;

    // The options in the order the help lists them and their values' errors are told.
    private const int DataDir = 0, Seed = 1, Dev = 2, Size = 3, Screenshot = 4, Frames = 5, Headless = 6, Fps = 7, Analytics = 8, Adverts = 9;

    private const int OptionCount = 10;

    private static string NameOf(int option) => option switch
    {
        DataDir => "--data-dir",
        Seed => "--seed",
        Dev => "--dev",
        Size => "--size",
        Screenshot => "--screenshot",
        Frames => "--frames",
        Headless => "--headless",
        Fps => "--fps",
        Analytics => "--analytics",
        _ => "--adverts",
    };

    /// <summary>A switch is on by itself and takes only "true" or "false" after it; every other option takes a value.</summary>
    private static bool IsSwitch(int option) => option is Dev or Headless;

    /// <param name="args">The program's arguments.</param>
    /// <param name="defaultDataDir">Data folder used without <c>--data-dir</c>.</param>
    public static ParseOutcome Parse(IReadOnlyList<string> args, string defaultDataDir)
    {
        var usage = new Lazy<string>(() => HelpText(defaultDataDir));
        // Each time a value option is given it takes at most one word, so a value typed twice is told, not lost.
        var values = new List<string>?[OptionCount];
        var switches = new bool[OptionCount];
        var badSwitches = new string?[OptionCount];
        var unknown = new List<string>();
        var help = false;
        for (var i = 0; i < args.Count; i++)
        {
            var word = args[i];
            if (word == "--")
            {
                // The game takes no words of its own: whatever follows is told, one line each.
                for (i++; i < args.Count; i++)
                {
                    unknown.Add($"'{args[i]}' comes after --, which ends the options.");
                }
                break;
            }
            if (IsHelp(word))
            {
                help = true;
                continue;
            }
            var option = Find(word, out var attached);
            if (option < 0)
            {
                Unknown(args, ref i, unknown);
                continue;
            }
            if (IsSwitch(option))
            {
                var text = attached;
                if (text is null && i + 1 < args.Count && bool.TryParse(args[i + 1], out _))
                {
                    text = args[++i];
                }
                if (text is null)
                {
                    switches[option] = true;
                }
                else if (bool.TryParse(text, out var on))
                {
                    switches[option] = on;
                }
                else
                {
                    badSwitches[option] = $"{NameOf(option)} is on by itself or takes true or false; got '{text}'.";
                }
                continue;
            }
            var list = values[option] ??= [];
            if (attached is not null)
            {
                if (attached.Length > 0)
                {
                    list.Add(attached);
                }
            }
            else if (i + 1 < args.Count && !IsOptionWord(args[i + 1]))
            {
                list.Add(args[++i]);
            }
        }

        // Asked for help, the values do not matter; words that are no option still do.
        if (help)
        {
            return unknown.Count > 0 ? new ParseOutcome(null, false, unknown, usage) : new ParseOutcome(null, true, [], usage);
        }

        var errors = new List<string>();
        var notes = new List<string>();
        var dataDir = ParseDataDir(values[DataDir], errors);
        var seed = ParseSeed(values[Seed], errors);
        AddIfBad(badSwitches[Dev], errors);
        var size = ParseSize(values[Size], errors, notes);
        var screenshot = ParseScreenshot(values[Screenshot], errors);
        var frames = ParseFrames(values[Frames], errors);
        AddIfBad(badSwitches[Headless], errors);
        var fps = ParseFrameRate(values[Fps], errors);
        var analytics = ParseChoice<DataAnalyticsSDK>(NameOf(Analytics), values[Analytics], errors);
        var adverts = ParseChoice<ADSDK>(NameOf(Adverts), values[Adverts], errors);
        errors.AddRange(unknown);
        if (errors.Count > 0)
        {
            return new ParseOutcome(null, false, errors, usage);
        }

        // Only once every value is sound: a combination is judged on what the values are.
        var wantsShot = screenshot is not null;
        var wantsHeadless = switches[Headless];
        if (wantsShot && wantsHeadless)
        {
            return new ParseOutcome(null, false, ["--screenshot needs a window; it cannot be combined with --headless."], usage);
        }
        if ((wantsShot || wantsHeadless) && frames is null)
        {
            return new ParseOutcome(null, false, [(wantsShot ? "--screenshot" : "--headless") + " needs --frames N."], usage);
        }

        var options = new DesktopOptions(
            DataDir: dataDir ?? defaultDataDir,
            Seed: seed,
            Dev: switches[Dev],
            Size: size ?? DesktopOptions.DefaultSize,
            ScreenshotPath: screenshot,
            Frames: frames,
            Headless: wantsHeadless,
            Analytics: analytics,
            Adverts: adverts,
            FrameRate: fps);
        return new ParseOutcome(options, false, [], usage) { Notes = notes };
    }

    private static void AddIfBad(string? error, List<string> errors)
    {
        if (error is not null)
        {
            errors.Add(error);
        }
    }

    private static bool IsHelp(string word) =>
        word is "--help" or "-h" or "-?" or "/h" or "/?" || word.StartsWith("--help=", StringComparison.Ordinal) || word.StartsWith("--help:", StringComparison.Ordinal);

    /// <summary>The option a word names, as <c>--seed</c> or with its value attached (<c>--seed=5</c>, <c>--seed:5</c>); -1 for none.</summary>
    private static int Find(string word, out string? attached)
    {
        attached = null;
        for (var option = 0; option < OptionCount; option++)
        {
            var name = NameOf(option);
            if (word == name)
            {
                return option;
            }
            if (word.Length > name.Length && word.StartsWith(name, StringComparison.Ordinal) && word[name.Length] is '=' or ':')
            {
                attached = word[(name.Length + 1)..];
                return option;
            }
        }
        return -1;
    }

    /// <summary>A word a value option does not take as its value: the next option, help, or the end of the options.</summary>
    private static bool IsOptionWord(string word) => word == "--" || IsHelp(word) || Find(word, out _) >= 0;

    /// <summary>
    /// One line for a word that is no option: an unknown option (a near spelling of a real one is named)
    /// takes the plain word typed right after it, its value, along; any other word is a stray.
    /// </summary>
    private static void Unknown(IReadOnlyList<string> args, ref int i, List<string> errors)
    {
        var word = args[i];
        if (!word.StartsWith('-'))
        {
            errors.Add($"'{word}' is not an option; options start with --, and --help lists them.");
            return;
        }
        errors.Add($"{word} is not an option{NearestOption(word)}.");
        if (i + 1 < args.Count && !args[i + 1].StartsWith('-') && !IsHelp(args[i + 1]))
        {
            i++;
        }
    }

    private static string NearestOption(string word)
    {
        var lower = word.ToLowerInvariant();
        if (Distance(lower, "--help") <= 2)
        {
            return " (did you mean --help?)";
        }
        for (var option = 0; option < OptionCount; option++)
        {
            if (Distance(lower, NameOf(option)) <= 2)
            {
                return $" (did you mean {NameOf(option)}?)";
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

    private static int? ParseFrameRate(List<string>? values, List<string> errors)
    {
        const string needs = "a whole number from 0 (no cap) to ";
        if (!OneValue("--fps", values, needs + DesktopOptions.MaxFrameRate, errors, out var text))
        {
            return null;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var rate) && rate <= DesktopOptions.MaxFrameRate)
        {
            return rate;
        }
        errors.Add($"--fps must be {needs}{DesktopOptions.MaxFrameRate}; got '{text}'.");
        return null;
    }

    private static string? ParseDataDir(List<string>? values, List<string> errors)
    {
        if (!OneValue("--data-dir", values, "a folder", errors, out var text))
        {
            return null;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            errors.Add("--data-dir must not be empty.");
            return null;
        }
        return text;
    }

    private static string? ParseScreenshot(List<string>? values, List<string> errors)
    {
        const string needs = "a file name ending in .png";
        if (!OneValue("--screenshot", values, needs, errors, out var text))
        {
            return null;
        }
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || string.IsNullOrWhiteSpace(text[..^4]))
        {
            errors.Add($"--screenshot writes a PNG: it needs {needs}; got '{text}'.");
            return null;
        }
        return text;
    }

    private static int? ParseSeed(List<string>? values, List<string> errors)
    {
        if (!OneValue("--seed", values, "a whole number, e.g. 42", errors, out var text))
        {
            return null;
        }
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
        {
            return seed;
        }
        errors.Add($"--seed must be a whole number from {int.MinValue} to {int.MaxValue}; got '{text}'.");
        return null;
    }

    /// <summary>
    /// Whole pixels, each side above 0. A window smaller than the game can lay out is widened to
    /// <see cref="DesktopOptions.MinWindowSize"/>, a side beyond any screen cut to <see cref="ScreenSize.MaxSide"/>,
    /// and either is noted with the size used.
    /// </summary>
    private static ScreenSize? ParseSize(List<string>? values, List<string> errors, List<string> notes)
    {
        const string needs = "WxH in whole pixels, e.g. 540x960";
        if (!OneValue("--size", values, needs, errors, out var text))
        {
            return null;
        }
        if (!ScreenSize.TryParse(text, out var asked))
        {
            errors.Add($"--size must be {needs}; got '{text}'.");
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

    private static int? ParseFrames(List<string>? values, List<string> errors)
    {
        var needs = $"a whole number from 1 to {MaxFrames}";
        if (!OneValue("--frames", values, needs, errors, out var text))
        {
            return null;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames is >= 1 and <= MaxFrames)
        {
            return frames;
        }
        errors.Add($"--frames must be {needs}; got '{text}'.");
        return null;
    }

    /// <summary>The option's one value; false when it was not given, and false, with the reason said, when it has none or more than one.</summary>
    private static bool OneValue(string option, List<string>? values, string needs, List<string> errors, out string text)
    {
        text = string.Empty;
        if (values is null)
        {
            return false;
        }
        if (values.Count == 0)
        {
            errors.Add($"{option} needs {needs}.");
            return false;
        }
        if (values.Count > 1)
        {
            var quoted = new List<string>(values.Count);
            foreach (var value in values)
            {
                quoted.Add("'" + value + "'");
            }
            errors.Add($"{option} takes one value; got {string.Join(" and ", quoted)}.");
            return false;
        }
        text = values[0];
        return true;
    }

    /// <summary>
    /// One of the enum's names, in any letter case. Numbers are refused: "2" or "7" would slip past the
    /// game as a module nobody named.
    /// </summary>
    private static T? ParseChoice<T>(string option, List<string>? values, List<string> errors)
        where T : struct, Enum
    {
        var choices = string.Join(", ", Enum.GetNames<T>());
        if (!OneValue(option, values, "one of " + choices, errors, out var text))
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
        errors.Add($"{option} must be one of {choices}; got '{text}'.");
        return null;
    }

    /// <summary>The usage text: each option with what it takes, its description wrapped beside it.</summary>
    private static string HelpText(string defaultDataDir)
    {
        (string Label, string Description)[] rows =
        [
            ("--data-dir <DIR>", "Folder for saves and the log file (default: " + defaultDataDir + ")"),
            ("--seed <N>", "Seed for the game's random generator, for a repeatable run"),
            ("--dev", "Enable the development keys"),
            ("--size <WxH>", "Window size, e.g. 540x960"),
            ("--screenshot <FILE>", "Run --frames frames, write a PNG of the window to FILE and exit"),
            ("--frames <N>", "Number of frames to run before exiting"),
            ("--headless", "Run --frames frames without a window and print one status line"),
            ("--fps <N>", "Frame-rate cap of the window; 0 runs as fast as it can, for measuring"),
            ($"--analytics <{string.Join('|', Enum.GetNames<DataAnalyticsSDK>())}>",
                "Analytics module to build in (default: the development module, which only logs)"),
            ($"--adverts <{string.Join('|', Enum.GetNames<ADSDK>())}>", "Advert module to build in (default: the development module)"),
            ("-?, -h, --help", "Show help and usage information"),
        ];
        var labelWidth = 0;
        foreach (var (label, _) in rows)
        {
            labelWidth = Math.Max(labelWidth, label.Length);
        }
        var indent = 2 + labelWidth + 2;
        var text = new StringBuilder()
            .Append("Description:\n  Traypop: drag the coloured pieces onto matching trays.\n\n")
            .Append("Usage:\n  ").Append(ProgramName).Append(" [options]\n\nOptions:\n");
        foreach (var (label, description) in rows)
        {
            text.Append("  ").Append(label.PadRight(labelWidth + 2));
            var column = indent;
            var first = true;
            foreach (var word in description.Split(' '))
            {
                if (!first && column + 1 + word.Length > HelpWidth)
                {
                    text.Append('\n').Append(' ', indent);
                    column = indent;
                    first = true;
                }
                if (!first)
                {
                    text.Append(' ');
                    column++;
                }
                text.Append(word);
                column += word.Length;
                first = false;
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
