namespace Traypop;

/// <summary>The tuning record as the board reads it: the loaded one, or a new record's values when none loaded.</summary>
internal static class BoardTuning
{
    // The model logs its own load failure; the board then plays with the defaults.
    public static GlobalData Data => GlobalModelMgr.Instance?.GlobalModel?.GlobalData ?? new GlobalData();
}
