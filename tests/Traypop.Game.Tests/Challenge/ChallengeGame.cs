using Traypop.Engine;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Tests.Challenge;

/// <summary>
/// The game from the repository's content, started on its saved main-ladder level, with challenge progress and
/// coins saved as the test says. The challenge screen is reached and pressed as a player would, through the
/// HUD's challenge button and the host's real pointer routing.
/// </summary>
internal sealed class ChallengeGame : IDisposable
{
    public const string Screen = "Canvas/ChallengePanel";
    public const string Easy = Screen + "/Body_Normal/Viewport/Content/Btn";
    public const string Hard = Screen + "/Body_Hard/Viewport/Content/Btn";
    public const string AddLife = Screen + "/AddLifePanel/BG/AddLifeBtn";

    public ChallengeGame(float coins = 0f, bool developmentKeys = false, params (string Key, int Value)[] saved)
    {
        var values = new Dictionary<string, int>();
        foreach (var (key, value) in saved)
        {
            values[key] = value;
        }
        Run = new GameRun(saved: values, developmentKeys: developmentKeys, recordSound: true);
        // The level loads in the first frame and starts in the second.
        Run.Tick(2);
        if (coins > 0f)
        {
            CoinManager.Instance!.Coin = coins;
        }
    }

    public GameRun Run { get; }

    public World World => Run.World;

    public LevelManager Levels => Run.Levels;

    public ChallengePanel Panel => UIManager.GetPanel<ChallengePanel>();

    public float Coins => CoinManager.Instance!.Coin;

    public static int Life => ChallengeManager.Life;

    public void Tick(int frames = 1) => Run.Tick(frames);

    public void RunFor(float seconds) => Run.RunFor(seconds);

    public void Click(string path) => Run.Host.Player.Click(path);

    /// <summary>The HUD's challenge button, then a frame for the screen's buttons to wire themselves.</summary>
    public void OpenScreen()
    {
        Click("Canvas/UILevelPanel/ChallengeBtn");
        Tick();
        Assert.True(Panel.ShowIng);
    }

    /// <summary>The face a level button shows now, by its object name ("Lock", "CanLock", …).</summary>
    public string Face(string button)
    {
        var shown = new List<string>();
        foreach (var face in Object(button).GetComponent<ChanModeLevelBtn>()!.allPanel)
        {
            if (face.activeSelf)
            {
                shown.Add(face.name);
            }
        }
        return Assert.Single(shown);
    }

    public SceneObject Object(string path) => Run.Host.Player.FindPath(path);

    public Label Label(string path) => Object(path).GetComponent<Label>()!;

    public Button Button(string path) => Object(path).GetComponent<Button>()!;

    public void Dispose() => Run.Dispose();
}
