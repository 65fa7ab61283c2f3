namespace AddonLoad;

/// <summary>
/// Where the game keeps its data on a desktop, by system; the game counts as installed when the folder
/// exists. The app settings may name another folder ("~" and %VARIABLES% are expanded).
/// </summary>
public static class GameDataDirectories
{
    public const string Linux = "~/.local/share/mcpelauncher";
    public const string MacOS = "~/Library/Application Support/mcpelauncher";
    public const string Windows = "%APPDATA%\\Minecraft Bedrock";

    public static string ForThisSystem() => Expand(
        OperatingSystem.IsWindows() ? Windows
        : OperatingSystem.IsMacOS() ? MacOS
        : Linux);

    public static string Expand(string setting)
    {
        var path = Environment.ExpandEnvironmentVariables(setting.Trim());
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal) || path.StartsWith("~\\", StringComparison.Ordinal))
            path = Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), path[1..].TrimStart('/', '\\'));
        return path;
    }
}
