namespace Traypop;

/// <summary>The time bar. Hidden at start-up and at every level load; its countdown comes with the limits.</summary>
public sealed class UILevelTimeSlider : BaseUIManager
{
}
