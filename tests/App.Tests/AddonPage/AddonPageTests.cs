using AddonCourier.App.Tests.Pages;
using AddonCourier.Engine.UI;
using AddonLoad;
using Language;
using UI.UIStates;

namespace AddonCourier.App.Tests.AddonPage;

/// <summary>
/// Classes that share a collection name are not run in parallel with one another by xunit.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class AddonPageTests : IDisposable
{
    /// <summary>
    /// xunit creates the class anew for each test case, so each starts with a fresh scene. The
    /// field is not readonly because the language tests replace it.
    /// </summary>
    private AddonPageScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(LanguageId.English)]
    [InlineData(LanguageId.Russian)]
    [InlineData(LanguageId.Spanish)]
    [InlineData(LanguageId.Polish)]
    public void The_description_shows_each_part_in_the_language_with_an_ad_view_between_parts(LanguageId language)
    {
        // The scene from the field initializer is released here, since Dispose at the end reaches
        // only the scene the field then holds.
        _scene.Dispose();
        _scene = new AddonPageScene(language);

        _scene.OpenWith(AddonPageScene.Shipped);

        var parts = AddonPageScene.Shipped.LocalizedDescriptions.LocalizedTexts;
        // Single throws when a part has no text, or two texts, in the language, so an incomplete
        // record fails here too.
        var expected = parts.Select(p => p.LocalizedDescription.Single(s => s.Language == language).Item);
        Assert.Equal(expected, _scene.Page.Descriptions.Select(d => d.RequireComponent<RichTextView>().Text));
        // Part, ad, part, ad, …: the view after the last part stays blocked.
        var children = _scene.Page.descriptionContentTransformParent.Children;
        // Children lists inactive objects as well: the fourth ad view is counted here although the
        // next check finds it switched off.
        Assert.Equal(["Part", "Native", "Part", "Native", "Part", "Native", "Part", "Native"], children.Select(c => c.Name));
        Assert.Equal([true, true, true, false], _scene.Page.Natives.Select(n => n.SceneObject.ActiveSelf));
    }

    // After every record, the views between its parts carry no block of the page and every other view one;
    // a page that is off while it is refilled keeps the same counts as one on screen.
    [Theory]
    [InlineData("1", true, "1")]
    [InlineData("3 2 4", true, "0 0 1 | 0 1 1 | 0 0 0 1")]
    [InlineData("3 2 4", false, "0 0 1 | 0 1 1 | 0 0 0 1")]
    [InlineData("4 0 2", false, "0 0 0 1 | 1 1 1 1 | 0 1 1 1")]
    public void Refills_keep_the_ad_views_block_counts_balanced(string partCounts, bool pageShown, string blocksAfterEach)
    {
        // One group per record. For "3 2 4", three parts free the two views between them and block
        // the third (0 0 1), two parts free only the first (0 1 1), and four parts add a fourth
        // view that is blocked (0 0 0 1). With zero parts each view has one block, and a view that
        // was already blocked stays at 1.
        var expected = blocksAfterEach.Split(" | ");
        var counts = partCounts.Split(' ').Select(int.Parse).ToArray();
        // Opening with a one-part record means the first record of the loop is already a refill;
        // in the other rows it is the first data the page receives.
        if (pageShown)
            _scene.OpenWith(AddonPageScene.ShippedWith(parts: 1));
        for (var i = 0; i < counts.Length; i++)
        {
            _scene.Page.SetData(AddonPageScene.ShippedWith(parts: counts[i]));

            // The counts are compared, not just visibility: a view blocked twice looks the same as
            // one blocked once, but would stay hidden after a single release.
            Assert.Equal(expected[i], string.Join(' ', _scene.Page.Natives.Select(n => n.CountOfActivateBlock)));
            Assert.Equal(counts[i], _scene.Page.Descriptions.Count(d => d.SceneObject.ActiveSelf));
            Assert.All(_scene.Page.Natives, n => Assert.Equal(n.CountOfActivateBlock == 0, n.SceneObject.ActiveSelf));
        }
    }

    [Fact]
    public void Every_click_guard_of_an_ad_view_shares_the_pages_areas_though_the_page_was_off()
    {
        // Guards the premise: if the page were on, the test would say nothing about filling it
        // while off.
        Assert.False(_scene.Page.IsActive);

        _scene.Page.SetData(AddonPageScene.ShippedWith(parts: 3));

        // The page is off, so inactive objects have to be included in the search for the guards.
        var guards = _scene.Page.Natives
            .SelectMany(n => n.SceneObject.GetComponentsInChildren<AD.Native.ColliderControllerWhileOverlaps>(includeInactive: true))
            .ToList();
        // Three parts make three ad views, with six guards among them. The count also matters
        // because Assert.All passes on an empty list.
        Assert.Equal(6, guards.Count);
        // Same compares references: the guards must hold the page's own object, not an equal copy.
        Assert.All(guards, g => Assert.Same(_scene.Page.enableIfFullyOverlapsAll, g.EnableIfFullyOverlapsAll));
        Assert.All(guards, g => Assert.Same(_scene.Page.disableIfOverlapsAny, g.DisableIfOverlapsAny));
    }

    [Fact]
    public void Five_screenshots_then_three_hide_the_spare_holders_and_the_carousel_recounts_next_frame()
    {
        _scene.OpenWith(AddonPageScene.ShippedWith(images: 5));
        Assert.Equal(5, _scene.Page.imagesScrollRect.PageCount);
        // Copied before the refill, so the later comparison shows whether holders were replaced or
        // reordered.
        var holders = _scene.Page.Images.ToList();

        _scene.Page.SetData(AddonPageScene.ShippedWith(images: 3));
        // Right after SetData the carousel still reports the old five pages; it recounts in the
        // next frame, so code reading PageCount in the same frame gets the old number.
        Assert.Equal(5, _scene.Page.imagesScrollRect.PageCount);
        _scene.Scene.Host.RunFrame();

        Assert.Equal(3, _scene.Page.imagesScrollRect.PageCount);
        Assert.Equal(holders, _scene.Page.Images);
        Assert.Equal([true, true, true, false, false], holders.Select(h => h.SceneObject.ActiveSelf));
        var sprites = AddonPageScene.Shipped.Images.Take(3);
        Assert.Equal(sprites, holders.Take(3).Select(h => h.RequireComponent<ImageView>().Sprite));
        // The two spare holders are only switched off; they stay under the carousel's content,
        // ready for a longer record.
        Assert.All(holders, h => Assert.Same(_scene.Page.imagesScrollRect.Content!.SceneObject, h.SceneObject.Parent));
    }

    [Fact]
    public void Empty_versions_hide_the_button_and_a_later_record_with_versions_shows_it()
    {
        _scene.OpenWith(AddonPageScene.ShippedWith(versions: ""));
        Assert.False(_scene.Page.supportedVersionsButton.SceneObject.ActiveSelf);

        _scene.Page.SetData(AddonPageScene.ShippedWith(versions: "1.21"));

        Assert.True(_scene.Page.supportedVersionsButton.SceneObject.ActiveSelf);
        // Exactly one listener, so one tap cannot open the message twice after a refill.
        Assert.Equal(1, _scene.Page.supportedVersionsButton.OnClick.ListenerCount);
    }

    /// <summary>
    /// The Polish row expects the English wording, while the version range is the same in each row
    /// because it comes from the record.
    /// </summary>
    [Theory]
    [InlineData(LanguageId.English, "Supported versions: 1.20.0 – 1.21.50")]
    [InlineData(LanguageId.Russian, "Поддерживаемые версии: 1.20.0 – 1.21.50")]
    [InlineData(LanguageId.Spanish, "Versiones compatibles: 1.20.0 – 1.21.50")]
    [InlineData(LanguageId.Polish, "Supported versions: 1.20.0 – 1.21.50")]
    public void The_versions_message_is_the_authored_text_followed_by_the_records_versions(LanguageId language, string message)
    {
        _scene.Dispose();
        _scene = new AddonPageScene(language);
        _scene.OpenWith(AddonPageScene.Shipped);

        _scene.Page.supportedVersionsButton.OnClick.Invoke();
        _scene.Scene.Settle();

        Assert.Equal(["Home", "Addon page", "Message"], _scene.Stack);
        Assert.Equal(message, _scene.Page.supportedVersionMessageBox.Text.RequireComponent<RichTextView>().Text);
        // The authored text ends with a space of its own, so the message is a plain join:
        // "Supported versions: " followed by "1.20.0 – 1.21.50".
        Assert.Equal("Supported versions: ", AddonPageScene.VersionTexts[0].Item);
    }

    [Theory]
    [InlineData(RewardAdType.InterAd, 1, 0)]
    [InlineData(RewardAdType.RewardAd, 0, 1)]
    public void The_reward_button_runs_the_ad_and_then_the_loader_fetches_the_records_addon(RewardAdType type, int interAds, int videos)
    {
        // Set before the tap, so that the ad is already answered as watched when the page asks for
        // it.
        _scene.Ads.AnswerAtOnce = AD.AdsResult.Watched;
        _scene.OpenWith(AddonPageScene.Shipped with { RewardAdType = type });
        var ends = new List<AddonLoadResult>();
        _scene.Loader.OnModLoadEnd += ends.Add;

        _scene.Page.rewardButton.OnClick.Invoke();
        _scene.Scene.Settle();
        // Only a rewarded video asks first: the dialogue is on top and no load has ended until yes
        // is tapped. An inter ad needs no answer, so that row goes straight on to the load.
        if (type == RewardAdType.RewardAd)
        {
            Assert.Equal(["Home", "Addon page", "Dialogue"], _scene.Stack);
            Assert.Empty(ends);
            _scene.Page.watchRewardAdDialogueBox.yesButton.OnClick.Invoke();
        }
        // The load ends some frames later, so the host is run until the event arrives, for at most
        // 30 seconds.
        Assert.True(_scene.Scene.Host.RunUntil(() => ends.Count > 0, TimeSpan.FromSeconds(30)), "the loader did not end");

        Assert.Equal((interAds, videos), (_scene.Ads.InterAdRequests, _scene.Ads.VideoAdRequests));
        Assert.Equal([AddonLoadResult.Success], ends);
        var fetched = Path.Combine(_scene.Scene.World.Paths.PersistentDataPath, "SampleAddon.mcaddon");
        Assert.Equal(File.ReadAllBytes(Path.Combine(Repository.Content, "SampleAddon.mcaddon")), File.ReadAllBytes(fetched));
    }

    [Fact]
    public void The_record_hands_its_source_to_the_loader()
    {
        // The page is never opened here: SetData alone passes the source on.
        _scene.Page.SetData(AddonPageScene.Shipped with { ModName = "other.mcpack", IsLoadFromServer = true, ServerPathToMod = "https://example.test/other.mcpack" });

        Assert.Equal(("other.mcpack", true, "https://example.test/other.mcpack"), (_scene.Loader.ModName, _scene.Loader.IsLoadFromServer, _scene.Loader.ServerPathToMod));
    }

    [Fact]
    public void The_record_hands_the_files_hash_and_stall_limit_to_the_loader()
    {
        // 64 characters is the length of a SHA-256 hash written in hex.
        var hash = new string('a', 64);
        _scene.Page.SetData(AddonPageScene.Shipped with { Sha256 = hash, StallSeconds = 4 });

        Assert.Equal((hash, TimeSpan.FromSeconds(4)), (_scene.Loader.ExpectedSha256, _scene.Loader.StallTimeout));
    }

    [Theory]
    [InlineData("no")]
    [InlineData("back key")]
    [InlineData("double tap")]
    public void Tapping_the_reward_button_again_after_a_first_question_runs_one_video_on_yes(string firstAnswer)
    {
        _scene.OpenWith(AddonPageScene.Shipped with { RewardAdType = RewardAdType.RewardAd });
        var dialogue = _scene.Page.watchRewardAdDialogueBox;

        _scene.Page.rewardButton.OnClick.Invoke();
        // "double tap" has no case: the first question stays unanswered, and the second tap lands
        // while the dialogue is still open.
        switch (firstAnswer)
        {
            case "no":
                _scene.Scene.Settle();
                dialogue.noButton.OnClick.Invoke();
                break;
            case "back key":
                _scene.Scene.Settle();
                _scene.Scene.Host.PressBack();
                _scene.Scene.Host.RunFrame();
                break;
        }
        _scene.Scene.Settle();
        _scene.Page.rewardButton.OnClick.Invoke();
        _scene.Scene.Settle();
        // A second question stacked on the first would show up here as another "Dialogue" entry.
        Assert.Equal(["Home", "Addon page", "Dialogue"], _scene.Stack);
        dialogue.yesButton.OnClick.Invoke();
        _scene.Scene.Settle();

        // A yes handler left over from the first question would request a second video on this one
        // tap.
        Assert.Equal(1, _scene.Ads.VideoAdRequests);
    }

    [Fact]
    public void An_unknown_reward_type_leaves_the_reward_button_without_a_listener_and_skips_the_rest()
    {
        // A valid record first gives the button its listener, so the zero below shows that the
        // failed refill removed it.
        _scene.Page.SetData(AddonPageScene.Shipped);

        var e = Assert.Throws<ArgumentException>(() => _scene.Page.SetData(AddonPageScene.Shipped with { RewardAdType = (RewardAdType)7, IsLoadFromServer = true }));

        Assert.StartsWith("Unknown RewardAdType", e.Message);
        Assert.Equal(0, _scene.Page.rewardButton.OnClick.ListenerCount);
        // The record asked for true, so false shows that SetData threw before it reached the
        // loader's settings.
        Assert.False(_scene.Loader.IsLoadFromServer);
    }
}
