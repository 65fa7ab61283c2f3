using System.IO.Compression;
using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Storage;

namespace EditorScripts;

/// <summary>Packs the addon files of a folder into one ".mcaddon" bundle in that folder.</summary>
public static class McaddonCreator
{
    private const int CopyBufferSize = 1 << 20;

    // The earliest time a zip entry can carry.
    private static readonly DateTime ZipEpoch = new(1980, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Writes a bundle that holds every addon file of <paramref name="path"/>, stored without
    /// compression at the archive's root, and returns its full path; none when there is no addon file.
    /// Zipped addon files (x.mcpack.zip) are renamed in place to their addon name first.
    /// </summary>
    public static string? PileUpAddonsInOneAddon(string path, DebugLog log, IProgress<PackProgress>? progress = null)
    {
        var addons = GetAddonsPathes(path);
        if (addons.Count == 0)
        {
            log.Error("None addon is exist in folder " + path);
            return null;
        }

        // A named pipe would stop the packing for ever and a link to a device would fill the disk: refuse before writing.
        foreach (var addon in addons)
        {
            var kind = FileKinds.Of(addon);
            if (kind != FileKind.Regular)
                throw new IOException($"{Path.GetFileName(addon)} is {FileKinds.Describe(kind)}, not a regular file; only regular files are packed");
        }

        var bundle = Path.GetFullPath(Path.Join(path, Path.GetRandomFileName() + ".mcaddon"));
        // A half-written bundle must never carry the addon extension, or the next packing would take it in.
        var partial = bundle + ".partial";
        try
        {
            WriteBundle(partial, addons, progress);
            File.Move(partial, bundle);
        }
        catch
        {
            File.Delete(partial);
            throw;
        }

        return bundle;
    }

    private static void WriteBundle(string bundle, List<string> addons, IProgress<PackProgress>? progress)
    {
        var total = addons.Sum(a => new FileInfo(a).Length);
        var done = 0L;
        var buffer = new byte[CopyBufferSize];

        using var output = new FileStream(bundle, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1);
        using var archive = new ZipArchive(output, ZipArchiveMode.Create);
        foreach (var addon in addons)
        {
            var entry = archive.CreateEntry(Path.GetFileName(addon), CompressionLevel.NoCompression);
            var modified = File.GetLastWriteTime(addon);
            entry.LastWriteTime = modified < ZipEpoch ? ZipEpoch : modified;

            using var input = new FileStream(addon, FileMode.Open, FileAccess.Read, FileShare.Read, 1,
                FileOptions.SequentialScan);
            using var stored = entry.Open();
            int read;
            while ((read = input.Read(buffer)) > 0)
            {
                stored.Write(buffer, 0, read);
                done += read;
                progress?.Report(new PackProgress(done, total));
            }
        }
    }

    private static List<string> GetAddonsPathes(string path)
    {
        var addons = new List<string>();
        foreach (var listed in Directory.GetFiles(path))
        {
            var file = listed;
            if (Path.GetExtension(file) == ".zip")
            {
                var unzipped = file[..^".zip".Length];
                if (IsExtensionIsMineAddon(Path.GetExtension(unzipped)))
                {
                    // A lasting repair of the source folder; a taken name stops the packing.
                    File.Move(file, unzipped);
                    file = unzipped;
                }
            }

            if (IsExtensionIsMineAddon(Path.GetExtension(file)))
                addons.Add(file);
        }

        return addons;
    }

    private static bool IsExtensionIsMineAddon(string extension) =>
        extension is ".mcpack" or ".mcaddon" or ".mcworld";
}
