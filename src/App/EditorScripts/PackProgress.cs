namespace EditorScripts;

/// <summary>How far the packing of a bundle has come, in bytes of addon files.</summary>
public readonly record struct PackProgress(long BytesDone, long BytesTotal);
