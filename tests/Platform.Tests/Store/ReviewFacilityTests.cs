/*
 * Tests the in-app review flow of ReviewFacility in a headless host. A caller first requests a
 * flow and then launches it, which opens a rating sheet, and both steps return operations that
 * complete in later frames. Done runs frames until such an operation ends, while
 * ReviewStoreBehaviour makes the store unavailable, makes it decline or closes the sheet without a
 * user.
 */
using AddonCourier.Engine.Hosting;
using AddonCourier.Platform.Store;
using static AddonCourier.TestSupport.TapPoints;

namespace AddonCourier.Platform.Tests.Store;

public sealed class ReviewFacilityTests : IDisposable
{
    private readonly HeadlessHost _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Returns the operation itself, so a call can be wrapped and its Result read in one
    /// expression; it fails if 30 frames are not enough.
    /// </summary>
    private T Done<T>(T operation) where T : ReviewOperation
    {
        Assert.False(operation.IsDone); // never inside the call
        Assert.True(_app.RunUntil(() => operation.IsDone, maxFrames: 30), "the operation did not complete");
        return operation;
    }

    [Fact]
    public void A_request_hands_out_a_flow_and_launching_it_completes_when_the_sheet_is_closed_by_the_user()
    {
        var store = new ReviewFacility(_app.World);
        var flow = Done(store.RequestReviewFlow()).Result!;

        var launch = store.LaunchReviewFlow(flow);
        _app.RunFrames(2);
        var sheet = store.Sheet!;
        Assert.True(sheet.IsOpen);
        // Submitting needs a rating, and no star has been chosen yet.
        Assert.False(sheet.SubmitButton.IsInteractable());

        // Stars counts from zero, so index 3 is the fourth star and gives a rating of 4. Choosing
        // it does not end the launch; submitting does.
        _app.Tap(Center(sheet.Stars[3].SceneObject.Parent!));
        _app.RunScript();
        Assert.Equal(4, sheet.Rating);
        Assert.False(launch.IsDone);
        _app.Tap(Center(sheet.SubmitButton));
        _app.RunScript();

        Assert.True(launch.IsDone && launch.IsSuccessful);
        Assert.False(sheet.IsOpen);
    }

    [Fact]
    public void The_back_key_closes_the_sheet_and_completes_the_launch()
    {
        var store = new ReviewFacility(_app.World);
        var launch = store.LaunchReviewFlow(Done(store.RequestReviewFlow()).Result!);
        _app.RunFrame();

        _app.PressBack();
        _app.RunFrame();

        Assert.True(launch.IsDone && launch.IsSuccessful);
        Assert.False(store.Sheet!.IsOpen);
        // The sheet consumes the key, so other code does not act on the same press.
        Assert.False(_app.World.Input.BackPressed);
    }

    [Fact]
    public void Requests_fail_while_the_store_is_unavailable()
    {
        var request = Done(new ReviewFacility(_app.World, new ReviewStoreBehaviour { Available = false }).RequestReviewFlow());

        Assert.False(request.IsSuccessful);
        Assert.Null(request.Result);
        Assert.NotNull(request.Error);
    }

    [Theory]
    [InlineData(false)] // the same flow launched a second time
    [InlineData(true)] // the store declines
    public void A_launch_fails_without_a_sheet_when_the_flow_is_spent_or_the_store_declines(bool declines)
    {
        // AutoCloseFrames lets the first launch finish without a tap, which spends the flow for
        // the second.
        var store = new ReviewFacility(_app.World, new ReviewStoreBehaviour { FailLaunch = declines, AutoCloseFrames = 1 });
        var flow = Done(store.RequestReviewFlow()).Result!;
        if (!declines)
            Assert.True(Done(store.LaunchReviewFlow(flow)).IsSuccessful);

        var launch = Done(store.LaunchReviewFlow(flow));

        Assert.False(launch.IsSuccessful);
        // The sheet is null if none was ever created and may remain, closed, from the first
        // launch, so both count as not open.
        Assert.False(store.Sheet?.IsOpen ?? false);
    }
}
