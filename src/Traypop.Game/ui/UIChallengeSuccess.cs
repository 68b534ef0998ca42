using Traypop.Engine;

namespace Traypop;

/// <summary>
/// The win panel of a challenge or boss level: no title of its own, a fixed reward for a boss and the table's
/// reward for a challenge level, the result sent with the level's number on its own ladder. Once the coins
/// have landed a boss hands back to the main ladder and a challenge level to the challenge screen; no
/// interstitial is considered.
/// </summary>
public sealed class UIChallengeSuccess : UILevelSuccess
{
    public const int BossReward = 150;

    public override void LShow()
    {
        Open();
        EndPanel.Play(AudioClipType.VictoryCompleted, VictoryVolume);
        var levels = EndPanel.Levels;
        var number = EndPanel.ChallengeNumber(levels);
        levelMoney = levels.levelType switch
        {
            LevelType.BossLevel => BossReward,
            LevelType.ChallengeHardLevel => (int)GameDataStatic.GetHardDataByID(number).Reward,
            _ => (int)GameDataStatic.GetEasyDataByID(number).Reward,
        };
        ShowReward();
        EndPanel.SendResult(levels, number, true);
    }

    protected override void Leave()
    {
        Hide();
        EndPanel.LeaveChallenge(EndPanel.Levels);
    }
}
