/*
 * Tests the consent page from its place on the page stack to the values it stores for the two ad
 * networks. ConsentStart acts as one start of the app: it seeds the preferences, builds a loading
 * page with the consent page above it and runs the first frame, in which the controller decides
 * whether the consent page stays. Tests then set toggles, apply them and close the page, and read
 * back the stack and the stored choices. Passing those choices to another ConsentStart imitates a
 * restart.
 */
using AD;
using AD.Settings;
using AD.UI;
using AddonCourier.App.Tests.Pages;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.UI;
using UI.Animations;
using UI.UIStates;

namespace AddonCourier.App.Tests.Ads;

public sealed class ConsentPageTests
{
    /// <summary>The facade's consent rule over the real settings: ask while either network's choice is not stored.</summary>
    private sealed class ConsentRuleAds : AdsController
    {
        /// <summary>
        /// Either missing answer is enough to ask, so the page is skipped only when both networks
        /// have one.
        /// </summary>
        public override bool NeedShowConsentPage =>
            adSettings.AdmobSettings.NeedShowConsentPage || adSettings.UnityAdsSettings.NeedShowConsentPage;
    }

    /// <summary>
    /// A start of the app's first pages over stored preferences: the loading screen's place below, the consent
    /// page on top with a text view, a toggle view and one toggle per listed network, authored off.
    /// </summary>
    private sealed class ConsentStart : IDisposable
    {
        private readonly AdsScene _ads;

        /// <summary>
        /// With no stored values the start is a first start. The mediators give the toggles and
        /// their order; leaving them out gives one toggle for Admob and then one for UnityAds.
        /// </summary>
        public ConsentStart(IReadOnlyDictionary<string, string>? stored = null, params int[] mediators)
        {
            _ads = new AdsScene(stored: p =>
            {
                // The preferences are filled before AdsScene creates its settings component, so
                // the settings find the values as they would after a restart.
                foreach (var (key, value) in stored ?? new Dictionary<string, string>())
                    p.SetString(key, value);
            });
            if (mediators.Length == 0)
                mediators = [(int)AdsMediator.Admob, (int)AdsMediator.UnityAds];
            _ads.Host.LoadScene(w =>
            {
                var facade = w.CreateObject("Facade").AddComponent(new ConsentRuleAds { adSettings = _ads.Settings });
                // The controller has to exist before the pages, because AddPage hands it to each
                // page it creates.
                Controller = w.CreateObject("Page stack").AddComponent(new UIPagesController { adsController = facade });
                var root = w.CreateObject("Pages");
                root.AddComponent<Canvas>();
                var loading = AddPage(root, "Loading", new UISimplePage());
                Page = AddPage(root, "Consent", new ConsentPage(), obj =>
                {
                    TextView = obj.CreateChild("Text view");
                    ToggleView = obj.CreateChild("Toggle view");
                    foreach (var mediator in mediators)
                    {
                        var toggle = ToggleView.CreateChild($"Toggle {mediator}");
                        Toggles.Add(toggle.AddComponent(new Toggle()));
                        // Both lists grow together, so the same index in Toggles and AdsToggles
                        // means the same network. Tests rely on this when they set Toggles[0] for
                        // Admob and Toggles[1] for UnityAds.
                        AdsToggles.Add(toggle.AddComponent(new AdsToggle { mediator = (AdsMediator)mediator, adSettings = _ads.Settings }));
                    }
                });
                // TextView and ToggleView are assigned by the content callback inside AddPage, so
                // these lines have to come after it, and before the first frame uses the page.
                Page.activateOnShowConsentText = [TextView];
                Page.activateOnShowToggles = [ToggleView];
                Page.toggleOnPage = [.. AdsToggles];
                // The last entry is the page on top, so the consent page covers the loading page.
                Controller.pageStack.AddRange([loading, Page]);
            });
            // The restart test reads the stack straight after construction, so the decision to
            // keep or drop the consent page must fall within this frame.
            _ads.Host.RunFrame();
        }

        public UIPagesController Controller { get; private set; } = null!;
        public ConsentPage Page { get; private set; } = null!;
        public SceneObject TextView { get; private set; } = null!;
        public SceneObject ToggleView { get; private set; } = null!;
        public List<Toggle> Toggles { get; } = [];
        public List<AdsToggle> AdsToggles { get; } = [];
        public StoredPreferences Stored => _ads.World.Preferences;
        public AdsScene Ads => _ads;

        public string[] Stack => Controller.pageStack.Select(p => p.SceneObject.Name).ToArray();

        public (bool Text, bool Toggles) Views => (TextView.ActiveInHierarchy, ToggleView.ActiveInHierarchy);

        /// <summary>The stored choices, as a second start reads them.</summary>
        public Dictionary<string, string> Choices() =>
            new[] { AdmobSettings.IsAdmobNpaKey, UnityAdsSettings.IsUnityAdsConsentKey }
                .Where(Stored.HasKey).ToDictionary(k => k, k => Stored.GetString(k));

        /// <summary>
        /// Runs enough frames for a page animation to end, at 0.05 s a frame. A duration of 0.5 s
        /// would give 10 + 2 = 12 frames; the extra two cover the fraction the cast drops.
        /// </summary>
        public void Settle() => _ads.Host.RunFrames((int)(PageScene.Duration / 0.05f) + 2);

        public void Dispose() => _ads.Dispose();

        /// <summary>
        /// The content is built and the controller is set before the page component is added, so
        /// the page finds its children and its controller as soon as it joins the object.
        /// </summary>
        private T AddPage<T>(SceneObject root, string name, T page, Action<SceneObject>? content = null) where T : UIBasePage
        {
            var obj = root.CreateChild(name);
            obj.Transform.Stretch();
            obj.AddComponent<CanvasGroup>();
            obj.AddComponent(new SimplePageAnimator { animations = PageScene.Slide() });
            content?.Invoke(obj);
            page.UIPagesController = Controller;
            return obj.AddComponent(page);
        }
    }

    /// <summary>The user's toggles and the values stored for them; both toggles start off.</summary>
    [Theory]
    [InlineData(false, false, "1", "false")]
    [InlineData(true, true, "0", "true")]
    [InlineData(true, false, "0", "false")]
    [InlineData(false, true, "1", "true")]
    public void The_choice_is_stored_per_network_in_each_networks_own_sense(bool admob, bool unity, string npa, string consent)
    {
        // The two stored values run in opposite senses. For the row (true, false), the Admob
        // toggle is on and stores "0", while the UnityAds toggle is off and stores "false".
        using var start = new ConsentStart();
        start.Settle();
        Assert.Equal(["Loading", "Consent"], start.Stack);
        Assert.Equal((false, false), (start.Toggles[0].IsOn, start.Toggles[1].IsOn));

        start.Page.ShowToggles();
        start.Toggles[0].IsOn = admob;
        start.Toggles[1].IsOn = unity;
        start.Page.ApplyAllTogglesState();
        start.Controller.HideLastState();

        Assert.Equal(new Dictionary<string, string> { ["IsAdmobNpa"] = npa, ["IsUnityAdsConsent"] = consent }, start.Choices());
        // The UnityAds choice must also reach the network itself, under both the gdpr and the
        // privacy category, with the same text as the stored value.
        Assert.Equal((consent, consent), (start.Ads.UnityAds.Metadata("gdpr", "consent"), start.Ads.UnityAds.Metadata("privacy", "consent")));
        Assert.Equal(["Loading"], start.Stack); // closed in the same frame: no ad is ready yet
    }

    /// <summary>How the first start ends, and whether the second start still opens on the consent page.</summary>
    [Theory]
    [InlineData("both applied", new[] { "Loading" })]
    [InlineData("first network only", new[] { "Loading", "Consent" })]
    [InlineData("back key", new[] { "Loading", "Consent" })]
    public void A_second_start_skips_the_page_only_when_both_choices_are_stored(string firstStart, string[] secondStack)
    {
        // Declared outside the using block, because the choices have to outlive the first start's
        // world.
        Dictionary<string, string> stored;
        // An empty array makes ConsentStart fall back to both networks, so only the "first network
        // only" row leaves one unanswered.
        var mediators = firstStart == "first network only" ? new[] { (int)AdsMediator.Admob } : [];
        using (var first = new ConsentStart(null, mediators))
        {
            first.Settle();
            if (firstStart == "back key")
            {
                first.Ads.Host.PressBack();
                first.Ads.Host.RunScript();
            }
            else
            {
                first.Page.ApplyAllTogglesState();
                first.Controller.HideLastState();
            }
            // The page is gone after all three endings, so the second start can differ only
            // through what was stored.
            Assert.Equal(["Loading"], first.Stack);
            stored = first.Choices();
        }

        using var second = new ConsentStart(stored);

        Assert.Equal(secondStack, second.Stack);
    }

    [Fact]
    public void Every_show_of_the_page_starts_with_the_consent_text()
    {
        using var start = new ConsentStart();
        Assert.Equal((true, false), start.Views);

        start.Page.ShowToggles();
        Assert.Equal((false, true), start.Views);
        // The animations are given time to finish on both sides of the close, so the page is shown
        // again from rest and not in the middle of a transition.
        start.Settle();
        start.Controller.HideLastState();
        start.Settle();
        start.Controller.ShowPage(start.Page);

        Assert.Equal((true, false), start.Views);
    }

    [Fact]
    public void A_toggle_for_an_unknown_network_is_refused_and_stops_the_toggles_after_it()
    {
        // The cast to the enum accepts 7 without a check, so the refusal has to come from the
        // toggle when it is applied. Its place between the two known networks shows what happens
        // before and after it.
        using var start = new ConsentStart(null, (int)AdsMediator.Admob, 7, (int)AdsMediator.UnityAds);

        var refusal = Assert.Throws<ArgumentException>(start.Page.ApplyAllTogglesState);

        Assert.Equal("Неизвестный медиатор рекламы", refusal.Message);
        // The Admob toggle was applied before the exception and its value stays; the UnityAds
        // toggle after it was not reached, so its key is missing.
        Assert.Equal(new Dictionary<string, string> { ["IsAdmobNpa"] = "1" }, start.Choices());
    }
}
