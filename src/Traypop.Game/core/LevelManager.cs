using System.Globalization;
using Traypop.Engine;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// The level catalogue (main ladder, easy and hard challenge ladders, boss levels) and the one loaded
/// level: loads, restarts and advances levels, keeps main-ladder progress and the boss counter, offers
/// boss levels, writes the level title and reports level starts and restarts.
/// </summary>
public sealed class LevelManager : SingletonManager<LevelManager>
{
    public const string LevelParentName = "LevelParent";

    /// <summary>The main ladder; entry 0 is level 1.</summary>
    public List<LevelMessage> levels = [];

    public List<LevelMessage> challengeEasyLevelRes = [];

    public List<LevelMessage> challengeHardLevelRes = [];

    public List<LevelMessage> bossLevelRes = [];

    public SceneObject? levelParent;

    public SceneObject? currentLevel;

    /// <summary>The record of the last loaded level.</summary>
    public LevelMessage? levelMessage;

    /// <summary>1-based catalogue entry loaded for the current main-ladder level; restarts reload it.</summary>
    public int saveLevelIndex;

    private int _levelNum;
    private LevelType _levelType;
    private int _challengeLevelNum;
    private int _challengeHardLevelNum;
    private int _bossLevelNum;

    /// <summary>First main-ladder level preceded by a boss offer.</summary>
    public int firstShowLevel => 15;

    /// <summary>Main-ladder levels between two boss offers.</summary>
    public int showInterval => 10;

    /// <summary>The current main-ladder level, 1-based; callers save it.</summary>
    public int levelNum
    {
        get => _levelNum;
        set => _levelNum = value;
    }

    public LevelType levelType
    {
        get => _levelType;
        set => _levelType = value;
    }

    public int challengeLevelNum
    {
        get => _challengeLevelNum = SavedKeys.ChallengeLevelNum.Get();
        set
        {
            SavedKeys.ChallengeLevelNum.Set(value);
            _challengeLevelNum = value;
        }
    }

    public int challengeHardLevelNum
    {
        get => _challengeHardLevelNum = SavedKeys.ChallengeHardLevelNum.Get();
        set
        {
            SavedKeys.ChallengeHardLevelNum.Set(value);
            _challengeHardLevelNum = value;
        }
    }

    /// <summary>The boss counter: the number of the next boss offer.</summary>
    public int bossLevelNum
    {
        get => _bossLevelNum = SavedKeys.BossLevelNum.Get();
        set
        {
            SavedKeys.BossLevelNum.Set(value);
            _bossLevelNum = value;
        }
    }

    /// <summary>The loaded level object; null once it has been destroyed.</summary>
    public SceneObject? CurrentLevel => currentLevel is { Alive: true } ? currentLevel : null;

    /// <summary>Loads the current main-ladder level; beyond the catalogue, a random entry from the third on.</summary>
    public void StartLevel()
    {
        var index = levelNum;
        if (levelNum > levels.Count)
        {
            index = World.Current.Random.Range(3, levels.Count + 1);
        }
        saveLevelIndex = index;
        LoadLevel(index);
        SetLevelTitle(levelNum);
        SDKManager.Instance.dataAnalyticsModule?.NotifyLevelStarted(levelNum, null);
    }

    /// <summary>Loads main-ladder catalogue entry <paramref name="levelIndex"/> (1-based), or shows the boss offer due first.</summary>
    public void LoadLevel(int levelIndex)
    {
        levelType = LevelType.NormaLevel;
        World.Current.Events.Send(new LevelTypeEvent(LevelType.NormaLevel));
        GameManager.InitLevelData();
        DestroyCurrentLevel();
        if (CheckBossLevel())
        {
            UIManager.ShowPanel<UIBossPanel>();
            return;
        }
        if (UILevelPanel.Instance is { } hud)
        {
            hud.propPanel?.SetActive(true);
            hud.bombModel.Show();
            ShowDealAndUndo(hud);
        }
        Create(levels[levelIndex - 1]);
        levelMessage!.levelIndex = levelNum;
        GameManager.gameState = GameState.Playing;
    }

    /// <summary>Back to the current main-ladder level, reloading the same catalogue entry (also from a challenge or boss level).</summary>
    public void ReStartLevel()
    {
        levelType = LevelType.NormaLevel;
        World.Current.Events.Send(new LevelTypeEvent(LevelType.NormaLevel));
        SetLevelTitle(levelNum);
        if (UILevelPanel.Instance is { } hud)
        {
            hud.propPanel?.SetActive(true);
            ShowDealAndUndo(hud);
        }
        UIManager.HidePanel<UILevelFail>();
        SDKManager.Instance.dataAnalyticsModule?.NotifyLevelRevived(levelNum, null);
        LoadLevel(saveLevelIndex);
    }

    public void NextLevel() => StepLevel(+1);

    /// <summary>One level back; level 1 stays level 1.</summary>
    public void PreviousLevel() => StepLevel(-1);

    public void LoadBossLevel()
    {
        levelType = LevelType.BossLevel;
        World.Current.Events.Send(new LevelTypeEvent(LevelType.BossLevel));
        var n = bossLevelNum;
        SetLevelTitle(n);
        GameManager.InitLevelData();
        DestroyCurrentLevel();
        if (bossLevelNum > bossLevelRes.Count)
        {
            n = World.Current.Random.Range(1, bossLevelRes.Count + 1);
        }
        Create(bossLevelRes[n - 1]);
        levelMessage!.levelIndex = bossLevelNum;
        ShowChallengeBoosters();
        GameManager.gameState = GameState.Playing;
        bossLevelNum += 1;
    }

    public void LoadChallengeLevel(int level)
    {
        levelType = LevelType.ChallengeEasyLevel;
        World.Current.Events.Send(new LevelTypeEvent(LevelType.ChallengeEasyLevel));
        SetLevelTitle(level);
        challengeLevelNum = level;
        GameManager.InitLevelData();
        DestroyCurrentLevel();
        Create(challengeEasyLevelRes[level - 1]);
        levelMessage!.levelIndex = challengeLevelNum;
        ShowChallengeBoosters();
        GameManager.gameState = GameState.Playing;
    }

    public void LoadChallengeHardLevel(int level)
    {
        levelType = LevelType.ChallengeHardLevel;
        World.Current.Events.Send(new LevelTypeEvent(LevelType.ChallengeHardLevel));
        SetLevelTitle(level);
        challengeHardLevelNum = level;
        GameManager.InitLevelData();
        DestroyCurrentLevel();
        Create(challengeHardLevelRes[level - 1]);
        levelMessage!.levelIndex = challengeHardLevelNum;
        ShowChallengeBoosters();
        GameManager.gameState = GameState.Playing;
    }

    /// <summary>"LEVEL 07", "LEVEL 12", "BOSS 01", "CHALLENGE 03": the prefix follows the level type loaded now.</summary>
    public void SetLevelTitle(int level)
    {
        var prefix = levelType switch
        {
            LevelType.NormaLevel => "LEVEL",
            LevelType.BossLevel => "BOSS",
            _ => "CHALLENGE",
        };
        var separator = level < 10 ? " 0" : " ";
        UIManager.TitleLabel.text = prefix + separator + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Destroyed at the end of the frame, so the old and the new level coexist until then.</summary>
    public void DestroyCurrentLevel()
    {
        if (currentLevel != null)
        {
            SceneObject.Destroy(currentLevel);
        }
    }

    /// <summary>A boss is offered before levels 15, 25, 35, … once each, while the counter keeps pace.</summary>
    public bool CheckBossLevel()
    {
        if (bossLevelRes.Count == 0)
        {
            return false;
        }
        var d = levelNum - firstShowLevel;
        return d >= 0 && d % showInterval == 0 && d / showInterval == bossLevelNum - 1;
    }

    /// <summary>Records a win of the highest level reached; <paramref name="stars"/> is not used.</summary>
    public void SetMaxLevelCount(int stars)
    {
        if (levelNum >= SavedKeys.PlayerPref_NormalMaxLevel.Get())
        {
            SavedKeys.PlayerPref_NormalMaxLevel.Set(levelNum + 1);
        }
    }

    /// <summary>True while <paramref name="level"/> has not been won before.</summary>
    public bool CheckCurrentLevelIsMaxLevel(int level) => level >= SavedKeys.PlayerPref_NormalMaxLevel.Get();

    protected override void Awake()
    {
        base.Awake();
        levelParent = SceneObject.Create(sceneObject.World, LevelParentName);
        levelNum = SavedKeys.LevelNum.Get();
        UIManager.GetPanel<UIGoalPanel>().Init();
    }

    private void StepLevel(int step)
    {
        VibratorManager.Trigger(HapticTypes.LightImpact);
        UIManager.HidePanel<UILevelSuccess>();
        levelNum = Math.Max(1, levelNum + step);
        CurrentLevel?.SetActive(false);
        SavedKeys.LevelNum.Set(levelNum);
        StartLevel();
    }

    private void Create(LevelMessage template)
    {
        // Its trays come from the trays' pools, and go back there when the level is unloaded.
        var copy = SceneObject.InstantiateWithPooledParts(template.sceneObject, levelParent!.transform);
        copy.name = template.name;
        copy.SetActive(true);
        currentLevel = copy;
        levelMessage = copy.GetComponent<LevelMessage>();
    }

    /// <summary>Undo shows but waits for a landing to become pressable.</summary>
    private static void ShowDealAndUndo(UILevelPanel hud)
    {
        hud.dealModel.Show();
        hud.undoModel.Show();
        if (hud.undoModel.button is { } undo)
        {
            undo.interactable = false;
        }
    }

    private static void ShowChallengeBoosters()
    {
        if (UILevelPanel.Instance is { } hud)
        {
            hud.propPanel?.SetActive(true);
            hud.bombModel.Show();
        }
    }
}
