namespace Traypop;

/// <summary>Booster kind of a level's booster record.</summary>
public enum Prop
{
    None = 0,
}
