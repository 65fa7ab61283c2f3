/*
 * Checks how AdmobKeys.Parse turns a JSON text into a keys record, or into null for a JSON null.
 * Show joins the six fields with pipes so that one expected string covers them all; a null field
 * and an empty one look alike there. The first theory holds bodies that parse, the second those
 * that must throw.
 */
using System.Text.Json;
using AD.Settings;

namespace AddonCourier.App.Tests.Ads.Settings;

public class AdmobKeysParseTests
{
    private static string? Show(AdmobKeys? k) =>
        k == null ? null : string.Join("|", k.Version, k.AppId, k.BannerId, k.InterstitialAdId, k.RewardedAdId, k.NativeAdId);

    /// <summary>
    /// Property names match in any letter case, but the exact spelling wins wherever it stands, and
    /// without it the first match does. Numbers and booleans become text, while arrays and objects
    /// leave the field empty.
    /// </summary>
    [Theory]
    [InlineData("null", null)]
    [InlineData(" null ", null)]
    [InlineData("""{}""", "|||||")]
    [InlineData("""{ "BannerId": "b" }""", "||b|||")]
    [InlineData("""{ "version": "2", "appid": "a", "bannerid": "b", "interstitialadid": "i", "rewardedadid": "r", "nativeadid": "n" }""", "2|a|b|i|r|n")]
    [InlineData("""{ "BANNERID": "b", "BannerId2": "x", "Other": { "deep": [1] } }""", "||b|||")]
    [InlineData("""{ "BannerId": null, "NativeAdId": "n" }""", "|||||n")]
    [InlineData("""{ "bannerid": "late", "BannerId": "exact", "BANNERID": "later" }""", "||exact|||")]
    [InlineData("""{ "bannerid": "first", "BANNERID": "second" }""", "||first|||")]
    [InlineData("""{ "Version": 3, "AppId": true, "BannerId": [1], "NativeAdId": { "a": 1 } }""", "3|true||||")]
    public void A_keys_configuration_fills_the_record_by_its_rules(string body, string? expected) =>
        Assert.Equal(expected, Show(AdmobKeys.Parse(body)));

    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("\"BannerId\"")]
    [InlineData("""{ "BannerId": "b" """)]
    [InlineData("""{ "BannerId": "\ud800" }""")] // half a surrogate pair is no text
    [InlineData("""{ "\udc00": "b" }""")]
    public void A_body_that_is_not_a_keys_object_is_a_fault(string body) =>
        Assert.ThrowsAny<JsonException>(() => AdmobKeys.Parse(body));
}
