namespace AddonCourier.TestSupport;

/// <summary>
/// A file that <see cref="FaultyHttpServer"/> serves with a validator, honouring "Range: bytes=N-" under
/// If-Range as a server with ranges does, and cutting the connection where a test asks. Counts the body bytes
/// it sends, so a test sees what a resume saved.
/// </summary>
public sealed class RangedFile(byte[] body, string etag = "\"v1\"")
{
    private long _served;

    public byte[] Body { get; set; } = body;

    /// <summary>The strong ETag; a test changes it to stand for a new version of the file.</summary>
    public string ETag { get; set; } = etag;

    /// <summary>False: ranges are ignored and every answer is the whole file (200).</summary>
    public bool Ranges { get; set; } = true;

    /// <summary>The offset in the file at which the connection is reset, once; null sends every answer whole.</summary>
    public long? CutAt { get; set; }

    public long BytesServed => Interlocked.Read(ref _served);

    /// <summary>The Range and If-Range headers of the latest request, for tests that check what was asked.</summary>
    public (string? Range, string? IfRange) LastAsked { get; private set; }

    public async Task AnswerAsync(FaultyHttpServer.Exchange x)
    {
        var range = x.Headers.GetValueOrDefault("Range");
        var ifRange = x.Headers.GetValueOrDefault("If-Range");
        LastAsked = (range, ifRange);
        long from = 0;
        if (Ranges && range is { } r && r.StartsWith("bytes=", StringComparison.Ordinal) && r.EndsWith('-')
            && (ifRange == null || ifRange == ETag))
            from = long.Parse(r["bytes=".Length..^1], System.Globalization.CultureInfo.InvariantCulture);
        var length = Body.Length - from;
        if (from > 0)
            await x.HeadAsync(206, "Partial Content", length, "application/octet-stream", $"ETag: {ETag}",
                $"Content-Range: bytes {from}-{Body.Length - 1}/{Body.Length}");
        else
            await x.HeadAsync(200, "OK", length, "application/octet-stream", $"ETag: {ETag}", "Accept-Ranges: bytes");
        var end = Body.Length;
        if (CutAt is { } cut && cut > from)
        {
            end = (int)cut;
            CutAt = null;
        }
        for (var at = (int)from; at < end; at += 16 * 1024)
        {
            var count = Math.Min(16 * 1024, end - at);
            await x.WriteAsync(Body.AsMemory(at, count));
            Interlocked.Add(ref _served, count);
        }
        if (end < Body.Length)
            x.Reset();
    }
}
