using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Platform.Store;

namespace AddonCourier.App.SoundEffects;

/// <summary>
/// "Rate us": the first time through the store's in-app review, afterwards (or when the store cannot
/// show it) by opening the app's store page.
/// </summary>
[SceneComponent]
public sealed class InAppReview : Component
{
    public const string UserRatedUsKey = "UserRatedUs";

    private static Func<World, ReviewFacility> _reviews = static world => new ReviewFacility(world);

    private string _appBundleUrl = "";

    /// <summary>How a review facility is made (the host passes the store's behaviour; tests script it).</summary>
    public static void ConfigureReviews(Func<World, ReviewFacility> reviews) =>
        _reviews = reviews ?? throw new ArgumentNullException(nameof(reviews));

    internal static void ResetReviews() => _reviews = static world => new ReviewFacility(world);

    /// <summary>The running review, for tests and for whoever wants to wait for it.</summary>
    internal Task? Running { get; private set; }

    protected override void OnCreate() =>
        _appBundleUrl = ExternalLinks.StorePageAddress(
            string.IsNullOrWhiteSpace(ExternalLinks.StoreHost) ? "store.invalid" : ExternalLinks.StoreHost,
            ExternalLinks.PackageId);

    public void RateUs()
    {
        var preferences = World.Preferences;
        if (preferences.HasKey(UserRatedUsKey))
        {
            RateByLink();
            return;
        }
        // Written first, so the in-app review is offered once per installation whatever happens next.
        preferences.SetInt(UserRatedUsKey, 1);
        Running = RateInApp();
    }

    private void RateByLink() => ExternalLinks.TryOpen(_appBundleUrl, World.Log);

    // Nobody awaits this: every error is caught here and goes to the crash reports rather than being lost.
    private async Task RateInApp()
    {
        try
        {
            var facility = _reviews(World);
            var request = facility.RequestReviewFlow();
            while (!request.IsDone)
                await World.NextFrame();
            if (!request.IsSuccessful || request.Result is not { } flow)
            {
                World.Log.Info($"In-app review request failed ({request.Error}); opening the store page.");
                RateByLink();
                return;
            }
            var launch = facility.LaunchReviewFlow(flow);
            while (!launch.IsDone)
                await World.NextFrame();
            if (!launch.IsSuccessful)
            {
                World.Log.Info($"In-app review launch failed ({launch.Error}); opening the store page.");
                RateByLink();
            }
        }
        catch (Exception e)
        {
            World.Log.Error("The in-app review failed.", e);
            World.CrashReports.ReportException(e, "in-app review");
        }
    }
}
