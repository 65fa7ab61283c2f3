using AddonCourier.Engine.Hosting;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.Storage;
using AddonCourier.Engine.Text;
using AddonCourier.Engine.UI;
using Language;

namespace AddonCourier.App.Tests.Localization;

/// <summary>
/// A headless world with the system's fonts and a fresh current language (English unless told), and
/// helpers that build localized text views. Tests that use it run in <see cref="SerialCollection"/>.
/// </summary>
internal sealed class LocalizedScene : IDisposable
{
    private static readonly Lazy<FontPaths> Paths = new(() => FontDiscovery.Find(null, null));

    private readonly ProcessServicesScope _process = new();

    public LocalizedScene(LanguageId start = LanguageId.English)
    {
        NowLanguage.Configure(StoredPreferences.InMemory(), () => start);
        Host = new HeadlessHost(frameTime: 0.1);
        FontSet.SetForWorld(Host.World, FontSet.Load(Paths.Value));
        Host.LoadScene(w => Canvas = w.CreateObject("Canvas").AddComponent<Canvas>());
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; private set; } = null!;

    public static NowLanguage Current => NowLanguage.Instance;

    public static List<LocalizedString> Texts(params (LanguageId Language, string Text)[] entries) =>
        entries.Select(e => new LocalizedString(e.Language, e.Text)).ToList();

    /// <summary>Adds a text view with a <see cref="TextLocalization"/> under <paramref name="parent"/>, <paramref name="width"/> wide.</summary>
    public static TextLocalization AddText(SceneObject parent, string name, float width, List<LocalizedString>? authored = null, bool autoSize = false)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.SizeDelta = new System.Numerics.Vector2(width, 40);
        obj.AddComponent(new RichTextView { Text = "before", FontSize = 36, AutoSize = autoSize });
        return obj.AddComponent(new TextLocalization { OnAwakeLocalizedTexts = authored ?? [] });
    }

    public void Dispose()
    {
        Host.Dispose();
        _process.Dispose();
    }
}
