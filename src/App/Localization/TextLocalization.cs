using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace Language;

/// <summary>
/// Shows the current language's text of its table in the text view of its object, follows every language
/// change and fits its height to the text. Other parts replace the table with <see cref="SetLocales"/>.
/// </summary>
[SceneComponent]
public sealed class TextLocalization : Component
{
    /// <summary>The authored texts, in force until someone calls <see cref="SetLocales"/>.</summary>
    public List<LocalizedString> OnAwakeLocalizedTexts = [];

    private RichTextView _textMesh = null!;
    private TextAutoSize _textAutoSize = null!;
    private Dictionary<LanguageId, string>? _localizedTexts;
    private bool _isInitialized;
    private bool _refitPending;
    private int _fittedFor = -1;

    /// <summary>Replaces the texts in force, unless the list is empty; what is shown changes at the next pick.</summary>
    public void SetLocales(List<LocalizedString> localizedTexts)
    {
        ArgumentNullException.ThrowIfNull(localizedTexts);
        if (localizedTexts.Count == 0)
            return;
        var table = new Dictionary<LanguageId, string>(localizedTexts.Count);
        foreach (var entry in localizedTexts)
            table[entry.Language] = entry.Item;
        _localizedTexts = table;
    }

    public void SetTextToActualLanguage() => SetTextToLanguage(NowLanguage.Instance.Language);

    protected override void OnCreate()
    {
        Initialize();
        // A clone filled while its page was off is created only now: its texts must survive.
        if (_localizedTexts == null)
            SetLocales(OnAwakeLocalizedTexts);
    }

    protected override void OnStart()
    {
        var language = NowLanguage.Instance;
        SetTextToLanguage(language.Language);
        language.OnLanguageChange += SetTextToLanguage;
    }

    protected override void OnLateFrame()
    {
        // A resize moves the canvas's text floor, and with it the height the text needs.
        if (World.Screen.Version != _fittedFor)
        {
            // The layout pass refits the canvas later in the frame; the floor is needed now.
            SceneObject.GetComponentInParent<Canvas>()?.Fit();
            Refit();
        }
        else if (_refitPending)
            Refit();
    }

    private void Refit()
    {
        _fittedFor = World.Screen.Version;
        _refitPending = !_textAutoSize.ReboundRectTransformHeightFitText();
    }

    private void SetTextToLanguage(LanguageId language)
    {
        Initialize();
        if (_localizedTexts != null)
        {
            if (_localizedTexts.TryGetValue(language, out var text)
                || _localizedTexts.TryGetValue(NowLanguage.Instance.PossibleLanguages[0], out text))
                _textMesh.Text = text;
        }
        Refit();
    }

    private void Initialize()
    {
        if (_isInitialized)
            return;
        _textMesh = RequireComponent<RichTextView>();
        _textAutoSize = new TextAutoSize(Transform, _textMesh);
        _isInitialized = true;
    }
}
