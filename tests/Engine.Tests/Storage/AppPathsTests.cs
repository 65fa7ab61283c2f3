/*
 * Checks how the data, config and assets folders are chosen: command-line options win over
 * ADDONCOURIER variables, which win over the convention of the operating system. The system,
 * environment and program folder are passed to Resolve as arguments, so the cases for all systems
 * run on any machine. Real folders are created, but under a temporary root.
 */
using AddonCourier.Engine.Storage;
using static AddonCourier.Engine.Storage.AppPaths;

namespace AddonCourier.Engine.Tests.Storage;

public class AppPathsTests
{
    // Paths under {root}; environment given as "NAME=value;NAME=value"; expected data | config | assets.
    [Theory]
    [InlineData("Linux", "", "HOME={root}/home", "{root}/home/.local/share/AddonCourier|{root}/home/.config/AddonCourier|{root}/app/content")]
    [InlineData("Linux", "", "HOME={root}/home;XDG_DATA_HOME={root}/xdata;XDG_CONFIG_HOME={root}/xconf", "{root}/xdata/AddonCourier|{root}/xconf/AddonCourier|{root}/app/content")]
    [InlineData("Linux", "", "HOME={root}/home;XDG_DATA_HOME=relative/data;XDG_CONFIG_HOME=", "{root}/home/.local/share/AddonCourier|{root}/home/.config/AddonCourier|{root}/app/content")]
    [InlineData("MacOs", "", "HOME={root}/home", "{root}/home/Library/Application Support/AddonCourier|{root}/home/Library/Preferences/AddonCourier|{root}/app/content")]
    [InlineData("Windows", "", "USERPROFILE={root}/user;LOCALAPPDATA={root}/local;APPDATA={root}/roaming", "{root}/local/AddonCourier|{root}/roaming/AddonCourier|{root}/app/content")]
    [InlineData("Linux", "", "HOME={root}/home;ADDONCOURIER_DATA_DIR={root}/d;ADDONCOURIER_CONFIG_DIR={root}/c;ADDONCOURIER_ASSETS_DIR={root}/a", "{root}/d|{root}/c|{root}/a")]
    [InlineData("Linux", "--data-dir {root}/od --config-dir={root}/oc --assets-dir {root}/oa", "HOME={root}/home;ADDONCOURIER_DATA_DIR={root}/d;ADDONCOURIER_CONFIG_DIR={root}/c", "{root}/od|{root}/oc|{root}/oa")]
    [InlineData("Windows", "--fullscreen --data-dir {root}/od", "USERPROFILE={root}/user;ADDONCOURIER_CONFIG_DIR={root}/c", "{root}/od|{root}/c|{root}/app/content")]
    public void FoldersFollowOptionsThenVariablesThenTheOsConvention(string os, string args, string env, string expected)
    {
        using var root = new TempFolder();
        string R(string s) => s.Replace("{root}", root.Path);
        // Splitting at the first "=" keeps "XDG_CONFIG_HOME=" as an empty value rather than a
        // missing one. That case expects the default under HOME, as does the relative
        // XDG_DATA_HOME beside it.
        var variables = R(env).Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

        // Arguments are split at spaces, so the paths in them must contain none. An unset variable
        // reads as null.
        var paths = AppPaths.Resolve(R(args).Split(' ', StringSplitOptions.RemoveEmptyEntries), variables.GetValueOrDefault,
            DefaultAppName, Enum.Parse<HostOs>(os), Path.Combine(root.Path, "app"));

        var parts = R(expected).Split('|');
        // The expected text lists data, config, assets, but the constructor takes data, assets,
        // config, hence the order 0, 2, 1.
        Assert.Equal(new AppPaths(parts[0], parts[2], parts[1]), paths);
        // The root starts out empty, so these two folders exist because Resolve made them. The
        // assets folder is not checked.
        Assert.True(Directory.Exists(paths.PersistentDataPath));
        Assert.True(Directory.Exists(paths.ConfigPath));
    }

    /// <summary>
    /// The first case has no argument after the option; the second has nothing after the "=".
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--config-dir=")]
    public void AnOptionWithoutAFolderIsRefused(string args) =>
        Assert.Throws<ArgumentException>(() => AppPaths.Resolve(args.Split(' '), _ => null, DefaultAppName, HostOs.Linux, "/app"));
}
