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
        Assert.Equal(new DesktopOptions(DefaultDir, null, false, new ScreenSize(540, 960), null, null, false), outcome.Options);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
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
        Assert.Null(outcome.Options);
        foreach (var option in (string[])["--data-dir", "--seed", "--dev", "--size", "--screenshot", "--frames", "--headless", "--fps",
            "--analytics", "None|PublisherSuite|AnalyticsSuite", "--adverts", "None|MediationAd"])
        {
            Assert.Contains(option, outcome.Usage);
        }
    }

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
    [InlineData("--size", "540x99999")]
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
        Assert.Contains("--screenshot", outcome.Usage);
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("64x64", 64, 64)]
    [InlineData("16384x16384", 16384, 16384)]
    public void SizesParse(string text, int width, int height)
    {
        Assert.True(ScreenSize.TryParse(text, out var size));
        Assert.Equal(new ScreenSize(width, height), size);
    }
}
