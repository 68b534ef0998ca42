namespace Traypop;

/// <summary>
/// A rewarded advert has gone from the screen (closed, or it could not be shown). Whoever disabled a button
/// for it gives the button back when it did not pay.
/// </summary>
public sealed class RewardedAdvertEnded
{
    public bool rewarded;

    public RewardedAdvertEnded(bool rewarded) => this.rewarded = rewarded;
}
