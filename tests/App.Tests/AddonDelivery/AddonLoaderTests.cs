/*
 * Exercises the addon loader component through a scene that records its events, message texts,
 * reports and opener calls. A load test sets the source, calls AddonLoad and runs frames until the
 * wanted number of end events is recorded, then compares event strings, messages and files. The
 * source is ServerPathToMod when IsLoadFromServer is set, otherwise the assets file named by
 * ModName, or a URL passed directly to AddonLoad. The opening tests call OpenAddon, whose effects
 * are checked straight after the call without running a frame.
 */
using AddonLoad;
using Language;

namespace AddonCourier.App.Tests.AddonDelivery;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, which matters because the
/// scene sets up its services through static ProcessServices calls.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class AddonLoaderTests : IDisposable
{
    /// <summary>
    /// The cast keeps the low eight bits: index 9 gives 279, stored as 23. As 31 is odd, the
    /// pattern runs through all 256 values before it repeats.
    /// </summary>
    private static readonly byte[] Body = Enumerable.Range(0, 1 << 20).Select(i => (byte)(i * 31)).ToArray();

    private readonly FaultyHttpServer _server = new();
    /// <summary>
    /// Not readonly, because the failure test disposes this scene and puts another in its place;
    /// Dispose then releases whichever is current.
    /// </summary>
    private DeliveryScene _s = new();

    public AddonLoaderTests() => _server.Serve("pack.mcaddon", Body);

    public void Dispose()
    {
        _server.Dispose();
        _s.Dispose();
    }

    /// <summary>
    /// Read through the scene on each use, so it follows a replaced scene instead of pointing at
    /// the old world.
    /// </summary>
    private TestWorld T => _s.World;

    [Fact]
    public void A_server_load_names_the_addon_after_the_url_and_announces_start_progress_and_success()
    {
        _s.Loader.IsLoadFromServer = true;
        // The query must not end up in the file name, and the stale ModName set below must be
        // overwritten by the name from the URL path.
        _s.Loader.ServerPathToMod = _server.Url("files", "pack.mcaddon") + "?from=page";
        _s.Loader.ModName = "stale.mcaddon";

        _s.Loader.AddonLoad();
        // Both events are raised inside AddonLoad itself, before a frame runs.
        Assert.Equal(["start", "progress"], _s.Events);
        T.RunUntil(() => _s.Ends == 1, "the load did not end");

        Assert.Equal("pack.mcaddon", _s.Loader.ModName);
        // The number of progress events depends on timing, so the outline folds a run of them into
        // one entry before comparing.
        Assert.Equal(["start", "progress", "end Success"], _s.EventOutline);
        Assert.Equal(Body, File.ReadAllBytes(T.DataFile("pack.mcaddon")));
        Assert.Empty(_s.Messages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_expected_hash_from_the_page_decides_the_load_and_a_wrong_file_shows_the_unknown_error(bool matches)
    {
        _s.Loader.IsLoadFromServer = true;
        _s.Loader.ServerPathToMod = _server.Url("files", "pack.mcaddon");
        // ToHexString gives upper-case digits, so the matching case also needs upper case to be
        // accepted. The wrong value has 64 digits, the length of a SHA-256 in hex, so it fails by
        // its content and not by its form.
        _s.Loader.ExpectedSha256 = matches ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Body)) : new string('e', 64);

        _s.Loader.AddonLoad();
        T.RunUntil(() => _s.Ends == 1, "the load did not end");

        Assert.Equal(matches ? "end Success" : "end UnknownError", _s.Events[^1]);
        Assert.Equal(matches ? [] : ["unknown error"], _s.Messages);
        Assert.Equal(matches, File.Exists(T.DataFile("pack.mcaddon")));
        // The counters show the full length for a wrong hash as well, since the hash can only be
        // judged once the whole body has arrived.
        Assert.Equal((long)Body.Length, _s.Loader.BytesReceived);
        Assert.Equal(Body.Length, _s.Loader.TotalLength);
    }

    [Fact]
    public void A_packaged_load_reads_the_assets_file_named_by_ModName()
    {
        File.WriteAllBytes(Path.Combine(T.Paths.AssetsPath, "pack.mcaddon"), Body);
        _s.Loader.ModName = "pack.mcaddon";

        _s.Loader.AddonLoad();
        T.RunUntil(() => _s.Ends == 1, "the load did not end");

        Assert.Equal("end Success", _s.Events[^1]);
        Assert.Equal(Body, File.ReadAllBytes(T.DataFile("pack.mcaddon")));
    }

    [Fact]
    public void Progress_goes_to_the_handlers_subscribed_when_the_load_started()
    {
        var late = 0;
        _s.Loader.IsLoadFromServer = true;
        _s.Loader.ServerPathToMod = _server.Url("stall", "pack.mcaddon");
        _s.Loader.AddonLoad();
        // Subscribed after AddonLoad returned, so the running load must not call it; a load that
        // read the event anew at each update would.
        _s.Loader.OnModProgressUpdate += _ => late++;

        T.RunUntil(() => _server.Stalled == 1, "the server did not send the first half");
        T.Host.RunFrames(2);
        _server.ReleaseStalled();
        T.RunUntil(() => _s.Ends == 1, "the load did not end");

        Assert.Equal(0, late);
        // The scene's own handler was there before the start and did get updates, so the zero
        // above is not for want of progress.
        Assert.True(_s.Events.Count(e => e == "progress") >= 3);
    }

    [Fact]
    public void Stopping_a_load_ends_it_with_Abort_and_no_message()
    {
        _s.Loader.IsLoadFromServer = true;
        _s.Loader.ServerPathToMod = _server.Url("stall", "pack.mcaddon");
        _s.Loader.AddonLoad();
        T.RunUntil(() => _server.Stalled == 1, "the server did not send the first half");

        _s.Loader.StopLoadingAddon();
        T.RunUntil(() => _s.Ends == 1, "the load did not end");

        Assert.Equal(["start", "progress", "end Abort"], _s.EventOutline);
        Assert.Empty(_s.Messages);
        Assert.False(File.Exists(T.DataFile("pack.mcaddon")));
    }

    [Fact]
    public void A_second_load_during_a_load_aborts_the_first_and_both_end()
    {
        _server.Serve("second.mcaddon", Body);
        _s.Loader.IsLoadFromServer = true;
        _s.Loader.ServerPathToMod = _server.Url("stall", "pack.mcaddon");
        _s.Loader.AddonLoad();
        T.RunUntil(() => _server.Stalled == 1, "the server did not send the first half");

        _s.Loader.ServerPathToMod = _server.Url("files", "second.mcaddon");
        // The first load is still held by the server when this one starts, so its abort has to
        // come from the second call.
        _s.Loader.AddonLoad();
        T.RunUntil(() => _s.Ends == 2, "both loads did not end");

        Assert.Equal(2, _s.Events.Count(e => e == "start"));
        // Only the end events are compared, in order: the first load must finish with Abort before
        // the second reports Success.
        Assert.Equal(["end Abort", "end Success"], _s.Events.Where(e => e.StartsWith("end", StringComparison.Ordinal)));
        Assert.Equal(Body, File.ReadAllBytes(T.DataFile("second.mcaddon")));
        Assert.False(File.Exists(T.DataFile("pack.mcaddon")));
        Assert.Empty(_s.Messages);
    }

    [Fact]
    public void A_stop_while_idle_makes_the_next_connection_failure_silent()
    {
        // With nothing running, the stop stays pending and turns the refused connection into
        // Abort, which shows no message where ConnectionError would.
        _s.Loader.StopLoadingAddon();
        _s.Loader.AddonLoad($"http://127.0.0.1:{FaultyHttpServer.ClosedPort()}/pack.mcaddon");
        T.RunUntil(() => _s.Ends == 1, "the load did not end");

        Assert.Equal("end Abort", _s.Events[^1]);
        Assert.Empty(_s.Messages);
    }

    [Theory]
    [InlineData("missing", AddonLoadResult.UnknownError, "unknown error")]
    [InlineData("refused", AddonLoadResult.ConnectionError, "no connection")]
    [InlineData("denied", AddonLoadResult.NoAccess, "no access")]
    [InlineData("full", AddonLoadResult.DiskIsFull, "disk full")]
    public void Each_failure_shows_its_message_in_the_current_language(string fault, AddonLoadResult result, string message)
    {
        // Only the two disk faults need a faulty file layer; the other two come from the address
        // chosen below. The limit of 1 << 16 is 65,536 bytes, one sixteenth of Body, so the disk
        // fills up during the transfer.
        var files = fault switch
        {
            "denied" => new FaultyFiles { OnCreate = () => new UnauthorizedAccessException("denied") },
            "full" => new FaultyFiles { OnWrite = () => new IOException("No space left on device"), WriteLimit = 1 << 16 },
            _ => null,
        };
        // Fetch options and language are taken by the scene's constructor, so changing them needs
        // a new scene, and the old one must be released first.
        _s.Dispose();
        _s = new DeliveryScene(files == null ? null : new() { AssetsRoot = T.Paths.AssetsPath, Files = files }, LanguageId.Russian);
        var source = fault switch
        {
            "missing" => _server.Url("missing", "pack.mcaddon"),
            "refused" => $"http://127.0.0.1:{FaultyHttpServer.ClosedPort()}/pack.mcaddon",
            _ => _server.Url("files", "pack.mcaddon"),
        };

        _s.Loader.AddonLoad(source);
        T.RunUntil(() => _s.Ends == 1, "the load did not end");

        Assert.Equal($"end {result}", _s.Events[^1]);
        // The scene gives its Russian texts the prefix "ru: ", so an English fallback would fail
        // here.
        Assert.Equal(["ru: " + message], _s.Messages);
        Assert.Equal("ru: " + message, _s.Host.Messages.Current);
    }

    [Theory]
    [InlineData(true, "http://127.0.0.1/addons/")]
    [InlineData(true, "http://127.0.0.1/addons/..%2F..%2Fescape.mcaddon")]
    [InlineData(false, "../escape.mcaddon")]
    [InlineData(false, "..")]
    [InlineData(false, ".")]
    [InlineData(false, "")]
    [InlineData(false, "sub/pack.mcaddon")]
    public void A_source_without_a_plain_file_name_ends_with_an_unknown_error_and_writes_nothing(bool fromServer, string source)
    {
        _s.Loader.IsLoadFromServer = fromServer;
        if (fromServer)
            _s.Loader.ServerPathToMod = source;
        else
            _s.Loader.ModName = source;
        File.WriteAllBytes(Path.Combine(T.Paths.ConfigPath, "escape.mcaddon"), Body);
        // Taken after escape.mcaddon was written, so that file belongs to the expected listing.
        // Starting above the data folder makes a file written one level outside count as a change.
        var before = Directory.GetFiles(Path.GetDirectoryName(T.Paths.PersistentDataPath)!, "*", SearchOption.AllDirectories);

        _s.Loader.AddonLoad();
        T.Host.RunFrames(2);

        // No progress appears between the two: the load announces its start, then fails on the
        // name before the first update.
        Assert.Equal(["start", "end UnknownError"], _s.Events);
        Assert.Equal(["unknown error"], _s.Messages);
        var report = Assert.Single(T.Reports.Reports);
        Assert.IsType<ArgumentException>(report.Error);
        Assert.Equal(before, Directory.GetFiles(Path.GetDirectoryName(T.Paths.PersistentDataPath)!, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Opening_hands_the_fetched_file_to_the_system_opener_as_one_argument()
    {
        Directory.CreateDirectory(_s.GameDirectory);
        // The name holds a space, a semicolon and $( ), which a shell would interpret. Passed as a
        // single ArgumentList entry without a shell, it must arrive unchanged.
        _s.Loader.ModName = "my pack; $(x).mcaddon";
        File.WriteAllBytes(T.DataFile(_s.Loader.ModName), Body);

        _s.Loader.OpenAddon();
        // Opening twice shows that the first call neither uses up the file nor blocks a repeat.
        _s.Loader.OpenAddon();

        Assert.Equal(2, _s.Opened.Count);
        var info = _s.Opened[0];
        Assert.False(info.UseShellExecute);
        Assert.Equal([T.DataFile("my pack; $(x).mcaddon")], info.ArgumentList);
        Assert.Empty(_s.Messages);
        Assert.Empty(T.Reports.Reports);
    }

    /// <summary>
    /// With both missing, the second row expects the message about the file, so the file is checked
    /// before the game.
    /// </summary>
    [Theory]
    [InlineData(false, true, "file gone")]
    [InlineData(false, false, "file gone")]
    [InlineData(true, false, "game not installed")]
    public void Opening_without_the_file_or_the_game_says_which_is_missing(bool filePresent, bool gamePresent, string message)
    {
        _s.Loader.ModName = "pack.mcaddon";
        if (filePresent)
            File.WriteAllBytes(T.DataFile("pack.mcaddon"), Body);
        if (gamePresent)
            Directory.CreateDirectory(_s.GameDirectory);

        _s.Loader.OpenAddon();

        Assert.Equal([message], _s.Messages);
        Assert.Empty(_s.Opened);
        Assert.Empty(T.Reports.Reports);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../pack.mcaddon")]
    public void Opening_with_a_name_the_fetch_cannot_have_written_says_the_file_is_gone(string modName)
    {
        Directory.CreateDirectory(_s.GameDirectory);
        // A real file lies where ../pack.mcaddon would lead. "File gone" is therefore only right
        // if the name itself is refused and not looked up on disk.
        File.WriteAllBytes(Path.Combine(T.Paths.PersistentDataPath, "..", "pack.mcaddon"), Body);
        _s.Loader.ModName = modName;

        _s.Loader.OpenAddon();

        Assert.Equal(["file gone"], _s.Messages);
        Assert.Empty(_s.Opened);
        Assert.Empty(T.Reports.Reports);
    }

    [Theory]
    [InlineData("pack.mcaddon", "opener fails")]
    [InlineData("pack.exe", "")]
    public void An_opening_that_fails_shows_the_unknown_error_and_reports_it(string modName, string openerFault)
    {
        Directory.CreateDirectory(_s.GameDirectory);
        File.WriteAllBytes(T.DataFile("pack.mcaddon"), Body);
        // pack.exe exists, so its case cannot fail for a missing file, which would give "file
        // gone"; the name alone makes the opening fail.
        File.WriteAllBytes(T.DataFile("pack.exe"), Body);
        _s.Loader.ModName = modName;
        if (openerFault != "")
            _s.OpenerFault = new System.ComponentModel.Win32Exception(2, openerFault);

        _s.Loader.OpenAddon();

        Assert.Equal(["unknown error"], _s.Messages);
        // The scene's opener throws before it records the call, so the list stays empty in that
        // case too.
        Assert.Empty(_s.Opened);
        var report = Assert.Single(T.Reports.Reports);
        Assert.True(report.IsExceptionForm);
        Assert.Equal(report.Error!.StackTrace, report.Text);
    }

    [Fact]
    public void An_error_in_an_end_handler_is_reported_by_the_frame_loop_and_the_loader_still_works()
    {
        // This handler is added after the scene's recorder, and handlers run in the order they
        // were added. The end is thus written down before the throw, which lets Ends reach 2 below
        // although the handler throws again.
        _s.Loader.OnModLoadEnd += _ => throw new InvalidOperationException("handler broke");
        File.WriteAllBytes(Path.Combine(T.Paths.AssetsPath, "pack.mcaddon"), Body);
        _s.Loader.ModName = "pack.mcaddon";

        _s.Loader.AddonLoad();
        T.RunUntil(() => T.Reports.Reports.Count == 1, "the handler's error was not reported");

        Assert.Equal("handler broke", T.Reports.Reports[0].Error!.Message);
        _s.Loader.AddonLoad();
        T.RunUntil(() => _s.Ends == 2, "the second load did not end");
    }
}
