// Temporary stand-in until the engine's web request lands; deleted on merge.
namespace AddonCourier.Engine.Net;

/// <summary>
/// Fetches an http or https address, or copies a file from under an assets folder, to a target path
/// on a background task while the caller polls. GetFile stores its arguments; Send creates a
/// temporary file beside the target and starts Run, which copies up to 64 KB at a time and then
/// moves the finished file onto the target. The outcome is published as the last step, so the error
/// text and response code are settled by the time IsDone turns true. Operations on the target go
/// through ITargetFileSystem, which the options can replace.
/// </summary>
public enum WebRequestOutcome { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

public interface ITargetFileSystem
{
    Stream Create(string path);
    void Move(string from, string to, bool overwrite);
    void Delete(string path);
    bool Exists(string path);
}

public sealed class WebRequestOptions
{
    /// <summary>
    /// Folder that a source without an http or https scheme must lie under, or Run refuses it with
    /// ConnectionError.
    /// </summary>
    public string? AssetsRoot;
    public ITargetFileSystem? Files;
}

internal sealed class LocalFiles : ITargetFileSystem
{
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16, FileOptions.Asynchronous);
    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public void Delete(string path) => File.Delete(path);
    public bool Exists(string path) => File.Exists(path);
}

public sealed class WebRequest : IDisposable
{
    /// <summary>
    /// Shared by all requests so that connections are reused; disposing a request leaves it alone.
    /// </summary>
    private static readonly HttpClient Client = new();
    private readonly string _source;
    private readonly string _target;
    private readonly bool _removeOnAbort;
    private readonly WebRequestOptions _options;
    private readonly CancellationTokenSource _cancel = new();
    /// <summary>
    /// Written by the worker and polled by the caller, hence volatile. Zero is InProgress, so a
    /// request that was not sent yet also reads as not done.
    /// </summary>
    private volatile int _outcome;
    private volatile float _progress;

    private WebRequest(string source, string target, bool removeOnAbort, WebRequestOptions? options)
    {
        _source = source;
        _target = target;
        _removeOnAbort = removeOnAbort;
        _options = options ?? new WebRequestOptions();
    }

    public static WebRequest GetFile(string source, string targetPath, bool removeOnAbort, WebRequestOptions? options = null) =>
        new(source, targetPath, removeOnAbort, options);

    public static WebRequest GetText(string source, WebRequestOptions? options = null) => throw new NotSupportedException();

    public WebRequestOutcome Outcome => (WebRequestOutcome)_outcome;
    public bool IsDone => Outcome != WebRequestOutcome.InProgress;
    public string Error { get; private set; } = "";
    public float DownloadProgress => _progress;
    public long ResponseCode { get; private set; }
    public string? Text => null;
    /// <summary>
    /// Filled when a write to the temporary file fails, which tells a disk problem from a network
    /// one. A failed Create in Send is thrown to the caller instead.
    /// </summary>
    public Exception? TargetError { get; private set; }

    public void Send()
    {
        var files = _options.Files ?? new LocalFiles();
        // A target "a.zip" gets a name such as "a.zip.1f09c3ab.part". The random part keeps two
        // requests for one target apart, and staying in the same folder lets the final move be a
        // rename.
        var temp = _target + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
        Stream stream;
        try
        {
            stream = files.Create(temp);
        }
        catch (Exception e)
        {
            Error = e.Message;
            _outcome = (int)WebRequestOutcome.DataProcessingError;
            throw;
        }
        _ = Task.Run(() => Run(files, temp, stream));
    }

    private async Task Run(ITargetFileSystem files, string temp, Stream output)
    {
        var result = WebRequestOutcome.Success;
        try
        {
            Stream input;
            long length = -1;
            if (Uri.TryCreate(_source, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
            {
                HttpResponseMessage response;
                try
                {
                    response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cancel.Token);
                }
                catch (Exception e)
                {
                    Error = e.Message;
                    result = WebRequestOutcome.ConnectionError;
                    return;
                }
                ResponseCode = (long)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                {
                    Error = $"HTTP/1.1 {ResponseCode} {response.ReasonPhrase}";
                    result = WebRequestOutcome.ProtocolError;
                    return;
                }
                length = response.Content.Headers.ContentLength ?? -1;
                input = await response.Content.ReadAsStreamAsync(_cancel.Token);
            }
            else
            {
                var full = Path.GetFullPath(_source);
                // The separator at the end stops sibling folders from matching: with root
                // "/data/assets/", the path "/data/assets2/x" is refused. GetFullPath has already
                // resolved any ".." in both paths.
                var root = Path.GetFullPath(_options.AssetsRoot ?? "/nonexistent") + Path.DirectorySeparatorChar;
                if (!full.StartsWith(root, StringComparison.Ordinal))
                {
                    Error = "outside assets";
                    result = WebRequestOutcome.ConnectionError;
                    return;
                }
                input = File.OpenRead(full);
                length = input.Length;
            }
            await using (input)
            {
                var buffer = new byte[1 << 16];
                long done = 0;
                while (true)
                {
                    int n;
                    try
                    {
                        n = await input.ReadAsync(buffer, _cancel.Token);
                    }
                    catch (Exception e)
                    {
                        Error = e.Message;
                        result = WebRequestOutcome.ConnectionError;
                        return;
                    }
                    if (n == 0)
                        break;
                    try
                    {
                        await output.WriteAsync(buffer.AsMemory(0, n));
                    }
                    catch (Exception e)
                    {
                        TargetError = e;
                        Error = e.Message;
                        result = WebRequestOutcome.DataProcessingError;
                        return;
                    }
                    done += n;
                    // With 65536 of 262144 bytes done this gives 0.25. When the length is unknown
                    // (-1) or zero, progress stays at 0 until the move sets it to 1.
                    if (length > 0)
                        _progress = (float)done / length;
                }
            }
            // Closed before the move: LocalFiles opens it with FileShare.None, and Windows does
            // not rename a file held that way. Until the move, an existing target keeps its old
            // content.
            await output.DisposeAsync();
            files.Move(temp, _target, true);
            _progress = 1;
        }
        finally
        {
            await output.DisposeAsync();
            if (result != WebRequestOutcome.Success && files.Exists(temp))
                files.Delete(temp);
            // Last on purpose: a poller that sees the request done finds the stream closed and the
            // temporary file of a failed run deleted.
            _outcome = (int)result;
        }
    }

    public void Abort()
    {
        if (IsDone)
            return;
        // This only signals. A pending GetAsync or ReadAsync then throws and Run ends with
        // ConnectionError, so IsDone turns true a little later; if the last byte was already read,
        // the file still completes.
        _cancel.Cancel();
    }

    public void Dispose() => _cancel.Dispose();
}
