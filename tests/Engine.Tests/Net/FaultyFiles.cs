/*
 * Stands in for the file system that a download writes to and lets a test make the writing fail.
 * Creating a file can be replaced by a function, while moving, deleting and looking up go to the
 * local file system. FailingAfter supplies such a function: it wraps the real file in a stream
 * that throws the given exception at a byte limit, so a partly written file really exists on disk.
 */
using AddonCourier.Engine.Net;

namespace AddonCourier.Engine.Tests.Net;

/// <summary>The real file system, with a fault where a test puts one.</summary>
public sealed class FaultyFiles(Func<string, Stream>? create = null) : ITargetFileSystem
{
    private readonly ITargetFileSystem _real = LocalTargetFileSystem.Instance;

    /// <summary>Files whose writes fail with <paramref name="error"/> once <paramref name="bytes"/> have been written.</summary>
    public static FaultyFiles FailingAfter(long bytes, Exception error) =>
        new(path => new FailingStream(LocalTargetFileSystem.Instance.Create(path), bytes, error));

    public Stream Create(string path) => create != null ? create(path) : _real.Create(path);

    public void Move(string from, string to, bool overwrite) => _real.Move(from, to, overwrite);

    public void Delete(string path) => _real.Delete(path);

    public bool Exists(string path) => _real.Exists(path);

    private sealed class FailingStream(Stream inner, long limit, Exception error) : Stream
    {
        /// <summary>
        /// Bytes that reached the inner stream; Length and Position report it too.
        /// </summary>
        private long _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _written;
        public override long Position { get => _written; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that would pass the limit is refused whole. With a limit of 100 and 60
            // written, 40 more go through, while 41 throw and leave the file at 60.
            if (_written + count > limit)
                throw error;
            inner.Write(buffer, offset, count);
            _written += count;
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Closes the real file, so that it can be moved or deleted afterwards.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
