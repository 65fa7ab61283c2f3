using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace Language;

/// <summary>Shows the current language's image in the image view of its object, else the English one.</summary>
[SceneComponent]
public sealed class ImageLocalization : Component
{
    public List<LocalizedSprite> localizedImages = [];

    private ImageView _image = null!;
    private Dictionary<LanguageId, Sprite> _localizedImages = [];

    protected override void OnCreate()
    {
        _image = RequireComponent<ImageView>();
        _localizedImages = new Dictionary<LanguageId, Sprite>(localizedImages.Count);
        foreach (var entry in localizedImages)
            _localizedImages[entry.Language] = entry.Item;
    }

    protected override void OnStart()
    {
        var language = NowLanguage.Instance;
        ChangeLanguage(language.Language);
        language.OnLanguageChange += ChangeLanguage;
    }

    private void ChangeLanguage(LanguageId language)
    {
        // An authored list always has English; without it the image keeps what it shows.
        if (_localizedImages.TryGetValue(language, out var sprite) || _localizedImages.TryGetValue(LanguageId.English, out sprite))
            _image.Sprite = sprite;
    }
}
