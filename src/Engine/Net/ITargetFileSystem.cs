namespace AddonCourier.Engine.Net;

/// <summary>Where a file download writes. Tests put faults here; the app uses <see cref="LocalTargetFileSystem"/>.</summary>
public interface ITargetFileSystem
{
    /// <summary>Creates a new file for writing; fails if it exists.</summary>
    Stream Create(string path);

    void Move(string from, string to, bool overwrite);

    void Delete(string path);

    bool Exists(string path);
}
