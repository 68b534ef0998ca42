/*
 * Pins down the parts the window loop leans on: the length of a game step, the pausing that
 * follows focus, and the search for a font file. The clock and the locator are called as static
 * functions, so their tests only compare input with result. FocusTracker holds state, so its test
 * feeds one tracker a whole sequence of frames in order. The font tests write tiny files to
 * temporary folders and delete them in a finally block, except the last one, which asks the real
 * system.
 */
using Traypop.Desktop.App;
using Traypop.Desktop.Text;

namespace Traypop.Desktop.Tests;

public sealed class WindowLoopTests
{
    /// <summary>
    /// A long stall is cut to MaxStep, but a measurement that is negative or not finite gives a
    /// step of 0. Positive infinity therefore counts as a bad reading and is not cut to MaxStep.
    /// </summary>
    [Theory]
    [InlineData(1f / 120, 1f / 120)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(4.5f, FrameClock.MaxStep)]
    [InlineData(-0.01f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void AStallNeverJumpsTheGameAhead(float measured, float step) => Assert.Equal(step, FrameClock.Step(measured));

    /// <summary>
    /// The stories fit one rule: the game is paused while the window is minimised, or while it is
    /// unfocused after having had focus at least once. Frame five of the first story is focused yet
    /// still minimised, so Resumed waits for frame six.
    /// </summary>
    public static TheoryData<(bool Focused, bool Minimised, FocusChange Expected)[]> FocusStories() => new()
    {
        // Focused, then in the background, minimised, back: each edge once.
        new[]
        {
            (true, false, FocusChange.None),
            (false, false, FocusChange.Paused),
            (false, false, FocusChange.None),
            (false, true, FocusChange.None),
            (true, true, FocusChange.None),
            (true, false, FocusChange.Resumed),
            (true, false, FocusChange.None),
            (true, true, FocusChange.Paused),
        },
        // A new window the desktop never focused runs; once focused, losing focus pauses it.
        new[]
        {
            (false, false, FocusChange.None),
            (false, false, FocusChange.None),
            (true, false, FocusChange.None),
            (false, false, FocusChange.Paused),
        },
        // Minimised before it was ever focused: paused all the same.
        new[]
        {
            (false, true, FocusChange.Paused),
            (false, false, FocusChange.Resumed),
        },
    };

    [Theory]
    [MemberData(nameof(FocusStories))]
    public void FocusEdgesAreReportedOnce((bool Focused, bool Minimised, FocusChange Expected)[] frames)
    {
        var focus = new FocusTracker();
        var paused = false;
        foreach (var (focused, minimised, expected) in frames)
        {
            Assert.Equal(expected, focus.Update(focused, minimised));
            // None keeps the previous state, Paused sets it and Resumed clears it, so IsPaused is
            // checked on the frames without an edge too.
            paused = expected == FocusChange.None ? paused : expected == FocusChange.Paused;
            Assert.Equal(paused, focus.IsPaused);
        }
    }

    /// <summary>
    /// A tool that cannot be started has to end in null, not in an exception.
    /// </summary>
    [Fact]
    public void MissingFontToolGivesNoFont() => Assert.Null(FontLocator.Find(FontLocator.SansSerif, "/nonexistent/fc-match"));

    [Fact]
    public void ToolOutputIsOnlyTrustedForAnExistingFontFile()
    {
        var dir = Directory.CreateTempSubdirectory("traypop-fonts-");
        try
        {
            var ttf = Path.Combine(dir.FullName, "Face.ttf");
            var pcf = Path.Combine(dir.FullName, "Face.pcf.gz");
            // One zero byte is no real font: Accept judges the path and whether the file exists,
            // not the content.
            File.WriteAllBytes(ttf, [0]);
            File.WriteAllBytes(pcf, [0]);

            Assert.Equal(ttf, FontLocator.Accept(ttf));
            Assert.Null(FontLocator.Accept(pcf));
            Assert.Null(FontLocator.Accept(Path.Combine(dir.FullName, "Missing.ttf")));
            // A bare file name is refused even though a file of that name was just written to the
            // temporary folder.
            Assert.Null(FontLocator.Accept("Face.ttf"));
            Assert.Null(FontLocator.Accept(""));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void KnownFontFilesAreTakenFromTheFirstFolderHoldingThem()
    {
        var root = Directory.CreateTempSubdirectory("traypop-fonts-");
        try
        {
            var empty = Directory.CreateDirectory(Path.Combine(root.FullName, "empty")).FullName;
            var regularOnly = Directory.CreateDirectory(Path.Combine(root.FullName, "regular")).FullName;
            var both = Directory.CreateDirectory(Path.Combine(root.FullName, "both")).FullName;
            File.WriteAllBytes(Path.Combine(regularOnly, "DejaVuSans.ttf"), [0]);
            File.WriteAllBytes(Path.Combine(both, "DejaVuSans.ttf"), [0]);
            File.WriteAllBytes(Path.Combine(both, "DejaVuSans-Bold.ttf"), [0]);
            // Order decides. The regular face is in the last two folders and comes from the
            // earlier one, while the bold face is only in the last, so the search must go on past
            // a folder that holds just the regular face.
            string[] folders = [empty, regularOnly, both];

            Assert.Equal(Path.Combine(regularOnly, "DejaVuSans.ttf"), FontLocator.Known(FontLocator.SansSerif, folders));
            Assert.Equal(Path.Combine(both, "DejaVuSans-Bold.ttf"), FontLocator.Known(FontLocator.SansSerifBold, folders));
            Assert.Null(FontLocator.Known(FontLocator.SansSerif, [empty]));
            Assert.Null(FontLocator.Known("monospace", folders));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void FontconfigFindsTheSystemSansSerif()
    {
        // CI installs fontconfig and DejaVu; the window's type depends on this lookup.
        var path = FontLocator.Find(FontLocator.SansSerif);
        Assert.NotNull(path);
        Assert.True(File.Exists(path));
    }
}
