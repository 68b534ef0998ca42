using Traypop.Engine;
using Traypop.Engine.Audio;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Tests.EndPanels;

/// <summary>
/// The game from the repository's content on a chosen main-ladder level, loaded and started, with its sound recorded and
/// every level result kept. Outcomes are declared as the board and goals declare them; the panels are pressed
/// through the host's real pointer routing.
/// </summary>
internal sealed class EndGame : IDisposable
{
    /// <summary>From a press that pays to the last coin landing: the coin flight.</summary>
    public const float CoinFlight = CoinManager.FlightDuration;

    private readonly List<LevelEndInfo> _results = [];
    private readonly List<bool> _firstWinWhenHeard = [];

    public EndGame(int level = 1, ADInterface? ads = null, Action<GameRun>? author = null, params (string Key, int Value)[] saved)
    {
        var values = new Dictionary<string, int> { [NameCode.LevelNum] = level };
        foreach (var (key, value) in saved)
        {
            values[key] = value;
        }
        Run = new GameRun(saved: values, recordSound: true);
        author?.Invoke(Run);
        Run.World.Events.Register<LevelEndInfo>((SceneObject?)null, Heard);
        // The level loads in the first frame and starts in the second.
        Run.Tick(2);
        if (ads != null)
        {
            SDKManager.Instance.adModule = ads;
        }
    }

    public GameRun Run { get; }

    public World World => Run.World;

    public LevelManager Levels => Run.Levels;

    public IReadOnlyList<LevelEndInfo> Results => _results;

    /// <summary>For each result: whether the level still counted as never won while the result was handled.</summary>
    public IReadOnlyList<bool> FirstWinWhenHeard => _firstWinWhenHeard;

    public RecordingAudioOutput Sounds => Run.Host.Sounds!;

    public float Coins => CoinManager.Instance!.Coin;

    public void Tick(int frames = 1) => Run.Tick(frames);

    public void RunFor(float seconds) => Run.RunFor(seconds);

    /// <summary>Presses a button of a panel, e.g. "UILevelSuccess/Card/ClaimBtn".</summary>
    public void Click(string path) => Run.Host.Player.Click("Canvas/" + path);

    public Button Button(string path) => Run.Host.Player.FindPath("Canvas/" + path).GetComponent<Button>()!;

    /// <summary>Runs frames until the balance reaches <paramref name="coins"/>; the number of frames it took.</summary>
    public int TickUntilCoins(float coins)
    {
        for (var frames = 1; frames <= 600; frames++)
        {
            Tick();
            if (Coins >= coins)
            {
                Assert.Equal(coins, Coins);
                return frames;
            }
        }
        throw new Xunit.Sdk.XunitException($"the balance stayed at {Coins}, short of {coins}");
    }

    public void Win() => Declare(GameState.Completed, "");

    /// <summary>The level's last move is made: the move limit runs out.</summary>
    public void RunOutOfMoves()
    {
        var limit = Levels.levelMessage!.levelData;
        limit.levelLimit = LevelLimit.Step;
        limit.step = 1;
        World.Events.Send(new LevelStep(1));
    }

    /// <summary>How many times a cue was played, and that each time it was at <paramref name="volume"/>.</summary>
    public int Played(AudioClipType cue, float volume)
    {
        var count = 0;
        foreach (var playback in Sounds.Played)
        {
            if (playback.Clip.name == cue.ToString())
            {
                Assert.Equal(volume, playback.Volume);
                count++;
            }
        }
        return count;
    }

    public void Dispose() => Run.Dispose();

    private static void Declare(GameState outcome, string msg)
    {
        Assert.Equal(GameState.Playing, GameManager.gameState);
        GameManager.ChangeGameState(outcome);
        World.Current.Events.Send(new LevelState(msg));
    }

    private void Heard(LevelEndInfo info)
    {
        _results.Add(info);
        _firstWinWhenHeard.Add(Levels.CheckCurrentLevelIsMaxLevel(info.levelNum));
    }
}
