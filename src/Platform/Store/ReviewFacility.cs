using AddonCourier.Engine;

namespace AddonCourier.Platform.Store;

/// <summary>
/// The desktop stand-in for the store's in-app review: a request hands out a <see cref="ReviewFlow"/>,
/// launching it shows the review sheet, and each completes on a later frame of the world's main thread.
/// A successful launch says only that the sheet was shown and closed, never whether the user rated.
/// </summary>
public sealed class ReviewFacility(World world, ReviewStoreBehaviour? behaviour = null)
{
    private readonly ReviewStoreBehaviour _behaviour = behaviour ?? new ReviewStoreBehaviour();
    private ReviewSheetView? _sheet;

    /// <summary>The sheet, once a flow has been launched.</summary>
    public ReviewSheetView? Sheet => _sheet;

    public ReviewOperation<ReviewFlow> RequestReviewFlow()
    {
        var operation = new ReviewOperation<ReviewFlow>();
        AfterFrames(Math.Max(1, _behaviour.RequestFrames), () =>
        {
            if (_behaviour.Available)
                operation.Succeed(new ReviewFlow());
            else
                operation.Fail("The store is not available.");
        });
        return operation;
    }

    public ReviewOperation LaunchReviewFlow(ReviewFlow flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        var operation = new ReviewOperation();
        if (flow.Launched || _behaviour.FailLaunch)
        {
            AfterFrames(1, () => operation.Fail(flow.Launched ? "This review flow was already launched." : "The store declined to show the review."));
            return operation;
        }
        flow.Launched = true;
        _sheet ??= ReviewSheetView.Create(world, ReviewSheetTexts.For(_behaviour.LanguageTag));
        _sheet.Show(operation.Succeed, _behaviour.AutoCloseFrames);
        return operation;
    }

    private void AfterFrames(int frames, Action complete)
    {
        var left = frames;
        void Tick()
        {
            if (--left > 0)
                world.Executor.Enqueue(Tick);
            else
                complete();
        }
        world.Executor.Enqueue(Tick);
    }
}
