/*
 * Holds the wording of the pages demo as lists with one entry per language. Of builds each list;
 * Title and Body choose theirs by page number, and the other members have a fixed text each. The
 * scene hands whole lists to its localized labels, which pick the entry for the current language,
 * so no member here depends on that language.
 */
using Language;

namespace AddonCourier.Desktop.PagesDemo;

/// <summary>The demo's texts, as its authors would set them, in the four languages of the language menu.</summary>
internal static class PagesDemoTexts
{
    /// <summary>
    /// The four strings are told apart by position only, so two swapped arguments would still
    /// compile and show the wrong language. A further language needs a parameter here and a text in
    /// each call.
    /// </summary>
    public static List<LocalizedString> Of(string en, string ru, string es, string pl) =>
    [
        new(LanguageId.English, en),
        new(LanguageId.Russian, ru),
        new(LanguageId.Spanish, es),
        new(LanguageId.Polish, pl),
    ];

    /// <summary>
    /// Page numbers start at 1. Any number but 1 and 2 gets the third title, so a fourth page would
    /// need its own arm here and in Body. Titles carry their bold tags themselves because the scene
    /// shows them as given.
    /// </summary>
    public static List<LocalizedString> Title(int page) => page switch
    {
        1 => Of("<b>First page</b>", "<b>Первая страница</b>", "<b>Primera página</b>", "<b>Pierwsza strona</b>"),
        2 => Of("<b>Second page</b>", "<b>Вторая страница</b>", "<b>Segunda página</b>", "<b>Druga strona</b>"),
        _ => Of("<b>Third page</b>", "<b>Третья страница</b>", "<b>Tercera página</b>", "<b>Trzecia strona</b>"),
    };

    /// <summary>
    /// These texts describe what the scene does, such as the slide and the stack of three, so a
    /// change to that behaviour has to be matched here in all four languages.
    /// </summary>
    public static List<LocalizedString> Body(int page) => page switch
    {
        1 => Of(
            "Pages open on a stack: the next page slides in over this one, and the back key or the Back button closes the page in front.",
            "Страницы открываются стопкой: следующая страница въезжает поверх этой, а кнопка «Назад» или клавиша «Назад» закрывает верхнюю.",
            "Las páginas se abren en una pila: la siguiente entra deslizándose sobre esta, y la tecla o el botón Atrás cierra la página de delante.",
            "Strony otwierają się na stosie: następna wsuwa się nad tę, a klawisz lub przycisk Wstecz zamyka stronę na wierzchu."),
        2 => Of(
            "The first page slid away while this one came in; closing this page brings it back.",
            "Первая страница уехала, пока появлялась эта; если закрыть эту страницу, первая вернётся.",
            "La primera página se deslizó fuera mientras entraba esta; al cerrar esta página, vuelve.",
            "Pierwsza strona odsunęła się, gdy wjeżdżała ta; zamknięcie tej strony ją przywróci."),
        _ => Of(
            "Three pages stand on the stack now. Dialogues and messages fade in over any of them.",
            "Теперь в стопке три страницы. Диалоги и сообщения плавно появляются поверх любой из них.",
            "Ahora hay tres páginas en la pila. Los diálogos y mensajes aparecen sobre cualquiera de ellas.",
            "Na stosie są teraz trzy strony. Okna dialogowe i komunikaty pojawiają się nad każdą z nich."),
    };

    /// <summary>
    /// Button labels are written without tags, as the scene's button helper adds the bold. Each
    /// read of these properties builds a new list.
    /// </summary>
    public static List<LocalizedString> Next => Of("Next page", "Следующая страница", "Página siguiente", "Następna strona");
    public static List<LocalizedString> Back => Of("Back", "Назад", "Atrás", "Wstecz");
    public static List<LocalizedString> Ask => Of("Ask a question", "Задать вопрос", "Hacer una pregunta", "Zadaj pytanie");
    public static List<LocalizedString> Tell => Of("Show a message", "Показать сообщение", "Mostrar un mensaje", "Pokaż komunikat");
    public static List<LocalizedString> Yes => Of("Yes", "Да", "Sí", "Tak");
    public static List<LocalizedString> No => Of("No", "Нет", "No", "Nie");
    public static List<LocalizedString> Ok => Of("OK", "OK", "Aceptar", "OK");

    public static List<LocalizedString> Question => Of(
        "Watch a short video to get the addon?",
        "Посмотреть короткое видео, чтобы получить аддон?",
        "¿Ver un vídeo corto para obtener el complemento?",
        "Obejrzeć krótki film, aby otrzymać dodatek?");

    /// <summary>
    /// Used twice by the scene: when the box is built and again each time it is opened.
    /// </summary>
    public static List<LocalizedString> Message => Of(
        "Supported game versions: 1.20, 1.21 and newer.",
        "Поддерживаемые версии игры: 1.20, 1.21 и новее.",
        "Versiones del juego compatibles: 1.20, 1.21 y posteriores.",
        "Obsługiwane wersje gry: 1.20, 1.21 i nowsze.");

    public static List<LocalizedString> AnsweredYes => Of("Your answer: yes.", "Ваш ответ: да.", "Tu respuesta: sí.", "Twoja odpowiedź: tak.");
    public static List<LocalizedString> AnsweredNo => Of("Your answer: no.", "Ваш ответ: нет.", "Tu respuesta: no.", "Twoja odpowiedź: nie.");
    /// <summary>
    /// The status label starts with this text, and one of the two answers above replaces it.
    /// </summary>
    public static List<LocalizedString> NoAnswer => Of("No answer yet.", "Ответа пока нет.", "Aún no hay respuesta.", "Jeszcze brak odpowiedzi.");
    public static List<LocalizedString> LanguageLabel => Of("Language", "Язык", "Idioma", "Język");
}
