using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace Language;

/// <summary>A dropdown of the supported languages by authored images (flags); picking one makes it current.</summary>
[SceneComponent]
public sealed class LanguageSpriteDropdown : LanguageDropdown
{
    public List<LocalizedSprite> dropdownSprites = [];

    protected override void AddOptions()
    {
        var sprites = new Dictionary<LanguageId, Sprite>();
        foreach (var entry in dropdownSprites)
            sprites.TryAdd(entry.Language, entry.Item);
        foreach (var language in NowLanguage.Instance.PossibleLanguages)
        {
            if (sprites.TryGetValue(language, out var sprite))
            {
                Dropdown.AddOption(sprite);
                continue;
            }
            // A missing image would leave an empty row the user cannot read: the name stands in for it.
            World.Log.Error($"{nameof(LanguageSpriteDropdown)} on '{SceneObject.Name}' has no image for {language}; its name is shown.");
            Dropdown.AddOption(LanguageNames.Of(language));
        }
    }
}
