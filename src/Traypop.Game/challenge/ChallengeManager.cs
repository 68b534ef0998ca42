using System.Globalization;
using Traypop.Engine;
using Traypop.Engine.Input;

namespace Traypop;

/// <summary>
/// Challenge progress: the lives and their countdown, how many easy and hard levels are reachable, and each
/// level's state and best records, all kept in the saved values and moved on by level results.
/// </summary>
public sealed class ChallengeManager : BaseFuncManager
{
    /// <summary>A full countdown: one life every 15 minutes.</summary>
    public const float WaitTime = 900f;

    /// <summary>Lives are never raised above this.</summary>
    public const int MaxLife = 5;

    /// <summary>The development key I stops making hard levels reachable past this count.</summary>
    public const int DevelopmentHardUnlockLimit = 10;

    /// <summary>Seconds until the next life; may go below 0 while the challenge screen is closed.</summary>
    public static float Countdown
    {
        get => CountdownCell.Current.value;
        set => CountdownCell.Current.value = value;
    }

    public static int Life
    {
        get => SavedKeys.LifeStr.Get();
        set => SavedKeys.LifeStr.Set(value);
    }

    /// <summary>Easy levels made reachable so far.</summary>
    public static int Chan_Normal_Unlock1Index
    {
        get => SavedKeys.Chan_Normal_Unlock1Str.Get();
        set => SavedKeys.Chan_Normal_Unlock1Str.Set(value);
    }

    /// <summary>Hard levels made reachable so far.</summary>
    public static int Chan_Hard_Unlock1Index
    {
        get => SavedKeys.Chan_Hard_Unlock1Str.Get();
        set => SavedKeys.Chan_Hard_Unlock1Str.Set(value);
    }

    public int GetChanNomalLevelState(int level) => SavedKeys.Chan_Normal_LevelStateStr[level].Get();

    public int GetChanHardLevelState(int level) => SavedKeys.Chan_Hard_LevelStateStr[level].Get();

    /// <summary>States only rise: a passed level stays passed whatever comes after.</summary>
    public void SetChanNomalLevelState(int levelID, int state) => Raise(SavedKeys.Chan_Normal_LevelStateStr[levelID], state);

    public void SetChanHardLevelState(int levelID, int state) => Raise(SavedKeys.Chan_Hard_LevelStateStr[levelID], state);

    /// <summary>The first win of main level 10·k makes easy level k reachable.</summary>
    public void SendUnlocknormalEvent(LevelEndInfo levelEndInfo)
    {
        if (levelEndInfo.levelType != LevelType.NormaLevel)
        {
            return;
        }
        var n = levelEndInfo.levelNum;
        if (n < 7 || n % 10 != 0)
        {
            return;
        }
        if (Chan_Normal_Unlock1Index < Levels.challengeEasyLevelRes.Count && Levels.CheckCurrentLevelIsMaxLevel(n))
        {
            UnlockNextEasy();
        }
    }

    /// <summary>A won easy level makes the next hard level reachable, once per easy level.</summary>
    public void SendUnlockHardEvent(LevelEndInfo levelEndInfo)
    {
        if (levelEndInfo.levelType != LevelType.ChallengeEasyLevel || !levelEndInfo.isWin)
        {
            return;
        }
        if (Chan_Hard_Unlock1Index >= levelEndInfo.levelNum)
        {
            return;
        }
        if (Chan_Hard_Unlock1Index < Levels.challengeHardLevelRes.Count)
        {
            UnlockNextHard();
        }
    }

    public void LevelEndEvent(LevelEndInfo levelEndInfo)
    {
        if (levelEndInfo.levelType != LevelType.ChallengeEasyLevel)
        {
            return;
        }
        var level = levelEndInfo.levelNum;
        if (levelEndInfo.isWin)
        {
            World.Current.Log.Info("SetChanHardLevelState:" + ((int)ChallengeResultType.Pass).ToString(CultureInfo.InvariantCulture));
            SetChanNomalLevelState(level, (int)ChallengeResultType.Pass);
            Raise(SavedKeys.Chan_Normal_LevelHighestStep[level], levelEndInfo.remainStep);
        }
        else
        {
            SetChanNomalLevelState(level, (int)ChallengeResultType.UnPass);
        }
    }

    public void HardLevelEndEvent(LevelEndInfo levelEndInfo)
    {
        if (levelEndInfo.levelType != LevelType.ChallengeHardLevel)
        {
            return;
        }
        var level = levelEndInfo.levelNum;
        if (!levelEndInfo.isWin)
        {
            SetChanHardLevelState(level, (int)ChallengeResultType.UnPass);
            return;
        }
        SetChanHardLevelState(level, (int)ChallengeResultType.Pass);
        Raise(SavedKeys.Chan_Hard_LevelHighestStep[level], levelEndInfo.remainStep);
        var bestTime = SavedKeys.Chan_Hard_LevelLeastTime[level];
        if (levelEndInfo.remainTime > bestTime.Get())
        {
            bestTime.Set(levelEndInfo.remainTime);
        }
    }

    /// <summary>
    /// One regeneration step of the challenge screen: a countdown run out while lives are missing gives one
    /// life and starts again from the full wait, however long it has been below zero.
    /// </summary>
    public static bool TryRegenerate()
    {
        if (Life >= MaxLife || Countdown > 0f)
        {
            return false;
        }
        Countdown = WaitTime;
        return true;
    }

    protected override void Awake()
    {
        Countdown = SavedKeys.PlayerPref_CountDown.Get();
        // Reading the lives checks them now, so a damaged count is repaired at start, not at the first play.
        _ = Life;
    }

    protected override void Start()
    {
        var events = World.Current.Events;
        events.Register<LevelEndInfo>(sceneObject, SendUnlocknormalEvent);
        events.Register<LevelEndInfo>(sceneObject, SendUnlockHardEvent);
        events.Register<LevelEndInfo>(sceneObject, LevelEndEvent);
        events.Register<LevelEndInfo>(sceneObject, HardLevelEndEvent);
    }

    protected override void Update()
    {
        var world = World.Current;
        if (world.DevelopmentKeys)
        {
            if (world.Input.GetKeyDown(Key.U) && Chan_Normal_Unlock1Index < Levels.challengeEasyLevelRes.Count)
            {
                UnlockNextEasy();
            }
            if (world.Input.GetKeyDown(Key.I) && Chan_Hard_Unlock1Index < DevelopmentHardUnlockLimit)
            {
                UnlockNextHard();
            }
        }
        if (Life < MaxLife)
        {
            Countdown -= world.Time.DeltaTime;
        }
    }

    protected override void OnApplicationPause(bool paused) => SaveCountdown();

    protected override void OnApplicationQuit() => SaveCountdown();

    private static LevelManager Levels =>
        LevelManager.Instance ?? throw new InvalidOperationException("ChallengeManager: the scene has no LevelManager");

    private static void SaveCountdown() => SavedKeys.PlayerPref_CountDown.Set(Countdown);

    private static void Raise(SavedInt saved, int value)
    {
        if (value > saved.Get())
        {
            saved.Set(value);
        }
    }

    private void UnlockNextEasy()
    {
        Chan_Normal_Unlock1Index += 1;
        SetChanNomalLevelState(Chan_Normal_Unlock1Index, (int)ChallengeResultType.Lock);
        World.Current.Events.Send(new UnlockNewChallengeLevel());
    }

    private void UnlockNextHard()
    {
        Chan_Hard_Unlock1Index += 1;
        SetChanHardLevelState(Chan_Hard_Unlock1Index, (int)ChallengeResultType.Lock);
    }

    private sealed class CountdownCell
    {
        public float value = WaitTime;

        public static CountdownCell Current => World.Current.Instances.GetOrCreate(static () => new CountdownCell());
    }
}
