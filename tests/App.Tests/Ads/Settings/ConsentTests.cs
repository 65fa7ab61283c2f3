/*
 * Checks how the two ad networks store, read and announce the user's choice on personalised ads.
 * Each test builds an AdsScene, optionally with preferences filled beforehand, and reads the
 * result through the settings, the request extras of the first network and the consent metadata of
 * the second. The networks store opposite meanings: the first keeps a wish for non-personalised
 * ads, the second keeps consent.
 */
using AD.Settings;

namespace AddonCourier.App.Tests.Ads.Settings;

public class ConsentTests
{
    /// <summary>
    /// Gives null when the request has no such extra, so comparing with "0" or "1" also proves that
    /// it is present.
    /// </summary>
    private static string? Npa(AdmobSettings settings) =>
        settings.GetBuildedRequest().Extras.GetValueOrDefault("npa");

    [Fact]
    public void A_fresh_install_allows_no_personalised_ads_and_asks_both_networks()
    {
        using var scene = new AdsScene();
        var admob = scene.Settings.AdmobSettings;
        var unity = scene.Settings.UnityAdsSettings;

        Assert.Equal((false, false), (admob.IsPersonalizeAds, unity.IsPersonalizeAds));
        Assert.Equal("1", Npa(admob));
        Assert.Equal(("false", "false"), (scene.UnityAds.Metadata("gdpr", "consent"), scene.UnityAds.Metadata("privacy", "consent")));
        Assert.Equal((true, true), (admob.NeedShowConsentPage, unity.NeedShowConsentPage));
        Assert.False(scene.World.Preferences.HasKey(AdmobSettings.IsAdmobNpaKey)); // reading writes nothing
    }

    /// <summary>
    /// Only an exact "0" allows personalised ads; other text, even an empty one, reads as "1". The
    /// consent page depends on the key being present and not on its value, so the "" row needs no
    /// page either.
    /// </summary>
    [Theory]
    [InlineData("0", true, "0")]
    [InlineData("1", false, "1")]
    [InlineData("no", false, "1")]
    [InlineData("", false, "1")]
    public void The_first_networks_stored_value_is_the_wish_for_non_personalised_ads(string stored, bool personalised, string npa)
    {
        using var scene = new AdsScene(stored: p => p.SetString("IsAdmobNpa", stored));
        var admob = scene.Settings.AdmobSettings;

        Assert.Equal(personalised, admob.IsPersonalizeAds);
        Assert.Equal(npa, Npa(admob));
        Assert.False(admob.NeedShowConsentPage);
    }

    /// <summary>
    /// The comparison is case-sensitive, so "True" counts as refusal. Refusal is still an answer:
    /// the page is not needed in any of these rows.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("false", false)]
    [InlineData("1", false)]
    public void The_second_networks_stored_value_is_consent_compared_exactly(string stored, bool personalised)
    {
        using var scene = new AdsScene(stored: p => p.SetString("IsUnityAdsConsent", stored));
        var unity = scene.Settings.UnityAdsSettings;

        Assert.Equal(personalised, unity.IsPersonalizeAds);
        Assert.Equal(personalised ? "true" : "false", scene.UnityAds.Metadata("gdpr", "consent"));
        Assert.Equal(personalised ? "true" : "false", scene.UnityAds.Metadata("privacy", "consent"));
        Assert.False(unity.NeedShowConsentPage);
    }

    /// <summary>
    /// Allowing ads (true) must store "0" for the first network and "true" for the second; mixing
    /// up the two senses would turn a refusal into consent.
    /// </summary>
    [Theory]
    [InlineData(false, "1", "false")]
    [InlineData(true, "0", "true")]
    public void A_write_stores_each_networks_value_in_its_own_sense_and_ends_the_need_to_ask(bool value, string npa, string consent)
    {
        using var scene = new AdsScene();
        var admob = scene.Settings.AdmobSettings;
        var unity = scene.Settings.UnityAdsSettings;
        var heard = new List<string>();
        admob.OnPersonalizeAdsChange += v => heard.Add($"admob {v}");
        unity.OnPersonalizeAdsChange += v => heard.Add($"unity {v}");

        admob.IsPersonalizeAds = value;
        unity.IsPersonalizeAds = value;

        var stored = scene.World.Preferences;
        Assert.Equal((npa, consent), (stored.GetString("IsAdmobNpa"), stored.GetString("IsUnityAdsConsent")));
        Assert.Equal(npa, Npa(admob));
        Assert.Equal((consent, consent), (scene.UnityAds.Metadata("gdpr", "consent"), scene.UnityAds.Metadata("privacy", "consent")));
        // One entry per write shows that each event fires once, with the new value, for its own
        // network.
        Assert.Equal([$"admob {value}", $"unity {value}"], heard);
        Assert.Equal((false, false), (admob.NeedShowConsentPage, unity.NeedShowConsentPage));
    }

    /// <summary>
    /// A request keeps the consent it was built with, so a change counts only for requests built
    /// after it. Code that holds on to an old request would go on using the old choice.
    /// </summary>
    [Fact]
    public void A_consent_change_reaches_the_next_load_of_the_first_network()
    {
        using var scene = new AdsScene();
        var settings = scene.Settings.AdmobSettings;
        var before = settings.GetBuildedRequest();

        settings.IsPersonalizeAds = true;

        Assert.False(before.AllowsPersonalisedAds);
        Assert.True(settings.GetBuildedRequest().AllowsPersonalisedAds);
    }
}
