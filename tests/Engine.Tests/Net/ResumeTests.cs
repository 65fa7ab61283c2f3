/*
 * Checks what a file request keeps when its connection breaks and how the next one uses it. A
 * first Run usually loses the connection partway and leaves a .part-resume file with a .meta file
 * beside the target; the test then changes the server, the files or the address and runs again.
 * The results are judged by ResumedFrom, the folder's contents and the target's bytes. Other tests
 * cover timeouts, hashing, progress figures and long file names. The target exists from the start,
 * so damage by a failed request would show.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using AddonCourier.Engine.Net;
using WebRequest = AddonCourier.Engine.Net.WebRequest;

namespace AddonCourier.Engine.Tests.Net;

/// <summary>Keeping the part of a server file that a lost connection left, and asking only for the rest next time.</summary>
public sealed class ResumeTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private static readonly byte[] OldTarget = Encoding.ASCII.GetBytes("the file from before");
    private const int Length = 1 << 20;
    /// <summary>
    /// 1,048,576 × 2 / 5, which is 419,430 in whole bytes.
    /// </summary>
    private const int CutAt = Length * 2 / 5;

    private readonly FaultyHttpServer _server = new();
    private readonly TempFolder _dir = new();
    private readonly RangedFile _file = new(FaultyHttpServer.Body(Length)) { CutAt = CutAt };

    public ResumeTests()
    {
        _server.Map("/addon.mcaddon", _file.AnswerAsync);
        // Written before each test, which is why the expected folder listings include the target
        // even after a failure.
        File.WriteAllBytes(Target, OldTarget);
    }

    private string Target => _dir["addon.mcaddon"];

    private static WebRequestOptions Resuming => new() { ResumePartial = true };

    /// <summary>
    /// The server goes first, which ends exchanges that are still stalled.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_lost_connection_keeps_the_part_beside_the_target_with_the_servers_version()
    {
        var request = Run(_server.Url("/addon.mcaddon"));

        Assert.Equal(WebRequestOutcome.ConnectionError, request.Outcome);
        Assert.Equal(["addon.mcaddon", "addon.mcaddon.part-resume", "addon.mcaddon.part-resume.meta"], _dir.Files());
        Assert.Equal(OldTarget, File.ReadAllBytes(Target));
        var kept = File.ReadAllBytes(_dir["addon.mcaddon.part-resume"]);
        // How much of the sent data is kept may vary, so any count from one byte up to the cut is
        // accepted; the bytes must be an exact start of the body.
        Assert.InRange(kept.Length, 1, CutAt);
        Assert.True(_file.Body.AsSpan(0, kept.Length).SequenceEqual(kept));
        var meta = File.ReadAllText(_dir["addon.mcaddon.part-resume.meta"]);
        // The ETag is stored with its quotes, one entry to a line. The next request has to send it
        // back unchanged.
        Assert.Contains("etag=\"v1\"\n", meta);
        Assert.Contains($"length={Length}\n", meta);
    }

    public static TheoryData<string, bool> NextAnswers => new()
    {
        // what the server does on the next request, whether the kept part is used
        { "serves the range", true },
        { "ignores ranges", false },
        { "has a new version", false },
    };

    [Theory]
    [MemberData(nameof(NextAnswers))]
    public void The_next_request_asks_for_the_rest_and_starts_over_unless_the_server_continues_the_same_version(string server, bool resumed)
    {
        Run(_server.Url("/addon.mcaddon"));
        var kept = new FileInfo(_dir["addon.mcaddon.part-resume"]).Length;
        // The served bytes add up over requests, so the second answer is measured as a difference.
        var servedBefore = _file.BytesServed;
        if (server == "ignores ranges")
            _file.Ranges = false;
        if (server == "has a new version")
        {
            // The new version differs in length and content, so joining the old part to the new
            // rest would fail the hash and the comparison.
            _file.Body = FaultyHttpServer.Body(Length + 10).Reverse().ToArray();
            _file.ETag = "\"v2\"";
        }
        // Taken after the changes above, so it is the version that the second request should end
        // up with.
        var expected = _file.Body;

        // The hash covers the kept part too, which is read back once for it.
        var request = Run(_server.Url("/addon.mcaddon"), Convert.ToHexString(SHA256.HashData(expected)));

        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        // The question is the same in the three cases: the rest from the kept length on, tied to
        // the ETag "v1". The server's answer decides whether the part is used.
        Assert.Equal(($"bytes={kept}-", "\"v1\""), _file.LastAsked);
        Assert.Equal(resumed ? kept : 0, request.ResumedFrom);
        // If 400,000 bytes were kept, a resumed answer serves 648,576; a fresh start serves the
        // full length.
        Assert.Equal(resumed ? expected.Length - kept : expected.Length, _file.BytesServed - servedBefore);
        Assert.True(expected.AsSpan().SequenceEqual(File.ReadAllBytes(Target)));
        Assert.Equal(["addon.mcaddon"], _dir.Files());
    }

    [Fact]
    public void An_abort_of_a_resumed_request_removes_the_kept_part_too()
    {
        Run(_server.Url("/addon.mcaddon"));
        // The new answer sends nothing, not even a head, so the request is still open when it is
        // aborted.
        _server.Map("/addon.mcaddon", x => x.StallAsync());
        using var request = WebRequest.GetFile(_server.Url("/addon.mcaddon"), Target, removeOnAbort: true, Resuming);
        request.Send();
        // Read right after Send without waiting, so Send must have found the kept part before it
        // returns.
        Assert.True(request.ResumedFrom > 0);

        request.Abort();
        Until(() => request.IsDone);

        Assert.Equal((WebRequestOutcome.ConnectionError, "Request aborted"), (request.Outcome, request.Error));
        // The abort removes the part and its metadata, including what the earlier request had
        // kept.
        Assert.Equal(["addon.mcaddon"], _dir.Files());
        Assert.Equal(OldTarget, File.ReadAllBytes(Target));
    }

    [Theory]
    [InlineData("older than a day")]
    [InlineData("left by another address")]
    [InlineData("left for another file")]
    public void A_stale_partial_is_removed_and_the_file_fetched_whole(string stale)
    {
        Run(_server.Url("/addon.mcaddon"));
        var url = _server.Url("/addon.mcaddon");
        switch (stale)
        {
            case "older than a day":
                // One and a half days is clearly past the age of one day at which a part counts as
                // stale.
                File.SetLastWriteTimeUtc(_dir["addon.mcaddon.part-resume"], DateTime.UtcNow - TimeSpan.FromDays(1.5));
                break;
            case "left by another address":
                // The same file and ETag under another path: a part belongs to the address it came
                // from, so it must not be used here.
                _server.Map("/mirror/addon.mcaddon", _file.AnswerAsync);
                url = _server.Url("/mirror/addon.mcaddon");
                break;
            case "left for another file":
                // Renames both files as if another target had left them. The listing below expects
                // them gone, so the clean-up reaches beyond this target's own part.
                File.Move(_dir["addon.mcaddon.part-resume"], _dir["other.mcaddon.part-resume"]);
                File.Move(_dir["addon.mcaddon.part-resume.meta"], _dir["other.mcaddon.part-resume.meta"]);
                break;
        }

        var request = Run(url);

        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        Assert.Equal(0, request.ResumedFrom);
        Assert.Equal(["addon.mcaddon"], _dir.Files());
        Assert.Equal(_file.Body, File.ReadAllBytes(Target));
    }

    [Fact]
    public void Without_a_validator_nothing_is_kept()
    {
        // Without a validator nothing could show later that the server still has the same version,
        // so the part is dropped even though resuming is on.
        _server.Serve("plain.mcaddon", FaultyHttpServer.Body(Length));

        var request = Run(_server.Url("cut", "plain.mcaddon"));

        Assert.Equal(WebRequestOutcome.ConnectionError, request.Outcome);
        Assert.Equal(["addon.mcaddon"], _dir.Files());
    }

    [Fact]
    public void A_stall_mid_body_ends_as_a_connection_error_at_the_set_time()
    {
        _server.Serve("slow.mcaddon", FaultyHttpServer.Body(Length));
        var options = new WebRequestOptions { IdleTimeout = TimeSpan.FromMilliseconds(400) };
        using var request = WebRequest.GetFile(_server.Url("stall", "slow.mcaddon"), Target, removeOnAbort: true, options);
        request.Send();
        // Starts the clock once the server has gone quiet, so that the time spent on sending does
        // not count.
        Until(() => _server.Stalled == 1);
        var stalled = Stopwatch.StartNew();

        Until(() => request.IsDone);

        Assert.Equal((WebRequestOutcome.ConnectionError, "Request timeout"), (request.Outcome, request.Error));
        // The lower bound is below the 400 ms timeout because the idle time may have begun a
        // little before the stopwatch.
        Assert.InRange(stalled.Elapsed, TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(3));
        Assert.Equal(OldTarget, File.ReadAllBytes(Target));
    }

    /// <summary>
    /// A listener that never accepts, its queue filled first: the kernel then drops the next connection's
    /// handshake, as a server behind a dead route would, and connecting hangs until the request gives up.
    /// </summary>
    [LinuxFact]
    public void A_connection_that_cannot_be_made_gives_up_at_the_set_time()
    {
        using var listener = new Socket(SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        var port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        var fillers = Enumerable.Range(0, 4).Select(_ => new Socket(SocketType.Stream, ProtocolType.Tcp)).ToList();
        try
        {
            // Not awaited, as some of these connections may never complete; they are there to fill
            // the queue.
            foreach (var filler in fillers)
                _ = filler.ConnectAsync(IPAddress.Loopback, port);
            // Gives the kernel time to take the fillers in before the measured connection is
            // tried.
            Thread.Sleep(200);
            var options = new WebRequestOptions { ConnectTimeout = TimeSpan.FromMilliseconds(500) };
            using var request = WebRequest.GetFile($"http://127.0.0.1:{port}/addon.mcaddon", Target, removeOnAbort: true, options);
            var clock = Stopwatch.StartNew();

            request.Send();
            Until(() => request.IsDone);

            Assert.Equal(WebRequestOutcome.ConnectionError, request.Outcome);
            Assert.StartsWith("Connection timeout", request.Error);
            Assert.InRange(clock.Elapsed, TimeSpan.FromMilliseconds(400), TimeSpan.FromSeconds(5));
            Assert.Equal(OldTarget, File.ReadAllBytes(Target));
        }
        finally
        {
            // Ends the connection attempts that are still pending.
            fillers.ForEach(f => f.Dispose());
        }
    }

    public static TheoryData<string, WebRequestOutcome> Hashes => new()
    {
        { "the file's", WebRequestOutcome.Success },
        { "another", WebRequestOutcome.DataProcessingError },
    };

    [Theory]
    [MemberData(nameof(Hashes))]
    public void A_file_is_hashed_as_it_streams_and_one_with_another_hash_leaves_the_target_alone(string hash, WebRequestOutcome outcome)
    {
        // The file is served whole here, so the hash alone decides the outcome.
        _file.CutAt = null;
        var actual = Convert.ToHexStringLower(SHA256.HashData(_file.Body));
        var expected = hash == "the file's" ? actual : new string('0', 64);

        // Sent in upper case to show that the comparison ignores case; the error message below
        // still has it in lower case.
        var request = Run(_server.Url("/addon.mcaddon"), expected.ToUpperInvariant());

        Assert.Equal(outcome, request.Outcome);
        // The computed hash is available after a mismatch too.
        Assert.Equal(actual, request.ReceivedSha256);
        Assert.Equal(["addon.mcaddon"], _dir.Files());
        if (outcome == WebRequestOutcome.Success)
            Assert.Equal(_file.Body, File.ReadAllBytes(Target));
        else
        {
            Assert.Equal($"SHA-256 mismatch: expected {expected}, received {actual}", request.Error);
            Assert.Equal(OldTarget, File.ReadAllBytes(Target));
        }
    }

    [Fact]
    public void Progress_figures_count_the_kept_part_and_the_whole_length()
    {
        Run(_server.Url("/addon.mcaddon"));
        var kept = new FileInfo(_dir["addon.mcaddon.part-resume"]).Length;
        _server.Map("/addon.mcaddon", async x =>
        {
            // A partial answer written by hand. With 400,000 bytes kept, the range reads "bytes
            // 400000-1048575/1048576", as the last position is inclusive.
            await x.HeadAsync(206, "Partial Content", Length - kept, "application/octet-stream", "ETag: \"v1\"",
                $"Content-Range: bytes {kept}-{Length - 1}/{Length}");
            // Sends 1000 bytes and then stalls, so the figures stand still while they are checked.
            await x.WriteAsync(_file.Body.AsMemory((int)kept, 1000));
            await x.StallAsync();
        });
        using var request = WebRequest.GetFile(_server.Url("/addon.mcaddon"), Target, removeOnAbort: true, Resuming);

        request.Send();
        Until(() => request.BytesReceived == kept + 1000);

        Assert.Equal(Length, request.TotalLength);
        // With 419,430 bytes kept, this is 420,430 / 1,048,576, about 0.401.
        Assert.Equal((float)(kept + 1000) / Length, request.DownloadProgress, 4);
        // Ends the request, which would otherwise wait on the stalled server.
        request.Abort();
    }

    /// <summary>
    /// Linux file systems commonly allow 255 bytes for a name. The suffix ".part-resume.meta" takes
    /// 17, so it just fits behind 238 bytes and cannot follow a name of 255. The part must be found
    /// again in either case.
    /// </summary>
    [Theory]
    [InlineData(237)]
    [InlineData(238)]
    [InlineData(255)]
    public void A_partial_of_a_long_name_is_kept_and_resumed(int nameBytes)
    {
        var name = LongName(nameBytes);
        var target = _dir[name];
        _server.Map("/long.mcaddon", _file.AnswerAsync);

        // The first run is cut and leaves the part; the second has to finish from it.
        Assert.Equal(WebRequestOutcome.ConnectionError, Run(_server.Url("/long.mcaddon"), target: target).Outcome);
        var request = Run(_server.Url("/long.mcaddon"), target: target);

        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        Assert.True(request.ResumedFrom > 0);
        Assert.Equal(_file.Body, File.ReadAllBytes(target));
        Assert.Equal(["addon.mcaddon", name], _dir.Files().Order(StringComparer.Ordinal));
    }

    /// <summary>A name of exactly that many UTF-8 bytes, with two-byte letters so that a cut could fall inside one.</summary>
    internal static string LongName(int bytes)
    {
        const string extension = ".mcaddon";
        // Counts bytes, not characters. For 237 it is 229: 114 letters of two bytes and one "a"
        // for the odd byte, then 8 bytes of extension.
        var letters = bytes - extension.Length;
        return new string('ż', letters / 2) + new string('a', letters % 2) + extension;
    }

    /// <summary>
    /// Sends a request with resuming on and waits for its end, successful or not. The expected hash
    /// has to be set before Send.
    /// </summary>
    private WebRequest Run(string url, string? sha256 = null, string? target = null)
    {
        var request = WebRequest.GetFile(url, target ?? Target, removeOnAbort: true, Resuming);
        request.ExpectedSha256 = sha256;
        request.Send();
        Until(() => request.IsDone);
        return request;
    }

    /// <summary>
    /// Polls the condition and fails the test after 30 seconds instead of letting it hang.
    /// </summary>
    private static void Until(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, Limit), "the request did not get there in time");
}
