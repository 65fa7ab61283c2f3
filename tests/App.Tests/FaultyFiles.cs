/*
 * Lets tests see what happens when the disk fails at a chosen point. Create throws at once if
 * OnCreate is set, returns the plain file stream if OnWrite is not set either, and otherwise wraps
 * the file in a LimitedStream that raises OnWrite's exception at the limit. Moves, deletes and
 * lookups go to the real disk, so a test can inspect what a failure leaves behind.
 */
using AddonCourier.Engine.Net;

namespace AddonCourier.App.Tests;

/// <summary>The real file system, with an error raised on creating a file or after some bytes are written.</summary>
public sealed class FaultyFiles : ITargetFileSystem
{
    /// <summary>Raised by <see cref="Create"/>.</summary>
    public Func<Exception>? OnCreate { get; init; }

    /// <summary>Raised by a write once <see cref="WriteLimit"/> bytes are in the file.</summary>
    public Func<Exception>? OnWrite { get; init; }

    /// <summary>
    /// Counted for each created stream separately, and without effect unless OnWrite is set. The
    /// default of 0 refuses the first write that has any bytes.
    /// </summary>
    public long WriteLimit { get; init; }

    public Stream Create(string path)
    {
        // Thrown before the file is touched, so no file appears and an existing one is not
        // truncated.
        if (OnCreate != null)
            throw OnCreate();
        var file = File.Create(path);
        return OnWrite == null ? file : new LimitedStream(file, WriteLimit, OnWrite);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public void Delete(string path) => File.Delete(path);
    public bool Exists(string path) => File.Exists(path);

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
            // Checked before writing, so a refused write leaves none of its bytes. With a limit of
            // 10 and 8 bytes written, 2 more pass, while 3 throw and the file stays at 8.
            if (_written + buffer.Length > limit)
                throw error();
            inner.Write(buffer);
            _written += buffer.Length;
        }

        /// <summary>
        /// Writes synchronously through the same check, so the error comes out of the call itself
        /// and not through the returned task. The token is not looked at.
        /// </summary>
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
            // The wrapper owns the file: disposing it closes the handle, which must happen before
            // Windows lets the file be moved or deleted.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
