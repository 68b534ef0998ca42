namespace Traypop.LevelCheck;

/// <summary>The four lists of the level manager, in the order the reports show them.</summary>
public enum Ladder
{
    Main,
    Boss,
    Easy,
    Hard,
}

/// <summary>
/// One level of the catalogue: its ladder, its number on it (1-based), its template, the file it comes from
/// and its authored move limit (null without one).
/// </summary>
public sealed record LevelEntry(Ladder Ladder, int Number, string Template, string File, int? MoveLimit = null)
{
    public string Label => Ladder switch
    {
        Ladder.Main => "main " + Number,
        Ladder.Boss => "boss " + Number,
        Ladder.Easy => "easy " + Number,
        _ => "hard " + Number,
    };
}
