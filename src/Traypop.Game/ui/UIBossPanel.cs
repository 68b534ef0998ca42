namespace Traypop;

/// <summary>The boss offer shown before levels 15, 25, …. Its play and skip buttons come with the end panels.</summary>
public sealed class UIBossPanel : BaseUIManager
{
}
