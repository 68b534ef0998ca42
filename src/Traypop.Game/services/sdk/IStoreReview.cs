namespace Traypop;

/// <summary>
/// The store's in-app review interface. Both steps complete later, on the main thread; an error is a
/// non-null text.
/// </summary>
public interface IStoreReview
{
    /// <summary>Asks the store whether a rating prompt may be shown; <paramref name="done"/> gets the review information or an error.</summary>
    void RequestReviewFlow(Action<ReviewInfo?, string?> done);

    /// <summary>Shows the rating prompt; <paramref name="done"/> gets null or an error.</summary>
    void LaunchReviewFlow(ReviewInfo info, Action<string?> done);
}
