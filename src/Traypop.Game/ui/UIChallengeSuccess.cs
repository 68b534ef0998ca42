namespace Traypop;

/// <summary>The win panel of a challenge or boss level. Its reward and buttons come with the end panels.</summary>
public sealed class UIChallengeSuccess : UILevelSuccess
{
}
