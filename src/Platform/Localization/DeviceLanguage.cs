using System.Globalization;

namespace AddonCourier.Platform.Localization;

/// <summary>
/// The user-interface language the operating system asks for, as a language tag ("ru-RU", "zh-Hant-TW").
/// On Linux it follows the locale variables the way message catalogues do; elsewhere the UI culture.
/// </summary>
public static class DeviceLanguage
{
    /// <summary>The device's language tag; "" when the system names none (the C locale).</summary>
    public static string Tag =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? FromEnvironment(Environment.GetEnvironmentVariable)
            : CultureInfo.CurrentUICulture.Name;

    /// <summary>
    /// LC_ALL, then LC_MESSAGES, then LANG decide the locale; LANGUAGE, a colon list of preferences,
    /// overrides them unless the locale is C or POSIX.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> variable)
    {
        var locale = FirstSet(variable, "LC_ALL", "LC_MESSAGES", "LANG");
        if (locale is null || IsPlainC(locale))
            return "";
        var preferences = variable("LANGUAGE");
        if (!string.IsNullOrEmpty(preferences))
        {
            foreach (var entry in preferences.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var tag = ToTag(entry);
                if (tag != "")
                    return tag;
            }
        }
        return ToTag(locale);
    }

    /// <summary>A POSIX locale name ("pt_BR.UTF-8@euro", "sr_RS@latin") as a language tag ("pt-BR", "sr-Latn-RS").</summary>
    public static string ToTag(string locale)
    {
        var name = locale.Trim();
        string? modifier = null;
        var at = name.IndexOf('@');
        if (at >= 0)
        {
            modifier = name[(at + 1)..];
            name = name[..at];
        }
        var dot = name.IndexOf('.');
        if (dot >= 0)
            name = name[..dot];
        if (name == "" || IsPlainC(name))
            return "";
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        var script = modifier?.ToLowerInvariant() switch
        {
            "latin" => "Latn",
            "cyrillic" => "Cyrl",
            _ => null,
        };
        var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : null;
        return string.Join('-', new[] { language, script, region }.Where(p => !string.IsNullOrEmpty(p)));
    }

    private static string? FirstSet(Func<string, string?> variable, params string[] names)
    {
        foreach (var name in names)
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value))
                return value;
        }
        return null;
    }

    private static bool IsPlainC(string locale)
    {
        var dot = locale.IndexOf('.');
        var name = dot >= 0 ? locale[..dot] : locale;
        return name is "C" or "POSIX";
    }
}
