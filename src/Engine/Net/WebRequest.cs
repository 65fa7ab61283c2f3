using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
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
/// than remove-on-abort, which is therefore always in force.</para>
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
    /// <param name="removeOnAbort">Kept for callers: a partly written file never stays behind, aborted or not.</param>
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
                _temporaryPath = $"{_targetPath}.part-{Guid.NewGuid().ToString("N")[..12]}";
                try
                {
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
            var destination = _targetStream ?? new MemoryStream();
            MediaTypeHeaderValue? contentType = null;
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
                    CopyInKernel(file, destination, linked.Token);
                    await CopyAsync(file, destination, null, linked.Token).ConfigureAwait(false);
                }
            }
            else
            {
                var client = _options.Client;
                if (client == null && _options.Handler != null)
                    client = ownClient = new HttpClient(_options.Handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
                client ??= SharedClient.Value;

                using var request = new HttpRequestMessage(HttpMethod.Get, ((RemoteSource)source).Uri);
                request.Options.Set(ConnectTimeoutKey, _options.ConnectTimeout);
                idle.CancelAfter(_options.IdleTimeout);
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token)
                    .ConfigureAwait(false);
                Volatile.Write(ref _responseCode, (long)response.StatusCode);
                if ((int)response.StatusCode >= 400)
                {
                    Fail(WebRequestOutcome.ProtocolError,
                        $"HTTP/{response.Version.ToString(2)} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
                    return;
                }
                var length = response.Content.Headers.ContentLength;
                if (length != null)
                    Volatile.Write(ref _total, length.Value);
                contentType = response.Content.Headers.ContentType;
                inBody = true;
                await using var body = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
                await CopyAsync(body, destination, idle, linked.Token).ConfigureAwait(false);
            }

            var total = Volatile.Read(ref _total);
            if (total >= 0 && _received < total)
            {
                Fail(WebRequestOutcome.DataProcessingError, ShortBody(total));
                return;
            }

            if (_targetStream != null)
            {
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
            else
            {
                _text = Decode((MemoryStream)destination, contentType);
            }
            Finish(WebRequestOutcome.Success, "");
        }
        catch (Exception e)
        {
            var (outcome, error) = Classify(e, idle, inBody);
            if (e is TargetWriteException write)
                _targetError = write.InnerException;
            Discard(committed);
            Finish(outcome, error);
        }
        finally
        {
            ownClient?.Dispose();
        }
    }

    private async Task CopyAsync(Stream from, Stream to, CancellationTokenSource? idle, CancellationToken token)
    {
        var size = Math.Clamp(_options.BufferSize, 4096, 16 * 1024 * 1024);
        var buffer = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            while (true)
            {
                token.ThrowIfCancellationRequested();
                idle?.CancelAfter(_options.IdleTimeout);
                var read = await from.ReadAsync(buffer.AsMemory(0, size), token).ConfigureAwait(false);
                if (read == 0)
                    return;
                try
                {
                    // Written in place on this worker: the file system's cache takes it as fast as a copy.
                    to.Write(buffer, 0, read);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    throw new TargetWriteException(e);
                }
                Volatile.Write(ref _received, _received + read);
                if (_options.FlushToDisk && to is FileStream file && _received - _flushRequestedAt >= DiskFlushStep)
                    FlushWrittenPart(file);
            }
        }
        finally
        {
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

    private static string Decode(MemoryStream body, MediaTypeHeaderValue? contentType)
    {
        Encoding encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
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
        body.Position = 0;
        using var reader = new StreamReader(body, encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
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
