/*
 * Opens a file through a static native call, looking up the plug-in class and host object on first
 * use and keeping both handles for later calls; NativePlugins.Configure must run first, or the
 * bridge getter throws.
 */
using AddonCourier.Platform.Native;

namespace AddonLoad;

/// <summary>Asks the content-opener plug-in to open a file with the app the system has for it (the game, for an addon).</summary>
public static class AndroidContentOpenerWrapper
{
    private static NativeClassHandle? m_ajc;
    private static NativeObjectHandle? m_context;

    private static NativeClassHandle AJC => m_ajc ??= NativePlugins.Bridge.FindClass(NativePlugins.ContentOpenerClass);

    private static NativeObjectHandle Context
    {
        get
        {
            if (m_context != null)
                return m_context;
            var bridge = NativePlugins.Bridge;
            var hostClass = bridge.FindClass(NativePlugins.HostClass);
            try
            {
                // Assigned only once the read succeeds, so after a failure the next call tries
                // again.
                return m_context = bridge.ReadStaticObject(hostClass, NativePlugins.CurrentHostField);
            }
            finally
            {
                // Only the field read needs the class handle, so it is released even when that
                // read throws.
                bridge.Release(hostClass);
            }
        }
    }

    public static void OpenContent(string filePath) =>
        NativePlugins.Bridge.InvokeStatic(AJC, "OpenContent", Context, filePath);

    /// <summary>
    /// NativePlugins.Reset calls this, so the next OpenContent looks both handles up through the
    /// bridge configured by then.
    /// </summary>
    internal static void Reset()
    {
        m_ajc = null;
        m_context = null;
    }
}
