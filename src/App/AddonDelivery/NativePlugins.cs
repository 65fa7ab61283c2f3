using AddonCourier.Platform.Native;
using AddonCourier.Platform.Native.Desktop;
using UI.NativeMessageBox;

namespace AddonLoad;

/// <summary>
/// Which bridge the native wrappers call through and under which class names the plug-ins sit
/// (build settings). The host sets it before the first message or hand-over.
/// </summary>
public static class NativePlugins
{
    private static NativeBridge? _bridge;

    public static string MessageBoxClass { get; private set; } = "";
    public static string ContentOpenerClass { get; private set; } = "";

    /// <summary>The class that hands out the host object (the current activity on a phone) and its field.</summary>
    public static string HostClass => DesktopHostClass.ClassName;
    public static string CurrentHostField => DesktopHostClass.CurrentHostField;

    public static NativeBridge Bridge =>
        _bridge ?? throw new InvalidOperationException("The native plug-ins are not configured.");

    public static void Configure(NativeBridge bridge, string messageBoxClass, string contentOpenerClass)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        ArgumentException.ThrowIfNullOrWhiteSpace(messageBoxClass);
        ArgumentException.ThrowIfNullOrWhiteSpace(contentOpenerClass);
        _bridge = bridge;
        MessageBoxClass = messageBoxClass;
        ContentOpenerClass = contentOpenerClass;
    }

    /// <summary>Forgets the configuration and the handles the wrappers hold.</summary>
    internal static void Reset()
    {
        _bridge = null;
        MessageBoxClass = ContentOpenerClass = "";
        NativeMessageBoxWrapper.Reset();
        AndroidContentOpenerWrapper.Reset();
    }
}
