namespace AddonCourier.App.Tests.EditorScripts;

/// <summary>A fresh folder under the system's temporary folder, removed with its contents.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("addoncourier-").FullName;

    public string File(string name, string content = "")
    {
        var path = System.IO.Path.Join(Path, name);
        System.IO.File.WriteAllText(path, content);
        return path;
    }

    /// <summary>The names of everything in the folder, in ordinal order.</summary>
    public string[] Names() => Ordered(Directory.GetFileSystemEntries(Path).Select(e => System.IO.Path.GetFileName(e)));

    public static string[] Ordered(IEnumerable<string> names) => [.. names.Order(StringComparer.Ordinal)];

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
