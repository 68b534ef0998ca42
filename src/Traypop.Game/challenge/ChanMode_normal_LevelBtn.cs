/*
 * Runs one easy-ladder button, with the base class calling the overrides on enabling, on clicks
 * and on ladder-wide redraws. LevelID is the single key for saved state, reward, best record and
 * the level to load, so it must match the button's place on the ladder. Buying moves the saved
 * state from Lock to UnLock, and the redraw that follows swaps the face.
 */
namespace Traypop;

/// <summary>A level button of the easy ladder; easy level k is reached by winning main level 10·k.</summary>
public sealed class ChanMode_normal_LevelBtn : ChanModeLevelBtn
{
    public override void RefreshUI()
    {
        var state = Progress.GetChanNomalLevelState(LevelID);
        var face = ShowFace(state);
        switch ((ChallengeResultType)state)
        {
            case ChallengeResultType.UnReach:
                // The hint names a main-ladder level, ten per easy level: LevelID 3 reads "Level
                // 30".
                Required(UnlockCondition, nameof(UnlockCondition)).text = "Reach\nLevel " + Number(LevelID * 10);
                break;
            case ChallengeResultType.Lock:
                Required(CanLockID, nameof(CanLockID)).text = Number(LevelID);
                Required(UnlockPrice, nameof(UnlockPrice)).text = Number(Price);
                // Equality is enough: at a price of 300, a balance of 300 leaves the button live
                // and 299 turns it off. UpdateCanLockBtn applies the same test when the balance
                // changes.
                face!.interactable = Coins.Coin >= Price;
                break;
            case ChallengeResultType.UnLock:
                Required(Unlock_noRecordID, nameof(Unlock_noRecordID)).text = Number(LevelID);
                // The table keeps rewards as floats built from whole numbers, so the cast loses
                // nothing; level 2 gives 320.
                Reward = (int)GameDataStatic.GetEasyDataByID(LevelID).Reward;
                Required(noRecordBtnRewardText, nameof(noRecordBtnRewardText)).text = Number(Reward);
                break;
            case ChallengeResultType.UnPass:
                Required(Unlock_RecordBtn_FailID, nameof(Unlock_RecordBtn_FailID)).text = Number(LevelID);
                Reward = (int)GameDataStatic.GetEasyDataByID(LevelID).Reward;
                Required(FailRewardText, nameof(FailRewardText)).text = Number(Reward);
                break;
            case ChallengeResultType.Pass:
                Required(Unlock_RecordBtn_sucID, nameof(Unlock_RecordBtn_sucID)).text = Number(LevelID);
                Required(RecordText, nameof(RecordText)).text = Number(SavedKeys.Chan_Normal_LevelHighestStep[LevelID].Get()) + " moves left";
                break;
        }
    }

    public override void OnCanLockBtnClick()
    {
        if (!TryBuy(Progress.GetChanNomalLevelState(LevelID)))
        {
            return;
        }
        Progress.SetChanNomalLevelState(LevelID, (int)ChallengeResultType.UnLock);
        RefreshAll();
    }

    public override void PlayGame()
    {
        // The screen is hidden first, then the level loads.
        LeaveScreen();
        Levels.LoadChallengeLevel(LevelID);
    }
}
