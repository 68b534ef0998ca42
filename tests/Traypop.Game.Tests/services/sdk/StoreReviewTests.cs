/*
 * Covers when the game asks the store for a review and what it remembers afterwards. Wins are
 * counted in a saved key up to 8, the next win asks, and a second saved key stops later requests
 * whatever the outcome. ScriptedStore holds each of the two store steps until the test calls
 * Answer, so a test walks through request and launch by hand. Results are read from the saved
 * keys, the store's counters and the run's log.
 */
namespace Traypop.Tests;

public sealed class StoreReviewTests
{
    /// <summary>A store whose two review steps answer when the test says, with the error it was given.</summary>
    private sealed class ScriptedStore : IStoreReview
    {
        /// <summary>
        /// Holds one pending step at most; starting another step replaces it.
        /// </summary>
        private Action? _answer;

        public string? RequestError { get; init; }

        public string? LaunchError { get; init; }

        public int Requests { get; private set; }

        public int Launches { get; private set; }

        public void RequestReviewFlow(Action<ReviewInfo?, string?> done)
        {
            Requests++;
            // Exactly one of the two arguments is non-null: the info when RequestError is null,
            // otherwise the error.
            _answer = () => done(RequestError == null ? new ReviewInfo("info") : null, RequestError);
        }

        public void LaunchReviewFlow(ReviewInfo info, Action<string?> done)
        {
            Launches++;
            _answer = () => done(LaunchError);
        }

        /// <summary>The step in progress completes.</summary>
        public void Answer()
        {
            var answer = _answer ?? throw new InvalidOperationException("nothing is waiting for the store");
            // Cleared before the call, because answering the request can start the launch, which
            // stores the next answer here. Clearing afterwards would lose that step.
            _answer = null;
            answer();
        }
    }

    private static GameRun Started(ScriptedStore store, Dictionary<string, int>? saved = null)
    {
        var run = new GameRun(saved: saved);
        // Registered before the two frames run, so a lookup made during them already finds this
        // store.
        run.World.Instances.Set<IStoreReview>(store);
        run.Tick(2);
        return run;
    }

    [Fact]
    public void The_ninth_level_won_panel_asks_for_the_review_exactly_once()
    {
        var store = new ScriptedStore();
        using var run = Started(store);
        var panel = UIManager.GetPanel<UILevelSuccess>();

        for (var won = 1; won <= 8; won++)
        {
            panel.Show();
            Assert.Equal(won, SavedKeys.ShowAppReviewLevelCount.Get());
        }
        Assert.Equal(0, store.Requests);
        panel.Show();
        // The first answer completes the request, which starts the launch; the second completes
        // the launch.
        store.Answer();
        store.Answer();
        for (var later = 0; later < 5; later++)
        {
            panel.Show();
        }

        Assert.Equal((1, 1), (store.Requests, store.Launches));
        Assert.Equal(1, SavedKeys.ShowAppReview.Get());
        // The ninth win asks instead of counting, and the five after it do not count either, so
        // the value stays at 8.
        Assert.Equal(8, SavedKeys.ShowAppReviewLevelCount.Get());
        var lines = run.Lines();
        // The flag was still 0 for the nine wins up to the request; the five later ones do not log
        // this line.
        Assert.Equal(9, lines.FindAll(l => l == "CheckShowReview:0").Count);
        Assert.Contains("CheckLevelCount:8", lines);
        Assert.Equal(1, run.Count("展示应用评价"));
        Assert.Equal(1, run.Count("open review over !"));
    }

    [Fact]
    public void Once_asked_for_later_wins_leave_the_count_alone()
    {
        var store = new ScriptedStore();
        using var run = Started(store, new Dictionary<string, int> { [NameCode.ShowAppReview] = 1, [NameCode.ShowAppReviewLevelCount] = 3 });

        StoreReviewManager.Instance!.OpenReview();

        Assert.Equal(3, SavedKeys.ShowAppReviewLevelCount.Get());
        Assert.Equal(0, store.Requests);
    }

    /// <summary>
    /// A failed request never reaches the launch, so it needs one answer; a failed launch needs
    /// two.
    /// </summary>
    [Theory]
    [InlineData("no play services", null, 0)]
    [InlineData(null, "launch refused", 1)]
    public void A_failing_review_ends_quietly_and_is_never_asked_for_again(string? requestError, string? launchError, int launches)
    {
        var store = new ScriptedStore { RequestError = requestError, LaunchError = launchError };
        // Eight wins are already saved, so the first OpenReview asks at once.
        using var run = Started(store, new Dictionary<string, int> { [NameCode.ShowAppReviewLevelCount] = 8 });
        var review = StoreReviewManager.Instance!;

        review.OpenReview();
        store.Answer();
        // Answer throws when no step is waiting, so it is called again only where a launch is
        // expected.
        if (launches > 0)
        {
            store.Answer();
        }
        review.OpenReview();

        Assert.Equal((1, launches), (store.Requests, store.Launches));
        Assert.Equal(1, SavedKeys.ShowAppReview.Get());
        Assert.Equal(0, run.Count("open review over !"));
        Assert.Empty(run.Errors());
    }

    [Fact]
    public void A_win_panel_in_a_build_without_a_store_logs_the_failure_and_goes_on()
    {
        // No IStoreReview is registered here, and the saved 8 makes this win the one that asks.
        using var run = new GameRun(saved: new Dictionary<string, int> { [NameCode.ShowAppReviewLevelCount] = 8 });
        run.Tick(2);

        UIManager.GetPanel<UILevelSuccess>().Show();

        Assert.True(UIManager.GetPanel<UILevelSuccess>().ShowIng);
        Assert.Equal(["store review failed: StoreReviewManager: this build has no store review interface"], run.Errors());
        // The attempt is saved as made even though it failed, and the panel is showing all the
        // same.
        Assert.Equal(1, SavedKeys.ShowAppReview.Get());
    }
}
