using System.ComponentModel;
using System.Diagnostics;

namespace AddonCourier.Engine.Text;

/// <summary>Font files for the four styles; only the regular one is required. <c>Origin</c> says where they came from.</summary>
public sealed record FontPaths(string Regular, string? Bold = null, string? Italic = null, string? BoldItalic = null, string Origin = "");

/// <summary>No font with the characters the app shows could be found; the message says what to install or set.</summary>
public sealed class FontNotFoundException(string message) : Exception(message);

/// <summary>
/// Finds the fonts to draw text with, in order: the path from the app's settings (a font file, or a folder
/// of them), the packaged assets' <c>fonts</c> folder, then the system's font configuration (fontconfig's
/// <c>fc-match</c>, asked for a sans face covering Russian). A candidate whose regular face lacks Latin,
/// Polish, Spanish or Cyrillic letters is passed over.
/// </summary>
public static class FontDiscovery
{
    /// <summary>Letters every regular face must have: Latin, Polish, Spanish and Russian.</summary>
    public const string RequiredCoverage = "AZaz09ĄąĆćĘęŁłŃńÓóŚśŹźŻżÑñÁáÉéÍíÚú¿¡АЯаяЁёЖжЩщЫы";

    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];
    private static readonly Lazy<FontPaths?> SystemFonts = new(() => FromFontConfig(RunFcMatch));

    /// <param name="configuredPath">The font path from the app's settings, or null.</param>
    /// <param name="assetsPath">The packaged assets directory; its <c>fonts</c> folder is searched.</param>
    /// <param name="note">Told why a candidate was passed over.</param>
    /// <param name="settingName">The setting's name, for the message when nothing is found.</param>
    /// <exception cref="FontNotFoundException">No candidate covers the required letters.</exception>
    public static FontPaths Find(string? configuredPath, string? assetsPath, Action<string>? note = null, string settingName = "FontPath") =>
        Find(configuredPath, assetsPath, note, settingName, static () => SystemFonts.Value);

    internal static FontPaths Find(string? configuredPath, string? assetsPath, Action<string>? note, string settingName, Func<FontPaths?> system)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            var configured = File.Exists(configuredPath) ? FromFile(configuredPath)
                : Directory.Exists(configuredPath) ? FromDirectory(configuredPath)
                : null;
            if (configured == null)
                note?.Invoke($"The font path '{configuredPath}' set in {settingName} holds no font; looking further.");
            else if (Usable(configured with { Origin = settingName }, note) is { } usable)
                return usable;
        }
        if (!string.IsNullOrEmpty(assetsPath))
        {
            var dir = Path.Combine(assetsPath, "fonts");
            if (Directory.Exists(dir) && FromDirectory(dir) is { } packaged && Usable(packaged with { Origin = dir }, note) is { } usable)
                return usable;
        }
        if (system() is { } found && Usable(found, note) is { } sys)
            return sys;
        throw new FontNotFoundException(
            $"No font covering Cyrillic found: install fonts-dejavu-core (Debian/Ubuntu) or set {settingName} in the app settings " +
            "to a .ttf file (or a folder of them) with Latin, Polish, Spanish and Cyrillic letters.");
    }

    private static FontPaths? Usable(FontPaths paths, Action<string>? note)
    {
        try
        {
            var face = TrueTypeFont.Load(paths.Regular);
            if (FontSet.Covers(face, RequiredCoverage))
                return paths with
                {
                    Bold = Loadable(paths.Bold, note),
                    Italic = Loadable(paths.Italic, note),
                    BoldItalic = Loadable(paths.BoldItalic, note),
                };
            note?.Invoke($"The font '{paths.Regular}' ({paths.Origin}) lacks Latin Extended or Cyrillic letters; looking further.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            note?.Invoke($"The font '{paths.Regular}' ({paths.Origin}) cannot be read: {e.Message}");
        }
        return null;
    }

    // A styled face that cannot be read is made up from the regular one instead.
    private static string? Loadable(string? path, Action<string>? note)
    {
        if (path == null)
            return null;
        try
        {
            TrueTypeFont.Load(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            note?.Invoke($"The font '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A configured font file, with its styled siblings when the folder has them (Name-Bold.ttf, …).</summary>
    private static FontPaths FromFile(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        var family = FamilyOf(Path.GetFileNameWithoutExtension(file));
        var siblings = FontFiles(dir).Where(f => Path.GetFileNameWithoutExtension(f).StartsWith(family, StringComparison.OrdinalIgnoreCase));
        var styled = Classify(siblings, family);
        return new FontPaths(Path.GetFullPath(file), styled.Bold, styled.Italic, styled.BoldItalic);
    }

    /// <summary>The regular face of a folder (the shortest plain name) and the styled faces of its family.</summary>
    internal static FontPaths? FromDirectory(string dir)
    {
        var files = FontFiles(dir).ToList();
        var regular = files
            .Where(f => StyleOf(Path.GetFileNameWithoutExtension(f)) == FontStyle.Regular)
            .OrderBy(f => Path.GetFileNameWithoutExtension(f).Contains("regular", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ThenBy(f => Path.GetFileName(f).Length)
            .ThenBy(f => f, StringComparer.Ordinal)
            .FirstOrDefault();
        if (regular == null)
            return null;
        var family = FamilyOf(Path.GetFileNameWithoutExtension(regular));
        var styled = Classify(files, family);
        return new FontPaths(regular, styled.Bold, styled.Italic, styled.BoldItalic);
    }

    private static IEnumerable<string> FontFiles(string dir) =>
        Directory.EnumerateFiles(dir).Where(f => FontExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()));

    private static (string? Bold, string? Italic, string? BoldItalic) Classify(IEnumerable<string> files, string family)
    {
        string? bold = null, italic = null, boldItalic = null;
        foreach (var f in files.OrderBy(f => Path.GetFileName(f).Length).ThenBy(f => f, StringComparer.Ordinal))
        {
            var stem = Path.GetFileNameWithoutExtension(f);
            if (!stem.StartsWith(family, StringComparison.OrdinalIgnoreCase) || !IsPlainWidth(stem[family.Length..]))
                continue;
            switch (StyleOf(stem))
            {
                case FontStyle.Bold: bold ??= f; break;
                case FontStyle.Italic: italic ??= f; break;
                case FontStyle.BoldItalic: boldItalic ??= f; break;
            }
        }
        return (bold, italic, boldItalic);
    }

    // "-Bold" belongs to the family, "Condensed-Bold" or "Mono-Bold" is another one.
    private static bool IsPlainWidth(string rest)
    {
        var r = rest.ToLowerInvariant().Replace("-", "").Replace("_", "").Replace(" ", "");
        r = r.Replace("bold", "").Replace("italic", "").Replace("oblique", "").Replace("regular", "");
        return r.Length == 0;
    }

    private static readonly string[] OtherWeights = ["thin", "light", "medium", "semibold", "demibold", "extrabold", "black", "heavy"];

    /// <summary>The style a file name says, or null for weights the app does not use (light, black, …).</summary>
    private static FontStyle? StyleOf(string stem)
    {
        var s = stem.ToLowerInvariant();
        if (OtherWeights.Any(s.Contains))
            return null;
        var bold = s.Contains("bold");
        var italic = s.Contains("italic") || s.Contains("oblique");
        return (bold ? FontStyle.Bold : 0) | (italic ? FontStyle.Italic : 0);
    }

    private static string FamilyOf(string stem)
    {
        foreach (var suffix in new[] { "-regular", "_regular", " regular", "regular", "-roman", "-book" })
            if (stem.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
                return stem[..^suffix.Length];
        return stem;
    }

    /// <summary>Asks the system's font configuration for a sans face covering Russian, and its styles.</summary>
    internal static FontPaths? FromFontConfig(Func<string, string?> match)
    {
        var regular = match("sans:lang=ru");
        if (regular == null)
            return null;
        string? Styled(params string[] styles)
        {
            foreach (var style in styles)
                if (match($"sans:lang=ru:style={style}") is { } f && f != regular)
                    return f;
            return null;
        }
        var bold = Styled("Bold");
        var boldItalic = Styled("Bold Oblique", "Bold Italic");
        return new FontPaths(regular, bold, Styled("Oblique", "Italic"), boldItalic == bold ? null : boldItalic, "fontconfig");
    }

    /// <summary>Runs <c>fc-match -f %{file} PATTERN</c> (an argument list, no shell); null when it is missing or fails.</summary>
    private static string? RunFcMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
                return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(10_000))
            {
                process.Kill();
                return null;
            }
            var file = output.Result.Trim();
            return process.ExitCode == 0 && file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
