using System.Runtime.InteropServices;

namespace AddonCourier.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. Raylib does not survive a failed platform start (it crashes the
/// process), so the host asks first: on X11, by connecting to the display once.
/// </summary>
public static class DisplayCheck
{
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                return true;
            reason = "there is no display (DISPLAY is not set)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return true; // Cannot ask; let the window try.
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true;
            var connection = Connect(open, display);
            if (connection == IntPtr.Zero)
            {
                reason = $"the display {display} cannot be reached";
                return false;
            }
            Disconnect(close, connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe IntPtr Connect(IntPtr open, string display)
    {
        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            return ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }
    }

    private static unsafe void Disconnect(IntPtr close, IntPtr connection) => ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
