using AddonCourier.Engine.Diagnostics;
using AddonCourier.Platform.Native.Desktop;

namespace AddonCourier.App.SoundEffects;

/// <summary>
/// How the app leaves for the outside world: the system's opener for addresses and the store's identity.
/// Addresses come from buttons and from links in authored texts, so only absolute http, https and mailto
/// addresses are handed on; anything else is logged and dropped. The host configures it at start.
/// </summary>
public static class ExternalLinks
{
    private static Action<Uri>? _open;

    public static string PackageId { get; private set; } = "";
    public static string StoreHost { get; private set; } = "";

    /// <param name="open">Hands an address to the system (the desktop opener's <c>OpenAddress</c>).</param>
    public static void Configure(Action<Uri> open, string packageId, string storeHost)
    {
        ArgumentNullException.ThrowIfNull(open);
        ArgumentException.ThrowIfNullOrWhiteSpace(packageId);
        ArgumentException.ThrowIfNullOrWhiteSpace(storeHost);
        _open = open;
        PackageId = packageId;
        StoreHost = storeHost;
    }

    /// <summary>The app's page in the store: https://host/store/apps/details?id=package.</summary>
    public static string StorePageAddress(string storeHost, string packageId) =>
        new UriBuilder(Uri.UriSchemeHttps, storeHost)
        {
            Path = "/store/apps/details",
            Query = "id=" + Uri.EscapeDataString(packageId),
        }.Uri.AbsoluteUri;

    /// <summary>The address as one the system may open, or null.</summary>
    public static Uri? Openable(string? address) =>
        !string.IsNullOrWhiteSpace(address)
        && address == address.Trim()
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && SystemOpener.IsOpenableAddress(uri)
            ? uri
            : null;

    /// <summary>Opens the address with the system if it is one the app opens; true when it was handed on.</summary>
    public static bool TryOpen(string? address, DebugLog log)
    {
        if (Openable(address) is not { } uri)
        {
            log.Error($"Not opened: '{address}' is not an http, https or mailto address.");
            return false;
        }
        if (_open is not { } open)
        {
            log.Error($"Not opened: no system opener is configured for '{address}'.");
            return false;
        }
        try
        {
            open(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or ArgumentException or IOException)
        {
            // The app does not wait for the opener and has no failure path for it: a missing browser is logged.
            log.Error($"The system could not open '{address}'.", e);
            return false;
        }
    }

    internal static void Reset()
    {
        _open = null;
        PackageId = StoreHost = "";
    }
}
