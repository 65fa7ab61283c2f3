/*
 * Checks the fetcher against HTTP answers that are not the whole file, names near the length
 * limit, a read-only folder, expected hashes and broken transfers. Where a good file is placed
 * first, the rule under test is that it is replaced only by a complete, accepted body. Special
 * answers are mapped on the local server per test, and the world runs frames until the fetch task
 * completes. Success or failure is then judged by result, file content, file count, log and
 * reports together.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using AddonCourier.Engine.Net;
using AddonLoad;

namespace AddonCourier.App.Tests.AddonDelivery;

/// <summary>Answers that are not the file, long names, read-only folders and hashes, through the fetcher.</summary>
public sealed class FetchHardeningTests : IDisposable
{
    private static readonly byte[] Good = "the good file"u8.ToArray();
    /// <summary>
    /// The length is repeated in the Content-Range header of the 206 case, so the two have to
    /// change together.
    /// </summary>
    private static readonly byte[] Body = FaultyHttpServer.Body(200_000);

    private readonly TestWorld _t = new();
    private readonly FaultyHttpServer _server = new();

    public FetchHardeningTests() => _server.Serve("pack.mcaddon", Body);

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    public static TheoryData<string, AddonLoadResult, string> Answers => new()
    {
        // the answer, the result, the log line ("" for none)
        { "200", AddonLoadResult.Success, "" },
        { "301 to the file", AddonLoadResult.Success, "" },
        { "204", AddonLoadResult.UnknownError, "ProtocolError HTTP/1.1 204 No Content" },
        { "302 without Location", AddonLoadResult.UnknownError, "ProtocolError HTTP/1.1 302 Found" },
        { "redirect loop", AddonLoadResult.UnknownError, "ProtocolError HTTP/1.1 302 Found" },
        { "304", AddonLoadResult.UnknownError, "ProtocolError HTTP/1.1 304 Not Modified" },
        { "206 not asked for", AddonLoadResult.UnknownError, "ProtocolError HTTP/1.1 206 Partial Content" },
        { "500", AddonLoadResult.UnknownError, "ProtocolError HTTP/1.1 500 Internal Server Error" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_a_final_2xx_answer_with_the_body_is_a_success_and_the_previous_file_stays_otherwise(string answer, AddonLoadResult expected, string logLine)
    {
        // The 301 row points to the normally served file, while the loop row points back to this
        // same address. The 206 row sends bytes 0-99 to a request for the whole file; accepting it
        // would replace the good file with 100 bytes.
        _server.Map("/answer/pack.mcaddon", x => answer switch
        {
            "200" => Send(x, 200, "OK", Body),
            "301 to the file" => x.HeadAsync(301, "Moved Permanently", 0, "text/plain", "Location: /files/pack.mcaddon"),
            "204" => x.HeadAsync(204, "No Content", null),
            "302 without Location" => x.HeadAsync(302, "Found", 0),
            "redirect loop" => x.HeadAsync(302, "Found", 0, "text/plain", "Location: /answer/pack.mcaddon"),
            "304" => x.HeadAsync(304, "Not Modified", null),
            "206 not asked for" => Send(x, 206, "Partial Content", Body.AsMemory(0, 100), "Content-Range: bytes 0-99/200000"),
            _ => Send(x, 500, "Internal Server Error", "oops"u8.ToArray()),
        });
        File.WriteAllBytes(_t.DataFile("pack.mcaddon"), Good);

        var result = _t.Complete(new AddonLoaderOnDevice(_t.World).BeginDownloadingAddon(_server.Url("/answer/pack.mcaddon"), null));

        Assert.Equal(expected, result);
        Assert.Equal(expected == AddonLoadResult.Success ? Body : Good, File.ReadAllBytes(_t.DataFile("pack.mcaddon")));
        Assert.Single(Directory.GetFiles(_t.Paths.PersistentDataPath));
        Assert.Equal(logLine == "" ? [] : [logLine], _t.Log.Lines.Select(l => l.Message));
        Assert.Equal(logLine == "" ? 0 : 1, _t.Reports.Reports.Count);
        // The first request and each followed redirect reach the same server, so a limit of n
        // redirects gives n + 1 requests.
        if (answer == "redirect loop")
            Assert.Equal(WebRequest.MaxRedirects + 1, _server.Requests);
    }

    /// <summary>
    /// Many file systems limit a name to 255 bytes. A temporary name made by adding a suffix to the
    /// longest one would exceed that, so the fetch must cope without losing the final name.
    /// </summary>
    [Theory]
    [InlineData(237)]
    [InlineData(238)]
    [InlineData(255)]
    public void A_legal_long_name_is_fetched_under_that_name(int nameBytes)
    {
        var name = LongName(nameBytes);
        _server.Serve(name, Body);

        // The name contains non-ASCII letters, so it is escaped for the URL and must be decoded
        // again before it becomes a file name.
        var result = _t.Complete(new AddonLoaderOnDevice(_t.World).BeginDownloadingAddon(_server.Url("files", Uri.EscapeDataString(name)), null));

        Assert.Equal(AddonLoadResult.Success, result);
        Assert.Equal(Body, File.ReadAllBytes(_t.DataFile(name)));
        Assert.Equal([name], Directory.GetFiles(_t.Paths.PersistentDataPath).Select(Path.GetFileName));
    }

    [ReadOnlyMountFact]
    public void A_read_only_data_folder_is_no_access_not_a_full_disk()
    {
        // The using declaration ends the mount when the test method returns, before Dispose runs
        // on the world that owns the folder.
        using var mount = ReadOnlyMount.Over(_t.Paths.PersistentDataPath);

        var result = _t.Complete(new AddonLoaderOnDevice(_t.World).BeginDownloadingAddon(_server.Url("files", "pack.mcaddon"), null));

        Assert.Equal(AddonLoadResult.NoAccess, result);
        Assert.Empty(_t.Reports.Reports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_expected_hash_decides_whether_the_file_is_kept(bool matches)
    {
        File.WriteAllBytes(_t.DataFile("pack.mcaddon"), Good);
        var actual = Convert.ToHexStringLower(SHA256.HashData(Body));
        // The wrong value is the true hash of the file already in place. It is well formed, and it
        // would match if the old file were hashed instead of the received bytes.
        var expected = matches ? actual : Convert.ToHexStringLower(SHA256.HashData(Good));
        var fetcher = new AddonLoaderOnDevice(_t.World) { ExpectedSha256 = expected };

        var result = _t.Complete(fetcher.BeginDownloadingAddon(_server.Url("files", "pack.mcaddon"), null));

        Assert.Equal(matches ? AddonLoadResult.Success : AddonLoadResult.UnknownError, result);
        Assert.Equal(matches ? Body : Good, File.ReadAllBytes(_t.DataFile("pack.mcaddon")));
        Assert.Single(Directory.GetFiles(_t.Paths.PersistentDataPath));
        if (matches)
            Assert.Empty(_t.Log.Lines);
        else
        {
            var line = Assert.Single(_t.Log.Lines);
            // The message carries both hashes in lower case, as computed above; the report holds
            // only the error kind as its detail.
            Assert.Equal($"DataProcessingError SHA-256 mismatch: expected {expected}, received {actual}", line.Message);
            Assert.Equal("DataProcessingError", Assert.Single(_t.Reports.Reports).Detail);
        }
    }

    [Fact]
    public void A_server_fetch_cut_part_way_resumes_on_the_next_load_with_only_the_rest()
    {
        // 200,000 * 2 / 5 cuts the first answer after 80,000 bytes.
        var file = new RangedFile(Body) { CutAt = Body.Length * 2 / 5 };
        _server.Map("/ranged/pack.mcaddon", file.AnswerAsync);
        var fetcher = new AddonLoaderOnDevice(_t.World);

        Assert.Equal(AddonLoadResult.ConnectionError, _t.Complete(fetcher.BeginDownloadingAddon(_server.Url("/ranged/pack.mcaddon"), null)));
        // Measured between the two loads, because the successful one leaves only the finished file
        // in the folder.
        var kept = new FileInfo(_t.DataFile("pack.mcaddon.part-resume")).Length;
        var servedBefore = file.BytesServed;
        Assert.Equal(AddonLoadResult.Success, _t.Complete(fetcher.BeginDownloadingAddon(_server.Url("/ranged/pack.mcaddon"), null)));

        Assert.Equal(Body, File.ReadAllBytes(_t.DataFile("pack.mcaddon")));
        // What reached the disk may be less than the 80,000 bytes sent, but it must not be zero,
        // or there would be nothing to resume.
        Assert.InRange(kept, 1, Body.Length * 2 / 5);
        // The second load may fetch only the missing part: with 80,000 bytes kept, exactly 120,000
        // more are served.
        Assert.Equal(Body.Length - kept, file.BytesServed - servedBefore);
        Assert.Empty(_t.Log.Lines);
        // After a resume the total is still the whole file's 200,000 bytes, not the length of the
        // remaining part.
        Assert.Equal(Body.Length, fetcher.TotalLength);
        Assert.Single(Directory.GetFiles(_t.Paths.PersistentDataPath));
    }

    private static async Task Send(FaultyHttpServer.Exchange x, int status, string reason, ReadOnlyMemory<byte> body, params string[] headers)
    {
        // The declared length is taken from the body, so these answers are complete as HTTP
        // messages and differ only in status and headers.
        await x.HeadAsync(status, reason, body.Length, "application/octet-stream", headers);
        await x.WriteAsync(body);
    }

    /// <summary>
    /// Builds a name of an exact UTF-8 length, which must be at least the extension's 8 bytes. The
    /// letter ż takes two bytes, and a single a fills an odd remainder: for 237, 229 bytes remain,
    /// giving 114 ż and one a. For 255 the name has only 132 characters, so a limit counted in
    /// characters would miss the case.
    /// </summary>
    private static string LongName(int bytes)
    {
        const string extension = ".mcaddon";
        var letters = bytes - extension.Length;
        return new string('ż', letters / 2) + new string('a', letters % 2) + extension;
    }
}
