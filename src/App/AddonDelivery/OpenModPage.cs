using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using Language;
using UI.UIStates;

namespace AddonLoad;

/// <summary>
/// The page shown while the addon is fetched and from which it is opened: a status text, a progress bar and
/// a percentage, an open button that works only after a successful load. Leaving it stops its load.
/// </summary>
[SceneComponent]
public sealed class OpenModPage : UISimplePage
{
    public AddonLoader addonLoader = null!;

    /// <summary>Its press is bound in the scene to the loader's <see cref="AddonLoader.OpenAddon"/>.</summary>
    public Button openAddonButton = null!;

    public Slider loadingBar = null!;

    /// <summary>The percentage label; optional.</summary>
    public RichTextView? loadingBarPercents;

    public TextLocalization textResultModLoad = null!;
    public List<LocalizedString> waitText = [];
    public List<LocalizedString> loadingEndText = [];

    /// <summary>Starts the load again after a failure; shown only then. Optional.</summary>
    public Button? retryButton;

    /// <summary>The retry button's label, given <see cref="retryText"/> at initialization. Optional.</summary>
    public TextLocalization? retryButtonText;

    public List<LocalizedString> retryText =
    [
        new(LanguageId.English, "Try again"),
        new(LanguageId.Russian, "Повторить"),
        new(LanguageId.Spanish, "Reintentar"),
        new(LanguageId.Polish, "Spróbuj ponownie"),
    ];

    private AddonLoaderLoadingBar _addonLoaderLoadingBar = null!;
    private AddonLoaderLoadingText _addonLoaderLoadingText = null!;

    // Loads started and not yet ended. A load replaced by a new one ends with Abort after the new one has
    // started, so a flag would be cleared too early; a count is not.
    private int _loadsRunning;

    public OpenModPage()
    {
        hideByEscape = true;
        showInterAdOnHide = true;
    }

    /// <summary>True while a load that this page saw start has not ended.</summary>
    public bool IsLoadRunning => _loadsRunning > 0;

    protected override void Initialize()
    {
        base.Initialize();
        addonLoader.OnModLoadStart += OnModLoadStart;
        addonLoader.OnModLoadEnd += OnModLoadEnd;
        _addonLoaderLoadingBar = new AddonLoaderLoadingBar(loadingBar, addonLoader);
        _addonLoaderLoadingText = new AddonLoaderLoadingText(loadingBarPercents, addonLoader);
        if (retryButtonText != null)
        {
            retryButtonText.SetLocales(retryText);
            retryButtonText.SetTextToActualLanguage();
        }
        if (retryButton != null)
        {
            // A retry loads from the configured source again; a server fetch resumes what the failure kept.
            retryButton.OnClick.AddListener(addonLoader.AddonLoad);
            retryButton.SceneObject.SetActive(false);
        }
    }

    /// <summary>True while the retry button is offered.</summary>
    public bool IsRetryOffered => retryButton is { SceneObject.ActiveSelf: true };

    public override void CurrentPageHide(UIBasePage? previousPage)
    {
        // A stop with no load running would stay armed in the loader and turn the next connection failure
        // into a silent Abort.
        if (IsLoadRunning)
            addonLoader.StopLoadingAddon();
        base.CurrentPageHide(previousPage);
    }

    private void OnModLoadStart()
    {
        _loadsRunning++;
        textResultModLoad.SetLocales(waitText);
        textResultModLoad.SetTextToActualLanguage();
        openAddonButton.Interactable = false;
        retryButton?.SceneObject.SetActive(false);
    }

    private void OnModLoadEnd(AddonLoadResult result)
    {
        if (_loadsRunning > 0)
            _loadsRunning--;
        // An Abort is the user's own stop, or a load replaced by a newer one: nothing to retry.
        if (result is not (AddonLoadResult.Success or AddonLoadResult.Abort) && _loadsRunning == 0)
            retryButton?.SceneObject.SetActive(true);
        if (result != AddonLoadResult.Success)
            return;
        textResultModLoad.SetLocales(loadingEndText);
        textResultModLoad.SetTextToActualLanguage();
        openAddonButton.Interactable = true;
    }
}
