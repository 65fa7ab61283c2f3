/*
 * Drives WebRequest end to end against a scripted HTTP server and against packaged files on disk,
 * checking the outcome, error text, progress and what is left in the target folder. A test usually
 * maps a handler, writes an old target, calls Send and polls with Until, because the transfer goes
 * on in the background while the test thread watches. Handlers that must hold still in mid-body
 * wait on the shared gate until the test releases it. The rule under test throughout is that the
 * target holds either its former bytes or the complete new ones, with no "*.part-*" file left
 * behind.
 */
using System.Text;
using AddonCourier.Engine.Net;

namespace AddonCourier.Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Bounds each wait on a request or a paused copy, so a hang becomes a failed assertion after
    /// 30 seconds.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    /// <summary>
    /// These 20 bytes differ in length from every body served here, so reading the target back
    /// tells the old file from a new or partial one.
    /// </summary>
    private static readonly byte[] OldTarget = Encoding.ASCII.GetBytes("the file from before");

    private readonly FaultyHttpServer _server = new();
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Starts with no permits, so a handler that waits here stays blocked until the test calls
    /// Release. xUnit builds a new instance of the class for each test case, so permits do not
    /// carry over between cases.
    /// </summary>
    private readonly SemaphoreSlim _gate = new(0);

    private string Target => _dir["addon.mcaddon"];

    /// <summary>
    /// xUnit calls this after each test case. The requests are declared with using inside the
    /// tests, so they are already disposed when the server and then the folder go.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Progress is the received bytes over Content-Length: 400 of 1000 gives 0.4. The first wait
    /// ends at any progress above zero, so the exact 0.4 holds only when those 400 bytes are
    /// counted in one step; keep the first part small.
    /// </summary>
    [Fact]
    public void AFileDownloadReportsProgressAndReplacesTheTargetOnlyWhenWhole()
    {
        var body = FaultyHttpServer.Body(1000);
        _server.Map("/addon", async x =>
        {
            await x.HeadAsync(200, "OK", body.Length);
            await x.WriteAsync(body.AsMemory(0, 400));
            await _gate.WaitAsync(x.Stopping);
            await x.WriteAsync(body.AsMemory(400));
        });
        File.WriteAllBytes(Target, OldTarget);
        using var request = WebRequest.GetFile(_server.Url("/addon"), Target, removeOnAbort: true);
        Assert.Equal(0f, request.DownloadProgress);

        request.Send();
        Until(() => request.DownloadProgress > 0);

        Assert.Equal(0.4f, request.DownloadProgress);
        Assert.Equal(WebRequestOutcome.InProgress, request.Outcome);
        Assert.False(request.IsDone);
        // Part of the body has arrived by now, yet the target must still read as the old file,
        // because the bytes collect in a separate file until the body is complete.
        Assert.Equal(OldTarget, File.ReadAllBytes(Target));
        _gate.Release();
        Until(() => request.IsDone);

        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        Assert.Equal("", request.Error);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(200, request.ResponseCode);
        Assert.Null(request.TargetError);
        Assert.Equal(body, File.ReadAllBytes(Target));
        AssertNoTemporaryFiles();

        request.Abort(); // too late: nothing changes
        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        Assert.Equal(body, File.ReadAllBytes(Target));
    }

    /// <summary>Big enough for the written part to be flushed to the disk in steps while the body still comes.</summary>
    [Fact]
    public void ALargeDownloadArrivesWhole()
    {
        // The length must stay a multiple of 1 << 20 (1,048,576), since the handler sends slices
        // of exactly that size, here 40 of them; a remainder would make the last AsMemory call
        // throw.
        var body = FaultyHttpServer.Body(40 * 1024 * 1024);
        _server.Map("/big", async x =>
        {
            await x.HeadAsync(200, "OK", body.Length);
            for (var i = 0; i < body.Length; i += 1 << 20)
                await x.WriteAsync(body.AsMemory(i, 1 << 20));
        });
        using var request = WebRequest.GetFile(_server.Url("/big"), Target, removeOnAbort: true);

        request.Send();
        Until(() => request.IsDone);

        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        // Comparing spans handles the 40 MiB in bulk and gives a plain true or false.
        Assert.True(body.AsSpan().SequenceEqual(File.ReadAllBytes(Target)));
        AssertNoTemporaryFiles();
    }

    /// <summary>
    /// With no total to divide by, progress cannot show that the transfer is under way. It stays at
    /// 0 while bytes arrive and jumps to 1 on success.
    /// </summary>
    [Fact]
    public void WithoutAContentLengthProgressStaysZeroUntilDone()
    {
        var body = FaultyHttpServer.Body(3000);
        _server.Map("/addon", async x =>
        {
            await x.HeadAsync(200, "OK", length: null);
            await x.WriteAsync(body.AsMemory(0, 1000));
            await _gate.WaitAsync(x.Stopping);
            await x.WriteAsync(body.AsMemory(1000));
        });
        using var request = WebRequest.GetFile(_server.Url("/addon"), Target, removeOnAbort: true);

        request.Send();
        // Progress is no use as a signal here, so the test watches the temporary file instead. A
        // length of exactly 1000 means the first part has been written out, and the gate keeps the
        // other 2000 bytes back, so the file cannot grow or be moved during the check.
        Until(() => TemporaryFiles().Any(f => new FileInfo(f).Length == 1000));

        Assert.Equal(0f, request.DownloadProgress);
        Assert.False(request.IsDone);
        _gate.Release();
        Until(() => request.IsDone);
        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(body, File.ReadAllBytes(Target));
        AssertNoTemporaryFiles();
    }

    /// <summary>
    /// Only 65,536 of the 10,000,000 promised bytes are sent before the handler stalls, so progress
    /// stops near 0.007 and the request cannot succeed. Waiting for progress first makes sure the
    /// abort hits a transfer that is already running.
    /// </summary>
    [Fact]
    public void AnAbortEndsASlowTransferAsAConnectionErrorAndLeavesTheOldTarget()
    {
        _server.Map("/slow", async x =>
        {
            await x.HeadAsync(200, "OK", 10_000_000);
            await x.WriteAsync(FaultyHttpServer.Body(64 * 1024));
            await x.StallAsync();
        });
        File.WriteAllBytes(Target, OldTarget);
        using var request = WebRequest.GetFile(_server.Url("/slow"), Target, removeOnAbort: true);
        request.Send();
        Until(() => request.DownloadProgress > 0);

        request.Abort();
        Until(() => request.IsDone);

        Assert.Equal(WebRequestOutcome.ConnectionError, request.Outcome);
        Assert.Equal("Request aborted", request.Error);
        Assert.Equal(OldTarget, File.ReadAllBytes(Target));
        AssertNoTemporaryFiles();
    }

    /// <summary>Wherever an abort lands, the target is either the whole new file or the old one.</summary>
    [Fact]
    public void AnAbortAtAnyMomentLeavesTheOldTargetOrTheWholeNewOne()
    {
        var body = FaultyHttpServer.Body(256 * 1024);
        _server.Map("/addon", async x =>
        {
            await x.HeadAsync(200, "OK", body.Length);
            for (var i = 0; i < body.Length; i += 16 * 1024)
                await x.WriteAsync(body.AsMemory(i, 16 * 1024));
        });
        // Collects what the rounds ended with, so that the last assertion can tell whether an
        // abort ever came in time.
        var outcomes = new HashSet<WebRequestOutcome>();
        for (var round = 0; round < 40; round++)
        {
            File.WriteAllBytes(Target, OldTarget);
            using var request = WebRequest.GetFile(_server.Url("/addon"), Target, removeOnAbort: true);
            request.Send();
            // A random spin of up to 199,999 iterations moves the abort to a different moment of
            // the 16-part transfer in each round.
            Thread.SpinWait(Random.Shared.Next(200_000));
            request.Abort();
            Until(() => request.IsDone);

            outcomes.Add(request.Outcome);
            // The expected bytes follow from the reported outcome, so the two must agree: a
            // request that reports an abort after replacing the target fails here, and so does one
            // that reports success before replacing it.
            Assert.Equal(request.Outcome == WebRequestOutcome.Success ? body : OldTarget, File.ReadAllBytes(Target));
            if (request.Outcome != WebRequestOutcome.Success)
                Assert.Equal((WebRequestOutcome.ConnectionError, "Request aborted"), (request.Outcome, request.Error));
            AssertNoTemporaryFiles();
        }
        // Without this, 40 rounds that all finished before their abort would pass and prove
        // nothing. Success is not demanded in return, because on a slow machine every abort may
        // land early.
        Assert.Contains(WebRequestOutcome.ConnectionError, outcomes);
    }

    /// <summary>
    /// There is no wait before the assertions, so the request must already be over when Send
    /// returns. The empty folder shows that Send did not even create a temporary file.
    /// </summary>
    [Fact]
    public void AnAbortBeforeSendingEndsTheRequestAndSendThenDoesNothing()
    {
        using var request = WebRequest.GetFile(_server.Url("/never"), Target, removeOnAbort: true);
        request.Abort();
        request.Send();

        Assert.Equal(WebRequestOutcome.ConnectionError, request.Outcome);
        Assert.Equal([], _dir.Files());
    }

    /// <summary>
    /// Each row holds the fault, the expected outcome and the beginning of the error text. The
    /// fault must match a case label in the test below exactly: the switch has no default, so a
    /// misspelt name would request an unmapped path and get a 404.
    /// </summary>
    public static TheoryData<string, WebRequestOutcome, string> Failures => new()
    {
        { "404", WebRequestOutcome.ProtocolError, "HTTP/1.1 404 Not Found" },
        { "refused", WebRequestOutcome.ConnectionError, "Cannot connect to destination host" },
        { "reset mid-body", WebRequestOutcome.ConnectionError, "Connection lost" },
        { "reset before the answer", WebRequestOutcome.ConnectionError, "Connection failed" },
        { "closed short of Content-Length", WebRequestOutcome.DataProcessingError, "Body shorter than Content-Length: received 5000 of 100000 bytes" },
        { "silent server", WebRequestOutcome.ConnectionError, "Request timeout" },
        { "disk full mid-body", WebRequestOutcome.DataProcessingError, "Failed to write the target file: No space left" },
        { "disk full copying a packaged file", WebRequestOutcome.DataProcessingError, "Failed to write the target file: No space left" },
    };

    /// <summary>
    /// The switch prepares the server, the options or the source for one fault, then all cases
    /// share the same send, wait and assertions. The name also steers the test later on: "reset
    /// mid-body" needs the gate released, and a "disk full" prefix means TargetError must be set.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedDownloadLeavesTheOldTargetAndNoTemporaryFile(string fault, WebRequestOutcome outcome, string error)
    {
        var options = new WebRequestOptions();
        var url = _server.Url("/addon");
        var part = FaultyHttpServer.Body(5000);
        switch (fault)
        {
            case "404":
                _server.Map("/addon", async x =>
                {
                    // The 9 is the length of "not found", so the response is complete and only its
                    // status makes the download fail. That body must not end up in the target.
                    await x.HeadAsync(404, "Not Found", 9);
                    await x.WriteAsync("not found"u8.ToArray());
                });
                break;
            case "refused":
                url = $"http://127.0.0.1:{FaultyHttpServer.ClosedPort()}/addon";
                break;
            case "reset mid-body":
                _server.Map("/addon", async x =>
                {
                    await x.HeadAsync(200, "OK", 100_000);
                    await x.WriteAsync(part);
                    // A reset can discard bytes the client has not read yet. Holding it back until
                    // the test has seen progress keeps this case apart from "reset before the
                    // answer", which expects a different error.
                    await _gate.WaitAsync(x.Stopping);
                    x.Reset();
                });
                break;
            case "reset before the answer":
                _server.Map("/addon", x =>
                {
                    x.Reset();
                    return Task.CompletedTask;
                });
                break;
            case "closed short of Content-Length":
                _server.Map("/addon", async x =>
                {
                    // The handler returns after 5000 bytes, which leaves the response 95,000 short
                    // of the announced length.
                    await x.HeadAsync(200, "OK", 100_000);
                    await x.WriteAsync(part);
                });
                break;
            case "silent server":
                // The handler never answers, so this timeout is what ends the request. At 200 ms
                // it fires long before the 30-second limit of Until.
                options.IdleTimeout = TimeSpan.FromMilliseconds(200);
                _server.Map("/addon", x => x.StallAsync());
                break;
            case "disk full mid-body":
                // The failure point of 1000 lies inside the 5000-byte body, so the disk fills up
                // partway through and not on opening the target.
                options.Files = FaultyFiles.FailingAfter(1000, new IOException("No space left on device"));
                _server.Map("/addon", async x =>
                {
                    await x.HeadAsync(200, "OK", part.Length);
                    await x.WriteAsync(part);
                });
                break;
            case "disk full copying a packaged file":
                // A stand-in target stream, so the copy goes through the buffer.
                options.Files = FaultyFiles.FailingAfter(1000, new IOException("No space left on device"));
                // From here on the source is a plain path under the assets root, so this case does
                // not involve the server.
                options.AssetsRoot = Directory.CreateDirectory(_dir["assets"]).FullName;
                url = Path.Combine(options.AssetsRoot, "addon.mcaddon");
                File.WriteAllBytes(url, part);
                break;
        }
        File.WriteAllBytes(Target, OldTarget);
        using var request = WebRequest.GetFile(url, Target, removeOnAbort: true, options);

        request.Send();
        if (fault == "reset mid-body")
        {
            Until(() => request.DownloadProgress > 0);
            _gate.Release();
        }
        Until(() => request.IsDone);

        Assert.Equal(outcome, request.Outcome);
        Assert.StartsWith(error, request.Error);
        // Checks both directions: the two disk cases must expose the IOException, and the other
        // six must not, so callers can tell a disk failure from a network one.
        Assert.Equal(fault.StartsWith("disk full"), request.TargetError is IOException);
        Assert.Equal(OldTarget, File.ReadAllBytes(Target));
        AssertNoTemporaryFiles();
    }

    /// <summary>
    /// The thrown types are matched exactly, as Assert.Throws does not accept a derived exception.
    /// </summary>
    public static TheoryData<string, Type> SetupFailures => new()
    {
        { "missing folder", typeof(DirectoryNotFoundException) },
        { "access denied", typeof(UnauthorizedAccessException) },
    };

    /// <summary>
    /// A target that cannot be created surfaces from Send itself, whereas a write that fails later
    /// is reported only through the outcome. The request must still end properly, so it is checked
    /// at once, without a wait, and TargetError must be the very exception that was thrown.
    /// </summary>
    [Theory]
    [MemberData(nameof(SetupFailures))]
    public void AFailureToCreateTheTargetIsThrownBySendAndEndsTheRequest(string fault, Type thrown)
    {
        var options = new WebRequestOptions();
        var target = Target;
        if (fault == "missing folder")
            target = _dir["missing/addon.mcaddon"];
        else
            options.Files = new FaultyFiles(_ => throw new UnauthorizedAccessException("Access to the path is denied."));
        using var request = WebRequest.GetFile(_server.Url("/addon"), target, removeOnAbort: true, options);

        var error = Assert.Throws(thrown, request.Send);

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestOutcome.DataProcessingError, request.Outcome);
        Assert.Same(error, request.TargetError);
        Assert.Equal([], _dir.Files());
    }

    /// <summary>
    /// Four spellings of one file: an absolute path, a path relative to the assets root, one whose
    /// dots stay inside the root, and a file URL. The "sub" folder is never created, so on Linux
    /// the dots have to be resolved in the path before the file is opened.
    /// </summary>
    [Theory]
    [InlineData("{assets}/addon.mcaddon")]
    [InlineData("addon.mcaddon")]
    [InlineData("{assets}/sub/../addon.mcaddon")]
    [InlineData("file://{assets}/addon.mcaddon")]
    public void APackagedAssetIsCopiedLikeADownload(string source)
    {
        var assets = Directory.CreateDirectory(_dir["assets"]).FullName;
        var body = FaultyHttpServer.Body(200_000);
        File.WriteAllBytes(Path.Combine(assets, "addon.mcaddon"), body);
        // The target gets a folder of its own, so that listing it at the end proves the copy left
        // one file and nothing else. AssertNoTemporaryFiles would not see into this subfolder.
        var target = _dir["data/addon.mcaddon"];
        Directory.CreateDirectory(_dir["data"]);
        using var request = WebRequest.GetFile(source.Replace("{assets}", assets), target, removeOnAbort: true,
            new WebRequestOptions { AssetsRoot = assets });

        request.Send();
        Until(() => request.IsDone);

        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        Assert.Equal(body, File.ReadAllBytes(target));
        Assert.Equal([Path.GetFileName(target)], Directory.GetFiles(_dir["data"]).Select(Path.GetFileName));
    }

    [LinuxFact]
    public void APackagedFileCopiedInChunksShowsProgressBetweenThemAndArrivesWhole()
    {
        using var copy = new PausedPackagedCopy(_dir);
        File.WriteAllBytes(Target, OldTarget);
        using var request = copy.Start(Target);

        copy.WaitForFirstChunk();
        // Sampled while the copy is held after its first chunk: 65,536 of 195,608 bytes, about
        // 0.34. After Resume the value could move on before it was read.
        var progress = request.DownloadProgress;
        Assert.False(request.IsDone);
        Assert.Equal(OldTarget, File.ReadAllBytes(Target));
        copy.Resume();
        Until(() => request.IsDone);

        Assert.True(progress is > 0f and < 1f, $"progress after the first chunk was {progress}");
        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        Assert.Equal(copy.Body, File.ReadAllBytes(Target));
        AssertNoTemporaryFiles();
    }

    [LinuxFact]
    public void AnAbortBetweenChunksOfAPackagedFileStopsTheCopyAndLeavesTheOldTarget()
    {
        using var copy = new PausedPackagedCopy(_dir);
        File.WriteAllBytes(Target, OldTarget);
        using var request = copy.Start(Target);

        copy.WaitForFirstChunk();
        // The abort has to come before Resume. The other way round, the remaining two chunks could
        // be copied before the abort arrived, and the count of 1 below would not hold.
        request.Abort();
        copy.Resume();
        Until(() => request.IsDone);

        Assert.Equal((WebRequestOutcome.ConnectionError, "Request aborted"), (request.Outcome, request.Error));
        Assert.Equal(1, copy.ChunksCopied);
        Assert.Equal(OldTarget, File.ReadAllBytes(Target));
        AssertNoTemporaryFiles();
    }

    /// <summary>The kernel copies only between regular files; into anything else the copy goes through the buffer.</summary>
    [LinuxFact]
    public void APackagedFileTheKernelCannotCopyGoesThroughTheBuffer()
    {
        var assets = Directory.CreateDirectory(_dir["assets"]).FullName;
        var source = Path.Combine(assets, "addon.mcaddon");
        File.WriteAllBytes(source, FaultyHttpServer.Body(5000));
        File.WriteAllBytes(Target, OldTarget);
        // A bufferSize of 0 turns off FileStream's own buffering, so the error comes from the
        // write itself and not from a later flush.
        var options = new WebRequestOptions
        {
            AssetsRoot = assets,
            // A real file stream whose every write fails with a full disk.
            Files = new FaultyFiles(_ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)),
        };
        using var request = WebRequest.GetFile(source, Target, removeOnAbort: true, options);

        request.Send();
        Until(() => request.IsDone);

        Assert.Equal(WebRequestOutcome.DataProcessingError, request.Outcome);
        Assert.StartsWith("Failed to write the target file: No space left", request.Error);
        // IsType demands exactly IOException, not a subclass such as DirectoryNotFoundException.
        Assert.IsType<IOException>(request.TargetError);
        Assert.Equal(OldTarget, File.ReadAllBytes(Target));
        AssertNoTemporaryFiles();
    }

    /// <summary>
    /// Covers ways out of the assets root: dots, absolute paths, a file URL, another scheme and no
    /// root at all. The "assets-sibling" row matters because its path starts with the same
    /// characters as the root, so a bare string prefix check would let it through. The refusal is
    /// made within Send, hence no wait.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("{root}/outside.txt")]
    [InlineData("{assets}/../outside.txt")]
    [InlineData("file://{root}/outside.txt")]
    [InlineData("{root}/assets-sibling/outside.txt")]
    [InlineData("ftp://127.0.0.1/outside.txt")]
    [InlineData("no assets root")]
    public void ALocalSourceOutsideThePackagedAssetsIsRefused(string source)
    {
        var assets = Directory.CreateDirectory(_dir["assets"]).FullName;
        Directory.CreateDirectory(_dir["assets-sibling"]);
        File.WriteAllText(_dir["outside.txt"], "secret");
        // Both outside files exist, so a refusal cannot be confused with a missing file, which
        // ends as a ConnectionError.
        File.WriteAllText(_dir["assets-sibling/outside.txt"], "secret");
        File.WriteAllBytes(Target, OldTarget);
        var options = new WebRequestOptions { AssetsRoot = assets };
        if (source == "no assets root")
        {
            // With no root set, even an existing file given by its full path is refused. The new
            // source has no placeholders, so the replacements below leave it as it is.
            options.AssetsRoot = null;
            source = _dir["outside.txt"];
        }
        using var request = WebRequest.GetFile(source.Replace("{assets}", assets).Replace("{root}", _dir.Path), Target,
            removeOnAbort: true, options);

        request.Send();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestOutcome.DataProcessingError, request.Outcome);
        Assert.StartsWith("Refused source: ", request.Error);
        Assert.Equal(OldTarget, File.ReadAllBytes(Target));
        AssertNoTemporaryFiles();
    }

    /// <summary>
    /// A path inside the root that does not exist is not refused but fails like an unreachable
    /// download, with the file's name in the error.
    /// </summary>
    [Fact]
    public void AMissingPackagedAssetIsAConnectionError()
    {
        var assets = Directory.CreateDirectory(_dir["assets"]).FullName;
        using var request = WebRequest.GetFile(Path.Combine(assets, "missing.mcaddon"), Target, removeOnAbort: true,
            new WebRequestOptions { AssetsRoot = assets });

        request.Send();
        Until(() => request.IsDone);

        Assert.Equal(WebRequestOutcome.ConnectionError, request.Outcome);
        Assert.Contains("missing.mcaddon", request.Error);
        Assert.Equal([], _dir.Files());
    }

    [Fact]
    public void ATextRequestDecodesTheBody()
    {
        var text = "{\"BannerId\": \"Zażółć — ключ\"}";
        _server.Map("/keys.json", async x =>
        {
            // The Polish letters and the dash take more than one byte each in UTF-8, so the length
            // must come from the bytes; text.Length would be too small.
            var bytes = Encoding.UTF8.GetBytes(text);
            await x.HeadAsync(200, "OK", bytes.Length, "application/json; charset=utf-8");
            await x.WriteAsync(bytes);
        });
        using var request = WebRequest.GetText(_server.Url("/keys.json"));

        request.Send();
        Until(() => request.IsDone);

        Assert.Equal(WebRequestOutcome.Success, request.Outcome);
        Assert.Equal(text, request.Text);
    }

    /// <summary>
    /// Nothing is mapped at this path, so the 404 is the server's own answer. Text stays null, so
    /// an error page cannot be taken for content.
    /// </summary>
    [Fact]
    public void ATextRequestAnsweredWith404IsAProtocolErrorWithoutText()
    {
        using var request = WebRequest.GetText(_server.Url("/tsste.json"));

        request.Send();
        Until(() => request.IsDone);

        Assert.Equal(WebRequestOutcome.ProtocolError, request.Outcome);
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal(404, request.ResponseCode);
        Assert.Null(request.Text);
    }

    /// <summary>
    /// A packaged file of three small chunks, the last one short, whose copy waits after the first chunk until
    /// <see cref="Resume"/>.
    /// </summary>
    private sealed class PausedPackagedCopy : IDisposable
    {
        private const int Chunk = 64 * 1024;
        /// <summary>
        /// The two events form a handshake: the copy sets this one after its first chunk, then
        /// waits for the other, which the test sets.
        /// </summary>
        private readonly ManualResetEventSlim _firstChunk = new();
        private readonly ManualResetEventSlim _resume = new();
        private readonly WebRequestOptions _options;
        private readonly string _source;
        /// <summary>
        /// Incremented by the copy and read by the test thread, hence the Interlocked and Volatile
        /// access.
        /// </summary>
        private int _chunks;

        public PausedPackagedCopy(TempFolder dir)
        {
            var assets = Directory.CreateDirectory(dir["assets"]).FullName;
            _source = Path.Combine(assets, "addon.mcaddon");
            // Body is already filled here, because property initialisers run before the
            // constructor's body.
            File.WriteAllBytes(_source, Body);
            _options = new WebRequestOptions { AssetsRoot = assets, LocalCopyChunkSize = Chunk, LocalChunkCopied = OnChunk };
        }

        /// <summary>
        /// 196,608 less 1000 gives 195,608 bytes: two full chunks of 65,536 and a last one of
        /// 64,536.
        /// </summary>
        public byte[] Body { get; } = FaultyHttpServer.Body(3 * Chunk - 1000);

        public int ChunksCopied => Volatile.Read(ref _chunks);

        /// <summary>
        /// Send must return while the copy runs elsewhere: OnChunk blocks its caller, and the test
        /// can resume it only after getting the request back. The caller disposes the request.
        /// </summary>
        public WebRequest Start(string target)
        {
            var request = WebRequest.GetFile(_source, target, removeOnAbort: true, _options);
            request.Send();
            return request;
        }

        public void WaitForFirstChunk() => Assert.True(_firstChunk.Wait(Limit), "no chunk was copied inside the kernel");

        public void Resume() => _resume.Set();

        /// <summary>
        /// Signals before it waits; in the reverse order the test and the copy would wait for each
        /// other. Later chunks pass straight through, and the limit lets the copy go on even if
        /// nobody resumes it.
        /// </summary>
        private void OnChunk()
        {
            if (Interlocked.Increment(ref _chunks) == 1)
            {
                _firstChunk.Set();
                _resume.Wait(Limit);
            }
        }

        /// <summary>Lets a copy that a failed test left waiting go on.</summary>
        public void Dispose() => _resume.Set();
    }

    /// <summary>
    /// Looks only at the top level of the folder, which is where Target lies.
    /// </summary>
    private IEnumerable<string> TemporaryFiles() => Directory.EnumerateFiles(_dir.Path, "*.part-*");

    private void AssertNoTemporaryFiles() => Assert.Empty(TemporaryFiles());

    /// <summary>
    /// The condition is run over and over on the test thread, so it should be cheap and free of
    /// side effects.
    /// </summary>
    private static void Until(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, Limit), "the request did not get there in time");
}
