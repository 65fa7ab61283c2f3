using System.Diagnostics;
using System.Runtime.InteropServices;
using AddonCourier.Platform.Native.Desktop;

namespace AddonCourier.Desktop;

/// <summary>Opens an ad's click-through address in the system's browser; only http and https addresses are opened.</summary>
public static class SystemAddress
{
    public static void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"Only http and https addresses are opened: '{address}'.", nameof(address));
        var platform = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        // The address travels as one argument of the opener, never through a shell command line.
        using var process = Process.Start(SystemOpener.CreateStartInfo(address.AbsoluteUri, platform));
    }
}
