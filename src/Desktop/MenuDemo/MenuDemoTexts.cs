/*
 * Holds the words of the side-menu demo as lists with one entry each for English, Russian, Spanish
 * and Polish. MenuDemoScene hands these lists to the components that show a text in the current
 * language. They are built once, when the class is initialised, and the same instances are given
 * out on each use, so a change to one would show wherever it is used.
 */
using Language;

namespace AddonCourier.Desktop.MenuDemo;

/// <summary>The demo's words in the four languages.</summary>
internal static class MenuDemoTexts
{
    /// <summary>
    /// Used both as the link id inside the body text and as the address that the help button opens,
    /// so the two cannot drift apart.
    /// </summary>
    public const string HelpAddress = "https://addoncourier.example/help";

    public static readonly List<LocalizedString> Title = Of("<b>Crafting Plus</b>", "<b>Крафтинг Плюс</b>", "<b>Crafteo Plus</b>", "<b>Crafting Plus</b>");

    /// <summary>
    /// The address stands in each translation's link tag. Since it is a constant, it is joined in
    /// at compile time and does not depend on the order of the fields.
    /// </summary>
    public static readonly List<LocalizedString> Body = Of(
        "New blocks, tools and recipes for your world. Open the menu to change the language, mute the sound or rate the app. Questions? Read the <link=\"" + HelpAddress + "\"><color=#4FC3F7><b>help page</b></color></link>.",
        "Новые блоки, инструменты и рецепты для вашего мира. Откройте меню, чтобы сменить язык, выключить звук или оценить приложение. Есть вопросы? Загляните на <link=\"" + HelpAddress + "\"><color=#4FC3F7><b>страницу помощи</b></color></link>.",
        "Nuevos bloques, herramientas y recetas para tu mundo. Abre el menú para cambiar el idioma, silenciar el sonido o valorar la aplicación. ¿Dudas? Lee la <link=\"" + HelpAddress + "\"><color=#4FC3F7><b>página de ayuda</b></color></link>.",
        "Nowe bloki, narzędzia i receptury dla twojego świata. Otwórz menu, aby zmienić język, wyciszyć dźwięk lub ocenić aplikację. Pytania? Zajrzyj na <link=\"" + HelpAddress + "\"><color=#4FC3F7><b>stronę pomocy</b></color></link>.");

    /// <summary>
    /// The bold tags are part of the text, so a new translation has to carry them too.
    /// </summary>
    public static readonly List<LocalizedString> Menu = Of("<b>Menu</b>", "<b>Меню</b>", "<b>Menú</b>", "<b>Menu</b>");
    public static readonly List<LocalizedString> Language = Of("Language", "Язык", "Idioma", "Język");
    public static readonly List<LocalizedString> RateUs = Of("<b>Rate us</b>", "<b>Оцените нас</b>", "<b>Valóranos</b>", "<b>Oceń nas</b>");
    public static readonly List<LocalizedString> Help = Of("<b>Help page</b>", "<b>Страница помощи</b>", "<b>Página de ayuda</b>", "<b>Strona pomocy</b>");

    /// <summary>
    /// One of a pair with SoundOff: the sound row's label takes both lists and needs the same
    /// languages in each.
    /// </summary>
    public static readonly List<LocalizedString> SoundOn =
        [new(LanguageId.English, "Sound on"), new(LanguageId.Russian, "Звук включён"), new(LanguageId.Spanish, "Sonido activado"), new(LanguageId.Polish, "Dźwięk włączony")];

    public static readonly List<LocalizedString> SoundOff =
        [new(LanguageId.English, "Sound off"), new(LanguageId.Russian, "Звук выключен"), new(LanguageId.Spanish, "Sonido desactivado"), new(LanguageId.Polish, "Dźwięk wyłączony")];

    /// <summary>
    /// Pairs the strings with their languages by position alone. All four are plain strings, so two
    /// in the wrong order still compile and show up under the wrong language.
    /// </summary>
    private static List<LocalizedString> Of(string english, string russian, string spanish, string polish) =>
        [new(LanguageId.English, english), new(LanguageId.Russian, russian), new(LanguageId.Spanish, spanish), new(LanguageId.Polish, polish)];
}
