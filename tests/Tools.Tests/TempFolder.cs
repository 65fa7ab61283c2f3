namespace AddonCourier.Tools.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed with its contents.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("addoncourier-tools-").FullName;

    public string File(string name, string content = "")
    {
        var path = System.IO.Path.Join(Path, name);
        System.IO.File.WriteAllText(path, content);
        return path;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
