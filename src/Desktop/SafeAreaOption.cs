using System.Globalization;
using AddonCourier.Engine;

namespace AddonCourier.Desktop;

/// <summary>
/// <c>--safe-area</c>: the part of the window kept clear of a phone's notch and bars, so layouts that fit
/// themselves to it can be seen on the desktop. Either four pixel insets or the name of a phone profile.
/// </summary>
public static class SafeAreaOption
{
    public static readonly IReadOnlyDictionary<string, SafeAreaInsets> Profiles = new Dictionary<string, SafeAreaInsets>
    {
        ["notch"] = SafeAreaInsets.Notch,
    };

    /// <summary>Sets the screen's safe area from the option; none keeps the whole window.</summary>
    public static void Apply(World world, SafeAreaInsets? insets)
    {
        if (insets != null)
            world.Screen.SafeAreaInsets = insets;
    }

    public static bool TryParse(string text, out SafeAreaInsets insets, out string error)
    {
        insets = default;
        error = "";
        if (Profiles.TryGetValue(text.Trim().ToLowerInvariant(), out insets))
            return true;
        var parts = text.Split(',');
        var values = new int[4];
        var valid = parts.Length == 4;
        for (var i = 0; valid && i < 4; i++)
            valid = int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out values[i]);
        if (!valid)
        {
            error = $"--safe-area takes left,top,right,bottom as whole pixels of 0 or more, or a profile ({string.Join(", ", Profiles.Keys)}); \"{text}\" is neither.";
            return false;
        }
        insets = new SafeAreaInsets(values[0], values[1], values[2], values[3]);
        return true;
    }
}
