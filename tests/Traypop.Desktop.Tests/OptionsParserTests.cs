/*
 * Pins down the command line of the desktop program as OptionsParser.Parse reads it. Parse returns
 * an outcome that carries either the options, a request for help or a list of errors, with notes
 * for sizes that were adjusted and a usage text. The tests go from accepted command lines to
 * refused ones and then to the exact wording of each message. The last ones cover ScreenSize:
 * fitting a window to the screen and parsing its text. Since messages are compared in full,
 * rewording one in the parser means changing its row here.
 */
using Traypop.Desktop.Options;

namespace Traypop.Desktop.Tests;

public sealed class OptionsParserTests
{
    private const string DefaultDir = "/home/player/.local/share/Traypop";

    [Fact]
    public void NoArgumentsRunsTheGameWithDefaults()
    {
        var outcome = OptionsParser.Parse([], DefaultDir);

        Assert.False(outcome.IsError);
        Assert.False(outcome.HelpRequested);
        // The arguments are data folder, seed, dev, size, screenshot path, frame count and
        // headless, compared by value; a null seed, path or frame count means the option was not
        // given.
        Assert.Equal(new DesktopOptions(DefaultDir, null, false, new ScreenSize(540, 960), null, null, false), outcome.Options);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The value -7 starts with a dash yet must be taken as the seed, not as an option.
        var outcome = OptionsParser.Parse(
            ["--data-dir", "/tmp/saves", "--seed", "-7", "--dev", "--size", "720x1280", "--screenshot", "shot.png", "--frames", "30"],
            DefaultDir);

        Assert.Equal(new DesktopOptions("/tmp/saves", -7, true, new ScreenSize(720, 1280), "shot.png", 30, false), outcome.Options);
    }

    [Fact]
    public void HeadlessRunTakesItsFrameCount()
    {
        var outcome = OptionsParser.Parse(["--headless", "--frames", "5"], DefaultDir);

        Assert.True(outcome.Options is { Headless: true, Frames: 5, ScreenshotPath: null });
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("60", 60)]
    [InlineData("1000", 1000)]
    public void FrameRateCapIsReadAndZeroLiftsIt(string text, int rate)
    {
        var outcome = OptionsParser.Parse(["--fps", text], DefaultDir);

        Assert.Equal(rate, outcome.Options!.FrameRate);
    }

    /// <summary>
    /// Null means the option was absent, which differs from choosing None by name. Names match in
    /// any letter case, as the publishersuite row shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--analytics", "AnalyticsSuite" }, DataAnalyticsSDK.AnalyticsSuite, null)]
    [InlineData(new[] { "--analytics", "publishersuite" }, DataAnalyticsSDK.PublisherSuite, null)]
    [InlineData(new[] { "--analytics", "None", "--adverts", "None" }, DataAnalyticsSDK.None, ADSDK.None)]
    [InlineData(new[] { "--adverts", "MediationAd" }, null, ADSDK.MediationAd)]
    [InlineData(new string[0], null, null)]
    public void ModuleChoicesAreReadByName(string[] args, DataAnalyticsSDK? analytics, ADSDK? adverts)
    {
        var outcome = OptionsParser.Parse(args, DefaultDir);

        Assert.False(outcome.IsError, string.Join("; ", outcome.Errors));
        Assert.Equal(analytics, outcome.Options!.Analytics);
        Assert.Equal(adverts, outcome.Options.Adverts);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void HelpIsRecognisedAndListsTheOptions(string flag)
    {
        var outcome = OptionsParser.Parse([flag], DefaultDir);

        Assert.True(outcome.HelpRequested);
        Assert.False(outcome.IsError);
        // Help leaves Options null although there is no error, so a caller has to look at
        // HelpRequested before it uses the options.
        Assert.Null(outcome.Options);
        foreach (var option in (string[])["--data-dir", "--seed", "--dev", "--size", "--screenshot", "--frames", "--headless", "--fps",
            "--analytics", "None|PublisherSuite|AnalyticsSuite", "--adverts", "None|MediationAd"])
        {
            Assert.Contains(option, outcome.Usage);
        }
    }

    /// <summary>
    /// Beyond malformed values, these rows hold the rules between options: a screenshot needs a
    /// frame count and a .png name, and a headless run needs a frame count and allows no
    /// screenshot. Module names must be written out singly; numbers and comma lists, which
    /// Enum.TryParse would accept, are refused.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("stray-argument")]
    [InlineData("--seed", "abc")]
    [InlineData("--seed")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "x960")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "-540x960")]
    [InlineData("--size", "5 40x960")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "1001")]
    [InlineData("--fps", "fast")]
    [InlineData("--fps")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--screenshot", "a.jpg", "--frames", "3")]
    [InlineData("--headless")]
    [InlineData("--headless", "--screenshot", "a.png", "--frames", "3")]
    [InlineData("--data-dir", "")]
    [InlineData("--version")]
    [InlineData("--analytics", "Firebase")]
    [InlineData("--analytics", "2")]
    [InlineData("--analytics", "")]
    [InlineData("--analytics")]
    [InlineData("--adverts", "1")]
    [InlineData("--adverts", "MediationAd,None")]
    public void BadCommandLinesAreUsageErrors(params string[] args)
    {
        var outcome = OptionsParser.Parse(args, DefaultDir);

        Assert.True(outcome.IsError);
        Assert.Null(outcome.Options);
        Assert.All(outcome.Errors, e => Assert.False(string.IsNullOrWhiteSpace(e)));
        // A refused command line still brings the usage text, which the program prints after the
        // errors.
        Assert.Contains("--screenshot", outcome.Usage);
    }

    /// <summary>
    /// Each row must give exactly this one message. A following word that starts with -- is not
    /// taken as a value, so '--seed --dev' reports a missing number. Options with values may be
    /// given once only, and a name in the wrong case is unknown but earns a suggestion. A switch
    /// takes only true or false, so the 1 in '--dev 1' is reported as a stray argument.
    /// </summary>
    public static TheoryData<string[], string> OneLinePerBadValue => new()
    {
        { ["--seed", "abc"], "--seed must be a whole number from -2147483648 to 2147483647; got 'abc'." },
        { ["--seed", "1.5"], "--seed must be a whole number from -2147483648 to 2147483647; got '1.5'." },
        { ["--seed", "99999999999"], "--seed must be a whole number from -2147483648 to 2147483647; got '99999999999'." },
        { ["--seed"], "--seed needs a whole number, e.g. 42." },
        { ["--seed", "--dev"], "--seed needs a whole number, e.g. 42." },
        { ["--seed", "1", "--seed", "2"], "--seed takes one value; got '1' and '2'." },
        { ["--size", "540"], "--size must be WxH in whole pixels, e.g. 540x960; got '540'." },
        { ["--size", "0x960"], "--size must be WxH in whole pixels, e.g. 540x960; got '0x960'." },
        { ["--size"], "--size needs WxH in whole pixels, e.g. 540x960." },
        { ["--frames", "ten"], "--frames must be a whole number from 1 to 100000000; got 'ten'." },
        { ["--fps", "-1"], "--fps must be a whole number from 0 (no cap) to 1000; got '-1'." },
        { ["--fps", "--headless"], "--fps needs a whole number from 0 (no cap) to 1000." },
        { ["--data-dir"], "--data-dir needs a folder." },
        { ["--data-dir", " "], "--data-dir must not be empty." },
        { ["--screenshot"], "--screenshot needs a file name ending in .png." },
        { ["--screenshot", "a.jpg", "--frames", "3"], "--screenshot writes a PNG: it needs a file name ending in .png; got 'a.jpg'." },
        { ["--screenshot", "a.png"], "--screenshot needs --frames N." },
        { ["--headless"], "--headless needs --frames N." },
        { ["--analytics", "Firebase"], "--analytics must be one of None, PublisherSuite, AnalyticsSuite; got 'Firebase'." },
        { ["--adverts"], "--adverts needs one of None, MediationAd." },
        { ["--bogus"], "--bogus is not an option; --help lists them." },
        { ["--seeds", "3"], "--seeds is not an option (did you mean --seed?)." },
        { ["--Size", "540x960"], "--Size is not an option (did you mean --size?)." },
        { ["stray"], "'stray' is not an option; options start with --, and --help lists them." },
        { ["--seed", "1", "2"], "'2' is not an option; options start with --, and --help lists them." },
        { ["--seed", "1", "--", "2"], "'2' comes after --, which ends the options." },
        { ["--seed="], "--seed needs a whole number, e.g. 42." },
        { ["--seed=1", "--seed:2"], "--seed takes one value; got '1' and '2'." },
        { ["--dev=yes"], "--dev is on by itself or takes true or false; got 'yes'." },
        { ["--dev", "1"], "'1' is not an option; options start with --, and --help lists them." },
        { ["--help", "--bogus"], "--bogus is not an option; --help lists them." },
        { ["@args.txt"], "'@args.txt' is not an option; options start with --, and --help lists them." },
    };

    /// <summary>
    /// A value may follow after a space, '=' or ':'. Unlike --seed, a repeated switch is allowed
    /// and the last one counts, so '--dev:true --dev=false' ends up off. A closing -- with nothing
    /// behind it is harmless.
    /// </summary>
    public static TheoryData<string[], DesktopOptions> AttachedValuesAndSwitches => new()
    {
        { ["--seed=5", "--size:720x1280"], new DesktopOptions(DefaultDir, 5, false, new ScreenSize(720, 1280), null, null, false) },
        { ["--dev", "false", "--seed", "-7"], new DesktopOptions(DefaultDir, -7, false, new ScreenSize(540, 960), null, null, false) },
        { ["--headless", "TRUE", "--frames=2"], new DesktopOptions(DefaultDir, null, false, new ScreenSize(540, 960), null, 2, true) },
        { ["--dev:true", "--dev=false", "--"], new DesktopOptions(DefaultDir, null, false, new ScreenSize(540, 960), null, null, false) },
    };

    [Theory]
    [MemberData(nameof(AttachedValuesAndSwitches))]
    public void Values_may_be_attached_and_switches_take_true_or_false(string[] args, DesktopOptions expected)
    {
        Assert.Equal(expected, OptionsParser.Parse(args, DefaultDir).Options);
    }

    /// <summary>
    /// Help is found even where a value is expected, as in '--size -h'. It does not hide an unknown
    /// option, though: '--help --bogus' still reports --bogus.
    /// </summary>
    [Theory]
    [InlineData("--seed", "abc", "--help")]
    [InlineData("/?", "--headless")]
    [InlineData("--size", "-h")]
    public void Help_wins_over_bad_values(params string[] args)
    {
        Assert.True(OptionsParser.Parse(args, DefaultDir).HelpRequested);
    }

    [Theory]
    [MemberData(nameof(OneLinePerBadValue))]
    public void Every_bad_value_is_told_in_one_plain_line(string[] args, string line)
    {
        var outcome = OptionsParser.Parse(args, DefaultDir);

        // Comparing the whole list also catches a second, follow-on message for the same mistake.
        Assert.Equal([line], outcome.Errors);
    }

    [Fact]
    public void Two_bad_values_are_told_in_a_line_each()
    {
        var outcome = OptionsParser.Parse(["--seed", "abc", "--frames", "0"], DefaultDir);

        Assert.Equal(2, outcome.Errors.Count);
        // The errors come in the order of the options on the command line here, so the seed is
        // told first.
        Assert.StartsWith("--seed must be", outcome.Errors[0]);
        Assert.StartsWith("--frames must be", outcome.Errors[1]);
    }

    /// <summary>
    /// Width and height are limited separately, to at least 270x480 and at most 16384 a side. For
    /// 200x900 only the width is raised, giving 270x900 without keeping the shape. An adjusted size
    /// is a note rather than an error, so the game still runs.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960, null)]
    [InlineData("270x480", 270, 480, null)]
    [InlineData("100x100", 270, 480, "--size 100x100 is below the smallest window, 270x480; using 270x480.")]
    [InlineData("200x900", 270, 900, "--size 200x900 is below the smallest window, 270x480; using 270x900.")]
    [InlineData("540x99999", 540, 16384, "--size 540x99999 is larger than any screen; using 540x16384.")]
    public void A_size_the_window_cannot_have_says_what_is_used_instead(string text, int width, int height, string? note)
    {
        var outcome = OptionsParser.Parse(["--size", text], DefaultDir);

        Assert.False(outcome.IsError);
        Assert.Equal(new ScreenSize(width, height), outcome.Options!.Size);
        Assert.Equal(note is null ? [] : [note], outcome.Notes);
    }

    /// <summary>
    /// One factor scales both sides and fractions are dropped: 540x1200 on a height of 1024 shrinks
    /// by 1024 / 1200, so the width 460.8 becomes 460. The smallest window then wins over the
    /// shape: 3000x1000 on a width of 1280 would be 426 high, which is raised to 480. A window that
    /// already fits stays as it is.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(540, 1200, 1280, 1024, 460, 1024)]
    [InlineData(3000, 1000, 1280, 1024, 1280, 480)]
    [InlineData(4000, 8000, 1280, 720, 360, 720)]
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024)]
    public void A_window_larger_than_the_screen_shrinks_to_fit_it_keeping_its_shape(int w, int h, int screenW, int screenH, int usedW, int usedH)
    {
        Assert.Equal(new ScreenSize(usedW, usedH), new ScreenSize(w, h).FitInside(new ScreenSize(screenW, screenH), DesktopOptions.MinWindowSize));
    }

    /// <summary>
    /// TryParse lets 1x1 through, because the smallest window is a limit that Parse applies
    /// afterwards. The separator may be a capital X, and 16384 is still accepted.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("1x1", 1, 1)]
    [InlineData("16384x16384", 16384, 16384)]
    public void SizesParse(string text, int width, int height)
    {
        Assert.True(ScreenSize.TryParse(text, out var size));
        Assert.Equal(new ScreenSize(width, height), size);
    }
}
