using AddonCourier.Engine;
using AddonCourier.Engine.Net;

namespace AddonLoad;

/// <summary>
/// Copies the addon file from the packaged assets or a server into the data directory with a web request,
/// reporting progress once per frame, and ends with an <see cref="AddonLoadResult"/>.
/// </summary>
public sealed class AddonLoaderOnDevice(World world, WebRequestOptions? options = null)
{
    private readonly WebRequestOptions _options = options ?? new WebRequestOptions { AssetsRoot = world.Paths.AssetsPath, ResumePartial = true };
    private WebRequest? _webRequest;
    private bool _isAborted;

    /// <summary>True while the latest request exists and is not done.</summary>
    public bool IsAddonLoading => _webRequest is { IsDone: false };

    /// <summary>
    /// The SHA-256 (64 hex digits) the next fetched file must have, or null for no check. A file with another
    /// hash is not kept, and the fetch ends as <see cref="AddonLoadResult.UnknownError"/>.
    /// </summary>
    public string? ExpectedSha256 { get; set; }

    /// <summary>How long the server may stay silent before the next fetch ends as a connection error; null keeps the settings' limit.</summary>
    public TimeSpan? StallTimeout { get; set; }

    /// <summary>Bytes of the latest fetch in so far, a resumed part included.</summary>
    public long BytesReceived => _webRequest?.BytesReceived ?? 0;

    /// <summary>The latest fetch's whole length, or null while it is unknown.</summary>
    public long? TotalLength => _webRequest?.TotalLength;

    /// <summary>The latest fetch's smoothed speed, in bytes per second.</summary>
    public double BytesPerSecond => _webRequest?.BytesPerSecond ?? 0;

    /// <summary>
    /// Starts copying <paramref name="pathToLoadFrom"/> into the data directory and returns at once. Every failure
    /// of the transfer becomes a result; only a source that names no plain file makes the task fail instead.
    /// </summary>
    public async Task<AddonLoadResult> BeginDownloadingAddon(string pathToLoadFrom, Action<float>? progressUpdate)
    {
        ArgumentNullException.ThrowIfNull(pathToLoadFrom);
        var target = Path.Combine(world.Paths.PersistentDataPath, AddonFileName.RequirePlain(AddonFileName.FromSource(pathToLoadFrom)));
        try
        {
            return await BeginDownloadingContent(pathToLoadFrom, target, progressUpdate);
        }
        catch (IOException e) when (FileErrors.IsReadOnlyFileSystem(e))
        {
            // A read-only data folder: freeing space would not help, so it is not a full disk.
            return AddonLoadResult.NoAccess;
        }
        catch (IOException e)
        {
            world.CrashReports.ReportException(e, e.StackTrace ?? "");
            return AddonLoadResult.DiskIsFull;
        }
        catch (UnauthorizedAccessException)
        {
            return AddonLoadResult.NoAccess;
        }
        catch (Exception e)
        {
            world.CrashReports.ReportException(e, e.StackTrace ?? "");
            return AddonLoadResult.UnknownError;
        }
    }

    /// <summary>Aborts the latest request if there is one, and sets the abort flag in any case.</summary>
    public void AbortRequest()
    {
        _webRequest?.Abort();
        _isAborted = true;
    }

    private async Task<AddonLoadResult> BeginDownloadingContent(string urlToDownloadFrom, string urlToDownloadTo, Action<float>? progressUpdate)
    {
        var options = StallTimeout is { } stall && stall != _options.IdleTimeout ? _options.WithIdleTimeout(stall) : _options;
        var request = WebRequest.GetFile(urlToDownloadFrom, urlToDownloadTo, removeOnAbort: true, options);
        request.ExpectedSha256 = ExpectedSha256;
        _webRequest = request;
        try
        {
            request.Send();
            while (request.Outcome == WebRequestOutcome.InProgress)
            {
                progressUpdate?.Invoke(request.DownloadProgress);
                await world.NextFrame();
            }
            return Finish(request);
        }
        finally
        {
            // A stop that came after the transfer had finished, but before this poll saw it, belongs to this
            // load; kept, it would turn the next load's connection error into a silent Abort.
            _isAborted = false;
        }
    }

    private AddonLoadResult Finish(WebRequest request)
    {
        // The request stays in _webRequest: its outcome can still be read, and a later abort reaches it.
        var outcome = request.Outcome;
        switch (outcome)
        {
            case WebRequestOutcome.Success:
                return AddonLoadResult.Success;
            case WebRequestOutcome.ConnectionError:
                return _isAborted ? AddonLoadResult.Abort : AddonLoadResult.ConnectionError;
            default:
                // Writing the file failed: that is the file layer's error, mapped as if it had been raised here.
                if (outcome == WebRequestOutcome.DataProcessingError && request.TargetError is { } fileError)
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fileError);
                world.Log.Error($"{outcome} {request.Error}");
                world.CrashReports.ReportMessage(request.Error, outcome.ToString());
                return AddonLoadResult.UnknownError;
        }
    }
}
