namespace AddonCourier.Platform.Store;

/// <summary>The sheet's words in the system's language (English for a language the stand-in does not speak).</summary>
public sealed record ReviewSheetTexts(string Title, string Question, string Submit, string NotNow, string Thanks)
{
    public static readonly ReviewSheetTexts English = new(
        "Enjoying the app?", "Tap a star to rate it in the store.", "Submit", "Not now", "Thanks for rating!");

    private static readonly Dictionary<string, ReviewSheetTexts> ByLanguage = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = English,
        ["ru"] = new("Нравится приложение?", "Коснитесь звезды, чтобы оценить его в магазине.", "Отправить", "Не сейчас", "Спасибо за оценку!"),
        ["es"] = new("¿Te gusta la aplicación?", "Toca una estrella para valorarla en la tienda.", "Enviar", "Ahora no", "¡Gracias por valorarla!"),
        ["pl"] = new("Podoba ci się aplikacja?", "Dotknij gwiazdki, aby ocenić ją w sklepie.", "Wyślij", "Nie teraz", "Dziękujemy za ocenę!"),
    };

    /// <summary>Picks by the tag's language part ("ru" of "ru-RU").</summary>
    public static ReviewSheetTexts For(string? languageTag)
    {
        var language = (languageTag ?? "").Split('-', '_')[0];
        return ByLanguage.GetValueOrDefault(language, English);
    }
}
