namespace AddonCourier.Engine.Audio;

/// <summary>A sound file the audio backend can play; it loads the file itself on first play.</summary>
public sealed class AudioClip(string path)
{
    public string Path { get; } = path;
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>What the audio backend keeps for this clip.</summary>
    public object? BackendData { get; set; }
}
