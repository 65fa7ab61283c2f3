namespace AddonCourier.Engine.Storage;

/// <summary>Where the app keeps its data, finds its packaged assets and stores its configuration.</summary>
public sealed record AppPaths(string PersistentDataPath, string AssetsPath, string ConfigPath)
{
    /// <summary>Fresh folders under a temporary root (tests).</summary>
    public static AppPaths Temporary(string? root = null)
    {
        root ??= Path.Combine(Path.GetTempPath(), "addoncourier-" + Guid.NewGuid().ToString("N"));
        var paths = new AppPaths(Path.Combine(root, "data"), Path.Combine(root, "assets"), Path.Combine(root, "config"));
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(paths.AssetsPath);
        Directory.CreateDirectory(paths.ConfigPath);
        return paths;
    }
}
