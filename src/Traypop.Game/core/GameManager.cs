using Traypop.Engine;
using Traypop.Engine.Input;

namespace Traypop;

/// <summary>
/// The scene's game manager: sets the frame rate, starts the SDK facade and, once analytics is ready, the
/// saved level; owns the one game state; turns a declared outcome into its end panel and report; paces
/// interstitials; holds the piece shapes.
/// </summary>
public sealed class GameManager : SingletonManager<GameManager>
{
    /// <summary>Build setting naming the analytics module (a <see cref="DataAnalyticsSDK"/> name).</summary>
    public const string SdkSetting = "GameManager.SDK";

    /// <summary>Build setting naming the advert module (an <see cref="ADSDK"/> name).</summary>
    public const string AdSetting = "GameManager.AD";

    public const int TargetFrameRate = 120;

    public DataAnalyticsSDK SDK;

    public ADSDK AD;

    public List<BlockData> blockDatas = [];

    /// <summary>Play time since the last interstitial; every process starts at 0.</summary>
    public float gameTime;

    private Exception? _readyFailure;

    /// <summary>The game state of the current world; <see cref="GameState.Ready"/> until play starts.</summary>
    public static GameState gameState
    {
        get => StateCell.Current.value;
        set => StateCell.Current.value = value;
    }

    /// <summary>Minimum play time between two interstitials.</summary>
    public float interAdTime { get; } = 60f;

    public static void ChangeGameState(GameState state) => gameState = state;

    /// <summary>Resets what other managers keep for one level; run by every level load, every win and the development keys.</summary>
    public static void InitLevelData()
    {
        UIManager.HidePanel<UILevelTimeSlider>();
        MainCameraController.Instance?.Init();
        GuideManager.Instance?.Init();
        BlockManager.Instance?.ClearSlotManager();
    }

    /// <summary>The <see cref="LevelState"/> handler: a declared win or fail becomes its end panel.</summary>
    public void ChangeGameState(LevelState levelState)
    {
        if (gameState == GameState.Completed)
        {
            Success(levelState);
        }
        else if (gameState == GameState.Fail)
        {
            LevelFail(levelState);
        }
    }

    public void Success(LevelState levelState)
    {
        if (gameState != GameState.Completed)
        {
            return;
        }
        gameState = GameState.ShowEndPanel;
        InitLevelData();
        var levels = Levels;
        if (levels.levelType != LevelType.NormaLevel)
        {
            UIManager.ShowPanel<UIChallengeSuccess>();
            return;
        }
        UIManager.ShowPanel<UILevelSuccess>();
        SDKManager.Instance.dataAnalyticsModule?.NotifyLevelCompleted(levels.levelNum, null);
    }

    public void LevelFail(LevelState levelState)
    {
        if (gameState != GameState.Fail)
        {
            return;
        }
        gameState = GameState.ShowEndPanel;
        var levels = Levels;
        if (levels.levelType != LevelType.NormaLevel)
        {
            ShowFail(UIManager.GetPanel<UIChallengeFail>(), levelState.msg);
            return;
        }
        ShowFail(UIManager.GetPanel<UILevelFail>(), levelState.msg);
        SDKManager.Instance.dataAnalyticsModule?.NotifyLevelFailed(levels.levelNum, null);
    }

    public bool CheckPlayAd() => gameTime >= interAdTime;

    /// <summary>
    /// The interstitial decision on the way from a won main-ladder level to the next one: enough play
    /// since the last one, a level above 5, and an interstitial ready. True when one was shown.
    /// </summary>
    public bool TryShowInterstitial(int levelNum)
    {
        if (!CheckPlayAd() || levelNum <= 5)
        {
            return false;
        }
        var ads = SDKManager.Instance.adModule;
        if (ads == null || !ads.IsInterstitialReady())
        {
            return false;
        }
        ads.ShowInterstit();
        gameTime = 0f;
        return true;
    }

    /// <summary>The shape record of <paramref name="blockType"/>, or null when the list has none.</summary>
    public BlockData? GetBlock(BlockType blockType)
    {
        foreach (var data in blockDatas)
        {
            if (data.blockType == blockType)
            {
                return data;
            }
        }
        return null;
    }

    protected override void Awake()
    {
        var world = World.Current;
        world.Time.TargetFrameRate = TargetFrameRate;
        base.Awake();
        SDK = ReadSetting(world, SdkSetting, SDK);
        AD = ReadSetting(world, AdSetting, AD);
        world.Events.Register<LevelState>(this, ChangeGameState);
    }

    protected override void Start()
    {
        try
        {
            SDKManager.Instance.Init(SDK, AD, Ready);
        }
        catch (Exception ex) when (!ReferenceEquals(ex, _readyFailure))
        {
            World.Current.Log.Error("SDK实例化失败:" + ex.Message);
            gameState = GameState.Playing;
            // The development analytics module is ready before the advert module starts; when that one
            // fails the level is already loaded and reported, and loading it again would report it twice.
            if (!LevelStarted)
            {
                Levels.StartLevel();
            }
        }
    }

    protected override void Update()
    {
        var world = World.Current;
        if (world.DevelopmentKeys)
        {
            var input = world.Input;
            if (input.GetKeyDown(Key.H))
            {
                InitLevelData();
                Levels.PreviousLevel();
            }
            if (input.GetKeyDown(Key.J))
            {
                InitLevelData();
                Levels.NextLevel();
            }
            if (input.GetKeyDown(Key.K))
            {
                InitLevelData();
                Levels.ReStartLevel();
            }
        }
        gameTime += world.Time.DeltaTime;
    }

    private bool LevelStarted { get; set; }

    private static LevelManager Levels =>
        LevelManager.Instance ?? throw new InvalidOperationException("GameManager: the scene has no LevelManager");

    private static T ReadSetting<T>(World world, string key, T authored)
        where T : struct, Enum
    {
        if (!world.Options.Settings.TryGetValue(key, out var text))
        {
            return authored;
        }
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.Ordinal))
            {
                return Enum.Parse<T>(name);
            }
        }
        world.Log.Error($"GameManager: '{text}' is not a choice for {key} ({string.Join(", ", Enum.GetNames<T>())}); keeping {authored}");
        return authored;
    }

    private static void ShowFail(UILevelFail panel, string reason)
    {
        var label = panel.msg ?? throw new InvalidOperationException($"{panel.GetType().Name} on '{panel.name}' has no msg label");
        label.text = reason;
        panel.Show();
    }

    /// <summary>Analytics is ready: play starts with the saved level.</summary>
    private void Ready()
    {
        try
        {
            gameState = GameState.Playing;
            var levels = Levels;
            if (levels.levels.Count > 0)
            {
                LevelStarted = true;
                levels.StartLevel();
            }
        }
        catch (Exception ex)
        {
            // A fault in starting the level is the game's own, not the SDK's: let it through unlogged here.
            _readyFailure = ex;
            throw;
        }
    }

    /// <summary>The world's one game state, made on first use.</summary>
    private sealed class StateCell
    {
        public GameState value = GameState.Ready;

        public static StateCell Current => World.Current.Instances.GetOrCreate(static () => new StateCell());
    }
}
