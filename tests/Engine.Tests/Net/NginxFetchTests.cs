/*
 * Runs file requests against a real nginx, so that ranges, validators, redirects and status lines
 * are the server's own. The constructor starts nginx and puts a known body in its root; each test
 * picks a location by name, which decides how the server behaves. Run sends a request and waits
 * for its end, after which the tests compare the outcome, the files left in the target folder and,
 * in some cases, the sizes in nginx's log.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using AddonCourier.Engine.Net;

namespace AddonCourier.Engine.Tests.Net;

/// <summary>The fetch against a real server: nginx on loopback, with its own ranges, validators and redirects.</summary>
public sealed class NginxFetchTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    /// <summary>
    /// 1 MiB, 1,048,576 bytes.
    /// </summary>
    private const int Length = 1 << 20;
    private const string Name = "addon.mcaddon";

    private readonly TempFolder _dir = new();
    private readonly byte[] _body = FaultyHttpServer.Body(Length);
    private readonly NginxServer? _nginx;

    public NginxFetchTests()
    {
        // Without an nginx binary no server is started and _nginx stays null, so a test that uses
        // Nginx needs an attribute that checks for the binary.
        if (NginxServer.Binary == null)
            return;
        // Integer arithmetic: the cut comes after 419,430 bytes.
        _nginx = NginxServer.Start(cutAfter: Length * 2 / 5);
        File.WriteAllBytes(Path.Combine(_nginx.Root, Name), _body);
    }

    private NginxServer Nginx => _nginx!;

    private string Target => _dir[Name];

    public void Dispose()
    {
        _nginx?.Dispose();
        _dir.Dispose();
    }

    public static TheoryData<string, bool> Resumes => new()
    {
        // location and what changes before the second request, whether the kept part is used
        { "cut", true },
        { "noranges-cut", false },
        { "cut, new version", false },
    };

    [NginxTheory]
    [MemberData(nameof(Resumes))]
    public void A_stalled_fetch_is_kept_and_the_next_one_resumes_only_when_the_server_continues_the_same_version(string setup, bool resumed)
    {
        // The part before the comma is the nginx location: "cut, new version" fetches from "cut".
        var location = setup.Split(',')[0];
        var first = Run(location);
        Assert.Equal((WebRequestOutcome.ConnectionError, "Request timeout"), (first.Outcome, first.Error));
        var kept = new FileInfo(_dir[Name + ".part-resume"]).Length;
        // At least what the server sent before the cut, but less than the whole, or there would be
        // nothing to resume.
        Assert.InRange(kept, Length * 2 / 5, Length - 1);
        var expected = _body;
        if (setup.EndsWith("new version"))
        {
            // The reversed body has the same length, so the size cannot give the change away. The
            // later write time makes nginx send other validators, since it derives them from time
            // and size.
            expected = [.. _body.Reverse()];
            var file = Path.Combine(Nginx.Root, Name);
            File.WriteAllBytes(file, expected);
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(1));
        }

        var second = Run(location, Convert.ToHexString(SHA256.HashData(expected)));

        Assert.Equal(WebRequestOutcome.Success, second.Outcome);
        Assert.Equal(resumed ? kept : 0, second.ResumedFrom);
        // The log entry may be written a little after the client is done, hence the wait. Entry 1
        // is the size of the second answer: if 419,430 bytes were kept, a resumed one has 629,146.
        var served = Nginx.WaitForLoggedRequests(Name, 2);
        Assert.Equal(resumed ? Length - kept : Length, served[1]);
        Assert.Equal(expected, File.ReadAllBytes(Target));
        // Neither the part nor its metadata may remain after success.
        Assert.Equal([Name], _dir.Files());
    }

    [NginxFact]
    public void A_stall_ends_the_transfer_at_the_set_time()
    {
        var watch = Stopwatch.StartNew();
        // With resuming off, the stalled part must be deleted, as the empty folder below shows.
        var request = Run("cut", resume: false);

        Assert.Equal((WebRequestOutcome.ConnectionError, "Request timeout"), (request.Outcome, request.Error));
        // Timers count whole milliseconds and may fire a little before the stopwatch's 500 ms.
        Assert.InRange(watch.Elapsed, TimeSpan.FromMilliseconds(450), TimeSpan.FromSeconds(5));
        Assert.Equal([], _dir.Files());
    }

    [NginxTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hash_is_checked_as_the_file_streams(bool matches)
    {
        // The wrong hash has the right form, 64 hex digits, so the request fails on the comparison
        // and not on the format.
        var hash = matches ? Convert.ToHexString(SHA256.HashData(_body)) : new string('a', 64);

        var request = Run("files", hash);

        Assert.Equal(matches ? WebRequestOutcome.Success : WebRequestOutcome.DataProcessingError, request.Outcome);
        Assert.Equal(matches ? [Name] : [], _dir.Files());
    }

    /// <summary>
    /// The text is the status line that the request reports as its error. For "loop" it is that of
    /// the last redirect, once the limit is used up.
    /// </summary>
    public static TheoryData<string, WebRequestOutcome, string> Statuses => new()
    {
        { "moved", WebRequestOutcome.Success, "" },
        { "loop", WebRequestOutcome.ProtocolError, "HTTP/1.1 302 Moved Temporarily" },
        { "nocontent", WebRequestOutcome.ProtocolError, "HTTP/1.1 204 No Content" },
        { "notmodified", WebRequestOutcome.ProtocolError, "HTTP/1.1 304 Not Modified" },
        { "error", WebRequestOutcome.ProtocolError, "HTTP/1.1 500 Internal Server Error" },
    };

    [NginxTheory]
    [MemberData(nameof(Statuses))]
    public void Only_a_final_2xx_answer_with_the_body_replaces_the_file(string location, WebRequestOutcome outcome, string error)
    {
        // Puts a file in place beforehand, so a failed request can be seen to leave it as it was.
        var old = "the good file"u8.ToArray();
        File.WriteAllBytes(Target, old);

        var request = Run(location);

        Assert.Equal((outcome, error), (request.Outcome, request.Error));
        Assert.Equal(outcome == WebRequestOutcome.Success ? _body : old, File.ReadAllBytes(Target));
        Assert.Equal([Name], _dir.Files());
        // The first request plus one for each redirect followed.
        if (location == "loop")
            Assert.Equal(WebRequest.MaxRedirects + 1, Nginx.WaitForLoggedRequests(Name, WebRequest.MaxRedirects + 1).Count);
    }

    /// <summary>
    /// Sends a request and waits until it is done, whatever the outcome. The idle timeout of 500 ms
    /// keeps the stall tests short, and the 30-second limit turns a hang into a failure.
    /// </summary>
    private WebRequest Run(string location, string? sha256 = null, bool resume = true)
    {
        var options = new WebRequestOptions { ResumePartial = resume, IdleTimeout = TimeSpan.FromMilliseconds(500) };
        var request = WebRequest.GetFile(Nginx.Url(location, Name), Target, removeOnAbort: true, options);
        request.ExpectedSha256 = sha256;
        request.Send();
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Limit), "the request did not end in time");
        return request;
    }
}
