/*
 * Supplies the demo's message texts as lists of LocalizedString, plus the names that
 * DeliveryDemoPage puts in its language menu. Each message property builds a new list whenever it
 * is read, so changing a returned list does not affect later reads. Each list holds one entry per
 * language, in the order English, Russian, Spanish, Polish. A further language needs an entry in
 * each list and an arm in NativeName, which otherwise falls back to the enum member's name.
 */
using Language;

namespace AddonCourier.Desktop.DeliveryDemo;

/// <summary>The loader's six messages, as the demo authors them, in the four languages of the language menu.</summary>
public static class DeliveryDemoTexts
{
    /// <summary>
    /// Tells the user to open the addon again, not to get it again: installing the game is the only
    /// step missing.
    /// </summary>
    public static List<LocalizedString> MineNotInstalled =>
    [
        new(LanguageId.English, "Minecraft is not installed. Install the game, then open the addon again."),
        new(LanguageId.Russian, "Minecraft не установлен. Установите игру и снова откройте аддон."),
        new(LanguageId.Spanish, "Minecraft no está instalado. Instala el juego y vuelve a abrir el complemento."),
        new(LanguageId.Polish, "Minecraft nie jest zainstalowany. Zainstaluj grę i ponownie otwórz dodatek."),
    ];

    /// <summary>
    /// The remedy is a permission the user grants to the app, so the text asks for that before a
    /// new try.
    /// </summary>
    public static List<LocalizedString> NoAccess =>
    [
        new(LanguageId.English, "No access to the storage. Allow the app to save files and try again."),
        new(LanguageId.Russian, "Нет доступа к хранилищу. Разрешите приложению сохранять файлы и попробуйте снова."),
        new(LanguageId.Spanish, "No hay acceso al almacenamiento. Permite que la aplicación guarde archivos e inténtalo de nuevo."),
        new(LanguageId.Polish, "Brak dostępu do pamięci. Zezwól aplikacji na zapisywanie plików i spróbuj ponownie."),
    ];

    /// <summary>
    /// Kept apart from NoAccess because the remedy differs: here the user frees space, and
    /// permissions play no part.
    /// </summary>
    public static List<LocalizedString> DiskIsFull =>
    [
        new(LanguageId.English, "Not enough free space. Free up some space and try again."),
        new(LanguageId.Russian, "Недостаточно свободного места. Освободите место и попробуйте снова."),
        new(LanguageId.Spanish, "No hay suficiente espacio libre. Libera espacio e inténtalo de nuevo."),
        new(LanguageId.Polish, "Za mało wolnego miejsca. Zwolnij trochę miejsca i spróbuj ponownie."),
    ];

    /// <summary>
    /// The default ServerAddonUrl is meant to bring up this message; it is a loopback address, so
    /// showing it does not depend on a real network.
    /// </summary>
    public static List<LocalizedString> ConnectionError =>
    [
        new(LanguageId.English, "No internet connection. Check your connection and try again."),
        new(LanguageId.Russian, "Нет подключения к интернету. Проверьте подключение и попробуйте снова."),
        new(LanguageId.Spanish, "No hay conexión a internet. Comprueba tu conexión e inténtalo de nuevo."),
        new(LanguageId.Polish, "Brak połączenia z internetem. Sprawdź połączenie i spróbuj ponownie."),
    ];

    /// <summary>
    /// Asks for a new download, since trying to open again would not bring the file back.
    /// </summary>
    public static List<LocalizedString> FileDeletedOrMoved =>
    [
        new(LanguageId.English, "The addon file was deleted or moved. Get the addon again."),
        new(LanguageId.Russian, "Файл аддона был удалён или перемещён. Загрузите аддон заново."),
        new(LanguageId.Spanish, "El archivo del complemento se eliminó o se movió. Vuelve a descargar el complemento."),
        new(LanguageId.Polish, "Plik dodatku został usunięty lub przeniesiony. Pobierz dodatek ponownie."),
    ];

    /// <summary>
    /// Names no cause, so it can stand for a failure that the five specific messages do not
    /// describe.
    /// </summary>
    public static List<LocalizedString> UnknownError =>
    [
        new(LanguageId.English, "Something went wrong. Please try again."),
        new(LanguageId.Russian, "Что-то пошло не так. Попробуйте ещё раз."),
        new(LanguageId.Spanish, "Algo salió mal. Inténtalo de nuevo."),
        new(LanguageId.Polish, "Coś poszło nie tak. Spróbuj ponownie."),
    ];

    /// <summary>The language menu's entries: each language in its own name, in the order of the supported languages.</summary>
    public static string NativeName(LanguageId language) => language switch
    {
        LanguageId.English => "English",
        LanguageId.Russian => "Русский",
        LanguageId.Spanish => "Español",
        LanguageId.Polish => "Polski",
        _ => language.ToString(),
    };
}
