using AddonCourier.Engine;

namespace AddonCourier.Platform.Native.Desktop;

/// <summary>
/// The running app as the native side sees it: the object plug-ins are constructed with and called
/// with, standing where a phone would pass its current activity.
/// </summary>
public sealed class DesktopHost(World world)
{
    private MessageDialogView? _dialog;

    public World World { get; } = world;

    /// <summary>The messages of the modal dialog, shared by every message-box object.</summary>
    public MessageDialogQueue Messages { get; } = new();

    /// <summary>
    /// The dialog button's word, asked each time a message shows: a system dialog speaks the system's language,
    /// which on the desktop is the one the user chose for the app.
    /// </summary>
    public Func<string> OkLabel { get; set; } = static () => "OK";

    /// <summary>The dialog, once a message has been shown.</summary>
    public MessageDialogView? Dialog => _dialog;

    /// <summary>Puts a message on the modal dialog, which is built on the first one; later ones wait their turn.</summary>
    public void ShowMessage(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _dialog ??= MessageDialogView.Create(World, Messages, () => OkLabel());
        Messages.Show(message);
    }
}
