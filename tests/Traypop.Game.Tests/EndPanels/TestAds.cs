namespace Traypop.Tests.EndPanels;

/// <summary>When a rewarded advert pays, if it does.</summary>
internal enum Grant
{
    /// <summary>Inside the show call, as the development adverts do.</summary>
    AtOnce,

    /// <summary>The advert is closed before its end: the reward never comes.</summary>
    Never,

    /// <summary>Some frames later, when the test says so (an advert still loading or playing).</summary>
    Later,
}

/// <summary>An advert module whose readiness and reward the test sets; it counts the interstitials it shows and when.</summary>
internal sealed class TestAds(bool rewardedReady = true, Grant grant = Grant.AtOnce, bool interstitialReady = true) : ADInterface
{
    private Action? _pending;

    public int RewardedShown { get; private set; }

    public List<long> InterstitialFrames { get; } = [];

    /// <summary>The reward of the last advert shown arrives now.</summary>
    public void GrantPending()
    {
        var reward = _pending ?? throw new InvalidOperationException("no rewarded advert is waiting");
        _pending = null;
        reward();
    }

    public void Init()
    {
    }

    public void LoadRewardedAd()
    {
    }

    public bool IsRewardedAdReady() => rewardedReady;

    public void ShowRewardVideo_CallBack(Action? callBack)
    {
        RewardedShown++;
        switch (grant)
        {
            case Grant.AtOnce:
                callBack?.Invoke();
                break;
            case Grant.Later:
                _pending = callBack;
                break;
        }
    }

    public bool IsInterstitialReady() => interstitialReady;

    public void ShowInterstit() => InterstitialFrames.Add(Traypop.Engine.World.Current.Time.FrameCount);

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }
}
