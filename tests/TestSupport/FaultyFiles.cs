using AddonCourier.Engine.Net;

namespace AddonCourier.TestSupport;

/// <summary>
/// The real file system, with a fault where a test puts one: an error on creating a file, an error once some
/// bytes are written, or a create of the test's own.
/// </summary>
public sealed class FaultyFiles(Func<string, Stream>? create = null) : ITargetFileSystem
{
    private readonly ITargetFileSystem _real = LocalTargetFileSystem.Instance;

    /// <summary>Raised by <see cref="Create"/>.</summary>
    public Func<Exception>? OnCreate { get; init; }

    /// <summary>Raised by a write once <see cref="WriteLimit"/> bytes are in the file.</summary>
    public Func<Exception>? OnWrite { get; init; }

    public long WriteLimit { get; init; }

    /// <summary>Files whose writes fail with <paramref name="error"/> once <paramref name="bytes"/> have been written.</summary>
    public static FaultyFiles FailingAfter(long bytes, Exception error) => new() { OnWrite = () => error, WriteLimit = bytes };

    public Stream Create(string path)
    {
        if (OnCreate != null)
            throw OnCreate();
        var file = create != null ? create(path) : _real.Create(path);
        return OnWrite == null ? file : new LimitedStream(file, WriteLimit, OnWrite);
    }

    public void Move(string from, string to, bool overwrite) => _real.Move(from, to, overwrite);

    public void Delete(string path) => _real.Delete(path);

    public bool Exists(string path) => _real.Exists(path);

    private sealed class LimitedStream(Stream inner, long limit, Func<Exception> error) : Stream
    {
        private long _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _written;
        public override long Position { get => _written; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (_written + buffer.Length > limit)
                throw error();
            inner.Write(buffer);
            _written += buffer.Length;
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Write(buffer.Span);
            return ValueTask.CompletedTask;
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            Write(buffer.AsSpan(offset, count));
            return Task.CompletedTask;
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
