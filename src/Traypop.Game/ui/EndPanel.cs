using Traypop.Engine;

namespace Traypop;

/// <summary>What the end-of-level and boss panels share: the level manager, their sounds, the result message and the way back from a challenge.</summary>
internal static class EndPanel
{
    public static LevelManager Levels =>
        LevelManager.Instance ?? throw new InvalidOperationException("end panel: the scene has no LevelManager");

    public static void PlayClick() => Play(AudioClipType.OnClickBtn, 1f);

    public static void Play(AudioClipType type, float volume) =>
        FuncManager.GetManager<AudioManager>().PlayAudioEffect(type, volume, false);

    /// <summary>The boosters make no sense over an end panel.</summary>
    public static void HideBoosterBar()
    {
        if (UILevelPanel.Instance?.propPanel is { } bar)
        {
            bar.SetActive(false);
        }
    }

    /// <summary>The number of a challenge or boss level on its own ladder: boss levels count on the easy one.</summary>
    public static int ChallengeNumber(LevelManager levels) =>
        levels.levelType == LevelType.ChallengeHardLevel ? levels.challengeHardLevelNum : levels.challengeLevelNum;

    /// <summary>Tells challenge progress how the level ended; the time left is read by the message itself.</summary>
    public static void SendResult(LevelManager levels, int levelNum, bool isWin)
    {
        var record = levels.levelMessage ?? throw new InvalidOperationException("end panel: no level has been loaded");
        var step = record.levelData.step;
        World.Current.Events.Send(new LevelEndInfo(levels.levelType, levelNum, isWin, step, 0f, step, 1f, 0));
    }

    /// <summary>After a challenge or boss level: a boss hands back to the saved main-ladder level, a challenge level to the challenge screen.</summary>
    public static void LeaveChallenge(LevelManager levels)
    {
        if (levels.levelType == LevelType.BossLevel)
        {
            UIManager.HidePanel<ChallengePanel>();
            levels.ReStartLevel();
        }
        else
        {
            UIManager.ShowPanel<ChallengePanel>();
        }
    }

    public static T Required<T>(T? value, BaseUIManager panel, string field)
        where T : class =>
        value ?? throw new InvalidOperationException($"{panel.GetType().Name} on '{panel.name}' has no {field}");
}
