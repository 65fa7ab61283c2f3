using System.Diagnostics;
using AddonCourier.Engine.Net;
using AddonCourier.Platform.Native.Desktop;
using AddonLoad;
using Language;

namespace AddonCourier.App.Tests.AddonDelivery;

/// <summary>
/// A started addon loader in a headless world, with the desktop plug-ins behind the bridge (the opener's
/// process start recorded instead of run) and every event of the loader written down.
/// </summary>
public sealed class DeliveryScene : IDisposable
{
    private AddonLoader _loader = null!;

    private readonly ProcessServicesScope _process = new();

    public DeliveryScene(WebRequestOptions? fetchOptions = null, LanguageId language = LanguageId.English)
    {
        Host = ProcessServices.Configure(World.World, new AppSettings(), deviceLanguage: () => language, startOpener: info =>
        {
            if (OpenerFault != null)
                throw OpenerFault;
            Opened.Add(info);
        });
        World.Host.LoadScene(w =>
        {
            _loader = w.CreateObject("Addon loader").AddComponent<AddonLoader>();
            var loader = _loader;
            loader.FetchOptions = fetchOptions;
            loader.gameDataDirectory = GameDirectory;
            loader.mineNotInstallMessageBoxLocalizedStrings = Texts("game not installed");
            loader.noAccsesMessageBoxLocalizedStrings = Texts("no access");
            loader.diskIsFullMessageBoxLocalizedStrings = Texts("disk full");
            loader.connectionErrorMessageBoxLocalizedStrings = Texts("no connection");
            loader.fileDeletedOrMovedMessageBoxLocalizedStrings = Texts("file gone");
            loader.unknownErrorMessageBoxLocalizedStrings = Texts("unknown error");
        });
        Loader.OnModLoadStart += () => Events.Add("start");
        Loader.OnModProgressUpdate += p => Events.Add("progress");
        Loader.OnModLoadEnd += r => Events.Add($"end {r}");
        World.Host.RunFrame();
    }

    public TestWorld World { get; } = new();
    public DesktopHost Host { get; }
    public AddonLoader Loader => _loader;
    public List<string> Events { get; } = [];
    public List<ProcessStartInfo> Opened { get; } = [];
    public Exception? OpenerFault { get; set; }
    public string GameDirectory => Path.Combine(World.Paths.ConfigPath, "game");

    /// <summary>The texts handed to the native message box, in order.</summary>
    public IEnumerable<string> Messages => World.Log.Infos;

    /// <summary>Events with the progress values folded into one entry per run.</summary>
    public IEnumerable<string> EventOutline => Events.Where((e, i) => e != "progress" || i == 0 || Events[i - 1] != "progress");

    public int Ends => Events.Count(e => e.StartsWith("end", StringComparison.Ordinal));

    public void Dispose()
    {
        World.Dispose();
        _process.Dispose();
    }

    private static List<LocalizedString> Texts(string english) =>
        [new(LanguageId.English, english), new(LanguageId.Russian, "ru: " + english)];
}
