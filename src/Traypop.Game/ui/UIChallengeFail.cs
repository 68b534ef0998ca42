namespace Traypop;

/// <summary>
/// The fail panel of a challenge or boss level. It reports the loss to challenge progress; the retry leads
/// back to where the level was chosen: the main ladder after a boss, the challenge screen otherwise.
/// </summary>
public sealed class UIChallengeFail : UILevelFail
{
    public override void LShow()
    {
        base.LShow();
        var levels = EndPanel.Levels;
        EndPanel.SendResult(levels, EndPanel.ChallengeNumber(levels), false);
    }

    public override void Restart()
    {
        Continue.interactable = false;
        EndPanel.PlayClick();
        Hide();
        EndPanel.LeaveChallenge(EndPanel.Levels);
    }
}
