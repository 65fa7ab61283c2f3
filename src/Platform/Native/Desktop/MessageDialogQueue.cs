namespace AddonCourier.Platform.Native.Desktop;

/// <summary>
/// What the modal message dialog shows: one message at a time, in the order they were asked for;
/// OK dismisses the current one and brings up the next.
/// </summary>
public sealed class MessageDialogQueue
{
    private readonly Queue<string> _waiting = new();

    /// <summary>The message on screen, or null when the dialog is closed.</summary>
    public string? Current { get; private set; }

    /// <summary>Messages behind the current one.</summary>
    public int Waiting => _waiting.Count;

    public bool IsOpen => Current != null;

    /// <summary>Raised whenever the message on screen changes, including when the dialog closes.</summary>
    public event Action? Changed;

    public void Show(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (Current != null)
        {
            _waiting.Enqueue(message);
            return;
        }
        Current = message;
        Changed?.Invoke();
    }

    /// <summary>The OK button: closes the current message and shows the next one, if any.</summary>
    public void Dismiss()
    {
        if (Current == null)
            return;
        Current = _waiting.TryDequeue(out var next) ? next : null;
        Changed?.Invoke();
    }
}
