namespace Traypop;

/// <summary>The fail panel of a challenge or boss level. Its retry button comes with the end panels.</summary>
public sealed class UIChallengeFail : UILevelFail
{
}
