/*
 * Serves zeros by clearing the caller's buffer and advancing a counter, so the length can be far
 * beyond what memory would hold; it reads forward and refuses seeking and writing.
 */
namespace AddonCourier.TestSupport;

/// <summary>A readable stream of <paramref name="length"/> zero bytes that holds none of them.</summary>
public sealed class ZeroStream(long length) : Stream
{
    private long _position;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => length;

    public override long Position
    {
        get => _position;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        // The result shrinks to 0 once the position reaches the length, which ends a copy loop. It
        // fits an int because count does.
        var read = (int)Math.Min(count, length - _position);
        buffer.AsSpan(offset, read).Clear();
        _position += read;
        return read;
    }

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Flush()
    {
    }
}
