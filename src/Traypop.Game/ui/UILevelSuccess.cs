namespace Traypop;

/// <summary>The win panel of a main-ladder level. Its reward, buttons and title come with the end panels.</summary>
public class UILevelSuccess : BaseUIManager
{
}
