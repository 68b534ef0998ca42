namespace Traypop;

/// <summary>What the SDK says about an advert it loaded or showed.</summary>
public sealed record AdInfo(string AdUnitId, string NetworkName, double Revenue = 0);

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message);

/// <summary>The reward a rewarded advert granted.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
