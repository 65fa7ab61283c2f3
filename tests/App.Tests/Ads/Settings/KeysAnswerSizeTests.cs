/*
 * Checks the size limit of 65536 bytes on a downloaded keys answer, from both sides. The first
 * test streams 512 MiB from a local server, with and without an announced length, and measures
 * what the process allocates until the load ends. The second sends a valid answer one byte under
 * the limit and expects its keys to take effect.
 */
using System.Text;
using AD.Settings;

namespace AddonCourier.App.Tests.Ads.Settings;

/// <summary>A keys answer far larger than any keys configuration is refused without taking the app's memory.</summary>
[Collection(MeasuredAloneCollection.Name)]
public sealed class KeysAnswerSizeTests
{
    private const long Huge = 512L * 1024 * 1024;
    /// <summary>
    /// 16 MiB leaves room for the server and the scene, yet is 32 times less than the answer, so
    /// buffering the whole body would break it.
    /// </summary>
    private const long AllocationBound = 16 * 1024 * 1024;
    private static readonly AdmobKeys Defaults = new() { Version = "d", BannerId = "default-banner" };

    [Theory]
    [InlineData(true, "DownloadConfigError: The answer is too large: 536870912 bytes announced, at most 65536 accepted")]
    [InlineData(false, "DownloadConfigError: The answer is too large: more than 65536 bytes")]
    public void A_512_MiB_answer_gives_no_record_one_line_and_keeps_the_keys_in_force(bool announced, string line)
    {
        using var server = new FaultyHttpServer();
        // Allocated once, before the measuring starts, and sent again and again, so the sender
        // adds little to the count. Spaces are legal JSON whitespace, so only the size can be the
        // ground for refusal.
        var chunk = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
        server.Map("/keys.json", async x =>
        {
            // With null no length is announced, and the limit can only be noticed while the body
            // is being read.
            await x.HeadAsync(200, "OK", announced ? Huge : null, "application/json");
            for (long sent = 0; sent < Huge; sent += chunk.Length)
                await x.WriteAsync(chunk);
        });
        using var scene = new AdsScene(s =>
        {
            s.admobServerUrl = server.Url("/keys.json");
            s.defaultKeys = Defaults;
        });
        var settings = scene.Settings.AdmobSettings;
        // The counter covers all threads of the process, so tests running at the same time would
        // add to it.
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);

        var loading = settings.LoadActualKeys();
        Assert.True(scene.Host.RunUntil(() => loading.IsCompleted, AdsScene.Patience));

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        Assert.InRange(allocated, 0, AllocationBound);
        Assert.Equal(line, Assert.Single(scene.Log.Lines).Message);
        Assert.Same(Defaults, settings.ActualAdmobKeys);
    }

    [Fact]
    public void An_answer_just_under_the_limit_is_read_as_usual()
    {
        using var server = new FaultyHttpServer();
        var json = """{ "BannerId": "b", "NativeAdId": "n" }""";
        // The JSON is pure ASCII, so its character count equals its byte count and the padding
        // brings the body to exactly 65535 bytes.
        var body = Encoding.UTF8.GetBytes(json + new string(' ', 64 * 1024 - 1 - json.Length));
        server.Serve("keys.json", body);
        using var scene = new AdsScene(s =>
        {
            s.admobServerUrl = server.Url("files", "keys.json");
            s.defaultKeys = Defaults;
        });
        var settings = scene.Settings.AdmobSettings;

        var loading = settings.LoadActualKeys();
        Assert.True(scene.Host.RunUntil(() => loading.IsCompleted, AdsScene.Patience));

        Assert.Equal(64 * 1024 - 1, body.Length);
        Assert.Empty(scene.Log.Lines);
        Assert.Equal(("b", "n"), (settings.ActualAdmobKeys.BannerId, settings.ActualAdmobKeys.NativeAdId));
    }
}
