using AddonCourier.Engine.Storage;

namespace AddonCourier.Desktop;

/// <summary>
/// Where the executable keeps its files: the command-line directories, else the user's data and configuration
/// folders (XDG on Linux) and the content packaged beside the executable.
/// </summary>
public static class DesktopPaths
{
    public const string AppName = "AddonCourier";

    public static AppPaths Resolve(DesktopOptions options)
    {
        var paths = new AppPaths(
            Path.GetFullPath(options.DataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), AppName)),
            Path.GetFullPath(options.AssetsDir ?? Path.Combine(AppContext.BaseDirectory, "content")),
            Path.GetFullPath(options.ConfigDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), AppName)));
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(paths.ConfigPath);
        return paths;
    }
}
