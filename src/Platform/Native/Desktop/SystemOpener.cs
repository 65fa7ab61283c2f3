using System.Diagnostics;
using System.Runtime.InteropServices;

namespace AddonCourier.Platform.Native.Desktop;

/// <summary>
/// Opens a file (or a web address) with the application the operating system associates with it: xdg-open on Linux, open on
/// macOS, the shell on Windows. The path travels as one argument, never through a shell command line.
/// </summary>
public sealed class SystemOpener
{
    private readonly Action<ProcessStartInfo> _start;
    private readonly HashSet<string>? _extensions;

    /// <param name="extensions">
    /// The only file types it opens (".mcaddon", ...): the system opener would run a program it was handed,
    /// and the file comes from a download. Null opens any type.
    /// </param>
    /// <param name="start">Starts the opener process; tests replace it.</param>
    public SystemOpener(IEnumerable<string>? extensions, Action<ProcessStartInfo>? start = null)
    {
        _extensions = extensions?.ToHashSet(StringComparer.OrdinalIgnoreCase);
        _start = start ?? StartDetached;
    }

    public void Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // A relative path could pass for an option of the opener ("-x"), and means nothing to it anyway.
        if (!Path.IsPathFullyQualified(path))
            throw new ArgumentException($"Only a full path can be opened: '{path}'.", nameof(path));
        if (_extensions != null && !_extensions.Contains(Path.GetExtension(path)))
            throw new ArgumentException($"Files of type '{Path.GetExtension(path)}' are not opened: '{path}'.", nameof(path));
        if (!File.Exists(path))
            throw new FileNotFoundException("No file to open.", path);
        _start(CreateStartInfo(path, CurrentPlatform()));
    }

    /// <summary>The only kinds of address handed to the system: a browser page or a new mail.</summary>
    public static bool IsOpenableAddress(Uri address) =>
        address.IsAbsoluteUri
        && (address.Scheme == Uri.UriSchemeMailto
            || ((address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps) && address.Host.Length > 0));

    /// <summary>
    /// Opens a web or mail address with the system's browser or mail program. Other schemes are refused:
    /// the system opener would run a local file or a registered handler it was handed.
    /// </summary>
    public void OpenAddress(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!IsOpenableAddress(address))
            throw new ArgumentException($"Only http, https and mailto addresses are opened: '{address.OriginalString}'.", nameof(address));
        _start(CreateStartInfo(address.AbsoluteUri, CurrentPlatform()));
    }

    public static ProcessStartInfo CreateStartInfo(string path, OSPlatform platform)
    {
        if (platform == OSPlatform.Windows)
            return new ProcessStartInfo(path) { UseShellExecute = true };
        var info = new ProcessStartInfo(platform == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(path);
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static void StartDetached(ProcessStartInfo info)
    {
        // The opener hands the file on and exits; nothing waits for it (the runtime reaps the child).
        using var process = Process.Start(info);
    }
}
