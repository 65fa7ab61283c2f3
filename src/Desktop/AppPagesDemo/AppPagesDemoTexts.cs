/*
 * Holds the words that AppPagesDemoScene puts on its pages, as lists with one entry per language.
 * Each property calls Of anew on every read, so a caller gets a list of its own and changing it
 * does not affect other readers. Titles carry their own bold tags, while button labels are plain
 * because the scene's button helper adds the tags.
 */
using Language;

namespace AddonCourier.Desktop.AppPagesDemo;

/// <summary>The demo's texts, as the authors would set them, in the four languages of the app.</summary>
internal static class AppPagesDemoTexts
{
    /// <summary>
    /// The arguments are matched to languages by position alone. All four are strings, so two in
    /// the wrong order still compile and show the wrong language. A new required parameter here
    /// makes the compiler point out each text that lacks it.
    /// </summary>
    private static List<LocalizedString> Of(string en, string ru, string es, string pl) =>
    [
        new(LanguageId.English, en),
        new(LanguageId.Russian, ru),
        new(LanguageId.Spanish, es),
        new(LanguageId.Polish, pl),
    ];

    public static List<LocalizedString> ConsentTitle => Of("<b>Your ads, your choice</b>", "<b>Реклама на ваш выбор</b>", "<b>Tus anuncios, tu elección</b>", "<b>Twoje reklamy, twój wybór</b>");

    /// <summary>
    /// The "next screen" is the toggles view of the same page, which the button below this text
    /// opens; the wording has to follow if that flow changes.
    /// </summary>
    public static List<LocalizedString> ConsentBody => Of(
        "This app is free because it shows ads. You may allow each ad network to choose ads by your interests, or keep them general. You can decide for each network on the next screen.",
        "Приложение бесплатно, потому что показывает рекламу. Вы можете разрешить каждой рекламной сети подбирать рекламу по вашим интересам или оставить её общей. Решение для каждой сети — на следующем экране.",
        "Esta aplicación es gratuita porque muestra anuncios. Puedes permitir que cada red publicitaria elija anuncios según tus intereses o mantenerlos generales. Decide para cada red en la siguiente pantalla.",
        "Ta aplikacja jest darmowa, bo wyświetla reklamy. Możesz pozwolić każdej sieci reklamowej dobierać reklamy do twoich zainteresowań albo zostawić je ogólne. Zdecydujesz dla każdej sieci na następnym ekranie.");

    /// <summary>
    /// Written without tags: LabelledButton wraps it, and tags here would nest as
    /// "&lt;b&gt;&lt;b&gt;".
    /// </summary>
    public static List<LocalizedString> Choose => Of("Choose per network", "Выбрать для каждой сети", "Elegir por red", "Wybierz dla każdej sieci");

    public static List<LocalizedString> TogglesTitle => Of("<b>Personalised ads</b>", "<b>Персонализированная реклама</b>", "<b>Anuncios personalizados</b>", "<b>Reklamy spersonalizowane</b>");

    /// <summary>
    /// Shown beside a toggle in a row of fixed height, 150, which does not grow with the text, so a
    /// much longer translation may not fit.
    /// </summary>
    public static List<LocalizedString> FirstNetwork => Of("First ad network may use my interests", "Первая рекламная сеть может учитывать мои интересы", "La primera red publicitaria puede usar mis intereses", "Pierwsza sieć reklamowa może brać pod uwagę moje zainteresowania");

    public static List<LocalizedString> SecondNetwork => Of("Second ad network may use my interests", "Вторая рекламная сеть может учитывать мои интересы", "La segunda red publicitaria puede usar mis intereses", "Druga sieć reklamowa może brać pod uwagę moje zainteresowania");

    public static List<LocalizedString> Apply => Of("Save and continue", "Сохранить и продолжить", "Guardar y continuar", "Zapisz i kontynuuj");

    public static List<LocalizedString> Loading => Of("<b>Loading…</b>", "<b>Загрузка…</b>", "<b>Cargando…</b>", "<b>Wczytywanie…</b>");

    public static List<LocalizedString> AddonTitle => Of("<b>Sample addon</b>", "<b>Пример аддона</b>", "<b>Complemento de ejemplo</b>", "<b>Przykładowy dodatek</b>");

    public static List<LocalizedString> AddonBody => Of(
        "The addon page stands here. Get the addon to fetch it onto the opening page.",
        "Здесь стоит страница аддона. Получите аддон, чтобы загрузить его на странице открытия.",
        "Aquí está la página del complemento. Consíguelo para descargarlo en la página de apertura.",
        "Tu jest strona dodatku. Pobierz dodatek, aby zapisać go na stronie otwierania.");

    public static List<LocalizedString> Get => Of("Get the addon", "Получить аддон", "Conseguir el complemento", "Pobierz dodatek");

    public static List<LocalizedString> OpeningTitle => Of("<b>Your addon</b>", "<b>Ваш аддон</b>", "<b>Tu complemento</b>", "<b>Twój dodatek</b>");

    /// <summary>
    /// Used twice by the opening page: as the status line's first text and as the text OpenModPage
    /// shows while waiting. Keeping one source makes the two agree.
    /// </summary>
    public static List<LocalizedString> Wait => Of("Getting the addon…", "Получаем аддон…", "Obteniendo el complemento…", "Pobieranie dodatku…");

    /// <summary>
    /// Replaces the waiting text on the same status line, so it is plain like that one.
    /// </summary>
    public static List<LocalizedString> LoadingEnd => Of("The addon is ready: open it with the game.", "Аддон готов: откройте его в игре.", "El complemento está listo: ábrelo con el juego.", "Dodatek jest gotowy: otwórz go w grze.");

    public static List<LocalizedString> Open => Of("Open in the game", "Открыть в игре", "Abrir en el juego", "Otwórz w grze");
}
