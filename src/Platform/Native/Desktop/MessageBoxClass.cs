namespace AddonCourier.Platform.Native.Desktop;

/// <summary>The message-box plug-in: constructed with the host, its <c>Show</c> puts a message on the modal dialog.</summary>
public sealed class MessageBoxClass(string className) : NativeClass(className)
{
    public override object Construct(IReadOnlyList<object?> arguments) =>
        new MessageBoxObject(Argument<DesktopHost>(arguments, 0, 1, "constructor"), this);

    private sealed class MessageBoxObject(DesktopHost host, MessageBoxClass type) : INativeObject
    {
        public void Invoke(string method, IReadOnlyList<object?> arguments)
        {
            if (method != "Show")
                throw type.Missing("method", method);
            host.ShowMessage(type.Argument<string>(arguments, 0, 1, method));
        }
    }
}
