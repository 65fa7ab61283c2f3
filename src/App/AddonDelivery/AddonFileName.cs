namespace AddonLoad;

/// <summary>
/// The addon's file name, taken from a source path or URL. It names a file in the data directory, so it
/// must be a bare name: anything that could reach another folder is refused.
/// </summary>
public static class AddonFileName
{
    /// <summary>
    /// The last path component of a server URL or of a file path. A URL's query and fragment are not part of
    /// its path, and its escapes stand for the name's own characters, so "a%20b.mcaddon?v=2" names "a b.mcaddon".
    /// </summary>
    public static string FromSource(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            var path = uri.AbsolutePath;
            return Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
        }
        return Path.GetFileName(source);
    }

    public static bool IsPlain(string? name) =>
        !string.IsNullOrEmpty(name)
        && name is not "." and not ".."
        && name.IndexOfAny(['/', '\\']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>Returns <paramref name="name"/> when it is a bare file name, else throws.</summary>
    public static string RequirePlain(string? name) =>
        IsPlain(name) ? name! : throw new ArgumentException($"'{name}' is not a plain file name.", nameof(name));
}
