using System.Globalization;

namespace Traypop;

/// <summary>
/// Every value the game saves, with its type and the default of a fresh installation. Keys and types must
/// stay as they are for an existing installation to go on.
/// </summary>
public static class SavedKeys
{
    /// <summary>Current main-ladder level.</summary>
    public static readonly SavedInt LevelNum = new(NameCode.LevelNum, 1);

    /// <summary>Lowest main-ladder level not yet won; only rises.</summary>
    public static readonly SavedInt PlayerPref_NormalMaxLevel = new(NameCode.PlayerPref_NormalMaxLevel, 1);

    /// <summary>Number of the next boss offer.</summary>
    public static readonly SavedInt BossLevelNum = new(NameCode.BossLevelNum, 1);

    /// <summary>Easy challenge level last loaded.</summary>
    public static readonly SavedInt ChallengeLevelNum = new(NameCode.ChallengeLevelNum, 1);

    /// <summary>Hard challenge level last loaded.</summary>
    public static readonly SavedInt ChallengeHardLevelNum = new(NameCode.ChallengeHardLevelNum, 1);

    /// <summary>Coin balance.</summary>
    public static readonly SavedFloat TotalMoney = new(NameCode.TotalMoney, 0f);

    /// <summary>Sound switch: 1 on, 0 off.</summary>
    public static readonly SavedInt PreSound = new(NameCode.PreSound, 1);

    /// <summary>Vibration switch: 1 on, 0 off.</summary>
    public static readonly SavedInt PreVibrator = new(NameCode.PreVibrator, 1);

    /// <summary>Music level 0 to 1, over every music source.</summary>
    public static readonly SavedFloat MusicVolume = new("musicVolume", 1f);

    /// <summary>Effects level 0 to 1, over every effect source.</summary>
    public static readonly SavedFloat EffectsVolume = new("effectsVolume", 1f);

    /// <summary>Colour marks on pieces and goal icons: 1 shown, 0 hidden.</summary>
    public static readonly SavedInt ColorMarks = new("colorMarks", 1);

    /// <summary>Reduced motion: 1 on, 0 off.</summary>
    public static readonly SavedInt ReducedMotion = new("reducedMotion", 0);

    /// <summary>Click-to-place under a mouse: 1 on, 0 off. A save from before the switch reads on.</summary>
    public static readonly SavedInt ClickToPlace = new("clickToPlace", 1);

    /// <summary>The haptic manager's own enable flag.</summary>
    public static readonly SavedInt VibratorEnable = new("VibratorEnable", 1);

    /// <summary>1 once the store review was asked for.</summary>
    public static readonly SavedInt ShowAppReview = new(NameCode.ShowAppReview, 0);

    public static readonly SavedInt ShowAppReviewLevelCount = new(NameCode.ShowAppReviewLevelCount, 0);

    /// <summary>Challenge lives.</summary>
    public static readonly SavedInt LifeStr = new(NameCode.LifeStr, 3);

    /// <summary>Seconds until the next life.</summary>
    public static readonly SavedFloat PlayerPref_CountDown = new(NameCode.PlayerPref_CountDown, 900f);

    /// <summary>Easy challenge levels made reachable.</summary>
    public static readonly SavedInt Chan_Normal_Unlock1Str = new(NameCode.Chan_Normal_Unlock1Str, 0);

    /// <summary>Hard challenge levels made reachable.</summary>
    public static readonly SavedInt Chan_Hard_Unlock1Str = new(NameCode.Chan_Hard_Unlock1Str, 0);

    /// <summary><see cref="ChallengeResultType"/> of each easy level.</summary>
    public static readonly SavedIntSeries Chan_Normal_LevelStateStr = new(NameCode.Chan_Normal_LevelStateStr, 0);

    /// <summary><see cref="ChallengeResultType"/> of each hard level.</summary>
    public static readonly SavedIntSeries Chan_Hard_LevelStateStr = new(NameCode.Chan_Hard_LevelStateStr, 0);

    /// <summary>Most moves left in a win of each easy level.</summary>
    public static readonly SavedIntSeries Chan_Normal_LevelHighestStep = new(NameCode.Chan_Normal_LevelHighestStep, 0);

    /// <summary>Most moves left in a win of each hard level.</summary>
    public static readonly SavedIntSeries Chan_Hard_LevelHighestStep = new(NameCode.Chan_Hard_LevelHighestStep, 0);

    /// <summary>Most seconds left in a win of each hard level.</summary>
    public static readonly SavedFloatSeries Chan_Hard_LevelLeastTime = new(NameCode.Chan_Hard_LevelLeastTime, 0f);

    /// <summary>1 once the locked tray named <paramref name="trayName"/> was opened in that main-ladder level.</summary>
    public static SavedInt TrayUnlocked(int levelNum, string trayName) =>
        new(levelNum.ToString(CultureInfo.InvariantCulture) + trayName, 0);
}
