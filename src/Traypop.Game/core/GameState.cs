namespace Traypop;

/// <summary>The one game state every part of the game reads to know whether play is running.</summary>
public enum GameState
{
    Ready = 0,
    Playing = 1,
    Pause = 2,
    End = 3,
    Fail = 4,
    Completed = 5,
    ShowEndPanel = 6,
}
