namespace AddonCourier.Platform.Native.Desktop;

/// <summary>The content-opener plug-in: its static <c>OpenContent</c>(host, path) hands a file to the system's opener.</summary>
public sealed class ContentOpenerClass(string className, SystemOpener opener) : NativeClass(className)
{
    public override void InvokeStatic(string method, IReadOnlyList<object?> arguments)
    {
        if (method != "OpenContent")
            throw Missing("static method", method);
        Argument<DesktopHost>(arguments, 0, 2, method);
        opener.Open(Argument<string>(arguments, 1, 2, method));
    }
}
