namespace Traypop;

/// <summary>What the ad mediation wrapper runs when a rewarded advert grants its reward.</summary>
public delegate void RewardCallBack();
