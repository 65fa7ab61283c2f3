/*
 * Packs real files in a TempFolder with McaddonCreator.PileUpAddonsInOneAddon and reads the
 * resulting .mcaddon bundle back. A test fills the folder, packs it, then compares the folder's
 * names, the zip entries, the progress or the logged errors with what it expects. Entries opens a
 * bundle with .NET's zip reader, while Run hands it to command-line tools as a second, independent
 * reader. The tests where packing yields no bundle also check that the folder holds the same names
 * as before the call.
 */
using System.Diagnostics;
using System.IO.Compression;
using AddonCourier.Engine.Hosting;
using EditorScripts;

namespace AddonCourier.App.Tests.EditorScripts;

public class McaddonCreatorTests
{
    /// <summary>
    /// Adds each report on the caller's thread, so the list is complete when packing returns.
    /// System.Progress&lt;T&gt; posts its callbacks instead, and the last report could come too
    /// late for the assertion.
    /// </summary>
    private sealed class Recorder : IProgress<PackProgress>
    {
        public List<PackProgress> Reports { get; } = [];
        public void Report(PackProgress value) => Reports.Add(value);
    }

    /// <summary>
    /// Maps each entry's full name to its text and to whether it is stored uncompressed.
    /// ToDictionary throws on a repeated key, so a bundle with two entries of one name fails the
    /// test here.
    /// </summary>
    private static Dictionary<string, (string Content, bool Stored)> Entries(string bundle)
    {
        using var zip = ZipFile.OpenRead(bundle);
        return zip.Entries.ToDictionary(
            e => e.FullName,
            e =>
            {
                using var reader = new StreamReader(e.Open());
                // Repetitive content that a compressor would shrink: equal lengths mean the entry is stored.
                return (reader.ReadToEnd(), e.CompressedLength == e.Length);
            });
    }

    /// <summary>
    /// Both texts are plain ASCII, so characters equal bytes: 5 * 200 = 1000 here and 7 * 200 =
    /// 1400 below. The progress check relies on this, with a total of 2400.
    /// </summary>
    private static readonly string PackContent = string.Concat(Enumerable.Repeat("pack ", 200));
    private static readonly string ZippedContent = string.Concat(Enumerable.Repeat("zipped ", 200));

    [Fact]
    public void Addon_files_are_stored_at_the_root_and_zipped_ones_renamed_first()
    {
        using var folder = new TempFolder();
        folder.File("a.mcpack", PackContent);
        folder.File("b.mcpack.zip", ZippedContent);
        // Not an addon: it has to stay in the folder and out of the bundle.
        folder.File("notes.txt", "notes");
        var progress = new Recorder();

        var bundle = McaddonCreator.PileUpAddonsInOneAddon(folder.Path, new RecordingDebugLog(), progress);

        Assert.NotNull(bundle);
        Assert.Equal(folder.Path, Path.GetDirectoryName(bundle));
        Assert.EndsWith(".mcaddon", bundle);
        // Nothing else is left in the folder: no working folder, no half-written file.
        Assert.Equal(TempFolder.Ordered(["a.mcpack", "b.mcpack", Path.GetFileName(bundle), "notes.txt"]), folder.Names());
        // Keys without a folder part show that the entries lie at the root of the zip.
        Assert.Equal(new Dictionary<string, (string, bool)>
        {
            ["a.mcpack"] = (PackContent, true),
            ["b.mcpack"] = (ZippedContent, true),
        }, Entries(bundle));
        var total = PackContent.Length + ZippedContent.Length;
        // Looks at the last report alone, which must have both numbers at 2400.
        Assert.Equal(new PackProgress(total, total), progress.Reports[^1]);
    }

    [LinuxFact]
    public void Info_ZIP_finds_every_entry_stored_and_intact()
    {
        using var folder = new TempFolder();
        folder.File("a.mcpack", PackContent);
        // 3 MiB and 5 bytes, so a copy in blocks of a power of two above 4 ends with a partial
        // block. The fixed seed gives the same bytes on each run.
        var large = new byte[(3 << 20) + 5];
        new Random(7).NextBytes(large);
        File.WriteAllBytes(folder["large.mcworld"], large);
        // An entry of zero length is a case of its own for a zip writer.
        File.WriteAllBytes(folder["empty.mcaddon"], []);
        var bundle = McaddonCreator.PileUpAddonsInOneAddon(folder.Path, new RecordingDebugLog())!;

        // The -t switch unpacks the entries in memory and checks their checksums; zipinfo -1
        // prints bare names, one to a line.
        var test = Run("unzip", "-t", bundle);
        var listing = Run("zipinfo", "-1", bundle);

        Assert.Equal((0, true), (test.ExitCode, test.Output.Contains("No errors detected")));
        // Both sides are sorted, so the order of entries in the bundle is not part of the check.
        Assert.Equal(TempFolder.Ordered(["a.mcpack", "empty.mcaddon", "large.mcworld"]), TempFolder.Ordered(listing.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    private static (int ExitCode, string Output) Run(string program, params string[] args)
    {
        // Starts the program by name, so it must be on the search path.
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardOutput = true })!;
        // The output is read to its end before the wait. The other way round, a child that fills
        // the pipe would block and WaitForExit would not return.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    [Fact]
    public void Packing_twice_takes_the_first_bundle_in()
    {
        using var folder = new TempFolder();
        folder.File("world.mcworld", "w");
        var log = new RecordingDebugLog();

        var first = McaddonCreator.PileUpAddonsInOneAddon(folder.Path, log)!;
        // The first bundle now lies in the folder as an .mcaddon file, so it is packed like any
        // other addon, and the second one needs a different name.
        var second = McaddonCreator.PileUpAddonsInOneAddon(folder.Path, log)!;

        Assert.NotEqual(first, second);
        Assert.Equal(TempFolder.Ordered(["world.mcworld", Path.GetFileName(first)]), TempFolder.Ordered(Entries(second).Keys));
    }

    /// <summary>
    /// Endings are matched with their case, so .MCPACK and .ZIP do not count, and a .zip counts
    /// only with an addon ending before it.
    /// </summary>
    [Theory]
    [InlineData("A.MCPACK")]
    [InlineData("b.mcpack.ZIP")]
    [InlineData("c.zip")]
    public void Without_an_addon_file_nothing_is_written_and_the_folder_is_logged(string name)
    {
        using var folder = new TempFolder();
        folder.File(name);
        var log = new RecordingDebugLog();

        Assert.Null(McaddonCreator.PileUpAddonsInOneAddon(folder.Path, log));

        Assert.Equal(["None addon is exist in folder " + folder.Path], log.Errors);
        Assert.Equal([name], folder.Names());
    }

    [Fact]
    public void A_zipped_addon_whose_plain_name_is_taken_stops_the_packing()
    {
        using var folder = new TempFolder();
        folder.File("b.mcpack", "plain");
        folder.File("b.mcpack.zip", "zipped");

        // Renaming b.mcpack.zip would give b.mcpack, which exists. The clash must surface as an
        // exception and leave both files in place, not overwrite the plain one.
        Assert.Throws<IOException>(() => McaddonCreator.PileUpAddonsInOneAddon(folder.Path, new RecordingDebugLog()));
        Assert.Equal(["b.mcpack", "b.mcpack.zip"], folder.Names());
    }

    [Fact]
    public void A_packing_that_fails_midway_leaves_no_bundle_behind()
    {
        using var folder = new TempFolder();
        folder.File("a.mcpack", PackContent);

        // The progress callback throws from inside the packing. The same exception type has to
        // reach the caller, with the unfinished output gone from the folder.
        Assert.Throws<InvalidOperationException>(() => McaddonCreator.PileUpAddonsInOneAddon(
            folder.Path, new RecordingDebugLog(), new Progress(_ => throw new InvalidOperationException("disk full"))));
        Assert.Equal(["a.mcpack"], folder.Names());
    }

    /// <summary>
    /// Runs the callback directly on the caller's thread, so what it throws goes through the
    /// packing code. System.Progress&lt;T&gt; would raise it elsewhere and the packing would go on.
    /// </summary>
    private sealed class Progress(Action<PackProgress> report) : IProgress<PackProgress>
    {
        public void Report(PackProgress value) => report(value);
    }
}
