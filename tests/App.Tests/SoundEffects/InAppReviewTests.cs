using AddonCourier.App.SoundEffects;
using AddonCourier.Platform.Store;

namespace AddonCourier.App.Tests.SoundEffects;

[Collection(SerialCollection.Name)]
public sealed class InAppReviewTests : IDisposable
{
    private readonly ProcessServicesScope _process = new();
    private const string StorePage = "https://store.example/store/apps/details?id=com.example.app";

    private readonly TestWorld _world = new();
    private readonly List<Uri> _opened = [];
    private ReviewFacility? _facility;
    /// <summary>
    /// Stays 0 when RateUs goes straight to the store page, which proves that no review was begun.
    /// </summary>
    private int _facilitiesMade;

    public InAppReviewTests() => ExternalLinks.Configure(_opened.Add, "com.example.app", "store.example");

    public void Dispose()
    {
        _world.Dispose();
        _process.Dispose();
    }

    private InAppReview Review(ReviewStoreBehaviour behaviour)
    {
        // The factory runs only when a review starts, so _facility is null until then.
        InAppReview.ConfigureReviews(world =>
        {
            _facilitiesMade++;
            return _facility = new ReviewFacility(world, behaviour);
        });
        InAppReview review = null!;
        _world.Host.LoadScene(w => review = w.CreateObject("Rate us").AddComponent<InAppReview>());
        return review;
    }

    [Fact]
    public void The_first_rating_stores_the_flag_and_shows_the_review_sheet_which_closes_without_the_store_page()
    {
        var review = Review(new ReviewStoreBehaviour());

        review.RateUs();
        // Read before the sheet is up: the flag is stored by the tap itself, not by a submitted
        // rating.
        Assert.Equal(1, _world.Preferences.GetInt(InAppReview.UserRatedUsKey));
        _world.RunUntil(() => _facility?.Sheet?.IsOpen == true, "the review sheet did not open");
        _facility!.Sheet!.Rate(4);
        _facility.Sheet.SubmitButton.OnClick.Invoke();
        _world.Complete(Completion(review));

        Assert.False(_facility.Sheet.IsOpen);
        Assert.Empty(_opened);
        Assert.Empty(_world.Reports.Reports);
    }

    [Theory]
    [InlineData(false, false)] // the request fails: the store is not there
    [InlineData(true, true)] // the launch fails: the store declines to show the sheet
    public void A_failed_request_or_launch_opens_the_store_page(bool available, bool failLaunch)
    {
        var review = Review(new ReviewStoreBehaviour { Available = available, FailLaunch = failLaunch });

        review.RateUs();
        _world.Complete(Completion(review));

        Assert.Equal([new Uri(StorePage)], _opened);
        Assert.Null(_facility!.Sheet);
    }

    [Fact]
    public void Once_rated_the_store_page_opens_at_once_without_the_in_app_review()
    {
        var review = Review(new ReviewStoreBehaviour());
        // Set after the component exists, so the flag has to be read at the tap.
        _world.Preferences.SetInt(InAppReview.UserRatedUsKey, 1);

        review.RateUs();

        Assert.Equal([new Uri(StorePage)], _opened);
        Assert.Equal(0, _facilitiesMade);
    }

    [Fact]
    public void An_error_inside_the_review_goes_to_the_crash_reports()
    {
        InAppReview review = null!;
        _world.Host.LoadScene(w => review = w.CreateObject("Rate us").AddComponent<InAppReview>());
        InAppReview.ConfigureReviews(_ => throw new InvalidOperationException("store binding broke"));

        review.RateUs();
        // Complete rethrows a task's error, so this also shows that the component's task ends
        // without one.
        _world.Complete(Completion(review));

        var report = Assert.Single(_world.Reports.Reports);
        Assert.Equal("store binding broke", report.Error?.Message);
        Assert.Contains(_world.Log.Errors, e => e.Contains("in-app review"));
    }

    private static async Task<bool> Completion(InAppReview review)
    {
        // Running is set by RateUs, so call this after it; the result only satisfies Complete.
        await review.Running!;
        return true;
    }
}
