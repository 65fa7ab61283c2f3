namespace Language;

/// <summary>One language's text of a localized list.</summary>
public sealed record LocalizedString(LanguageId Language, string Item);
