/*
 * Draws one hard challenge level from its saved state and handles buying and starting it.
 * RefreshUI reads the state, has the base class show the matching face, then fills that face's
 * labels. A purchase passes through TryBuy, which takes the coins, before the bought state is
 * saved and the ladder redrawn. First plays and paid replays both end in PlayGame.
 */
using Traypop.Engine.Ui;

namespace Traypop;

/// <summary>A level button of the hard ladder; hard level k is reached by first winning easy level k. A win also records the time left.</summary>
public sealed class ChanMode_Hard_LevelBtn : ChanModeLevelBtn
{
    /// <summary>Best time left.</summary>
    public Label? RemainTxt;

    public override void RefreshUI()
    {
        var state = Progress.GetChanHardLevelState(LevelID);
        var face = ShowFace(state);
        switch ((ChallengeResultType)state)
        {
            case ChallengeResultType.UnReach:
                Required(UnlockCondition, nameof(UnlockCondition)).text = "Reach Easy\nLevel " + Number(LevelID);
                break;
            case ChallengeResultType.Lock:
                Required(CanLockID, nameof(CanLockID)).text = Number(LevelID);
                Required(UnlockPrice, nameof(UnlockPrice)).text = Number(Price);
                // ShowFace has just made the button live, so the price test must come after it.
                // The face is not null here: state 1 picks the second panel, on which Awake found
                // a Button.
                face!.interactable = Coins.Coin >= Price;
                break;
            case ChallengeResultType.UnLock:
                Required(Unlock_noRecordID, nameof(Unlock_noRecordID)).text = Number(LevelID);
                Reward = (int)GameDataStatic.GetHardDataByID(LevelID).Reward;
                Required(noRecordBtnRewardText, nameof(noRecordBtnRewardText)).text = Number(Reward);
                break;
            case ChallengeResultType.UnPass:
                Required(Unlock_RecordBtn_FailID, nameof(Unlock_RecordBtn_FailID)).text = Number(LevelID);
                Reward = (int)GameDataStatic.GetHardDataByID(LevelID).Reward;
                Required(FailRewardText, nameof(FailRewardText)).text = Number(Reward);
                break;
            case ChallengeResultType.Pass:
                Required(Unlock_RecordBtn_sucID, nameof(Unlock_RecordBtn_sucID)).text = Number(LevelID);
                Required(RemainTxt, nameof(RemainTxt)).text = ChallengePanel.FormatTime(SavedKeys.Chan_Hard_LevelLeastTime[LevelID].Get()) + " left";
                Required(RecordText, nameof(RecordText)).text = Number(SavedKeys.Chan_Hard_LevelHighestStep[LevelID].Get()) + " moves left";
                break;
        }
    }

    public override void OnCanLockBtnClick()
    {
        // On failure TryBuy has already redrawn this button, so nothing is left to undo.
        if (!TryBuy(Progress.GetChanHardLevelState(LevelID)))
        {
            return;
        }
        // The coins are spent by now. The state is saved before the redraw so that this button
        // leaves its buyable face, while active siblings of the same class test their prices
        // against the smaller balance.
        Progress.SetChanHardLevelState(LevelID, (int)ChallengeResultType.UnLock);
        RefreshAll();
    }

    public override void PlayGame()
    {
        LeaveScreen();
        Levels.LoadChallengeHardLevel(LevelID);
    }

    protected override void Awake()
    {
        base.Awake();
        // Find throws when the label is missing, so a broken layout shows up here and not at the
        // first won level.
        RemainTxt = Find<Label>("Unlock_record_Suc/RemainTime");
    }
}
