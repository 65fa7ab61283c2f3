using System.Numerics;
using AddonCourier.Engine;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Platform.Native.Desktop;

/// <summary>
/// Draws the host's message queue as a modal dialog: a dimmed backdrop that takes every pointer press
/// (so nothing below it can be tapped), a panel with the message and an OK button. It sits on a canvas
/// above everything else and shows itself only while a message is open; meanwhile it takes the back key.
/// </summary>
public sealed class MessageDialogView : Component
{
    /// <summary>Above every canvas of the app, ads and the store's review sheet included.</summary>
    public const int CanvasSortOrder = 34000;

    private MessageDialogQueue _messages = null!;
    private Func<string> _okLabel = static () => "OK";
    private RichTextView _okText = null!;

    private SceneObject? _scopeBefore;

    public RichTextView Message { get; private set; } = null!;
    public Button OkButton { get; private set; } = null!;

    /// <summary>Builds the dialog at the top of <paramref name="world"/>'s roots, hidden until a message comes.</summary>
    /// <param name="okLabel">The button's word, asked each time a message shows; "OK" when not given.</param>
    public static MessageDialogView Create(World world, MessageDialogQueue messages, Func<string>? okLabel = null)
    {
        var root = world.CreateObject("Native message box");
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;

        var backdrop = root.CreateChild("Backdrop", RectPlacement.Stretch()).AddComponent<ImageView>();
        backdrop.Color = new Color(0f, 0f, 0f, 0.6f);

        var panel = root.CreateChild("Panel", RectPlacement.Centered(900, 620));
        panel.AddComponent<ImageView>().Color = new Color(0.97f, 0.97f, 0.97f);

        var message = panel.CreateChild("Message", RectPlacement.Stretch(left: 48, top: 48, right: 48, bottom: 208)).AddComponent<RichTextView>();
        message.Color = new Color(0.1f, 0.1f, 0.1f);
        message.Alignment = TextAlignment.MiddleCenter;
        message.AutoSize = true;
        message.MinSize = 24;
        message.MaxSize = 48;
        message.RaycastTarget = false;

        var ok = panel.CreateChild("OK", RectPlacement.At(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 48), new Vector2(320, 120)));
        ok.AddComponent<ImageView>().Color = new Color(0.18f, 0.49f, 0.2f);
        var button = ok.AddComponent<Button>();
        var label = ok.CreateChild("Label", RectPlacement.Stretch()).AddComponent<RichTextView>();
        label.Text = "OK";
        label.FontSize = 44;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;

        var view = root.AddComponent<MessageDialogView>();
        view._messages = messages;
        view._okText = label;
        if (okLabel != null)
            view._okLabel = okLabel;
        view.Message = message;
        view.OkButton = button;
        button.OnClick.AddListener(messages.Dismiss);
        messages.Changed += view.Refresh;
        // The back key dismisses the open message like OK, and goes no further: the page below stays.
        world.Input.AddBackKeyHandler(view.DismissByBackKey);
        view.Refresh();
        return view;
    }

    private bool DismissByBackKey()
    {
        if (!_messages.IsOpen)
            return false;
        _messages.Dismiss();
        return true;
    }

    private void Refresh()
    {
        if (_messages.Current is { } text)
        {
            Message.Text = text;
            _okText.Text = _okLabel();
        }
        var open = _messages.IsOpen;
        if (open != SceneObject.ActiveSelf)
            TrapFocus(open);
        SceneObject.SetActive(open);
    }

    // While open, Tab stays in the dialog and the keyboard starts on OK; closed, the page's scope returns.
    private void TrapFocus(bool open)
    {
        var events = World.Events;
        if (open)
        {
            _scopeBefore = events.FocusScope;
            events.FocusScope = SceneObject;
            events.SetFocus(OkButton, events.FocusVisible);
        }
        else
        {
            events.FocusScope = _scopeBefore;
            _scopeBefore = null;
            events.SetFocus(null);
        }
    }
}
