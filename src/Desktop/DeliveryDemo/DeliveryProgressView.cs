using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using AddonLoad;

namespace AddonCourier.Desktop.DeliveryDemo;

/// <summary>
/// Follows the loader's events: a status line with the result's name, a progress bar with its percentage,
/// the Stop button usable only while a load runs, and the latest events in order.
/// </summary>
[SceneComponent]
public sealed class DeliveryProgressView : Component
{
    private const int ShownEvents = 12;

    private readonly List<string> _events = [];
    private int _running, _progressReports;

    public AddonLoader Loader { get; set; } = null!;
    public RichTextView Status { get; set; } = null!;
    public ImageView Bar { get; set; } = null!;
    public RichTextView Percent { get; set; } = null!;
    public Button Stop { get; set; } = null!;
    public RichTextView Events { get; set; } = null!;

    /// <summary>Loads started and not yet ended: an aborted load ends after the one that replaced it has started.</summary>
    public int Running => _running;

    protected override void OnCreate()
    {
        Loader.OnModLoadStart += LoadStarted;
        Loader.OnModProgressUpdate += SetProgress;
        Loader.OnModProgressUpdate += NoteProgress;
        Loader.OnModLoadEnd += LoadEnded;
        Stop.Interactable = false;
        SetProgress(0);
        Status.Text = "Ready: get the addon from the packaged content or from the server.";
        Events.Text = "<color=#9AA3B5><i>The loader's events and the buttons pressed appear here.</i></color>";
    }

    /// <summary>Notes a call made to the loader, in the colour that sets calls apart from events.</summary>
    public void NoteCall(string call, string detail) => Note($"<color=#FFCA28>{call}</color>  {detail}");

    /// <summary>Adds a line to the events shown, dropping the oldest beyond the few that fit.</summary>
    public void Note(string line)
    {
        _progressReports = 0;
        _events.Add(line);
        if (_events.Count > ShownEvents)
            _events.RemoveAt(0);
        Events.Text = string.Join("\n", _events);
    }

    // One line for a run of progress reports, which come once a frame.
    private void NoteProgress(float progress)
    {
        var reports = _progressReports;
        if (reports > 0)
            _events.RemoveAt(_events.Count - 1);
        Note($"<color=#4FC3F7>OnModProgressUpdate</color>  {Percentage(progress)}  <color=#9AA3B5>×{reports + 1}</color>");
        _progressReports = reports + 1;
    }

    private void LoadStarted()
    {
        _running++;
        Stop.Interactable = true;
        SetProgress(0);
        Status.Text = $"Getting <b>{Loader.ModName}</b>…";
        Note($"<color=#4FC3F7>OnModLoadStart</color>  {Loader.ModName}");
    }

    private void LoadEnded(AddonLoadResult result)
    {
        _running = Math.Max(0, _running - 1);
        Stop.Interactable = _running > 0;
        Note($"<color=#4FC3F7>OnModLoadEnd</color>  <b>{result}</b>");
        // The end of a load that a newer one replaced: the newer one goes on.
        if (_running > 0)
            return;
        if (result == AddonLoadResult.Success)
            SetProgress(1);
        Status.Text = result switch
        {
            AddonLoadResult.Success => $"<color=#66BB6A><b>Success</b></color>: {Loader.ModName} is in the data folder. Open it with the game.",
            AddonLoadResult.Abort => "<color=#FFCA28><b>Abort</b></color>: the load was stopped.",
            _ => $"<color=#EF5350><b>{result}</b></color>: the addon was not delivered.",
        };
    }

    private void SetProgress(float progress)
    {
        Bar.FillAmount = progress;
        Percent.Text = $"<b>{Percentage(progress)}</b>";
    }

    private static string Percentage(float progress) => $"{(int)(progress * 100f)} %";
}
