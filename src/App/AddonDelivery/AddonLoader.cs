using AddonCourier.Engine.Net;
using AddonCourier.Engine.Scene;
using Language;
using MessageBox = UI.NativeMessageBox.MessageBox;

namespace AddonLoad;

/// <summary>
/// Delivers the addon: fetches it from the packaged assets or a server into the data directory, announces
/// start, progress and end, shows a localized native message for each failure, and hands the fetched file
/// to the game.
/// </summary>
[SceneComponent]
public sealed class AddonLoader : Component
{
    /// <summary>Where the game keeps its data on a phone; the game counts as installed when it exists.</summary>
    public const string AndroidGameDataDirectory = "/storage/emulated/0/Android/data/com.mojang.minecraftpe";

    public List<LocalizedString> mineNotInstallMessageBoxLocalizedStrings = [];
    public List<LocalizedString> noAccsesMessageBoxLocalizedStrings = [];
    public List<LocalizedString> diskIsFullMessageBoxLocalizedStrings = [];
    public List<LocalizedString> connectionErrorMessageBoxLocalizedStrings = [];
    public List<LocalizedString> fileDeletedOrMovedMessageBoxLocalizedStrings = [];
    public List<LocalizedString> unknownErrorMessageBoxLocalizedStrings = [];

    /// <summary>The game's data directory on this desktop (a setting); unused on a phone, which has its fixed place.</summary>
    public string gameDataDirectory = GameDataDirectories.ForThisSystem();

    private AddonLoaderOnDevice _addonLoaderOnDevice = null!;
    private MessageBox _mineNotInstallMessageBox = null!;
    private MessageBox _noAccsesMessageBox = null!;
    private MessageBox _diskIsFullMessageBox = null!;
    private MessageBox _connectionErrorMessageBox = null!;
    private MessageBox _fileDeletedOrMovedMessageBox = null!;
    private MessageBox _unknownErrorMessageBox = null!;

    public bool IsLoadFromServer { get; set; }
    public string ServerPathToMod { get; set; } = "";

    /// <summary>The addon's bare file name; a server load sets it from the URL.</summary>
    public string ModName { get; set; } = "";

    public event Action? OnModLoadStart;
    public event Action<float>? OnModProgressUpdate;
    public event Action<AddonLoadResult>? OnModLoadEnd;

    /// <summary>
    /// The SHA-256 (64 hex digits) the addon file must have, from the addon page's data; null checks nothing.
    /// A file with another hash is not kept and the load ends as <see cref="AddonLoadResult.UnknownError"/>.
    /// </summary>
    public string? ExpectedSha256 { get; set; }

    /// <summary>How long the server may stay silent before a load ends as a connection error; null keeps the fetch settings' limit.</summary>
    public TimeSpan? StallTimeout { get; set; }

    /// <summary>Bytes of the running or latest load in so far.</summary>
    public long BytesReceived => _addonLoaderOnDevice?.BytesReceived ?? 0;

    /// <summary>The whole length of the running or latest load, or null while it is unknown.</summary>
    public long? TotalLength => _addonLoaderOnDevice?.TotalLength;

    /// <summary>The smoothed speed of the running or latest load, in bytes per second.</summary>
    public double BytesPerSecond => _addonLoaderOnDevice?.BytesPerSecond ?? 0;

    /// <summary>True while the latest load's transfer runs (it may end before the load notices, at its next frame).</summary>
    public bool IsAddonLoading => _addonLoaderOnDevice?.IsAddonLoading ?? false;

    /// <summary>Web request options of the fetch (time limits, a file layer of its own); set before the creation step.</summary>
    public WebRequestOptions? FetchOptions { get; set; }

    private string GameDirectory => OperatingSystem.IsAndroid() ? AndroidGameDataDirectory : gameDataDirectory;

    protected override void OnCreate()
    {
        _addonLoaderOnDevice = new AddonLoaderOnDevice(World, FetchOptions);
        _mineNotInstallMessageBox = new MessageBox(mineNotInstallMessageBoxLocalizedStrings);
        _noAccsesMessageBox = new MessageBox(noAccsesMessageBoxLocalizedStrings);
        _diskIsFullMessageBox = new MessageBox(diskIsFullMessageBoxLocalizedStrings);
        _connectionErrorMessageBox = new MessageBox(connectionErrorMessageBoxLocalizedStrings);
        _fileDeletedOrMovedMessageBox = new MessageBox(fileDeletedOrMovedMessageBoxLocalizedStrings);
        _unknownErrorMessageBox = new MessageBox(unknownErrorMessageBoxLocalizedStrings);
    }

    protected override void OnStart() => OnModLoadEnd += ShowLoadResult;

    /// <summary>Loads from the configured source: the server URL, or the packaged assets' file named <see cref="ModName"/>.</summary>
    public void AddonLoad()
    {
        if (IsLoadFromServer)
        {
            ModName = AddonFileName.FromSource(ServerPathToMod);
            AddonLoad(ServerPathToMod);
        }
        else if (AddonFileName.IsPlain(ModName))
            AddonLoad(Path.Combine(World.Paths.AssetsPath, ModName));
        else
            RunLoad(() => Task.FromException<AddonLoadResult>(
                new ArgumentException($"The addon name '{ModName}' is not a plain file name.", nameof(ModName))));
    }

    /// <summary>Starts a load from <paramref name="path"/> and returns at once; it ends with <see cref="OnModLoadEnd"/>.</summary>
    public void AddonLoad(string path)
    {
        RunLoad(() =>
        {
            _addonLoaderOnDevice.ExpectedSha256 = ExpectedSha256;
            _addonLoaderOnDevice.StallTimeout = StallTimeout;
            return _addonLoaderOnDevice.BeginDownloadingAddon(path, OnModProgressUpdate);
        });
    }

    /// <summary>Aborts the running load (it ends with <see cref="AddonLoadResult.Abort"/>); the abort is remembered when none runs.</summary>
    public void StopLoadingAddon() => _addonLoaderOnDevice.AbortRequest();

    /// <summary>Hands the fetched file to the game, after checking that the file is still there and the game is installed.</summary>
    public void OpenAddon()
    {
        try
        {
            // A name that is not a bare file name cannot be one the fetch wrote, so the file is not there.
            var path = AddonFileName.IsPlain(ModName) ? Path.Combine(World.Paths.PersistentDataPath, ModName) : null;
            if (path == null || !File.Exists(path))
                _fileDeletedOrMovedMessageBox.Show();
            else if (Directory.Exists(GameDirectory))
                AndroidContentOpenerWrapper.OpenContent(path);
            else
                _mineNotInstallMessageBox.Show();
        }
        catch (Exception e)
        {
            _unknownErrorMessageBox.Show();
            World.CrashReports.ReportException(e, e.StackTrace ?? "");
        }
    }

    // The load runs in the world's context whoever starts it, so each step after a wait is on the main thread.
    private void RunLoad(Func<Task<AddonLoadResult>> fetch) => World.RunInContext(() => RunLoadAsync(fetch));

    // Errors of event handlers are not caught: they end the load and reach the frame loop's report.
    // A fetch that fails instead of giving a result still ends the load, so nobody waits for it forever.
    private async void RunLoadAsync(Func<Task<AddonLoadResult>> fetch)
    {
        if (_addonLoaderOnDevice.IsAddonLoading)
            _addonLoaderOnDevice.AbortRequest();
        OnModLoadStart?.Invoke();
        AddonLoadResult result;
        Exception? failure = null;
        try
        {
            result = await fetch();
        }
        catch (Exception e)
        {
            failure = e;
            result = AddonLoadResult.UnknownError;
        }
        OnModLoadEnd?.Invoke(result);
        if (failure != null)
            World.CrashReports.ReportException(failure, failure.StackTrace ?? "");
    }

    private void ShowLoadResult(AddonLoadResult result)
    {
        switch (result)
        {
            case AddonLoadResult.Success:
            case AddonLoadResult.Abort:
                break;
            case AddonLoadResult.DiskIsFull:
                _diskIsFullMessageBox.Show();
                break;
            case AddonLoadResult.UnknownError:
                _unknownErrorMessageBox.Show();
                break;
            case AddonLoadResult.NoAccess:
                _noAccsesMessageBox.Show();
                break;
            case AddonLoadResult.ConnectionError:
                _connectionErrorMessageBox.Show();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(result), result, "Unknown AddonLoadResult");
        }
    }
}
