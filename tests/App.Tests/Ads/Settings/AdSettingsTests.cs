/*
 * Tests the rules of AdSettings, namely how the test address is built and which cool-downs apply
 * by default, and how its UnityAdsSettings starts the second network and announces success.
 */
using AD.Settings;

namespace AddonCourier.App.Tests.Ads.Settings;

public class AdSettingsTests
{
    [Fact]
    public void Test_mode_takes_the_keys_from_the_test_host_and_starts_the_second_network_in_test_mode()
    {
        using var scene = new AdsScene(s =>
        {
            s.isTestAds = true;
            s.admobServerUrl = "https://normal.example/keys.json";
            s.admobTestHost = "storage.example";
        });

        // The address is built from the test host alone; the normal server address plays no part
        // in it.
        Assert.Equal("https://storage.example/tsste.json", scene.Settings.AdmobTestUrl);
        scene.StartUnityAds(scene.Settings.IsTestAds);
        Assert.True(scene.UnityAds.TestMode);
        Assert.Equal("game", scene.UnityAds.GameId);
    }

    /// <summary>
    /// A path, a user part or a port would change what the address means: after
    /// "evil.example/steal?x=" the appended "/tsste.json" would be query text and no longer the
    /// path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("evil.example/steal?x=")]
    [InlineData("user@host")]
    [InlineData("host:8080")]
    public void A_test_host_that_is_not_a_plain_host_name_never_becomes_a_url(string host) =>
        Assert.Throws<InvalidOperationException>(() => AdSettings.BuildTestUrl(host));

    [Fact]
    public void Cool_downs_are_five_seconds_unless_authored()
    {
        var settings = new AdSettings();
        Assert.Equal((5f, 5f), (settings.InterAdCoolDown, settings.VideoAdCoolDown));
    }

    [Fact]
    public void A_failed_start_of_the_second_network_is_logged_and_not_announced()
    {
        using var scene = new AdsScene(s => s.gameId = "");
        var announced = false;
        scene.Settings.UnityAdsSettings.OnInitializeComplete += () => announced = true;

        scene.Settings.UnityAdsSettings.StartLoadingAds(false);
        // The start reports its outcome later, so frames must run before the missing announcement
        // means anything.
        scene.Steps(10);

        Assert.False(announced);
        Assert.Contains("Unity Ads Initialization Failed: MissingGameId - No game id was given.", scene.Log.Infos);
    }

    [Fact]
    public void A_disabled_second_network_is_started_all_the_same()
    {
        using var scene = new AdsScene(s => s.isUnityAdsEnabled = false);
        var announced = 0;
        scene.Settings.UnityAdsSettings.OnInitializeComplete += () => announced++;

        scene.StartUnityAds();

        // Counting instead of setting a flag also catches a start that is announced twice.
        Assert.Equal(1, announced);
    }
}
