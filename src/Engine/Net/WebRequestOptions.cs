namespace AddonCourier.Engine.Net;

/// <summary>Settings of one web request; the defaults suit the app.</summary>
public sealed class WebRequestOptions
{
    /// <summary>
    /// The packaged assets folder. A plain path source is read from here (a relative one is taken relative to
    /// it); a plain path or <c>file:</c> source outside it is refused. Without it, no local source is read.
    /// </summary>
    public string? AssetsRoot { get; set; }

    /// <summary>Where a file download writes; the real file system when null.</summary>
    public ITargetFileSystem? Files { get; set; }

    /// <summary>The client for http and https; the process's shared one when null (and no handler is given).</summary>
    public HttpClient? Client { get; set; }

    /// <summary>A handler to send through when no client is given (tests).</summary>
    public HttpMessageHandler? Handler { get; set; }

    /// <summary>How long connecting to the server may take (the shared client only).</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long the server may stay silent, before its answer or in the middle of the body; a stall that long
    /// ends the request as a connection error (content may set its own).
    /// </summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The most bytes a text request accepts. A longer answer ends the request as a data-processing error before
    /// more than this is held: refused on its announced length, or stopped at the limit. 64 KiB is a hundred
    /// times a real keys configuration and still nothing to the app's memory.
    /// </summary>
    public long MaxTextLength { get; set; } = 64 * 1024;

    /// <summary>
    /// Keep what arrived of a server file when its connection fails (not on an abort) beside the target, and
    /// resume it on the next request for the same address when the server's version is still the same.
    /// </summary>
    public bool ResumePartial { get; set; }

    /// <summary>Size of the transfer buffer, taken once per request (1 MiB measured fastest on loopback).</summary>
    public int BufferSize { get; set; } = 1024 * 1024;

    /// <summary>
    /// Flush a downloaded file to the disk before it takes the target's name, so that not even a power cut
    /// leaves a half file there. Costs a wait for the disk at the end of a large download.
    /// </summary>
    public bool FlushToDisk { get; set; } = true;

    /// <summary>These settings with another <see cref="IdleTimeout"/>; the client, handler and file layer are shared.</summary>
    public WebRequestOptions WithIdleTimeout(TimeSpan idleTimeout)
    {
        var copy = (WebRequestOptions)MemberwiseClone();
        copy.IdleTimeout = idleTimeout;
        return copy;
    }

    /// <summary>
    /// How much of a packaged file one copy inside the kernel moves; progress and an abort are taken between
    /// chunks (tests make it small).
    /// </summary>
    internal int LocalCopyChunkSize { get; set; } = 8 * 1024 * 1024;

    /// <summary>Called on the transfer's thread after each such chunk (tests pause or abort there).</summary>
    internal Action? LocalChunkCopied { get; set; }
}
