using System.Collections.Concurrent;
using System.IO.Hashing;
using System.Runtime.ExceptionServices;

namespace EditorScripts;

/// <summary>
/// Reads the entries' bytes one after another on a thread of its own, a few chunks ahead of the writer, and
/// checksums each chunk while it is still in this core's cache, so that the writer only copies chunks into the
/// bundle: packing then costs about one copy of the data, like cat.
/// </summary>
internal sealed class ReadAhead : IDisposable
{
    // Writes of a mebibyte cost the page cache less per byte than smaller ones; larger ones got no faster here,
    // and now and then much slower. Four keep the writer fed while the reader waits on a page that is not cached.
    internal const int ChunkSize = 1 << 20;
    private const int ChunkCount = 4;

    private readonly IReadOnlyList<BundleEntry> _entries;
    private readonly BlockingCollection<byte[]> _free = new(ChunkCount);
    private readonly BlockingCollection<Piece> _read = new(ChunkCount + 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _reader;
    private ExceptionDispatchInfo? _failure;

    public ReadAhead(IReadOnlyList<BundleEntry> entries)
    {
        _entries = entries;
        for (var i = 0; i < ChunkCount; i++)
            _free.Add(GC.AllocateUninitializedArray<byte>(ChunkSize));
        _reader = new Thread(ReadAll) { IsBackground = true, Name = "Bundle read-ahead" };
        _reader.Start();
    }

    /// <summary>
    /// The next chunk of the current entry, to be handed back with <see cref="Return"/> once written; none at the
    /// end of the entry, when <paramref name="crc"/> is the checksum of all its bytes.
    /// </summary>
    public byte[]? Next(out int count, out uint crc)
    {
        if (!_read.TryTake(out var piece, Timeout.Infinite, _stop.Token))
        {
            _failure?.Throw();
            throw new InvalidOperationException("Every entry has already been read");
        }

        count = piece.Count;
        crc = piece.Crc;
        return piece.Chunk;
    }

    public void Return(byte[] chunk) => _free.Add(chunk);

    /// <summary>Stops the reader wherever it is and waits for it, so that no source is held open afterwards.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _reader.Join();
        _stop.Dispose();
        _free.Dispose();
        _read.Dispose();
    }

    private void ReadAll()
    {
        try
        {
            foreach (var entry in _entries)
                ReadEntry(entry);
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            // The writer stopped first; it reports why.
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
        finally
        {
            _read.CompleteAdding();
        }
    }

    private void ReadEntry(BundleEntry entry)
    {
        using var source = entry.Open();
        var crc = new Crc32();
        var done = 0L;
        while (true)
        {
            var chunk = _free.Take(_stop.Token);
            var count = Fill(source, chunk);
            if (count == 0)
            {
                _free.Add(chunk);
                break;
            }

            done += count;
            // A file that keeps growing would otherwise be read for ever, and one that changed midway would be
            // stored torn under a checksum that hides it.
            if (done > entry.Length)
                throw ChangedSize(entry);
            crc.Append(chunk.AsSpan(0, count));
            _read.Add(new Piece(chunk, count, 0), _stop.Token);
        }

        if (done != entry.Length)
            throw ChangedSize(entry);
        _read.Add(new Piece(null, 0, crc.GetCurrentHashAsUInt32()), _stop.Token);
    }

    // A read may return less than asked before the end; a chunk is only passed on full or at the end.
    private static int Fill(Stream source, byte[] chunk)
    {
        var filled = 0;
        int read;
        while (filled < chunk.Length && (read = source.Read(chunk, filled, chunk.Length - filled)) > 0)
            filled += read;
        return filled;
    }

    private static IOException ChangedSize(BundleEntry entry) =>
        new($"{entry.Name} changed size while it was being packed; pack again once nothing writes to it");

    private readonly record struct Piece(byte[]? Chunk, int Count, uint Crc);
}
