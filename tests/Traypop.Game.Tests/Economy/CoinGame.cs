/*
 * Builds a small coin world for one test. The constructor copies the sprite and coin files into a
 * new temp folder, writes a scene and a content list beside them, optionally saves a balance, then
 * starts the host on those folders and enters its world. A test then moves time on with Tick or
 * RunFor and reads the coin manager, its fly panel and its counter text. Dispose leaves the world
 * and deletes the temp folder.
 */
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Hosting;
using Traypop.Engine.Logging;
using Traypop.Engine.Preferences;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Tests.Economy;

/// <summary>
/// The repository's sprite and coin content on a canvas, with the game's camera and a tray-like object on
/// the board, run through the host with a throw-away data folder. Nothing has ticked when it is made.
/// </summary>
internal sealed class CoinGame : IDisposable
{
    /// <summary>Where the stand-in tray sits on the board.</summary>
    public static readonly Vector3 TrayPosition = new(2f, 0f, -3f);

    /// <summary>
    /// The Tray position here must stay equal to TrayPosition, and the names Canvas and Tray are
    /// the ones the properties below look up.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Canvas", "rect": true,
            "components": [ { "$type": "Canvas", "referenceResolution": [ 1080, 1920 ] } ],
            "children": [ { "template": "CoinUI" } ] },
          { "name": "Main Camera", "position": [ 0, 15, -9 ], "rotation": [ 60, 0, 0 ],
            "components": [ { "$type": "Camera", "isMain": true, "fieldOfView": 50 } ] },
          { "name": "Tray", "position": [ 2, 0, -3 ] },
        ] }
        """;

    private readonly string _root;
    private readonly WorldScope _scope;

    public CoinGame(float? savedCoins = null, bool developmentKeys = false, Vector2? screenSize = null, string? dataDir = null)
    {
        _root = Directory.CreateTempSubdirectory("traypop-coins-").FullName;
        var content = Path.Combine(_root, "content");
        // A folder passed in is used as it is. When it lies outside _root, Dispose leaves it
        // alone, so a second game can start from what the first one saved.
        DataDir = dataDir ?? Path.Combine(_root, "data");
        Copy("assets/sprites.json", content);
        Copy("templates/coins.json", content);
        File.WriteAllText(Path.Combine(content, "scene.json"), Scene);
        File.WriteAllText(
            Path.Combine(content, "content.json"),
            """{ "assets": [ "assets/sprites.json" ], "templates": [ "templates/coins.json" ], "scene": "scene.json" }""");
        // Null writes no preferences file, while 0 stores a balance of zero. The save must come
        // before the host starts, or the game would begin without it.
        if (savedCoins is { } coins)
        {
            Directory.CreateDirectory(DataDir);
            var store = new PreferencesStore(Path.Combine(DataDir, World.PreferencesFileName), new Log(static () => 0));
            store.SetFloat(NameCode.TotalMoney, coins);
            store.Save();
        }
        // The default 540 by 960 screen is half the canvas reference of 1080 by 1920 on both axes,
        // so the proportions match.
        Host = GameHost.Start(new GameHostOptions
        {
            ContentDir = content,
            DataDir = DataDir,
            Seed = 11,
            ScreenSize = screenSize ?? new Vector2(540, 960),
            DevelopmentKeys = developmentKeys,
            Assemblies = [typeof(World).Assembly, typeof(CoinManager).Assembly],
        });
        _scope = World.Enter();
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public string DataDir { get; }

    public CoinManager Coins => CoinManager.Instance!;

    public CoinTweenPanel Panel => Coins.coinTweenPanel!;

    public string Counter => Coins.coinCountText!.text;

    public SceneObject Tray => World.Scene.Find("Tray")!;

    public Canvas Canvas => World.Scene.Find("Canvas")!.GetComponent<Canvas>()!;

    public void Tick(int frames = 1) => Host.RunFrames(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>Every amount the fly panel hands over, in landing order.</summary>
    public List<int> RecordLandings()
    {
        // The list stays subscribed and grows while later frames run, so ask for it before the
        // coins land.
        var landed = new List<int>();
        Panel.onReceivedCoin += landed.Add;
        return landed;
    }

    public void Dispose()
    {
        _scope.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private static void Copy(string file, string content)
    {
        var target = Path.Combine(content, file);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(Repository.Root, "content", file), target);
    }
}
