/*
 * Drives the on-device fetcher against a local faulty HTTP server inside a headless world, then
 * checks the result, the files left in the data folder, the log lines and the reports. A test
 * starts a fetch, which returns a task, and pumps frames through the world until the task
 * completes or a server condition holds. The stall route sends half of the body and holds the
 * rest, giving a fixed point in mid-transfer at which to abort or release. xunit builds a new
 * instance per test, so the server, folders and logs in the fields are not shared between cases.
 */
using AddonCourier.Engine.Net;
using AddonLoad;

namespace AddonCourier.App.Tests.AddonDelivery;

public sealed class AddonLoaderOnDeviceTests : IDisposable
{
    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 bytes, larger than the 1 &lt;&lt; 18 write limit used below, so a
    /// write fault falls inside the transfer.
    /// </summary>
    private static readonly byte[] Body = MakeBody(1 << 20);

    private readonly TestWorld _t = new();
    private readonly FaultyHttpServer _server = new();

    public AddonLoaderOnDeviceTests() => _server.Serve("pack.mcaddon", Body);

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    [Fact]
    public void A_server_fetch_writes_the_file_under_its_name_and_reports_progress_from_the_first_call_on()
    {
        var fetcher = new AddonLoaderOnDevice(_t.World);
        var progress = new List<(long Frame, float Value)>();
        _server.Serve("slow.mcaddon", Body);

        Assert.False(fetcher.IsAddonLoading);
        var task = fetcher.BeginDownloadingAddon(_server.Url("stall", "slow.mcaddon"), p => progress.Add((_t.World.Time.FrameCount, p)));
        // The first progress call comes from inside BeginDownloadingAddon, before any frame has
        // run, so one entry is already there.
        Assert.Single(progress);
        Assert.True(fetcher.IsAddonLoading);

        _t.RunUntil(() => _server.Stalled == 1, "the server did not send the first half");
        // Frames run while the second half is held back, so repeated progress calls in one frame
        // would show up in the check further down.
        _t.Host.RunFrames(3);
        _server.ReleaseStalled();

        Assert.Equal(AddonLoadResult.Success, _t.Complete(task));
        Assert.False(fetcher.IsAddonLoading);
        Assert.Equal(Body, File.ReadAllBytes(_t.DataFile("slow.mcaddon")));
        // As many distinct frame numbers as entries means no frame got two progress calls, the
        // frame of the starting call included.
        Assert.Equal(progress.Count, progress.Select(p => p.Frame).Distinct().Count());
        Assert.All(progress, p => Assert.InRange(p.Value, 0f, 1f));
        // With the target left out, the folder must be empty: a finished fetch leaves no temporary
        // file behind.
        Assert.Equal([], Directory.GetFiles(_t.Paths.PersistentDataPath).Select(Path.GetFileName).Where(n => n != "slow.mcaddon"));
    }

    [Fact]
    public void A_packaged_file_is_read_from_the_assets_and_lands_under_the_same_name()
    {
        File.WriteAllBytes(Path.Combine(_t.Paths.AssetsPath, "pack.mcaddon"), Body);
        var fetcher = new AddonLoaderOnDevice(_t.World);

        var result = _t.Complete(fetcher.BeginDownloadingAddon(Path.Combine(_t.Paths.AssetsPath, "pack.mcaddon"), null));

        Assert.Equal(AddonLoadResult.Success, result);
        Assert.Equal(Body, File.ReadAllBytes(_t.DataFile("pack.mcaddon")));
    }

    [Fact]
    public void An_abort_during_the_transfer_ends_with_Abort_leaves_no_file_and_consumes_the_flag()
    {
        var fetcher = new AddonLoaderOnDevice(_t.World);
        var task = fetcher.BeginDownloadingAddon(_server.Url("stall", "pack.mcaddon"), null);
        _t.RunUntil(() => _server.Stalled == 1, "the server did not send the first half");

        fetcher.AbortRequest();

        Assert.Equal(AddonLoadResult.Abort, _t.Complete(task));
        Assert.Empty(Directory.GetFiles(_t.Paths.PersistentDataPath));
        // An abort is a wanted ending, so it produces neither a log line nor a report.
        Assert.Empty(_t.Log.Lines);
        Assert.Empty(_t.Reports.Reports);
        // The flag was consumed: a later connection failure is reported as such.
        Assert.Equal(AddonLoadResult.ConnectionError, _t.Complete(fetcher.BeginDownloadingAddon(RefusedUrl, null)));
    }

    [Fact]
    public void An_abort_asked_for_while_idle_turns_the_next_connection_error_into_Abort_once()
    {
        var fetcher = new AddonLoaderOnDevice(_t.World);
        // RefusedUrl asks for a closed port on each read; keeping one value sends both fetches to
        // the same address.
        var refused = RefusedUrl;

        // No fetch is running, so the request is only remembered. The first refused connection
        // uses it up and returns Abort; the second finds nothing pending and returns
        // ConnectionError.
        fetcher.AbortRequest();

        Assert.Equal(AddonLoadResult.Abort, _t.Complete(fetcher.BeginDownloadingAddon(refused, null)));
        Assert.Equal(AddonLoadResult.ConnectionError, _t.Complete(fetcher.BeginDownloadingAddon(refused, null)));
        Assert.Empty(_t.Log.Lines);
        Assert.Empty(_t.Reports.Reports);
    }

    [Fact]
    public void A_stop_that_comes_after_the_transfer_finished_ends_with_that_success_and_is_not_kept()
    {
        var fetcher = new AddonLoaderOnDevice(_t.World);
        var task = fetcher.BeginDownloadingAddon(_server.Url("files", "pack.mcaddon"), null);
        // The transfer finishes on its own thread; no frame runs, so the fetch has not seen it yet.
        Assert.True(SpinWait.SpinUntil(() => !fetcher.IsAddonLoading, TimeSpan.FromSeconds(10)), "the transfer did not finish");

        // IsAddonLoading is already false, yet no frame has delivered the result, so the stop
        // lands in the gap between the two. It must not change this Success, nor stay pending,
        // which would turn the refused fetch below into an Abort.
        fetcher.AbortRequest();

        Assert.Equal(AddonLoadResult.Success, _t.Complete(task));
        Assert.Equal(Body, File.ReadAllBytes(_t.DataFile("pack.mcaddon")));
        Assert.Equal(AddonLoadResult.ConnectionError, _t.Complete(fetcher.BeginDownloadingAddon(RefusedUrl, null)));
    }

    [Fact]
    public void An_http_error_is_an_unknown_error_with_one_log_line_and_one_text_report()
    {
        var fetcher = new AddonLoaderOnDevice(_t.World);

        var result = _t.Complete(fetcher.BeginDownloadingAddon(_server.Url("missing", "pack.mcaddon"), null));

        Assert.Equal(AddonLoadResult.UnknownError, result);
        var line = Assert.Single(_t.Log.Lines);
        Assert.True(line.IsError);
        Assert.StartsWith("ProtocolError ", line.Message);
        var report = Assert.Single(_t.Reports.Reports);
        Assert.False(report.IsExceptionForm);
        Assert.Equal("ProtocolError", report.Detail);
        // The log line is the report's detail and message joined by a space, so the same text
        // reaches both places.
        Assert.Equal(line.Message, "ProtocolError " + report.Message);
        Assert.False(File.Exists(_t.DataFile("pack.mcaddon")));
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error_without_log_or_report()
    {
        var fetcher = new AddonLoaderOnDevice(_t.World);

        var result = _t.Complete(fetcher.BeginDownloadingAddon(RefusedUrl, p => { }));

        Assert.Equal(AddonLoadResult.ConnectionError, result);
        Assert.Empty(_t.Log.Lines);
        Assert.Empty(_t.Reports.Reports);
    }

    /// <summary>
    /// A row holds the case name, a factory for the faulty file layer, the expected result and
    /// whether a report is due. The limit of 1 &lt;&lt; 18 is 262,144 bytes, a quarter of Body, so
    /// those writes fail after the file was created. A full disk is reported; denied access is not.
    /// </summary>
    public static TheoryData<string, Func<FaultyFiles>, AddonLoadResult, bool> FileFaults => new()
    {
        { "creating the file is denied", () => new FaultyFiles { OnCreate = () => new UnauthorizedAccessException("denied") }, AddonLoadResult.NoAccess, false },
        { "the disk is full at creation", () => new FaultyFiles { OnCreate = () => new IOException("No space left on device") }, AddonLoadResult.DiskIsFull, true },
        { "the disk fills up mid-transfer", () => new FaultyFiles { OnWrite = () => new IOException("No space left on device"), WriteLimit = 1 << 18 }, AddonLoadResult.DiskIsFull, true },
        { "writing is denied mid-transfer", () => new FaultyFiles { OnWrite = () => new UnauthorizedAccessException("denied"), WriteLimit = 1 << 18 }, AddonLoadResult.NoAccess, false },
    };

    [Theory]
    [MemberData(nameof(FileFaults))]
    public void File_errors_map_to_their_results_and_never_touch_a_good_file_already_there(string fault, Func<FaultyFiles> files, AddonLoadResult expected, bool reported)
    {
        var good = "the good file"u8.ToArray();
        // This write goes straight to the disk and not through the faulty file layer, so the
        // injected fault cannot hit the setup.
        File.WriteAllBytes(_t.DataFile("pack.mcaddon"), good);
        var fetcher = new AddonLoaderOnDevice(_t.World, new WebRequestOptions { AssetsRoot = _t.Paths.AssetsPath, Files = files() });

        var result = _t.Complete(fetcher.BeginDownloadingAddon(_server.Url("files", "pack.mcaddon"), null));

        // The case name is passed as the failure message, since a bare comparison of results would
        // not say which row broke.
        Assert.True(expected == result, fault);
        Assert.False(fetcher.IsAddonLoading);
        Assert.Equal(good, File.ReadAllBytes(_t.DataFile("pack.mcaddon")));
        // One file means the failed transfer removed its own partial data and left only the good
        // file.
        Assert.Single(Directory.GetFiles(_t.Paths.PersistentDataPath));
        if (reported)
        {
            var report = Assert.Single(_t.Reports.Reports);
            Assert.IsType<IOException>(report.Error);
            // The report text is the exception's stack trace, with null taken as an empty string.
            Assert.Equal(report.Error!.StackTrace ?? "", report.Text);
        }
        else
            Assert.Empty(_t.Reports.Reports);
    }

    [Theory]
    [InlineData("stall")]
    [InlineData("cut")]
    public void A_failed_re_download_keeps_the_file_already_there(string route)
    {
        var good = "the good file"u8.ToArray();
        File.WriteAllBytes(_t.DataFile("pack.mcaddon"), good);
        var fetcher = new AddonLoaderOnDevice(_t.World);
        var task = fetcher.BeginDownloadingAddon(_server.Url(route, "pack.mcaddon"), null);
        if (route == "stall")
        {
            // The stall route holds its second half until released, so this case needs an abort to
            // end; the cut route fails without help. The two may end in different results, hence
            // the plain check for anything but Success.
            _t.RunUntil(() => _server.Stalled == 1, "the server did not send the first half");
            fetcher.AbortRequest();
        }

        Assert.NotEqual(AddonLoadResult.Success, _t.Complete(task));
        Assert.Equal(good, File.ReadAllBytes(_t.DataFile("pack.mcaddon")));
        Assert.Single(Directory.GetFiles(_t.Paths.PersistentDataPath));
    }

    /// <summary>
    /// Percent-encoded rows matter because decoding changes the name: %2e%2e becomes .., ..%2F..%2F
    /// becomes ../../ and %5C becomes a backslash. A check on the raw text alone would let them
    /// through.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1/")]
    [InlineData("http://127.0.0.1/addons/..")]
    [InlineData("http://127.0.0.1/addons/%2e%2e")]
    [InlineData("http://127.0.0.1/addons/..%2F..%2Fescape.mcaddon")]
    [InlineData("http://127.0.0.1/addons/a%5C..%5Cescape.mcaddon")]
    [InlineData("")]
    [InlineData("folder/")]
    public void A_source_that_names_no_plain_file_fails_the_fetch_and_writes_nothing(string source)
    {
        var fetcher = new AddonLoaderOnDevice(_t.World);

        var task = fetcher.BeginDownloadingAddon(source, null);

        // The task is faulted as soon as the call returns, with no frame run, so the name is
        // rejected before a transfer begins.
        Assert.True(task.IsFaulted);
        Assert.IsType<ArgumentException>(task.Exception!.InnerException);
        Assert.False(fetcher.IsAddonLoading);
        // The search starts one level above the data folder and goes through its subfolders, so a
        // file written just outside is noticed too.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_t.Paths.PersistentDataPath)!, "*", SearchOption.AllDirectories));
        Assert.Empty(_t.Reports.Reports);
    }

    private static string RefusedUrl => $"http://127.0.0.1:{FaultyHttpServer.ClosedPort()}/files/pack.mcaddon";

    private static byte[] MakeBody(int length)
    {
        var body = new byte[length];
        // A fixed seed gives the same bytes on each run, and their irregular order makes lost or
        // swapped blocks show in the comparison.
        new Random(7).NextBytes(body);
        return body;
    }
}
