using Traypop.Engine;
using Traypop.Engine.Audio;
using Traypop.Engine.Hosting;
using Traypop.Engine.Input;
using Traypop.Engine.Preferences;
using Traypop.Engine.Scene;

namespace Traypop.Tests.Goals;

/// <summary>
/// The game from the repository's content, through the host with its sound recorded, playing main-ladder
/// level 2 (no guided pieces), its level start done. Outcomes and celebrations are counted as they go out.
/// Pieces are made by the dealer and collected the way a pop hands them over: every goal they count
/// towards gets its own flight.
/// </summary>
internal sealed class GoalGame : IDisposable
{
    public const string FlyingIcon = "Icon(Clone)";

    private readonly string _root;
    private readonly WorldScope _scope;
    private readonly List<LevelState> _outcomes = [];
    private int _rainBows;

    public GoalGame(bool developmentKeys = false)
    {
        _root = Directory.CreateTempSubdirectory("traypop-goals-").FullName;
        var dataDir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dataDir);
        var store = new PreferencesStore(Path.Combine(dataDir, World.PreferencesFileName), new Traypop.Engine.Logging.Log(static () => 0));
        store.SetInt(NameCode.LevelNum, 2);
        store.Save();
        Host = GameHost.Start(new GameHostOptions
        {
            ContentDir = Path.Combine(Repository.Root, "content"),
            DataDir = dataDir,
            Seed = 7,
            DevelopmentKeys = developmentKeys,
            CaptureLog = true,
            RecordSound = true,
            Assemblies = [typeof(World).Assembly, typeof(GameManager).Assembly],
        });
        _scope = World.Enter();
        World.Events.Register<LevelState>((SceneObject?)null, _outcomes.Add);
        World.Events.Register<RainBow>((SceneObject?)null, _ => _rainBows++);
        Tick(2);
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public RecordingAudioOutput Sounds => Host.Sounds!;

    public UIGoalPanel Panel => UIManager.GetPanel<UIGoalPanel>();

    public SceneObject Level => LevelManager.Instance!.CurrentLevel!;

    public IReadOnlyList<LevelState> Outcomes => _outcomes;

    public int RainBows => _rainBows;

    public void Tick(int frames = 1) => Host.RunFrames(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void Press(Key key)
    {
        World.Input.PressKey(key);
        Tick();
    }

    /// <summary>Replaces the level's goals on the panel.</summary>
    public void ShowGoals(params BlockGoal[] goals) => Panel.AddGoal([.. goals]);

    public static BlockGoal Goal(BlockType shape, ColorType color, int count) =>
        new() { blockType = shape, colorType = color, count = count };

    /// <summary>A piece of the level, made by the dealer, in a set colour.</summary>
    public BlockCtrl Piece(BlockType shape, ColorType color)
    {
        var piece = BlockManager.Instance!.CreateBlockByBlockType(shape)
            ?? throw new InvalidOperationException($"the dealer has no {shape} piece");
        piece.SetColor(SkinManager.GetColor(color));
        return piece;
    }

    /// <summary>What a pop does with a cleared piece: one flight to every open goal it counts towards.</summary>
    public List<UIGoalItem> Collect(BlockCtrl piece)
    {
        var goals = Panel.GetGoal(piece);
        foreach (var item in goals)
        {
            item.BlockUIAnimation(piece);
        }
        return goals;
    }

    /// <summary>Goal icons in flight: copies below the canvas root.</summary>
    public static int Flying()
    {
        var root = UIManager.Instance!.transform;
        var count = 0;
        for (var i = 0; i < root.childCount; i++)
        {
            count += root.GetChild(i).sceneObject.name == FlyingIcon ? 1 : 0;
        }
        return count;
    }

    public int CollectSounds() => Sounds.CountPlayed(nameof(AudioClipType.CollectGoal));

    public void Dispose()
    {
        _scope.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
