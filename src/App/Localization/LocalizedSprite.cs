using AddonCourier.Engine.UI;

namespace Language;

/// <summary>One language's image of a localized list; the sprite belongs to the asset system.</summary>
public sealed record LocalizedSprite(LanguageId Language, Sprite Item);
