using Traypop.Engine;

namespace Traypop.Desktop.Services;

/// <summary>
/// The desktop's store review: the request is granted on the next frame, and the launch shows a small
/// rating card until the player picks a number of stars or dismisses it; what was chosen goes to the log.
/// Like a store, it shows the card at most once per run.
/// </summary>
public sealed class DesktopStoreReview(World world) : IStoreReview
{
    public const int MaxStars = 5;

    private Action<ReviewInfo?, string?>? _request;
    private Action<string?>? _launch;
    private bool _shown;

    /// <summary>The rating card is on screen.</summary>
    public bool Showing => _launch != null;

    public void RequestReviewFlow(Action<ReviewInfo?, string?> done) => _request = done;

    public void LaunchReviewFlow(ReviewInfo info, Action<string?> done)
    {
        if (_shown)
        {
            done(null);
            return;
        }
        _shown = true;
        _launch = done;
    }

    /// <summary>Answers a pending request; the store's answer never comes inside the asking call.</summary>
    public void Advance()
    {
        var request = _request;
        if (request == null)
        {
            return;
        }
        _request = null;
        Deliver(() => request(new ReviewInfo("desktop"), null));
    }

    /// <summary>The player rates the game with <paramref name="stars"/> (1 to <see cref="MaxStars"/>).</summary>
    public void Rate(int stars)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stars, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(stars, MaxStars);
        Finish("store review: rated " + stars + " of " + MaxStars + " stars");
    }

    public void Dismiss() => Finish("store review: dismissed without a rating");

    private void Finish(string line)
    {
        var launch = _launch;
        if (launch == null)
        {
            return;
        }
        _launch = null;
        world.Log.Info(line);
        Deliver(() => launch(null));
    }

    private void Deliver(Action answer)
    {
        using var scope = world.Enter();
        try
        {
            answer();
        }
        catch (Exception ex)
        {
            world.Log.Error("store review: the game failed handling the answer: " + ex);
        }
    }
}
