using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace AddonCourier.Engine.Net;

/// <summary>
/// A GET of one source into a file or into text, run off the main thread. The main thread starts it with
/// <see cref="Send"/> and then only reads its state (outcome, progress, done), which the worker publishes.
/// </summary>
/// <remarks>
/// <para>Sources: http and https URLs; <c>file:</c> URIs and plain paths inside the packaged assets folder
/// (<see cref="WebRequestOptions.AssetsRoot"/>). Anything else, a local path outside that folder included,
/// ends at once with <see cref="WebRequestOutcome.DataProcessingError"/> ("Refused source: ...") and reads
/// nothing. A missing packaged file ends with <see cref="WebRequestOutcome.ConnectionError"/>, as a server
/// that cannot be reached does.</para>
/// <para>A file download streams into a temporary file beside the target through one buffer, so memory stays
/// the same whatever the size, and the file takes the target's name only once the whole body is in. A packaged
/// file is copied inside the kernel where it can be (Linux), and through the buffer otherwise. After
/// a failure or an abort the temporary file is gone and the target is as it was before; that is stricter
/// than remove-on-abort, which is therefore always in force. The one exception is opt-in: with
/// <see cref="WebRequestOptions.ResumePartial"/>, what a lost connection left of a server file is kept beside
/// the target under another name, for the next request of the same address.</para>
/// <para>Only a 2xx answer with a body is a success; redirects are followed up to
/// <see cref="MaxRedirects"/> hops, and any other final status ends as <see cref="WebRequestOutcome.ProtocolError"/>.
/// A text answer is held up to <see cref="WebRequestOptions.MaxTextLength"/> bytes. A file download can check
/// the file's SHA-256 as it streams (<see cref="ExpectedSha256"/>) and resume a kept partial
/// (<see cref="WebRequestOptions.ResumePartial"/>).</para>
/// <para><see cref="ResponseCode"/> is the HTTP status, 0 for local sources.</para>
/// </remarks>
public sealed partial class WebRequest : IDisposable
{
    private static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeoutKey = new("AddonCourier.ConnectTimeout");
    private static readonly Lazy<HttpClient> SharedClient = new(CreateSharedClient);
    private const long DiskFlushStep = 16 * 1024 * 1024;

    private readonly string? _targetPath;
    private readonly WebRequestOptions _options;
    private readonly ITargetFileSystem _files;
    private readonly CancellationTokenSource _abort = new();
    private readonly Lock _gate = new();

    private volatile int _outcome;
    private volatile bool _abortRequested;
    private bool _sent;
    private long _received;
    private long _total = -1;
    private long _responseCode;
    private string _error = "";
    private string? _text;
    private IncrementalHash? _hash;
    private PartialDownload? _resume;
    private PartialDownload? _version;
    private readonly TransferRate _rate = new();
    private Exception? _targetError;
    private string? _temporaryPath;
    private Stream? _targetStream;
    private Task? _diskFlush;
    private long _flushRequestedAt;

    private WebRequest(string source, string? targetPath, WebRequestOptions? options)
    {
        ArgumentNullException.ThrowIfNull(source);
        Source = source;
        _targetPath = targetPath;
        _options = options ?? new WebRequestOptions();
        _files = _options.Files ?? LocalTargetFileSystem.Instance;
    }

    /// <summary>A GET whose body goes into the file at <paramref name="targetPath"/>.</summary>
    /// <param name="removeOnAbort">
    /// Kept for callers: a partly written file never stays behind after an abort, and after another failure only
    /// as a kept partial when <see cref="WebRequestOptions.ResumePartial"/> asks for one.
    /// </param>
    public static WebRequest GetFile(string source, string targetPath, bool removeOnAbort, WebRequestOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(targetPath);
        _ = removeOnAbort;
        return new WebRequest(source, targetPath, options);
    }

    /// <summary>A GET whose body is kept as <see cref="Text"/>.</summary>
    public static WebRequest GetText(string source, WebRequestOptions? options = null) => new(source, null, options);

    public string Source { get; }

    public WebRequestOutcome Outcome => (WebRequestOutcome)_outcome;

    public bool IsDone => _outcome != (int)WebRequestOutcome.InProgress;

    /// <summary>Empty unless the request failed; for an HTTP error the status line, e.g. "HTTP/1.1 404 Not Found".</summary>
    public string Error => IsDone ? _error : "";

    /// <summary>The part of the body received, 0 to 1; stays 0 while the length is unknown; 1 on success.</summary>
    public float DownloadProgress
    {
        get
        {
            if (Outcome == WebRequestOutcome.Success)
                return 1f;
            var total = Volatile.Read(ref _total);
            return total <= 0 ? 0f : (float)Math.Min(1.0, (double)Volatile.Read(ref _received) / total);
        }
    }

    public long ResponseCode => Volatile.Read(ref _responseCode);

    /// <summary>Redirects the shared client follows before it takes the redirect itself as the answer.</summary>
    public const int MaxRedirects = 5;

    /// <summary>Bytes of the file or text in so far, a resumed part included.</summary>
    public long BytesReceived => Volatile.Read(ref _received);

    /// <summary>The whole length, once the answer announced it; null while unknown.</summary>
    public long? TotalLength => Volatile.Read(ref _total) is >= 0 and var t ? t : null;

    /// <summary>The transfer's speed in bytes per second, smoothed over the last seconds; 0 until measured.</summary>
    public double BytesPerSecond => _rate.BytesPerSecond;

    /// <summary>Bytes that a kept partial supplied, so that only the rest came over the network.</summary>
    public long ResumedFrom { get; private set; }

    /// <summary>
    /// The SHA-256 the file must have, as 64 hex digits, or null for no check. A file that arrives with
    /// another ends as <see cref="WebRequestOutcome.DataProcessingError"/> and leaves the target alone.
    /// Set before <see cref="Send"/>.
    /// </summary>
    /// <exception cref="ArgumentException">Not 64 hex digits.</exception>
    public string? ExpectedSha256
    {
        get;
        set
        {
            if (value != null && (value.Length != 64 || !value.All(char.IsAsciiHexDigit)))
                throw new ArgumentException($"'{value}' is not a SHA-256 in hex (64 digits).", nameof(value));
            field = value?.ToLowerInvariant();
        }
    }

    /// <summary>The SHA-256 of the file received, when a hash was expected and the whole body arrived.</summary>
    public string? ReceivedSha256 { get; private set; }

    /// <summary>The body of a text request, once it has succeeded.</summary>
    public string? Text => Outcome == WebRequestOutcome.Success ? _text : null;

    /// <summary>
    /// The error of writing the target file (an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>)
    /// when that ended the request with <see cref="WebRequestOutcome.DataProcessingError"/>.
    /// </summary>
    public Exception? TargetError => IsDone ? _targetError : null;

    /// <summary>
    /// Starts the transfer and returns at once. Creating the temporary target file happens here, so its
    /// failure is thrown to the caller (the request then counts as done, with that error in <see cref="TargetError"/>).
    /// </summary>
    /// <exception cref="IOException">The temporary file cannot be created (missing folder, full disk, ...).</exception>
    /// <exception cref="UnauthorizedAccessException">The target folder may not be written.</exception>
    /// <exception cref="InvalidOperationException">The request was sent before.</exception>
    public void Send()
    {
        ResolvedSource source;
        lock (_gate)
        {
            if (_sent)
                throw new InvalidOperationException("A web request is sent only once.");
            _sent = true;
            if (IsDone)
                return; // aborted before it was sent
            if (!TryResolve(Source, out source, out var refusal))
            {
                Finish(WebRequestOutcome.DataProcessingError, "Refused source: " + refusal);
                return;
            }
            if (_targetPath != null)
            {
                _temporaryPath = TemporaryNames.Transfer(_targetPath);
                if (ExpectedSha256 != null)
                    _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                try
                {
                    // Resuming needs the real file system: a stand-in (tests) writes only through Create.
                    if (_options.ResumePartial && source is RemoteSource remote && _files is LocalTargetFileSystem)
                        _resume = PartialDownload.Take(_targetPath, remote.Uri.AbsoluteUri, _temporaryPath);
                    if (_resume != null)
                    {
                        var kept = new FileStream(_temporaryPath, FileMode.Open, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
                        kept.Position = _resume.Offset;
                        _targetStream = kept;
                        _received = ResumedFrom = _resume.Offset;
                        _rate.Restart(_received);
                    }
                    else
                        _targetStream = _files.Create(_temporaryPath);
                }
                catch (Exception e)
                {
                    // The request is over too, so that no one waits for it.
                    _targetError = e;
                    Finish(WebRequestOutcome.DataProcessingError, "Failed to create the target file: " + e.Message);
                    throw;
                }
            }
        }
        _ = Task.Run(() => RunAsync(source));
    }

    /// <summary>
    /// Stops the transfer; the request then ends with <see cref="WebRequestOutcome.ConnectionError"/> unless it had
    /// already ended. Returns at once; the temporary file is removed before the request reports that it is done.
    /// </summary>
    public void Abort()
    {
        lock (_gate)
        {
            if (IsDone)
                return;
            _abortRequested = true;
            if (!_sent)
            {
                Finish(WebRequestOutcome.ConnectionError, "Request aborted");
                return;
            }
        }
        _abort.Cancel();
    }

    /// <summary>Aborts a running transfer.</summary>
    public void Dispose() => Abort();

    private abstract record ResolvedSource;

    private sealed record RemoteSource(Uri Uri) : ResolvedSource;

    private sealed record LocalSource(string Path) : ResolvedSource;

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9+.-]+:")]
    private static partial Regex SchemePrefix();

    private bool TryResolve(string text, out ResolvedSource source, out string refusal)
    {
        source = null!;
        refusal = "";
        string localPath;
        if (SchemePrefix().IsMatch(text))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            {
                refusal = $"\"{text}\" is not a valid address";
                return false;
            }
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            {
                source = new RemoteSource(uri);
                return true;
            }
            if (!uri.IsFile)
            {
                refusal = $"the scheme \"{uri.Scheme}\" is not supported";
                return false;
            }
            localPath = uri.LocalPath;
        }
        else
        {
            localPath = text;
        }

        if (string.IsNullOrEmpty(_options.AssetsRoot))
        {
            refusal = "local files are read only from the packaged assets, and no assets folder is set";
            return false;
        }
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(_options.AssetsRoot));
        var full = Path.GetFullPath(Path.Combine(root, localPath));
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, comparison))
        {
            refusal = $"\"{text}\" is outside the packaged assets";
            return false;
        }
        source = new LocalSource(full);
        return true;
    }

    private async Task RunAsync(ResolvedSource source)
    {
        using var idle = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, idle.Token);
        HttpClient? ownClient = null;
        var committed = false;
        var inBody = false;
        try
        {
            if (source is LocalSource local)
            {
                FileStream file;
                try
                {
                    file = new FileStream(local.Path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0,
                        FileOptions.Asynchronous | FileOptions.SequentialScan);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Fail(WebRequestOutcome.ConnectionError, "Cannot read the packaged file: " + e.Message);
                    return;
                }
                await using (file)
                {
                    Volatile.Write(ref _total, file.Length);
                    inBody = true;
                    _rate.Restart(_received);
                    if (_targetStream == null)
                    {
                        if (!await ReadTextAsync(file, file.Length, null, null, linked.Token).ConfigureAwait(false))
                            return;
                    }
                    else
                    {
                        // The kernel's copy passes no byte through here, so a hash has to see them in the buffer.
                        if (_hash == null)
                            CopyInKernel(file, _targetStream, linked.Token);
                        await CopyAsync(file, _targetStream, null, linked.Token).ConfigureAwait(false);
                    }
                }
            }
            else
            {
                var client = _options.Client;
                if (client == null && _options.Handler != null)
                    client = ownClient = new HttpClient(_options.Handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
                client ??= SharedClient.Value;
                var uri = ((RemoteSource)source).Uri;

                if (_resume != null && _hash != null)
                    await HashKeptPartAsync(linked.Token).ConfigureAwait(false);
                HttpResponseMessage response;
                while (true)
                {
                    idle.CancelAfter(_options.IdleTimeout);
                    response = await SendAsync(client, uri, linked.Token).ConfigureAwait(false);
                    if (_resume == null || ResumeAccepted(response))
                        break;
                    // The server cannot continue the kept part: it is dropped and the file asked for whole.
                    response.Dispose();
                    StartOver();
                }
                using (response)
                {
                    Volatile.Write(ref _responseCode, (long)response.StatusCode);
                    var status = (int)response.StatusCode;
                    var resumed = _resume != null && status == 206;
                    if (_resume != null && !resumed && status is >= 200 and < 300)
                        StartOver(); // 200: a whole new body follows
                    if (!resumed && (status is < 200 or >= 300 or 204 or 205 or 206))
                    {
                        // Only a 2xx answer carries the file: a redirect that was not followed, a 304 or a
                        // 204 is not the file, and must not replace the one there.
                        Fail(WebRequestOutcome.ProtocolError,
                            $"HTTP/{response.Version.ToString(2)} {status} {response.ReasonPhrase}".TrimEnd());
                        return;
                    }
                    var length = response.Content.Headers.ContentLength;
                    if (resumed)
                        Volatile.Write(ref _total, _resume!.Length);
                    else
                    {
                        if (length != null)
                            Volatile.Write(ref _total, length.Value);
                        _version = VersionOf(uri, response, length);
                    }
                    inBody = true;
                    _rate.Restart(_received);
                    if (_targetStream == null)
                    {
                        await using var textBody = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
                        if (!await ReadTextAsync(textBody, length, response.Content.Headers.ContentType, idle, linked.Token).ConfigureAwait(false))
                            return;
                    }
                    else
                    {
                        await using var body = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
                        await CopyAsync(body, _targetStream, idle, linked.Token).ConfigureAwait(false);
                    }
                }
            }

            var total = Volatile.Read(ref _total);
            if (total >= 0 && _received < total)
            {
                Fail(WebRequestOutcome.DataProcessingError, ShortBody(total));
                return;
            }

            if (_targetStream != null)
            {
                if (_hash != null)
                {
                    var received = Convert.ToHexStringLower(_hash.GetHashAndReset());
                    ReceivedSha256 = received;
                    if (received != ExpectedSha256)
                    {
                        Fail(WebRequestOutcome.DataProcessingError,
                            $"SHA-256 mismatch: expected {ExpectedSha256}, received {received}");
                        return;
                    }
                }
                if (_diskFlush != null)
                {
                    try
                    {
                        await _diskFlush.ConfigureAwait(false);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        throw new TargetWriteException(e);
                    }
                }
                CloseTarget(flush: true);
                lock (_gate)
                {
                    // Past this point an abort comes too late: the file is whole and takes its name.
                    if (_abortRequested)
                        throw new OperationCanceledException(_abort.Token);
                    committed = true;
                }
                try
                {
                    _files.Move(_temporaryPath!, _targetPath!, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    committed = false;
                    throw new TargetWriteException(e);
                }
            }
            Finish(WebRequestOutcome.Success, "");
        }
        catch (Exception e)
        {
            var (outcome, error) = Classify(e, idle, inBody);
            if (e is TargetWriteException write)
                _targetError = write.InnerException;
            if (outcome != WebRequestOutcome.ConnectionError || _abortRequested || !TryKeepPartial())
                Discard(committed);
            Finish(outcome, error);
        }
        finally
        {
            ownClient?.Dispose();
            _hash?.Dispose();
        }
    }

    private Task<HttpResponseMessage> SendAsync(HttpClient client, Uri uri, CancellationToken token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        request.Options.Set(ConnectTimeoutKey, _options.ConnectTimeout);
        if (_resume is { } resume)
        {
            request.Headers.Range = new RangeHeaderValue(resume.Offset, null);
            request.Headers.IfRange = resume.ETag != null
                ? new RangeConditionHeaderValue(EntityTagHeaderValue.Parse(resume.ETag))
                : new RangeConditionHeaderValue(resume.LastModified!.Value);
        }
        return SendOwningAsync(client, request, token);
    }

    private static async Task<HttpResponseMessage> SendOwningAsync(HttpClient client, HttpRequestMessage request, CancellationToken token)
    {
        using (request)
            return await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
    }

    /// <summary>
    /// Whether an answer to a range request can go on: a 206 must continue exactly where the kept part ends,
    /// for the same length and version; a 200 is taken as the whole file; a 416 or an answer of another
    /// version means starting over.
    /// </summary>
    private bool ResumeAccepted(HttpResponseMessage response)
    {
        var resume = _resume!;
        var status = (int)response.StatusCode;
        if (status != 206)
            return status != 416;
        var range = response.Content.Headers.ContentRange;
        if (range is not { HasRange: true, HasLength: true } || range.From != resume.Offset || range.Length != resume.Length
            || range.To != resume.Length - 1)
            return false;
        var etag = response.Headers.ETag;
        return resume.ETag == null || etag == null || (!etag.IsWeak && etag.ToString() == resume.ETag);
    }

    /// <summary>Drops the kept part: the temporary file is emptied and the transfer counts from nothing.</summary>
    private void StartOver()
    {
        _resume = null;
        ResumedFrom = 0;
        if (_targetStream is FileStream file)
        {
            file.SetLength(0);
            file.Position = 0;
        }
        Volatile.Write(ref _received, 0);
        Volatile.Write(ref _total, -1);
        _rate.Restart(0);
        if (_hash != null)
        {
            _hash.Dispose();
            _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        }
    }

    /// <summary>Hashes the part kept from before, the one time its bytes are read back.</summary>
    private async Task HashKeptPartAsync(CancellationToken token)
    {
        await using var kept = new FileStream(_temporaryPath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0,
            FileOptions.Asynchronous | FileOptions.SequentialScan);
        var buffer = ArrayPool<byte>.Shared.Rent(1 << 20);
        try
        {
            var left = _resume!.Offset;
            while (left > 0)
            {
                var read = await kept.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, left)), token).ConfigureAwait(false);
                if (read == 0)
                    throw new IOException("The kept part of the download is shorter than recorded.");
                _hash!.AppendData(buffer, 0, read);
                left -= read;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>What identifies the server's version of the file: a strong ETag, else Last-Modified; with the length.</summary>
    private static PartialDownload? VersionOf(Uri uri, HttpResponseMessage response, long? length)
    {
        if (length is not > 0)
            return null;
        var etag = response.Headers.ETag is { IsWeak: false } strong ? strong.ToString() : null;
        var lastModified = response.Content.Headers.LastModified;
        return etag == null && lastModified == null ? null : new PartialDownload(uri.AbsoluteUri, etag, lastModified, length.Value, 0);
    }

    /// <summary>
    /// After a lost connection, keeps what arrived as the partial of the target when it can be resumed:
    /// resuming is on, the server named its version, and some but not all of the file is in.
    /// </summary>
    private bool TryKeepPartial()
    {
        var version = _resume ?? _version;
        if (!_options.ResumePartial || version == null || _targetStream is not FileStream || _targetPath == null)
            return false;
        var received = Volatile.Read(ref _received);
        if (received <= 0 || received >= version.Length)
            return false;
        try
        {
            CloseTarget(flush: false);
            version.Keep(_temporaryPath!, _targetPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PartialDownload.Remove(PartialDownload.DataPath(_targetPath));
            return false;
        }
    }

    /// <summary>
    /// Reads a text body into one buffer, bounded by <see cref="WebRequestOptions.MaxTextLength"/>, and decodes
    /// it from there once. False when the body was too large (the request has then failed).
    /// </summary>
    private async Task<bool> ReadTextAsync(Stream from, long? length, MediaTypeHeaderValue? contentType,
        CancellationTokenSource? idle, CancellationToken token)
    {
        var limit = Math.Max(0, _options.MaxTextLength);
        if (length > limit)
        {
            Fail(WebRequestOutcome.DataProcessingError, $"The answer is too large: {length} bytes announced, at most {limit} accepted");
            return false;
        }
        // Room for one byte past the limit, so that a longer body shows itself without being held.
        var capacity = (int)Math.Min(length ?? Math.Min(limit + 1, 1 << 20), Array.MaxLength - 1) + (length == null ? 0 : 1);
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(capacity, 16));
        try
        {
            var filled = 0;
            while (true)
            {
                token.ThrowIfCancellationRequested();
                if (filled == buffer.Length)
                {
                    if (filled > limit)
                        break;
                    var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min((long)buffer.Length * 2, Math.Min(limit + 1, Array.MaxLength)));
                    buffer.AsSpan(0, filled).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                idle?.CancelAfter(_options.IdleTimeout);
                var read = await from.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false);
                if (read == 0)
                    break;
                filled += read;
                Volatile.Write(ref _received, filled);
                if (filled > limit)
                    break;
            }
            if (filled > limit)
            {
                Fail(WebRequestOutcome.DataProcessingError, $"The answer is too large: more than {limit} bytes");
                return false;
            }
            _text = Decode(buffer.AsSpan(0, filled), contentType);
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <remarks>
    /// With a hash to check, two buffers take turns: one chunk is hashed on the thread pool while the next is
    /// read and written, so the hash costs little more than the transfer's own time. Chunks are hashed in order.
    /// </remarks>
    private async Task CopyAsync(Stream from, Stream to, CancellationTokenSource? idle, CancellationToken token)
    {
        var size = Math.Clamp(_options.BufferSize, 4096, 16 * 1024 * 1024);
        var hash = _hash;
        var buffers = new byte[hash == null ? 1 : 2][];
        var hashed = new Task[buffers.Length];
        for (var b = 0; b < buffers.Length; b++)
        {
            buffers[b] = ArrayPool<byte>.Shared.Rent(size);
            hashed[b] = Task.CompletedTask;
        }
        var latest = Task.CompletedTask;
        try
        {
            for (var chunk = 0; ; chunk++)
            {
                var b = chunk % buffers.Length;
                var buffer = buffers[b];
                await hashed[b].ConfigureAwait(false); // the buffer's last chunk is in the hash
                var filled = 0;
                var ended = false;
                // Without a hash each read is written and done with; with one, reads fill the buffer first, so
                // that each hand-over to the hashing thread carries a large chunk. Every read is written at once
                // and restarts the stall clock, so progress and stall detection are the same either way.
                do
                {
                    token.ThrowIfCancellationRequested();
                    idle?.CancelAfter(_options.IdleTimeout);
                    var read = await from.ReadAsync(buffer.AsMemory(filled, size - filled), token).ConfigureAwait(false);
                    if (read == 0)
                    {
                        ended = true;
                        break;
                    }
                    try
                    {
                        // Written in place on this worker: the file system's cache takes it as fast as a copy.
                        to.Write(buffer, filled, read);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                    {
                        throw new TargetWriteException(e);
                    }
                    filled += read;
                    Volatile.Write(ref _received, _received + read);
                    _rate.Add(_received);
                    if (_options.FlushToDisk && to is FileStream file && _received - _flushRequestedAt >= DiskFlushStep)
                        FlushWrittenPart(file);
                }
                while (hash != null && filled < size);
                if (hash != null && filled > 0)
                {
                    var count = filled;
                    latest = hashed[b] = latest.ContinueWith(_ => hash.AppendData(buffer, 0, count), CancellationToken.None,
                        TaskContinuationOptions.None, TaskScheduler.Default);
                }
                if (ended)
                    break;
            }
            await latest.ConfigureAwait(false);
        }
        finally
        {
            // No buffer goes back to the pool while a hash still reads it.
            try
            {
                await latest.ConfigureAwait(false);
            }
            catch (Exception)
            {
            }
            foreach (var buffer in buffers)
                ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Copies a packaged file into a real target file inside the kernel, a chunk at a time, and leaves both files
    /// positioned after what it copied: the buffered copy then takes whatever is left, which is all of it when
    /// the kernel cannot copy between these two files and nothing otherwise.
    /// </summary>
    private void CopyInKernel(FileStream from, Stream to, CancellationToken token)
    {
        if (to is not FileStream target)
            return; // a stand-in for the file system (tests) writes through its own stream
        var chunk = Math.Max(_options.LocalCopyChunkSize, 4096);
        while (true)
        {
            token.ThrowIfCancellationRequested();
            long copied;
            try
            {
                copied = LocalFileCopy.CopyChunk(from.SafeFileHandle, target.SafeFileHandle, _received, chunk);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new TargetWriteException(e);
            }
            if (copied <= 0)
                break;
            Volatile.Write(ref _received, _received + copied);
            _rate.Add(_received);
            if (_options.FlushToDisk && _received - _flushRequestedAt >= DiskFlushStep)
                FlushWrittenPart(target);
            _options.LocalChunkCopied?.Invoke();
        }
        if (_received > 0)
        {
            from.Position = _received;
            target.Position = _received;
        }
    }

    /// <summary>
    /// Sends what is written so far to the disk in the background while the transfer goes on, so that the
    /// flush at the end has little left to wait for.
    /// </summary>
    private void FlushWrittenPart(FileStream file)
    {
        if (_diskFlush is { IsCompleted: false })
            return;
        if (_diskFlush is { IsFaulted: true } failed)
            throw new TargetWriteException(failed.Exception!.InnerException!);
        _flushRequestedAt = _received;
        var handle = file.SafeFileHandle;
        _diskFlush = Task.Run(() => RandomAccess.FlushToDisk(handle));
    }

    private (WebRequestOutcome, string) Classify(Exception e, CancellationTokenSource idle, bool inBody)
    {
        if (e is TargetWriteException write)
            return (WebRequestOutcome.DataProcessingError, "Failed to write the target file: " + write.InnerException!.Message);
        if (_abortRequested && e is OperationCanceledException)
            return (WebRequestOutcome.ConnectionError, "Request aborted");
        if (e is OperationCanceledException && (idle.IsCancellationRequested || e.InnerException is TimeoutException))
            return (WebRequestOutcome.ConnectionError, "Request timeout");
        if (inBody && e is HttpIOException { HttpRequestError: HttpRequestError.ResponseEnded })
        {
            var total = Volatile.Read(ref _total);
            return (WebRequestOutcome.DataProcessingError, total >= 0 ? ShortBody(total) : "The body ended before its last chunk");
        }
        if (e is HttpRequestException { InnerException: TimeoutException })
            return (WebRequestOutcome.ConnectionError, "Connection timeout: " + e.InnerException.Message);
        if (e is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError } connect)
            return (WebRequestOutcome.ConnectionError, "Cannot connect to destination host: " + connect.Message);
        if (e is HttpRequestException or IOException or SocketException)
            return (WebRequestOutcome.ConnectionError, (inBody ? "Connection lost: " : "Connection failed: ") + e.Message);
        return (WebRequestOutcome.DataProcessingError, $"Unexpected failure: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>Ends the request once the temporary file is gone, so that done means the disk is as it stays.</summary>
    private void Fail(WebRequestOutcome outcome, string error)
    {
        Discard(committed: false);
        Finish(outcome, error);
    }

    private string ShortBody(long total) => $"Body shorter than Content-Length: received {_received} of {total} bytes";

    /// <summary>Removes the temporary file; the target keeps what it had.</summary>
    private void Discard(bool committed)
    {
        CloseTarget(flush: false);
        if (_temporaryPath == null || committed)
            return;
        try
        {
            if (_files.Exists(_temporaryPath))
                _files.Delete(_temporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _targetError ??= e;
        }
    }

    private void CloseTarget(bool flush)
    {
        var stream = _targetStream;
        if (stream == null)
            return;
        _targetStream = null;
        if (!flush)
        {
            try
            {
                stream.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            return;
        }
        try
        {
            if (_options.FlushToDisk && stream is FileStream file)
                file.Flush(flushToDisk: true);
            stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TargetWriteException(e);
        }
    }

    /// <summary>A byte-order mark wins over the declared charset, which wins over UTF-8.</summary>
    private static string Decode(ReadOnlySpan<byte> body, MediaTypeHeaderValue? contentType)
    {
        Encoding encoding = Encoding.UTF8;
        if (contentType?.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
            }
        }
        ReadOnlySpan<byte> utf8 = [0xEF, 0xBB, 0xBF], utf32Le = [0xFF, 0xFE, 0, 0], utf16Le = [0xFF, 0xFE], utf16Be = [0xFE, 0xFF],
            utf32Be = [0, 0, 0xFE, 0xFF];
        (encoding, var skip) = body switch
        {
            _ when body.StartsWith(utf8) => (Encoding.UTF8, 3),
            _ when body.StartsWith(utf32Le) => (Encoding.UTF32, 4),
            _ when body.StartsWith(utf32Be) => (new UTF32Encoding(bigEndian: true, byteOrderMark: false), 4),
            _ when body.StartsWith(utf16Le) => (Encoding.Unicode, 2),
            _ when body.StartsWith(utf16Be) => (Encoding.BigEndianUnicode, 2),
            _ => (encoding, 0),
        };
        return encoding.GetString(body[skip..]);
    }

    private void Finish(WebRequestOutcome outcome, string error)
    {
        lock (_gate)
        {
            if (IsDone)
                return;
            _error = error;
            _outcome = (int)outcome; // publishes everything written before it
        }
    }

    private static HttpClient CreateSharedClient()
    {
        var handler = new SocketsHttpHandler
        {
            // A file is stored as it is served; progress counts the bytes of Content-Length.
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectCallback = ConnectAsync,
            MaxAutomaticRedirections = MaxRedirects,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Connects with the time limit of the request that opens the connection.</summary>
    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        var limit = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeoutKey, out var t) ? t : TimeSpan.FromSeconds(30);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(limit);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, timeout.Token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            socket.Dispose();
            throw new TimeoutException($"Connecting to {context.DnsEndPoint.Host}:{context.DnsEndPoint.Port} timed out");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Marks a failure of the target file, as opposed to one of the source.</summary>
    private sealed class TargetWriteException(Exception inner) : Exception(inner.Message, inner);
}
