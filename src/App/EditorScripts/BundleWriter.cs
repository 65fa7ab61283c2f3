/*
 * Streams each addon file into the bundle behind a provisional local header, then goes back to
 * fill in what only the finished data can tell. Write drives it: it drains ReadAhead for one
 * entry, counts the bytes in position and length, and lets Seal correct the header and return the
 * CentralRecord to keep. Once the last entry is in, CentralDirectoryAndEnd turns those records
 * into the directory and closing records, which follow the data directly. The hand-kept position
 * is used as an absolute stream offset, so the output has to start at zero and nothing else may
 * write to it or move it meanwhile. An exception leaves an incomplete archive behind, which
 * McaddonCreator deletes.
 */
using System.Buffers.Binary;
using System.Text;

namespace EditorScripts;

/// <summary>
/// Writes a zip archive of stored (uncompressed) entries at its root, byte for byte the layout that
/// System.IO.Compression's ZipArchive writes for them to a seekable file: each local header is patched with the
/// checksum and sizes once its data is in, and an entry of 4 GiB or more takes zip64 sizes in a data descriptor.
/// The data is read ahead and checksummed on another thread, so this one only writes.
/// </summary>
internal static class BundleWriter
{
    /// <summary>
    /// Signatures are written little-endian, so 0x04034b50 lands in the file as 50 4b 03 04, the
    /// bytes "PK" first.
    /// </summary>
    private const uint LocalHeaderSignature = 0x04034b50;
    private const uint CentralHeaderSignature = 0x02014b50;
    private const uint Zip64EndSignature = 0x06064b50;
    private const uint Zip64LocatorSignature = 0x07064b50;
    private const uint EndSignature = 0x06054b50;

    /// <summary>
    /// Fixed parts only: in local and central headers the name and then the extra field follow, so
    /// their offsets are always this size plus the name's length in bytes.
    /// </summary>
    private const int LocalHeaderSize = 30;
    private const int CentralHeaderSize = 46;
    private const int Zip64EndSize = 56;
    private const int Zip64LocatorSize = 20;
    private const int EndSize = 22;
    // Where the checksum and both sizes sit in a local header.
    private const int LocalCrcOffset = 14;

    private const ushort VersionDefault = 20;
    private const ushort VersionZip64 = 45;
    /// <summary>
    /// The high byte of "made by" names the system, 3 being Unix; it is what lets readers take the
    /// high half of the attributes as a Unix file mode.
    /// </summary>
    private const ushort MadeByUnix = 3 << 8;
    private const ushort FlagDataDescriptor = 0x0008;
    private const ushort FlagUtf8Name = 0x0800;
    private const ushort Zip64ExtraTag = 0x0001;
    /// <summary>
    /// Four bytes of tag and length, then two 64-bit sizes: 20 bytes in all, of which the field's
    /// own length counts only the last 16.
    /// </summary>
    private const ushort Zip64SizesExtraSize = 4 + 16;
    // A regular file readable by all, writable by its owner, in the high half as Unix archivers expect.
    private const uint RegularFileAttributes = 0x81a4u << 16;

    // The earliest and latest times a zip entry can carry.
    internal static readonly DateTime EarliestTime = new(1980, 1, 1, 0, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// The year has seven bits counted from 1980, hence 1980 + 127 = 2107, and seconds are stored
    /// halved, hence 58 as the last one.
    /// </summary>
    internal static readonly DateTime LatestTime = new(2107, 12, 31, 23, 59, 58, DateTimeKind.Local);

    /// <summary>
    /// Writes <paramref name="entries"/> in their order to <paramref name="output"/>, a seekable stream at its
    /// start, and reports the bytes of entry data written after each chunk.
    /// </summary>
    public static void Write(Stream output, IReadOnlyList<BundleEntry> entries, IProgress<PackProgress>? progress)
    {
        // Taken from the lengths noted before packing, for progress only; the sizes in the archive
        // come from the bytes really written, so a file that changed meanwhile can make done end
        // apart from total.
        var total = entries.Sum(e => e.Length);
        var done = 0L;
        var position = 0L;
        var central = new List<CentralRecord>(entries.Count);

        using (var readAhead = new ReadAhead(entries))
        {
            foreach (var entry in entries)
            {
                var name = EncodedName(entry.Name, out var nameFlag);
                var (time, date) = DosTime(entry.LastWriteTime);
                var headerAt = position;
                // Past 4 GiB the header is written with room for 64-bit sizes from the start.
                var roomForZip64 = headerAt > uint.MaxValue;
                // An 8-byte name gives 30 + 8 = 38 bytes, or 58 with the zip64 room. The length is
                // settled here, as data follows at once and Seal can only overwrite the header in
                // place.
                var header = new byte[LocalHeaderSize + name.Length + (roomForZip64 ? Zip64SizesExtraSize : 0)];
                WriteLocalHeader(header, roomForZip64 ? VersionZip64 : VersionDefault, nameFlag, time, date, name, roomForZip64);
                output.Write(header);
                position += header.Length;

                var length = 0L;
                uint crc;
                // Next takes no entry, so each one must be drained to its null before the loop
                // moves on, or chunks would land under the wrong name. The checksum that counts is
                // the one given with that final null, which also covers an entry without data.
                while (readAhead.Next(out var count, out crc) is { } chunk)
                {
                    output.Write(chunk, 0, count);
                    // Handed back only after the write, and not touched again: from here on the
                    // chunk belongs to the reader.
                    readAhead.Return(chunk);
                    position += count;
                    length += count;
                    done += count;
                    progress?.Report(new PackProgress(done, total));
                }

                var record = new CentralRecord(name, nameFlag, time, date, crc, length, headerAt);
                // Must run before the next header is written: Seal may append a descriptor and
                // move position, and the record it returns, not the one passed in, knows about
                // that descriptor.
                central.Add(Seal(output, header, record, roomForZip64, ref position));
            }
        }

        output.Write(CentralDirectoryAndEnd(central, position));
        output.Flush();
    }

    /// <summary>Puts the checksum and sizes of an entry whose data is in where readers look for them.</summary>
    private static CentralRecord Seal(Stream output, byte[] header, CentralRecord record, bool roomForZip64,
        ref long position)
    {
        // Three cases: a header with zip64 room takes the sizes in its extra field, whatever the
        // length; one without room whose data passed 4 GiB gets a descriptor; any other has just
        // its three 32-bit fields patched.
        if (roomForZip64)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(LocalCrcOffset), record.Crc);
            // Skips the extra field's tag and length. The 32-bit size fields keep the 0xFFFFFFFF
            // that sends readers here.
            var sizes = header.AsSpan(LocalHeaderSize + record.Name.Length + 4);
            BinaryPrimitives.WriteInt64LittleEndian(sizes, record.Length);
            BinaryPrimitives.WriteInt64LittleEndian(sizes[8..], record.Length);
            Patch(output, record.HeaderAt, header, position);
            return record;
        }

        if (record.HasZip64Sizes)
        {
            // The header has no room for 64-bit sizes: it points to a descriptor after the data instead.
            WriteLocalHeader(header, VersionZip64, (ushort)(record.NameFlag | FlagDataDescriptor), record.Time,
                record.Date, record.Name, false);
            Patch(output, record.HeaderAt, header, position);
            // Checksum at 0, then the two sizes at 4 and 12, without the optional signature. Patch
            // has put the stream back at the end of the data, so this lands right behind it.
            var descriptor = new byte[20];
            BinaryPrimitives.WriteUInt32LittleEndian(descriptor, record.Crc);
            BinaryPrimitives.WriteInt64LittleEndian(descriptor.AsSpan(4), record.Length);
            BinaryPrimitives.WriteInt64LittleEndian(descriptor.AsSpan(12), record.Length);
            output.Write(descriptor);
            position += descriptor.Length;
            return record with { InDescriptor = true };
        }

        // Checksum and both sizes lie side by side at offsets 14, 18 and 22, so one 12-byte write
        // covers them. The sizes are equal because the data is stored uncompressed.
        var fields = new byte[12];
        BinaryPrimitives.WriteUInt32LittleEndian(fields, record.Crc);
        BinaryPrimitives.WriteUInt32LittleEndian(fields.AsSpan(4), (uint)record.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(fields.AsSpan(8), (uint)record.Length);
        Patch(output, record.HeaderAt + LocalCrcOffset, fields, position);
        return record;
    }

    private static void Patch(Stream output, long at, byte[] bytes, long end)
    {
        output.Position = at;
        output.Write(bytes);
        // Without the return to the end, the next write would overwrite the entry's data.
        output.Position = end;
    }

    private static byte[] CentralDirectoryAndEnd(List<CentralRecord> central, long directoryAt)
    {
        var bytes = new MemoryStream();
        foreach (var record in central)
            bytes.Write(record.Header());
        // Measured before the closing records join the same buffer, since the end record must give
        // the directory's size alone.
        var directorySize = bytes.Length;

        // 65535 itself counts as too large, because in the 16-bit field that value means "look in
        // the zip64 record".
        var countTooLarge = central.Count >= ushort.MaxValue;
        var offsetTooLarge = directoryAt > uint.MaxValue;
        var sizeTooLarge = directorySize > uint.MaxValue;
        if (countTooLarge || offsetTooLarge || sizeTooLarge || central.Any(r => r.NeedsZip64))
        {
            var zip64End = new byte[Zip64EndSize + Zip64LocatorSize];
            var span = zip64End.AsSpan();
            BinaryPrimitives.WriteUInt32LittleEndian(span, Zip64EndSignature);
            // The record's own size leaves out its signature and this 8-byte field: 56 - 12 = 44.
            BinaryPrimitives.WriteInt64LittleEndian(span[4..], Zip64EndSize - 12);
            BinaryPrimitives.WriteUInt16LittleEndian(span[12..], VersionZip64);
            BinaryPrimitives.WriteUInt16LittleEndian(span[14..], VersionZip64);
            BinaryPrimitives.WriteInt64LittleEndian(span[24..], central.Count);
            BinaryPrimitives.WriteInt64LittleEndian(span[32..], central.Count);
            BinaryPrimitives.WriteInt64LittleEndian(span[40..], directorySize);
            BinaryPrimitives.WriteInt64LittleEndian(span[48..], directoryAt);
            var locator = span[Zip64EndSize..];
            BinaryPrimitives.WriteUInt32LittleEndian(locator, Zip64LocatorSignature);
            // The zip64 end record begins where the directory stops, so its offset is the sum of
            // the two; the 1 after it is the number of disks.
            BinaryPrimitives.WriteInt64LittleEndian(locator[8..], directoryAt + directorySize);
            BinaryPrimitives.WriteUInt32LittleEndian(locator[16..], 1);
            bytes.Write(zip64End);
        }

        // Comes last, as readers search for it from the end of the file. With no entries these 22
        // bytes are the whole result.
        var end = new byte[EndSize];
        BinaryPrimitives.WriteUInt32LittleEndian(end, EndSignature);
        var count = countTooLarge ? ushort.MaxValue : (ushort)central.Count;
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(8), count);
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(10), count);
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(12), sizeTooLarge ? uint.MaxValue : (uint)directorySize);
        BinaryPrimitives.WriteUInt32LittleEndian(end.AsSpan(16), offsetTooLarge ? uint.MaxValue : (uint)directoryAt);
        bytes.Write(end);
        return bytes.ToArray();
    }

    private static void WriteLocalHeader(Span<byte> header, ushort version, ushort flags, ushort time, ushort date,
        byte[] name, bool roomForZip64)
    {
        // Seal passes in an array already filled, so old values have to go. The zeros left also
        // carry meaning: method 0 is "stored", and the checksum stays 0 until patched or when a
        // descriptor holds it.
        header.Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(header, LocalHeaderSignature);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], version);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], flags);
        BinaryPrimitives.WriteUInt16LittleEndian(header[10..], time);
        BinaryPrimitives.WriteUInt16LittleEndian(header[12..], date);
        BinaryPrimitives.WriteUInt16LittleEndian(header[26..], (ushort)name.Length);
        name.CopyTo(header[LocalHeaderSize..]);
        if (roomForZip64)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(header[18..], uint.MaxValue);
            BinaryPrimitives.WriteUInt32LittleEndian(header[22..], uint.MaxValue);
            BinaryPrimitives.WriteUInt16LittleEndian(header[28..], Zip64SizesExtraSize);
            var extra = header[(LocalHeaderSize + name.Length)..];
            BinaryPrimitives.WriteUInt16LittleEndian(extra, Zip64ExtraTag);
            BinaryPrimitives.WriteUInt16LittleEndian(extra[2..], Zip64SizesExtraSize - 4);
        }
    }

    // Plain printable ASCII is stored as it is; any other name in UTF-8 with the flag that says so.
    private static byte[] EncodedName(string name, out ushort flag)
    {
        flag = name.All(c => c is >= ' ' and <= '~') ? (ushort)0 : FlagUtf8Name;
        var bytes = Encoding.UTF8.GetBytes(name);
        // The limit is on encoded bytes, not characters, because the header's length field has 16
        // bits; a Cyrillic letter, for one, takes two.
        if (bytes.Length > ushort.MaxValue)
            throw new IOException($"The name {name} is too long for a zip entry");
        return bytes;
    }

    /// <summary>The MS-DOS time and date of a zip entry, clamped to the years they can carry.</summary>
    private static (ushort Time, ushort Date) DosTime(DateTime time)
    {
        var t = time < EarliestTime ? EarliestTime : time > LatestTime ? LatestTime : time;
        // 13:45:31 becomes 13 × 2048 + 45 × 32 + 15 = 28079 and reads back as 13:45:30, the odd
        // second being lost. Without the clamp, a year before 1980 would go negative and spoil the
        // date bits.
        return ((ushort)((t.Hour << 11) | (t.Minute << 5) | (t.Second / 2)),
            (ushort)(((t.Year - 1980) << 9) | (t.Month << 5) | t.Day));
    }

    private sealed record CentralRecord(byte[] Name, ushort NameFlag, ushort Time, ushort Date, uint Crc, long Length,
        long HeaderAt)
    {
        /// <summary>The sizes and checksum follow the data rather than sitting in the local header.</summary>
        public bool InDescriptor { get; init; }

        public bool HasZip64Sizes => Length > uint.MaxValue;

        private bool HasZip64Offset => HeaderAt > uint.MaxValue;

        public bool NeedsZip64 => HasZip64Sizes || HasZip64Offset;

        public byte[] Header()
        {
            // Only values that don't fit 32 bits are carried: 4 + 16 = 20 bytes for a large entry
            // near the start, 4 + 8 = 12 for a small one past 4 GiB, 28 for both, 0 for neither.
            var extraSize = NeedsZip64 ? 4 + (HasZip64Sizes ? 16 : 0) + (HasZip64Offset ? 8 : 0) : 0;
            var header = new byte[CentralHeaderSize + Name.Length + extraSize];
            var span = header.AsSpan();
            var version = NeedsZip64 ? VersionZip64 : VersionDefault;
            BinaryPrimitives.WriteUInt32LittleEndian(span, CentralHeaderSignature);
            BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)(MadeByUnix | version));
            BinaryPrimitives.WriteUInt16LittleEndian(span[6..], version);
            // Has to agree with the flags in the local header, which Seal rewrote with the same
            // bit when it set InDescriptor.
            BinaryPrimitives.WriteUInt16LittleEndian(span[8..], (ushort)(NameFlag | (InDescriptor ? FlagDataDescriptor : 0)));
            BinaryPrimitives.WriteUInt16LittleEndian(span[12..], Time);
            BinaryPrimitives.WriteUInt16LittleEndian(span[14..], Date);
            BinaryPrimitives.WriteUInt32LittleEndian(span[16..], Crc);
            var size = HasZip64Sizes ? uint.MaxValue : (uint)Length;
            BinaryPrimitives.WriteUInt32LittleEndian(span[20..], size);
            BinaryPrimitives.WriteUInt32LittleEndian(span[24..], size);
            BinaryPrimitives.WriteUInt16LittleEndian(span[28..], (ushort)Name.Length);
            BinaryPrimitives.WriteUInt16LittleEndian(span[30..], (ushort)extraSize);
            BinaryPrimitives.WriteUInt32LittleEndian(span[38..], RegularFileAttributes);
            BinaryPrimitives.WriteUInt32LittleEndian(span[42..], HasZip64Offset ? uint.MaxValue : (uint)HeaderAt);
            Name.CopyTo(span[CentralHeaderSize..]);

            if (extraSize > 0)
            {
                var extra = span[(CentralHeaderSize + Name.Length)..];
                BinaryPrimitives.WriteUInt16LittleEndian(extra, Zip64ExtraTag);
                BinaryPrimitives.WriteUInt16LittleEndian(extra[2..], (ushort)(extraSize - 4));
                var field = extra[4..];
                // The order is fixed, sizes before offset, and absent values leave no gap: the
                // offset sits at 16 after the sizes but at 0 without them. Readers tell which are
                // present by the 0xFFFFFFFF in the matching 32-bit fields.
                if (HasZip64Sizes)
                {
                    BinaryPrimitives.WriteInt64LittleEndian(field, Length);
                    BinaryPrimitives.WriteInt64LittleEndian(field[8..], Length);
                    field = field[16..];
                }

                if (HasZip64Offset)
                    BinaryPrimitives.WriteInt64LittleEndian(field, HeaderAt);
            }

            return header;
        }
    }
}
