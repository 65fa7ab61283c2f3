using AD;
using AD.Native;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonLoad;
using Language;
using UI.FixedScroll;

namespace UI.UIStates;

/// <summary>
/// The addon's own page: its description in the current language with a native ad view between each two
/// parts, its screenshot carousel, the supported-versions button and the reward button that runs an ad and
/// then the reward actions. Clones made for one record are hidden and reused for the next.
/// </summary>
[SceneComponent]
public sealed class AddonPage : UISimplePage
{
    public AdsRunner adsRunner = null!;
    public AddonLoader addonLoader = null!;
    public Button rewardButton = null!;
    public Button supportedVersionsButton = null!;

    /// <summary>Builds one screenshot holder; its root carries the <see cref="ImageController"/>.</summary>
    public Template imagePrefab = null!;
    public FixedScrollRect imagesScrollRect = null!;

    /// <summary>Builds one description part; its root carries the <see cref="TextLocalization"/>.</summary>
    public Template descriptionPrefab = null!;
    public SceneObject descriptionContentTransformParent = null!;

    /// <summary>Builds one native ad view; its root carries the <see cref="NativeComponentsContainer"/>.</summary>
    public Template nativePrefab = null!;

    /// <summary>Allowed areas shared with every click guard of every native ad view.</summary>
    public List<RectTransform> enableIfFullyOverlapsAll = [];

    /// <summary>Forbidden areas shared likewise.</summary>
    public List<RectTransform> disableIfOverlapsAny = [];

    public DialogueBox watchRewardAdDialogueBox = null!;
    public List<LocalizedString> watchRewardAdDialogueBoxTextLocales = [];
    public MessageBox supportedVersionMessageBox = null!;
    public List<LocalizedString> supportedVersionMessageBoxTextLocales = [];

    private string _supportedVersions = "";
    private List<ImageController> _images = null!;
    private List<TextLocalization> _descriptions = null!;
    private List<NativeComponentsContainer> _natives = null!;

    public AddonPage()
    {
        hideByEscape = true;
        showInterAdOnHide = true;
    }

    /// <summary>The description parts made so far, shown or spare.</summary>
    public IReadOnlyList<TextLocalization> Descriptions => _descriptions;

    /// <summary>The native ad views made so far; entry i sits right after description part i.</summary>
    public IReadOnlyList<NativeComponentsContainer> Natives => _natives;

    /// <summary>The screenshot holders made so far, shown or spare.</summary>
    public IReadOnlyList<ImageController> Images => _images;

    protected override void Initialize()
    {
        base.Initialize();
        _images = [];
        _descriptions = [];
        _natives = [];
        imagesScrollRect.Initialize();
    }

    public void SetData(AddonPageData addonPageData)
    {
        ArgumentNullException.ThrowIfNull(addonPageData);
        addonLoader.ModName = addonPageData.ModName;
        SetDescription(addonPageData.LocalizedDescriptions);
        SetImages(addonPageData.Images);
        SetRewardButton(addonPageData.RewardAdType);
        SetSupportedVersions(addonPageData.SupportedVersions);
        addonLoader.IsLoadFromServer = addonPageData.IsLoadFromServer;
        addonLoader.ServerPathToMod = addonPageData.ServerPathToMod;
        // The fetch's checks travel with the source: the file's hash and how long a stalled transfer may wait.
        addonLoader.ExpectedSha256 = addonPageData.Sha256;
        addonLoader.StallTimeout = TimeSpan.FromSeconds(addonPageData.StallSeconds);
    }

    private void SetDescription(ListOfLocalizedTexts localizedDescriptions)
    {
        var parts = localizedDescriptions.LocalizedTexts;
        var n = parts.Count;
        var m = _descriptions.Count;

        // Block again the views that the last record released. The clone's own flag counts: a page that is
        // hidden right now still has its parts switched on.
        for (var i = 0; i < m - 1; i++)
        {
            if (!_descriptions[i + 1].SceneObject.ActiveSelf)
                break;
            _natives[i].IncrementActivateBlocker();
        }

        for (var i = m; i < n; i++)
        {
            _descriptions.Add(descriptionPrefab.Clone<TextLocalization>(descriptionContentTransformParent));
            _natives.Add(CreateNative());
        }

        for (var i = 0; i < n; i++)
        {
            _descriptions[i].SetLocales(parts[i].LocalizedDescription);
            _descriptions[i].SetTextToActualLanguage();
            _descriptions[i].SceneObject.SetActive(true);
        }

        for (var i = 0; i < n - 1; i++)
            _natives[i].DecrementActivateBlocker();

        for (var i = n; i < _descriptions.Count; i++)
            _descriptions[i].SceneObject.SetActive(false);
    }

    private void SetImages(List<Sprite> images)
    {
        var k = images.Count;
        for (var i = _images.Count; i < k; i++)
        {
            var image = imagePrefab.Clone(World).GetComponentInChildren<ImageController>(includeInactive: true)
                ?? throw new InvalidOperationException($"Template '{imagePrefab.Name}' builds no {nameof(ImageController)}.");
            image.Initialize();
            _images.Add(image);
        }

        var content = imagesScrollRect.Content?.SceneObject
            ?? throw new InvalidOperationException($"The carousel '{imagesScrollRect.SceneObject.Name}' has no content.");
        for (var i = 0; i < k; i++)
        {
            _images[i].SetSprite(images[i]);
            // Moved in order, so the carousel's pages follow the sprites; local placement is kept.
            _images[i].SceneObject.SetParent(content);
            _images[i].SceneObject.SetActive(true);
        }

        for (var i = k; i < _images.Count; i++)
            _images[i].SceneObject.SetActive(false);

        imagesScrollRect.NeedRecalculateChildPositions = true;
    }

    private NativeComponentsContainer CreateNative()
    {
        var native = nativePrefab.Clone<NativeComponentsContainer>(descriptionContentTransformParent);
        // The page is usually off while its data is set, so the guards are searched among inactive objects too.
        foreach (var guard in native.SceneObject.GetComponentsInChildren<ColliderControllerWhileOverlaps>(includeInactive: true))
        {
            guard.EnableIfFullyOverlapsAll = enableIfFullyOverlapsAll;
            guard.DisableIfOverlapsAny = disableIfOverlapsAny;
        }
        native.IncrementActivateBlocker();
        return native;
    }

    private void SetRewardButton(RewardAdType rewardAdType)
    {
        rewardButton.OnClick.RemoveAllListeners();
        switch (rewardAdType)
        {
            case RewardAdType.RewardAd:
                rewardButton.OnClick.AddListener(RewardAdButtonClick);
                break;
            case RewardAdType.InterAd:
                rewardButton.OnClick.AddListener(adsRunner.ShowInterAdWithRewardAction);
                break;
            default:
                throw new ArgumentException("Unknown RewardAdType", nameof(rewardAdType));
        }
    }

    private void SetSupportedVersions(string? supportedVersions)
    {
        if (string.IsNullOrEmpty(supportedVersions))
        {
            supportedVersionsButton.SceneObject.SetActive(false);
            return;
        }
        _supportedVersions = supportedVersions;
        supportedVersionsButton.SceneObject.SetActive(true);
        supportedVersionsButton.OnClick.RemoveAllListeners();
        supportedVersionsButton.OnClick.AddListener(SupportedVersionButtonClick);
    }

    private void RewardAdButtonClick()
    {
        // A question left open by the back key may still hold the handler: one yes runs one video.
        watchRewardAdDialogueBox.OnYesButtonClick -= adsRunner.ShowVideoAdWithRewardAction;
        watchRewardAdDialogueBox.OnYesButtonClick += adsRunner.ShowVideoAdWithRewardAction;
        watchRewardAdDialogueBox.Text.SetLocales(watchRewardAdDialogueBoxTextLocales);
        watchRewardAdDialogueBox.Text.SetTextToActualLanguage();
        watchRewardAdDialogueBox.Show();
    }

    private void SupportedVersionButtonClick()
    {
        var texts = supportedVersionMessageBoxTextLocales
            .Select(entry => entry with { Item = entry.Item + _supportedVersions })
            .ToList();
        supportedVersionMessageBox.Text.SetLocales(texts);
        supportedVersionMessageBox.Text.SetTextToActualLanguage();
        supportedVersionMessageBox.Show();
    }
}
