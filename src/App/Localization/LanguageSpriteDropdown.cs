using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace Language;

/// <summary>A dropdown of the supported languages by authored images (flags); picking one makes it current.</summary>
[SceneComponent]
public sealed class LanguageSpriteDropdown : Component
{
    public List<LocalizedSprite> dropdownSprites = [];

    private Dropdown _dropdown = null!;

    protected override void OnCreate()
    {
        _dropdown = RequireComponent<Dropdown>();
        var sprites = new Dictionary<LanguageId, Sprite>();
        foreach (var entry in dropdownSprites)
            sprites.TryAdd(entry.Language, entry.Item);
        foreach (var language in NowLanguage.Instance.PossibleLanguages)
        {
            if (sprites.TryGetValue(language, out var sprite))
            {
                _dropdown.AddOption(sprite);
                continue;
            }
            // A missing image would leave an empty row the user cannot read: the name stands in for it.
            World.Log.Error($"{nameof(LanguageSpriteDropdown)} on '{SceneObject.Name}' has no image for {language}; its name is shown.");
            _dropdown.AddOption(LanguageNames.Of(language));
        }
    }

    protected override void OnStart()
    {
        LanguageChange(NowLanguage.Instance.Language);
        NowLanguage.Instance.OnLanguageChange += LanguageChange;
        _dropdown.OnValueChanged.AddListener(SetLanguage);
    }

    private static void SetLanguage(int dropdownIndex) =>
        NowLanguage.Instance.Language = NowLanguage.Instance.PossibleLanguages[dropdownIndex];

    private void LanguageChange(LanguageId language) =>
        _dropdown.SelectedIndex = LanguageTextDropdown.IndexOf(language);
}
