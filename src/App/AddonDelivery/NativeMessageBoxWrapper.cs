using AddonCourier.Engine;
using AddonCourier.Platform.Native;
using AddonLoad;

namespace UI.NativeMessageBox;

/// <summary>Shows a text in the plug-in's native message box; the plug-in object is made at the first message and kept.</summary>
public static class NativeMessageBoxWrapper
{
    private static NativeObjectHandle? _androidMessageBoxObject;

    public static void Show(string message)
    {
        var bridge = NativePlugins.Bridge;
        _androidMessageBoxObject ??= CreateMessageBoxObject(bridge);
        bridge.Invoke(_androidMessageBoxObject, "Show", message);
        World.Current?.Log.Info(message);
    }

    // A failed creation keeps nothing, so the next message tries again.
    private static NativeObjectHandle CreateMessageBoxObject(NativeBridge bridge)
    {
        NativeClassHandle? hostClass = null, boxClass = null;
        NativeObjectHandle? host = null;
        try
        {
            hostClass = bridge.FindClass(NativePlugins.HostClass);
            host = bridge.ReadStaticObject(hostClass, NativePlugins.CurrentHostField);
            boxClass = bridge.FindClass(NativePlugins.MessageBoxClass);
            return bridge.Construct(boxClass, host);
        }
        finally
        {
            bridge.Release(boxClass);
            bridge.Release(host);
            bridge.Release(hostClass);
        }
    }

    internal static void Reset() => _androidMessageBoxObject = null;
}
