namespace Traypop.Tests.Hud;

/// <summary>An advert network whose rewarded adverts are watched to the end only when the test says so.</summary>
internal sealed class HeldAdverts : ADInterface
{
    private readonly Queue<Action?> _watching = new();

    /// <summary>Rewarded adverts asked for so far.</summary>
    public int Shown { get; private set; }

    /// <summary>The oldest advert still playing is watched to the end: its reward is paid.</summary>
    public void Reward() => _watching.Dequeue()?.Invoke();

    public void Init()
    {
    }

    public void LoadRewardedAd()
    {
    }

    public bool IsRewardedAdReady() => true;

    public void ShowRewardVideo_CallBack(Action? callBack)
    {
        Shown++;
        _watching.Enqueue(callBack);
    }

    public bool IsInterstitialReady() => false;

    public void ShowInterstit()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }
}
