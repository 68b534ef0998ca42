namespace Traypop;

/// <summary>
/// Names the game looks up or stores: object names inside levels and managers, physics layers, saved keys,
/// texts and bundle paths. Saved keys must keep these exact texts to go on from an existing installation.
/// </summary>
public static class NameCode
{
    // Children of a level object.
    public const string ObjSlotForRemove = "SlotForRemove";
    public const string ObjSendBtn = "SendBtn";
    public const string ObjPropParent = "PropParent";
    public const string ObjSetCarmerRange = "SetCarmerRange";

    // Children of the audio manager.
    public const string ObjBgmAudioSource = "BgmAudioSource";
    public const string ObjEffectAudioSource = "EffectAudioSource";

    public const string PoolBombProp = "BombProp";

    // Physics layers.
    public const int LayerUI = 5;
    public const int LayerBlock = 8;
    public const int LayerSlotForAdd = 9;
    public const int LayerSlotForRemove = 10;

    // Saved keys.
    public const string LevelNum = "LevelNum";
    public const string PlayerPref_NormalMaxLevel = "PlayerPref_NormalMaxLevel";
    public const string ChallengeLevelNum = "ChallengeLevelNum";
    public const string ChallengeHardLevelNum = "ChallengeHardLevelNum";
    public const string BossLevelNum = "BossLevelNum";
    public const string PreSound = "sound";
    public const string PreVibrator = "vibrator";
    public const string TotalMoney = "TotalMoney";
    public const string ShowAppReview = "ShowAppReview";
    public const string ShowAppReviewLevelCount = "ShowAppReviewLevelCount";
    public const string LifeStr = "LifeStr";
    public const string Chan_Normal_Unlock1Str = "Chan_Normal_Unlock1Str";
    public const string Chan_Hard_Unlock1Str = "Chan_Hard_Unlock1Str";
    public const string PlayerPref_CountDown = "PlayerPref_CountDown";

    // Saved-key prefixes; the level number follows in decimal.
    public const string Chan_Normal_LevelStateStr = "Chan_Normal_LevelStateStr";
    public const string Chan_Hard_LevelStateStr = "Chan_Hard_LevelStateStr";
    public const string Chan_Normal_LevelHighestStep = "Chan_Normal_LevelHighestStep";
    public const string Chan_Hard_LevelHighestStep = "Chan_Hard_LevelHighestStep";
    public const string Chan_Hard_LevelLeastTime = "Chan_Hard_LevelLeastTime";

    public const string TipsOutOfMoves = "Out of moves!";

    // The tuning record's bundle and asset.
    public const string ABP_GlobalData = "_data/globaldata.asset";
    public const string ABR_GlobalData = "GlobalData";
}
