namespace AddonCourier.TestSupport;

/// <summary>A fresh folder under the system's temporary folder, removed with its contents at the end of the test.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("addoncourier-test-").FullName;

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>Writes a file of that name into the folder and returns its path.</summary>
    public string File(string name, string content = "")
    {
        var path = System.IO.Path.Join(Path, name);
        System.IO.File.WriteAllText(path, content);
        return path;
    }

    /// <summary>The names of the files in the folder, in ordinal order.</summary>
    public string[] Files() => Ordered(Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)));

    /// <summary>The names of everything in the folder, files and folders, in ordinal order.</summary>
    public string[] Names() => Ordered(Directory.GetFileSystemEntries(Path).Select(e => System.IO.Path.GetFileName(e)));

    public static string[] Ordered(IEnumerable<string> names) => [.. names.Order(StringComparer.Ordinal)];

    /// <remarks>
    /// Best effort: work a test has just stopped (an aborted transfer, a killed child process) may still hold
    /// the folder for a moment, and removing it is not what the test checks.
    /// </remarks>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
