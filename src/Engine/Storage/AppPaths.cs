namespace AddonCourier.Engine.Storage;

/// <summary>Where the app keeps its data, finds its packaged assets and stores its configuration.</summary>
public sealed record AppPaths(string PersistentDataPath, string AssetsPath, string ConfigPath)
{
    public const string DefaultAppName = "AddonCourier";

    /// <summary>Fresh folders under a temporary root (tests).</summary>
    public static AppPaths Temporary(string? root = null)
    {
        if (root == null)
        {
            root = Path.Combine(Path.GetTempPath(), "addoncourier-" + Guid.NewGuid().ToString("N"));
            TemporaryRoots.Add(root);
        }
        var paths = new AppPaths(Path.Combine(root, "data"), Path.Combine(root, "assets"), Path.Combine(root, "config"));
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(paths.AssetsPath);
        Directory.CreateDirectory(paths.ConfigPath);
        return paths;
    }

    // Every headless world gets fresh folders; they go when the process ends, so test runs leave no trail.
    private static readonly TemporaryRootList TemporaryRoots = new();

    private sealed class TemporaryRootList
    {
        private readonly List<string> _roots = [];

        public TemporaryRootList() => AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteAll();

        public void Add(string root)
        {
            lock (_roots)
                _roots.Add(root);
        }

        private void DeleteAll()
        {
            lock (_roots)
            {
                foreach (var root in _roots)
                {
                    try
                    {
                        Directory.Delete(root, recursive: true);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Best effort: a folder still in use stays behind.
                    }
                }
            }
        }
    }

    /// <summary>The folders of this process: command line, then environment, then the OS's convention.</summary>
    public static AppPaths Resolve(string[] args, string appName = DefaultAppName) =>
        Resolve(args, Environment.GetEnvironmentVariable, appName);

    /// <summary>
    /// The data, assets and configuration folders. <c>--data-dir</c>, <c>--assets-dir</c> and <c>--config-dir</c>
    /// (as "--x PATH" or "--x=PATH") win over the variables APPNAME_DATA_DIR, APPNAME_ASSETS_DIR and
    /// APPNAME_CONFIG_DIR, which win over the OS's convention; the packaged assets default to <c>content/</c>
    /// beside the executable. The data and configuration folders are created.
    /// </summary>
    /// <exception cref="ArgumentException">An option has no value.</exception>
    public static AppPaths Resolve(string[] args, Func<string, string?> getEnv, string appName = DefaultAppName) =>
        Resolve(args, getEnv, appName, CurrentOs(), AppContext.BaseDirectory);

    internal enum HostOs { Linux, MacOs, Windows }

    internal static AppPaths Resolve(string[] args, Func<string, string?> getEnv, string appName, HostOs os, string baseDirectory)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(getEnv);
        ArgumentException.ThrowIfNullOrEmpty(appName);
        var prefix = appName.ToUpperInvariant();

        string Pick(string option, string suffix, Func<string> conventional)
        {
            var chosen = OptionValue(args, option) ?? NonEmpty(getEnv(prefix + suffix));
            return Path.GetFullPath(chosen ?? conventional());
        }

        var home = new Lazy<string>(() => HomeDirectory(getEnv, os));
        var data = Pick("--data-dir", "_DATA_DIR", () => os switch
        {
            HostOs.Windows => Path.Combine(WindowsFolder(getEnv, "LOCALAPPDATA", Environment.SpecialFolder.LocalApplicationData, home.Value), appName),
            HostOs.MacOs => Path.Combine(home.Value, "Library", "Application Support", appName),
            _ => Path.Combine(XdgFolder(getEnv, "XDG_DATA_HOME") ?? Path.Combine(home.Value, ".local", "share"), appName),
        });
        var config = Pick("--config-dir", "_CONFIG_DIR", () => os switch
        {
            HostOs.Windows => Path.Combine(WindowsFolder(getEnv, "APPDATA", Environment.SpecialFolder.ApplicationData, home.Value), appName),
            HostOs.MacOs => Path.Combine(home.Value, "Library", "Preferences", appName),
            _ => Path.Combine(XdgFolder(getEnv, "XDG_CONFIG_HOME") ?? Path.Combine(home.Value, ".config"), appName),
        });
        var assets = Pick("--assets-dir", "_ASSETS_DIR", () => Path.Combine(baseDirectory, "content"));

        Directory.CreateDirectory(data);
        Directory.CreateDirectory(config);
        return new AppPaths(data, assets, config);
    }

    private static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOs : HostOs.Linux;

    private static string? OptionValue(string[] args, string option)
    {
        string? value = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == option)
            {
                if (i + 1 >= args.Length || args[i + 1].Length == 0)
                    throw new ArgumentException($"{option} needs a folder", nameof(args));
                value = args[++i];
            }
            else if (args[i].StartsWith(option + "=", StringComparison.Ordinal))
            {
                value = args[i][(option.Length + 1)..];
                if (value.Length == 0)
                    throw new ArgumentException($"{option} needs a folder", nameof(args));
            }
        }
        return value;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    /// <summary>An XDG base folder; relative values are invalid by the XDG rules and are ignored.</summary>
    private static string? XdgFolder(Func<string, string?> getEnv, string variable) =>
        NonEmpty(getEnv(variable)) is { } value && Path.IsPathRooted(value) ? value : null;

    private static string WindowsFolder(Func<string, string?> getEnv, string variable, Environment.SpecialFolder folder, string home) =>
        NonEmpty(getEnv(variable)) ?? NonEmpty(Environment.GetFolderPath(folder)) ?? home;

    private static string HomeDirectory(Func<string, string?> getEnv, HostOs os) =>
        NonEmpty(getEnv(os == HostOs.Windows ? "USERPROFILE" : "HOME"))
        ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
        ?? throw new InvalidOperationException("The user's home folder is unknown; set --data-dir and --config-dir");
}
