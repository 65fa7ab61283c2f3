using System.Globalization;
using AddonCourier.Engine.Raylib;

namespace AddonCourier.Desktop;

/// <summary>
/// <c>--window-size WxH</c>: opens the window at this size for one run, instead of where it was last time, and
/// leaves the remembered window as it was (screenshots and tests use it).
/// </summary>
public static class WindowSizeOption
{
    public static bool TryParse(string text, out (int Width, int Height) size, out string error)
    {
        size = default;
        error = "";
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            error = $"--window-size takes a width and a height in pixels, like 1280x720; \"{text}\" is not one.";
            return false;
        }
        if (width < WindowOptions.MinWidth || height < WindowOptions.MinHeight || width > 16384 || height > 16384)
        {
            error = $"--window-size {width}x{height} is outside {WindowOptions.MinWidth}x{WindowOptions.MinHeight} to 16384x16384.";
            return false;
        }
        size = (width, height);
        return true;
    }
}
