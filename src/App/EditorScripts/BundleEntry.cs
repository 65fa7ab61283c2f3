namespace EditorScripts;

/// <summary>
/// One file to store in a bundle: its entry name, its time, the size it had when the packing began, and how to
/// open its bytes.
/// </summary>
internal sealed record BundleEntry(string Name, DateTime LastWriteTime, long Length, Func<Stream> Open);
