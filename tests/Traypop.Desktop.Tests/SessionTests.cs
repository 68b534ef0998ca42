/*
 * Covers what surrounds a running game: finding the content folder, keeping log files, turning
 * options into settings and modules, the status line and the key map. The folder tests build small
 * trees in a temporary directory through Folder and MakeContent, then ask ContentLocator where it
 * would look. The module test instead starts a real GameSession on the content found from the test
 * program's own folder, so it needs that content to be present.
 */
using Traypop.Desktop.App;
using Traypop.Desktop.Options;
using Traypop.Desktop.Session;
using Traypop.Engine;
using Traypop.Engine.Input;

namespace Traypop.Desktop.Tests;

public sealed class SessionTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("traypop-session-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string Folder(params string[] parts)
    {
        var path = Path.Combine([_dir.FullName, .. parts]);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// An empty JSON object is enough, since the locator tests only need the index file to exist
    /// beside the right folder name.
    /// </summary>
    private string MakeContent(params string[] parts)
    {
        var content = Folder([.. parts, ContentLocator.FolderName]);
        File.WriteAllText(Path.Combine(content, ContentLocator.IndexFile), "{}");
        return content;
    }

    [Fact]
    public void ContentBesideTheProgramWins()
    {
        var beside = MakeContent("repo", "bin");
        MakeContent("repo");

        // Both the start folder and its parent hold content here, so a search that preferred the
        // outer one would fail.
        Assert.Equal(beside, ContentLocator.Find(Folder("repo", "bin")));
    }

    [Fact]
    public void ABuildFolderFindsTheCheckoutsContentAbove()
    {
        var repository = MakeContent("repo");

        // The start folder lies five levels below the one that holds the content, so the search
        // has to climb.
        Assert.Equal(repository, ContentLocator.Find(Folder("repo", "src", "Traypop.Desktop", "bin", "Debug", "net10.0")));
    }

    [Fact]
    public void AFolderWithoutTheIndexIsNotContent()
    {
        // A "content" folder of something else (no content.json) is passed over.
        Folder("elsewhere", "content");

        Assert.Null(ContentLocator.Find(Folder("elsewhere")));
    }

    [Fact]
    public void EachRunStartsAFreshLogAndKeepsThePreviousOne()
    {
        // Neither "new" nor "data" exists yet, so opening the log has to create the whole path.
        var data = Path.Combine(_dir.FullName, "new", "data");
        using (var first = LogFile.Open(data, TextWriter.Null))
        {
            first.WriteLine("first run");
        }
        using (var second = LogFile.Open(data, TextWriter.Null))
        {
            second.WriteLine("second run");
            // Lines are on disk as soon as they are written: a crash loses nothing.
            using var reader = new StreamReader(new FileStream(Path.Combine(data, LogFile.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            // The log is still open for writing here, hence the shared read above. Only the end is
            // compared, because a prefix closing with "]" stands before the text.
            Assert.EndsWith("] second run", reader.ReadToEnd().Trim());
        }

        Assert.EndsWith("] first run", File.ReadAllText(Path.Combine(data, LogFile.PreviousFileName)).Trim());
    }

    /// <summary>
    /// A null choice must end as None in the game's manager. The text in logged shows which module
    /// really started, and only the analytics suite is expected to leave an event file. The level
    /// must be playing after ten frames whichever module runs.
    /// </summary>
    [Theory]
    [InlineData(null, null, "开发者模式实例化成功", false)]
    [InlineData(DataAnalyticsSDK.AnalyticsSuite, null, "AnalyticsSuiteModule:Init", true)]
    [InlineData(DataAnalyticsSDK.PublisherSuite, null, "PublisherSuiteCtr", false)]
    [InlineData(null, ADSDK.MediationAd, "MediationAdInit", false)]
    public void TheChosenModulesAreTheOnesTheGameStartsAndItPlaysOn(DataAnalyticsSDK? analytics, ADSDK? adverts, string logged, bool eventsWritten)
    {
        var data = Folder("data");
        var options = OptionsParser.Parse([], data).Options! with { Seed = 3, Analytics = analytics, Adverts = adverts };
        using var log = new StringWriter();
        var content = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder");

        var session = GameSession.Start(options, content, log, TextWriter.Null, out _)!;
        session.Host.RunFrames(10);

        using (session.World.Enter())
        {
            var manager = GameManager.Instance!;
            Assert.Equal(analytics ?? DataAnalyticsSDK.None, manager.SDK);
            Assert.Equal(adverts ?? ADSDK.None, manager.AD);
        }
        Assert.Contains(logged, log.ToString());
        Assert.Equal(eventsWritten, File.Exists(Path.Combine(data, AnalyticsEventFile.FileName)));
        Assert.StartsWith("level 1 | state Playing", StatusLine.Read(session.World));
    }

    [Fact]
    public void AModuleLeftUnchosenIsNoSetting()
    {
        var none = OptionsParser.Parse([], "/data").Options!;

        Assert.Empty(GameSession.BuildSettings(none));
        // None chosen on purpose is written as the setting "None", whereas a null choice writes no
        // setting at all. The two must stay apart, or an explicit None could no longer be told
        // from no choice.
        Assert.Equal(
            new Dictionary<string, string> { [GameManager.SdkSetting] = "PublisherSuite", [GameManager.AdSetting] = "None" },
            GameSession.BuildSettings(none with { Analytics = DataAnalyticsSDK.PublisherSuite, Adverts = ADSDK.None }));
    }

    [Fact]
    public void TheStatusLineSaysWhatItCannotTellYet()
    {
        // A world without the game's managers: no level, nothing loaded.
        Assert.Equal("level ? | state Ready | coins 0 | moves left ?", StatusLine.Read(new World()));
    }

    [Fact]
    public void EveryGameKeyHasAKeyboardKey()
    {
        var forwarded = new HashSet<Key>();
        foreach (var (_, key) in KeyMap.Keys)
        {
            forwarded.Add(key);
        }
        // Walking the enum makes a newly added Key fail here until KeyMap has an entry for it.
        foreach (var key in Enum.GetValues<Key>())
        {
            Assert.True(key == Key.None || forwarded.Contains(key), $"{key} is never forwarded");
        }
    }
}
