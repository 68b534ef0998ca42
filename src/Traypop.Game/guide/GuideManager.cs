namespace Traypop;

/// <summary>The tutorial guide, reset before every level. Its steps, hand and hints come with the tutorial work.</summary>
public sealed class GuideManager : SingletonManager<GuideManager>
{
    public int stepIndex;

    public void Init() => stepIndex = 0;
}
