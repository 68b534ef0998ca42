namespace Traypop.Desktop.Audio;

/// <summary>The game's sound cues, with the same names and numbers as the game's clip types.</summary>
public enum SoundCue
{
    VictorBGM = 0,
    DefaultBgm = 1,
    CollectGoal = 2,
    OnClickBtn = 3,
    Completed = 4,
    VictoryCompleted = 5,
    CoinFly = 6,
    Unlock = 7,
    BlockPick = 8,
    BlockPlace = 9,
    BlockReset = 10,
    BlockBreak = 11,
    Fail = 12,
    Bomb = 13,
}
