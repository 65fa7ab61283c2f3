/*
 * Checks a yes/no dialogue and a message box opened as overlays over an ordinary page. The
 * constructor runs before each test case, builds the page and both boxes with their buttons and
 * text, and leaves only the page on the stack. Tests then subscribe, open a box through Open, and
 * answer by invoking a button's click or pressing the back key. The language is static state, so
 * every case configures it anew.
 */
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;
using Language;
using UI.Animations;
using UI.UIStates;

namespace AddonCourier.App.Tests.Pages;

[Collection(SerialCollection.Name)]
public sealed class DialogueBoxTests : IDisposable
{
    private readonly ProcessServicesScope _process = new();
    private readonly PageScene _scene = new();
    private readonly DialogueBox _dialogue = new() { showInterAdOnHide = false };
    private readonly MessageBox _message = new() { showInterAdOnHide = false };
    /// <summary>
    /// Assigned inside the build callback, so it is null until the constructor has built the scene.
    /// </summary>
    private UISimplePage _page = null!;

    public DialogueBoxTests()
    {
        // In-memory preferences and a fixed English answer keep the texts independent of the
        // settings of the machine.
        NowLanguage.Configure(StoredPreferences.InMemory(), () => LanguageId.English);
        FontSet.SetForWorld(_scene.World, FontSet.Load(FontDiscovery.Find(null, null)));
        _scene.Build(s =>
        {
            _page = s.Simple("Page");
            s.Page("Dialogue", _dialogue, new OverlayPageAnimator { animations = PageScene.Fade() }, o =>
            {
                _dialogue.background = o.CreateChild("Background").AddComponent<Button>();
                _dialogue.text = AddText(o);
                _dialogue.yesButton = o.CreateChild("Yes").AddComponent<Button>();
                _dialogue.noButton = o.CreateChild("No").AddComponent<Button>();
            });
            s.Page("Message", _message, new OverlayPageAnimator { animations = PageScene.Fade() }, o =>
            {
                _message.background = o.CreateChild("Background").AddComponent<Button>();
                _message.text = AddText(o);
                _message.okButton = o.CreateChild("OK").AddComponent<Button>();
            });
        });
        _scene.Host.RunFrame();
        _scene.Controller.ShowPage(_page);
        // The page has to be fully shown here, because Open expects it to be the only entry below
        // the box.
        _scene.Settle();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _process.Dispose();
    }

    /// <summary>
    /// The numbers are the expected runs of the yes and no handlers. Closing by the background or
    /// the back key is no answer, so both stay at zero.
    /// </summary>
    [Theory]
    [InlineData("yes", 1, 0)]
    [InlineData("no", 0, 1)]
    [InlineData("background", 0, 0)]
    [InlineData("back key", 0, 0)]
    public void Each_opening_answers_once_and_drops_every_subscription(string how, int yesRuns, int noRuns)
    {
        int yes = 0, no = 0;
        _dialogue.OnYesButtonClick += () => yes++;
        _dialogue.OnNoButtonClick += () => no++;
        // Handlers are subscribed before the box is shown, and this one opening is all they last
        // for.
        Open(_dialogue);

        Close(how);
        Assert.Equal(["Page"], _scene.Stack);
        Assert.Equal((yesRuns, noRuns), (yes, no));

        // Opened again without new subscriptions: an answer runs nothing.
        Open(_dialogue);
        // A handler left over from the first opening would show here: after "yes" the count would
        // be 2 instead of 1, and after the other ways 1 instead of 0.
        _dialogue.yesButton.OnClick.Invoke();
        Assert.Equal((yesRuns, noRuns), (yes, no));
    }

    [Fact]
    public void Every_subscriber_of_the_answer_runs_in_subscription_order()
    {
        var runs = new List<int>();
        _dialogue.OnYesButtonClick += () => runs.Add(1);
        _dialogue.OnYesButtonClick += () => runs.Add(2);
        Open(_dialogue);

        _dialogue.yesButton.OnClick.Invoke();

        // No frame runs between the click and this check, so both handlers must have run inside
        // Invoke.
        Assert.Equal([1, 2], runs);
    }

    [Fact]
    public void The_text_shows_the_current_language_over_a_page_that_stays_on_screen()
    {
        _dialogue.Text.SetLocales([new(LanguageId.English, "Watch a video?"), new(LanguageId.Russian, "Посмотреть видео?")]);
        // Russian differs from the configured English, so a text that ignored the change of
        // language would fail the check. The new language is applied to this text by the call that
        // follows.
        NowLanguage.Instance.Language = LanguageId.Russian;
        _dialogue.Text.SetTextToActualLanguage();
        Open(_dialogue);

        Assert.Equal("Посмотреть видео?", _dialogue.Text.RequireComponent<RichTextView>().Text);
        // The box is an overlay: the page beneath must remain active while it is open.
        Assert.True(_page.IsActive);
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("background")]
    public void A_message_box_closes_by_OK_and_by_its_background(string how)
    {
        Open(_message);

        (how == "ok" ? _message.okButton : _message.background).OnClick.Invoke();
        _scene.Settle();

        Assert.Equal(["Page"], _scene.Stack);
        Assert.False(_message.IsActive);
    }

    /// <summary>
    /// Shows a box, lets its animation finish and checks that it lies directly on the page. It can
    /// be called again only after the previous box has left the stack.
    /// </summary>
    private void Open(UIBasePage box)
    {
        box.Show();
        _scene.Settle();
        Assert.Equal(["Page", box.SceneObject.Name], _scene.Stack);
    }

    private void Close(string how)
    {
        switch (how)
        {
            case "yes":
                _dialogue.yesButton.OnClick.Invoke();
                break;
            case "no":
                _dialogue.noButton.OnClick.Invoke();
                break;
            case "background":
                _dialogue.background.OnClick.Invoke();
                break;
            default:
                // Any word other than the three above lands here. A click acts within Invoke,
                // while the key press is given a frame before the animations settle.
                _scene.Host.PressBack();
                _scene.Host.RunFrame();
                break;
        }
        _scene.Settle();
    }

    private static TextLocalization AddText(Engine.Scene.SceneObject box)
    {
        var obj = box.CreateChild("Text");
        obj.Transform.SizeDelta = new System.Numerics.Vector2(600, 100);
        // Both components sit on one object, which lets a test reach the displayed text from the
        // TextLocalization it holds.
        obj.AddComponent<RichTextView>();
        return obj.AddComponent<TextLocalization>();
    }
}
