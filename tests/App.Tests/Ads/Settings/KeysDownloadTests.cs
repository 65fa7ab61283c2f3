/*
 * Checks what LoadActualKeys does with each kind of server answer: which keys are in force
 * afterwards, whether OnLoadActualKeysEnd fires and what is logged. A test points the settings at
 * a loopback server, subscribes, starts the load and then runs the scene's host until the task
 * completes, because the load finishes in later frames. Further tests cover a disabled network and
 * the thread on which the event arrives.
 */
using System.Text;
using AD.Settings;

namespace AddonCourier.App.Tests.Ads.Settings;

public class KeysDownloadTests
{
    private static readonly AdmobKeys Defaults = new() { Version = "d", BannerId = "default-banner", NativeAdId = "default-native" };

    private static string Show(AdmobKeys k) => string.Join("|", k.Version, k.AppId, k.BannerId, k.InterstitialAdId, k.RewardedAdId, k.NativeAdId);

    /// <summary>
    /// A failed request and a body of "null" both announce the defaults, but only the failure logs
    /// an error. A body that is not JSON faults the task instead, with neither event nor log line.
    /// Keys from the server replace the default record as a whole: with only BannerId sent, the
    /// result is "||b|||", and the default Version and NativeAdId are not merged in.
    /// </summary>
    public static TheoryData<string, string, string?, bool> Answers => new()
    {
        // route, body, the keys announced ("defaults" for the very default record, null for no event), error line
        { "missing", """{ "BannerId": "ignored" }""", "defaults", true },
        { "refused", "", "defaults", true },
        { "files", "null", "defaults", false },
        { "files", """{ "BannerId": "b" }""", "||b|||", false },
        { "files", """{ "version": "2", "appid": "a", "bannerid": "b", "interstitialadid": "i", "rewardedadid": "r", "nativeadid": "n" }""", "2|a|b|i|r|n", false },
        { "files", "<html>not json</html>", null, false },
    };

    /// <summary>
    /// The refused route aims at a port where nothing listens, so the connection itself fails and
    /// the server counts no request.
    /// </summary>
    private static string Url(LoopbackServer server, string route) => route == "refused"
        ? $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/keys.json"
        : server.Url(route, "keys.json");

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_keys_servers_answer_decides_the_keys_in_force_and_whether_they_are_announced(string route, string body, string? announced, bool errorLine)
    {
        using var server = new LoopbackServer();
        server.Serve("keys.json", Encoding.UTF8.GetBytes(body));
        using var scene = new AdsScene(s =>
        {
            s.admobServerUrl = Url(server, route);
            s.defaultKeys = Defaults;
        });
        var settings = scene.Settings.AdmobSettings;
        var heard = new List<AdmobKeys>();
        // Subscribed before the load starts, so that no announcement can be missed.
        settings.OnLoadActualKeysEnd += heard.Add;

        var loading = settings.LoadActualKeys();
        Assert.True(scene.Host.RunUntil(() => loading.IsCompleted, AdsScene.Patience));

        // Exactly one request also shows that a failed or unreadable answer is not retried.
        Assert.Equal(route == "refused" ? 0 : 1, server.Requests);
        if (announced == null)
        {
            Assert.True(loading.IsFaulted);
            Assert.Empty(heard);
            Assert.Same(Defaults, settings.ActualAdmobKeys);
        }
        else if (announced == "defaults")
        {
            // Same compares references: the very record from the settings must come back, not an
            // equal copy.
            Assert.Same(Defaults, Assert.Single(heard));
            Assert.Same(Defaults, settings.ActualAdmobKeys);
        }
        else
        {
            var keys = Assert.Single(heard);
            Assert.Equal(announced, Show(keys));
            // The announced record and the one in force must be a single object, so listeners and
            // later readers cannot disagree.
            Assert.Same(keys, settings.ActualAdmobKeys);
        }
        if (errorLine)
            Assert.StartsWith("DownloadConfigError: ", Assert.Single(scene.Log.Errors));
        else
            Assert.Empty(scene.Log.Lines);
    }

    /// <summary>
    /// The task has to end successfully and without the event, so code that waits for the event
    /// alone would wait forever when this network is off.
    /// </summary>
    [Fact]
    public void A_disabled_first_network_ends_the_key_loading_at_once_without_a_request_or_an_event()
    {
        using var server = new LoopbackServer();
        server.Serve("keys.json", Encoding.UTF8.GetBytes("""{ "BannerId": "b" }"""));
        using var scene = new AdsScene(s =>
        {
            s.isAdmobEnabled = false;
            s.admobServerUrl = server.Url("files", "keys.json");
        });
        var heard = 0;
        scene.Settings.AdmobSettings.OnLoadActualKeysEnd += _ => heard++;

        var loading = scene.Settings.AdmobSettings.LoadActualKeys();
        // A few frames give a wrongly started request or a late event the chance to show up before
        // the counts are checked.
        scene.Steps(5);

        Assert.True(loading.IsCompletedSuccessfully);
        Assert.Equal((0, 0), (heard, server.Requests));
    }

    [Fact]
    public void The_download_ends_frames_later_on_the_main_thread()
    {
        using var server = new LoopbackServer();
        server.Serve("keys.json", Encoding.UTF8.GetBytes("""{ "BannerId": "b" }"""));
        using var scene = new AdsScene(s => s.admobServerUrl = server.Url("files", "keys.json"));
        int? thread = null;
        scene.Settings.AdmobSettings.OnLoadActualKeysEnd += _ => thread = Environment.CurrentManagedThreadId;

        var loading = scene.Settings.AdmobSettings.LoadActualKeys();
        // Nothing has run the host's frames yet, so the task cannot have ended within the call.
        Assert.False(loading.IsCompleted);
        Assert.True(scene.Host.RunUntil(() => loading.IsCompleted, AdsScene.Patience));

        // The test thread is the one that runs the host, so an event raised from a pool thread
        // would give another id.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }
}
