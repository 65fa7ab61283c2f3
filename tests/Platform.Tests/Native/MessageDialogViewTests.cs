/*
 * Drives the desktop message dialog through a headless app with taps, keys and the back key. The
 * constructor puts a page with a whole-screen button under the dialog, and _pageTaps counts the
 * taps that get through to it. Each test queues messages with ShowMessage and runs a frame before
 * it uses the host's Dialog.
 */
using System.Numerics;
using AddonCourier.Engine;
using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.UI;
using AddonCourier.Platform.Native.Desktop;

namespace AddonCourier.Platform.Tests.Native;

public sealed class MessageDialogViewTests : IDisposable
{
    private readonly HeadlessHost _app = new();
    private readonly DesktopHost _host;
    private int _pageTaps;

    public MessageDialogViewTests()
    {
        _host = new DesktopHost(_app.World);
        _app.LoadScene(w =>
        {
            var page = w.CreateObject("Page");
            // The page sorts high on purpose, so the dialog has to come out above a canvas at 100
            // to pass.
            page.AddComponent<Canvas>().SortOrder = 100;
            var cover = page.CreateChild("Whole-screen button");
            cover.Transform.Stretch();
            cover.AddComponent<ImageView>();
            cover.AddComponent<Button>().OnClick.AddListener(() => _pageTaps++);
        });
        _app.RunFrame();
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_dialog_shows_messages_in_turn_over_everything_and_takes_every_tap_until_the_last_OK()
    {
        _host.ShowMessage("The disk is full.");
        _host.ShowMessage("No connection.");
        _app.RunFrame();
        var dialog = _host.Dialog!;
        var ok = dialog.OkButton.Transform.WorldRect.Center;
        // A point five units from two screen edges, away from the OK button, where the page's
        // button would take the tap if the dialog let it through.
        var corner = new Vector2(5, _app.World.Screen.Height - 5);

        Assert.True(dialog.IsActive);
        Assert.Equal("The disk is full.", dialog.Message.Text);
        Tap(corner);
        Assert.Equal(0, _pageTaps);
        Assert.Equal("The disk is full.", dialog.Message.Text);

        Tap(ok);
        Assert.Equal("No connection.", dialog.Message.Text);
        Tap(ok);
        Assert.False(dialog.IsActive);
        Assert.Equal(0, _pageTaps);

        // The same tap now reaches the page, which shows that the earlier zero was the dialog's
        // doing and not a missed button.
        Tap(corner);
        Assert.Equal(1, _pageTaps);
    }

    [Fact]
    public void While_open_the_keyboard_stays_in_the_dialog_and_Enter_is_OK()
    {
        var page = _app.World.Roots.Single(r => r.Name == "Page");
        // Set before the dialog opens, so the last assertion can tell that closing it gives the
        // focus scope back to the page.
        _app.World.Events.FocusScope = page;
        _host.ShowMessage("The disk is full.");
        _app.RunFrame();
        var dialog = _host.Dialog!;

        _app.PressKeys(NavigationKeys.Tab);
        _app.RunFrame();
        Assert.Same(dialog.OkButton, _app.World.Events.Focused);
        _app.PressKeys(NavigationKeys.Enter);
        _app.RunFrame();

        Assert.False(dialog.IsActive);
        Assert.Equal(0, _pageTaps);
        Assert.Same(page, _app.World.Events.FocusScope);
    }

    [Fact]
    public void The_back_key_dismisses_the_open_message_and_the_frame_sees_no_back_key()
    {
        var backSeen = 0;
        _app.LoadScene(w => w.CreateObject("Back listener").AddComponent(new BackListener(() => backSeen++)));
        _host.ShowMessage("The disk is full.");
        _host.ShowMessage("No connection.");
        _app.RunFrame();

        _app.PressBack();
        _app.RunFrame();
        Assert.Equal("No connection.", _host.Dialog!.Message.Text);
        _app.PressBack();
        _app.RunFrame();
        Assert.False(_host.Dialog.IsActive);
        Assert.Equal(0, backSeen);

        // With no message left the key reaches the listener, so the zero above means that the
        // dialog consumed both earlier presses.
        _app.PressBack();
        _app.RunFrame();
        Assert.Equal(1, backSeen);
    }

    private sealed class BackListener(Action onBack) : Engine.Scene.Component
    {
        protected override void OnFrame()
        {
            if (World.Input.BackPressed)
                onBack();
        }
    }

    /// <summary>
    /// Runs a script step and a frame after the tap, so the dialog has settled into its next state
    /// before the caller asserts.
    /// </summary>
    private void Tap(Vector2 point)
    {
        _app.Tap(point);
        _app.RunScript();
        _app.RunFrame();
    }
}
