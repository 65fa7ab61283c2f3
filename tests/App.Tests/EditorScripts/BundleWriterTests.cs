/*
 * Checks that BundleWriter produces the very bytes that ZipArchive writes for uncompressed
 * entries, including the zip64 layouts around 4 GiB. WriteWithZipArchive builds the reference and
 * Written the result, both from the same BundleEntry list, whose sources are opened through a
 * delegate. The other tests cover short reads, files that change size, errors from reading and
 * writing, and the order of progress reports. Small stream classes at the end play the badly
 * behaved sources.
 */
using System.IO.Compression;
using EditorScripts;

namespace AddonCourier.App.Tests.EditorScripts;

public class BundleWriterTests
{
    /// <summary>
    /// The odd second matters: zip times count in steps of two seconds, so 57 has to be stored as
    /// 56, just as ZipArchive does.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 5, 17, 12, 34, 57, DateTimeKind.Local);

    private static BundleEntry Entry(string name, byte[] content, DateTime? time = null) =>
        new(name, time ?? Noon, content.Length, () => new MemoryStream(content));

    /// <summary>
    /// The content is generated while it is read, so an entry of more than 4 GiB needs no such
    /// memory.
    /// </summary>
    private static BundleEntry Zeros(string name, long length) => new(name, Noon, length, () => new ZeroStream(length));

    /// <summary>
    /// Seeded with the length, so each run, and each call with the same length, gives the same
    /// bytes.
    /// </summary>
    private static byte[] Random(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    /// <summary>The bundle as packing wrote it with ZipArchive: the layout that readers of bundles know.</summary>
    private static void WriteWithZipArchive(Stream output, IEnumerable<BundleEntry> entries)
    {
        // Disposing the archive writes the central directory; leaveOpen keeps the output usable
        // for the comparison afterwards.
        using var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var source in entries)
        {
            var entry = archive.CreateEntry(source.Name, CompressionLevel.NoCompression);
            // ZipArchive throws for years before 1980, so the reference has to raise such times
            // itself to match what BundleWriter does on its own.
            entry.LastWriteTime = source.LastWriteTime < BundleWriter.EarliestTime ? BundleWriter.EarliestTime : source.LastWriteTime;
            using var input = source.Open();
            using var stored = entry.Open();
            input.CopyTo(stored, 1 << 20);
        }
    }

    private static byte[] Written(IReadOnlyList<BundleEntry> entries, IProgress<PackProgress>? progress = null)
    {
        using var output = new MemoryStream();
        BundleWriter.Write(output, entries, progress);
        return output.ToArray();
    }

    /// <summary>
    /// Delegates put off building the entries until a test asks for its layout, and the theory
    /// passes only the name, which keeps large arrays out of the test data.
    /// </summary>
    private static readonly Dictionary<string, Func<BundleEntry[]>> Layouts = new()
    {
        ["two small files"] = () => [Entry("a.mcpack", "hello"u8.ToArray()), Entry("b.mcworld", "world!!"u8.ToArray())],
        ["an empty file"] = () => [Entry("empty.mcpack", [])],
        ["a name beyond ASCII"] = () => [Entry("аддон é.mcpack", "x"u8.ToArray())],
        ["a tab in a name"] = () => [Entry("a\tb.mcpack", "x"u8.ToArray())],
        ["whole chunks"] = () => [Entry("two.mcpack", Random(2 * ReadAhead.ChunkSize))],
        ["a part of a chunk after several"] = () =>
            [Entry("big.mcaddon", Random(3 * ReadAhead.ChunkSize + 12345)), Entry("c.mcpack", Random(7))],
        ["65,535 entries, where the end record's count gives way to zip64"] = () =>
            [.. Enumerable.Range(0, ushort.MaxValue).Select(i => Entry($"e{i}.mcpack", []))],
        ["a time before 1980"] = () => [Entry("old.mcpack", "o"u8.ToArray(), new DateTime(1975, 3, 1, 8, 0, 0, DateTimeKind.Local))],
    };

    public static TheoryData<string> LayoutNames => [.. Layouts.Keys];

    [Theory]
    [MemberData(nameof(LayoutNames))]
    public void The_bytes_are_those_ZipArchive_writes(string layout)
    {
        var entries = Layouts[layout]();
        using var expected = new MemoryStream();
        WriteWithZipArchive(expected, entries);

        Assert.Equal(expected.ToArray(), Written(entries));
    }

    /// <summary>
    /// Sizes and offsets are 32-bit fields, and uint.MaxValue is the last size expected without
    /// zip64. In the third layout the small entry needs zip64 only for its offset, in the fourth
    /// for size and offset alike.
    /// </summary>
    public static TheoryData<string, long[]> LargeLayouts => new()
    {
        { "the largest entry without zip64", [uint.MaxValue] },
        { "one byte over", [(long)uint.MaxValue + 1] },
        { "a small entry that starts past 4 GiB", [(long)uint.MaxValue + 1, 10] },
        { "a large entry that starts past 4 GiB", [(long)uint.MaxValue + 1, (long)uint.MaxValue + 1] },
    };

    [Theory]
    [MemberData(nameof(LargeLayouts))]
    public void Entries_at_the_4_GiB_limit_take_the_zip64_layout_ZipArchive_writes(string _, long[] lengths)
    {
        var entries = lengths.Select((length, i) => Zeros($"addon{i}.mcpack", length)).ToList();
        // Several GiB would not fit into a MemoryStream, whose length is limited to that of an
        // array, about 2 GiB.
        using var expected = new SparseStream();
        WriteWithZipArchive(expected, entries);
        using var written = new SparseStream();

        BundleWriter.Write(written, entries, null);

        Assert.Equal(expected.Length, written.Length);
        // The lengths are compared first, because a difference there says more than a plain false.
        Assert.True(expected.SameBytes(written), "the bytes differ from ZipArchive's");
    }

    /// <summary>
    /// A zip entry holds the year in seven bits counted from 1980, which ends at 2107; the year
    /// 2200 has to be clamped and must not wrap around or throw.
    /// </summary>
    [Fact]
    public void A_time_after_2107_is_stored_as_the_latest_time_a_zip_entry_carries()
    {
        var bundle = Written([Entry("future.mcpack", "f"u8.ToArray(), new DateTime(2200, 1, 1, 0, 0, 0, DateTimeKind.Local))]);

        using var zip = new ZipArchive(new MemoryStream(bundle));
        Assert.Equal(BundleWriter.LatestTime, Assert.Single(zip.Entries).LastWriteTime.DateTime);
    }

    /// <summary>
    /// A stream may return fewer bytes than asked for without being at its end. Here each read
    /// gives at most 1000, so a chunk has to be filled by several reads; taking one read for a full
    /// chunk would corrupt the bundle.
    /// </summary>
    [Fact]
    public void Short_reads_change_nothing_in_the_bundle()
    {
        var content = Random(ReadAhead.ChunkSize + 999);
        var trickling = new BundleEntry("a.mcpack", Noon, content.Length, () => new TricklingStream(content, 1000));

        Assert.Equal(Written([Entry("a.mcpack", content)]), Written([trickling]));
    }

    [Theory]
    [InlineData("grew", 1)]
    [InlineData("shrank", -1)]
    public void A_file_that_changes_size_while_packed_stops_the_packing(string _, int change)
    {
        var content = Random(2 * ReadAhead.ChunkSize);
        // The entry declares one byte less than the stream holds for a file that grew and one more
        // for a file that shrank, so both a surplus and an early end must be noticed.
        var entries = new[] { new BundleEntry("a.mcpack", Noon, content.Length - change, () => new MemoryStream(content)) };

        var error = Assert.Throws<IOException>(() => Written(entries));

        Assert.Equal("a.mcpack changed size while it was being packed; pack again once nothing writes to it", error.Message);
    }

    /// <summary>
    /// The source throws after three chunks. The exception must arrive with its own message,
    /// neither wrapped nor reported as a change of size.
    /// </summary>
    [Fact]
    public void A_read_error_reaches_the_caller_as_it_was_raised()
    {
        var failing = new BundleEntry("a.mcpack", Noon, 10L << 20, () => new FailingStream(3 * ReadAhead.ChunkSize));

        var error = Assert.Throws<IOException>(() => Written([failing]));

        Assert.Equal("read failed", error.Message);
    }

    /// <summary>
    /// The exception thrown in the progress report stands for a failing write, raised inside Write
    /// while much of the 64 MiB is still unread. The source has to be closed by the time Write
    /// throws, or the file would stay locked.
    /// </summary>
    [Fact]
    public void A_failing_write_stops_the_reading_and_closes_the_source()
    {
        var sources = new List<TricklingStream>();
        var entry = new BundleEntry("a.mcpack", Noon, 64L << 20, () =>
        {
            // int.MaxValue puts no limit on the reads; the class is used here only for its
            // Disposed flag.
            var source = new TricklingStream(new byte[64 << 20], int.MaxValue);
            sources.Add(source);
            return source;
        });
        var progress = new Progress(done => throw new IOException("disk full"));

        Assert.Throws<IOException>(() => Written([entry], progress));

        Assert.True(Assert.Single(sources).Disposed, "the source is still open");
    }

    /// <summary>
    /// Counts run over the whole bundle, not per entry, and leave out the zip headers. With a chunk
    /// of C bytes the first file reports C and C + 1, and the second adds its 5 bytes to reach C +
    /// 6, the total.
    /// </summary>
    [Fact]
    public void Progress_counts_the_entry_bytes_chunk_by_chunk_up_to_the_total()
    {
        var entries = new[] { Entry("a.mcpack", Random(ReadAhead.ChunkSize + 1)), Entry("b.mcpack", Random(5)) };
        var reports = new List<PackProgress>();

        Written(entries, new Progress(reports.Add));

        var total = ReadAhead.ChunkSize + 6L;
        Assert.Equal([new(ReadAhead.ChunkSize, total), new(ReadAhead.ChunkSize + 1, total), new(total, total)], reports);
    }

    /// <summary>
    /// Calls the delegate directly on the reporting thread. System.Progress posts its reports
    /// instead, so they could come after the checks, and an exception would not reach the writer.
    /// </summary>
    private sealed class Progress(Action<PackProgress> report) : IProgress<PackProgress>
    {
        public void Report(PackProgress value) => report(value);
    }

    /// <summary>Gives at most <paramref name="most"/> bytes a read, as a pipe or a network file system may.</summary>
    private sealed class TricklingStream(byte[] content, int most) : MemoryStream(content)
    {
        public bool Disposed { get; private set; }

        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, most));

        protected override void Dispose(bool disposing)
        {
            Disposed = true;
            base.Dispose(disposing);
        }
    }

    /// <summary>Fails with an I/O error once <paramref name="after"/> bytes have been read.</summary>
    private sealed class FailingStream(long after) : MemoryStream(new byte[after])
    {
        public override int Read(byte[] buffer, int offset, int count)
        {
            var read = base.Read(buffer, offset, count);
            // Throws where a normal stream would return 0, so the end of the data looks like a
            // broken disk and not like a short file.
            return read > 0 ? read : throw new IOException("read failed");
        }
    }
}
