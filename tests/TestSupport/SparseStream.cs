/*
 * Stores bytes in a dictionary of fixed-size pages, and treats a page that isn't there as zeros.
 * Read and Write both start at the shared position, let Piece cut the request at page borders, and
 * move the position once the whole request is done. SameBytes compares lengths first and then
 * contents page by page.
 */
namespace AddonCourier.TestSupport;

/// <summary>
/// A seekable stream in memory that keeps only the pages holding a byte other than zero, so that an archive of
/// several gibibytes of zeros fits in a test; unwritten bytes read as zeros, as in a sparse file.
/// </summary>
public sealed class SparseStream : Stream
{
    private const int PageSize = 4096;

    private readonly Dictionary<long, byte[]> _pages = [];
    private long _length;
    private long _position;

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => true;
    public override long Length => _length;

    public override long Position
    {
        get => _position;
        set => _position = value;
    }

    /// <summary>True when both hold the same bytes.</summary>
    public bool SameBytes(SparseStream other)
    {
        if (_length != other._length)
            return false;
        // Pages of both sides are visited, because a page overwritten with zeros stays stored in
        // one stream while the other may never have created it.
        var pages = _pages.Keys.Union(other._pages.Keys);
        return pages.All(page => Page(page).AsSpan().SequenceEqual(other.Page(page)));
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        // At or past the end this gives 0, the usual sign of the end of a stream.
        var read = (int)Math.Clamp(_length - _position, 0, count);
        for (var done = 0; done < read;)
        {
            var (page, at, length) = Piece(_position + done, read - done);
            var target = buffer.AsSpan(offset + done, length);
            // A missing page must still clear the target, since the caller's buffer may hold older
            // bytes.
            if (_pages.TryGetValue(page, out var bytes))
                bytes.AsSpan(at, length).CopyTo(target);
            else
                target.Clear();
            done += length;
        }

        _position += read;
        return read;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        for (var done = 0; done < count;)
        {
            var (page, at, length) = Piece(_position + done, count - done);
            var source = buffer.AsSpan(offset + done, length);
            // A stored page takes zeros too, or its old bytes would survive; zeros for a missing
            // page are dropped, and the length below still counts them.
            if (_pages.TryGetValue(page, out var bytes))
                source.CopyTo(bytes.AsSpan(at));
            else if (source.ContainsAnyExcept((byte)0))
                source.CopyTo((_pages[page] = new byte[PageSize]).AsSpan(at));
            done += length;
        }

        _position += count;
        _length = Math.Max(_length, _position);
    }

    public override long Seek(long offset, SeekOrigin origin) => _position = origin switch
    {
        SeekOrigin.Begin => offset,
        SeekOrigin.Current => _position + offset,
        _ => _length + offset,
    };

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Flush()
    {
    }

    private byte[] Page(long page) => _pages.TryGetValue(page, out var bytes) ? bytes : new byte[PageSize];

    private static (long Page, int At, int Length) Piece(long position, int count)
    {
        // Position 4100 with count 5000 gives page 1, at 4, length 4092; the next call, at 8192
        // with 908 left, gives page 2, at 0, length 908.
        var at = (int)(position % PageSize);
        return (position / PageSize, at, Math.Min(count, PageSize - at));
    }
}
