using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Storage;

namespace EditorScripts;

/// <summary>Packs the addon files of a folder into one ".mcaddon" bundle in that folder.</summary>
public static class McaddonCreator
{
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
        var entries = addons.Select(addon => new BundleEntry(Path.GetFileName(addon), File.GetLastWriteTime(addon),
            LengthOf(addon),
            () => new FileStream(addon, FileMode.Open, FileAccess.Read, FileShare.Read, 0, FileOptions.SequentialScan)))
            .ToList();

        // Unbuffered: the writer hands over whole chunks, and a buffer would only add a copy.
        using var output = new FileStream(bundle, FileMode.CreateNew, FileAccess.Write, FileShare.None, 0);
        BundleWriter.Write(output, entries, progress);
    }

    // Of what opening reads: a link's own length is that of the path it holds.
    private static long LengthOf(string file)
    {
        using var handle = File.OpenHandle(file);
        return RandomAccess.GetLength(handle);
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
