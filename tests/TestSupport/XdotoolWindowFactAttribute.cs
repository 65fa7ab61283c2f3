/*
 * Skips a test unless a window can be opened, DISPLAY is set and xdotool is on the PATH; the first
 * check that fails supplies the reason, worked out once and shared by later uses of the attribute.
 */
namespace AddonCourier.TestSupport;

/// <summary>A window test that clicks through the X server with xdotool: skipped, with the reason, without it.</summary>
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Missing = new(() =>
    {
        if (!WindowFactAttribute.HasDisplay)
            return "No window can be opened; window tests run under xvfb-run -a, as .ci/run does.";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "Clicks are made through an X server; this display is not one.";
        // Empty PATH entries are passed over, as joining one would look in the current directory.
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(dir => dir.Length > 0 && File.Exists(Path.Join(dir, "xdotool")));
        return found ? null : "xdotool is not installed (.ci/run installs it).";
    });

    public XdotoolWindowFactAttribute()
    {
        if (Missing.Value is { } reason)
            Skip = reason;
    }
}
