using System.Globalization;
using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;
using Language;

namespace AddonLoad;

/// <summary>
/// Shows how far the loader's transfer is, in the text view of its object: the bytes so far and the total,
/// the smoothed speed and the time left ("12.4 MB of 48.0 MB · 3.1 MB/s · about 12 s left"). While the length
/// is unknown it shows the bytes so far and the speed only; once a load has ended, only the bytes. Every
/// text follows the current language; the authored tables replace the defaults.
/// </summary>
[SceneComponent]
public sealed class AddonLoaderTransferText : Component
{
    public AddonLoader addonLoader = null!;

    /// <summary>"{0} of {1}": the bytes so far and the total.</summary>
    public List<LocalizedString> sizeOfTotalText =
    [
        new(LanguageId.English, "{0} of {1}"),
        new(LanguageId.Russian, "{0} из {1}"),
        new(LanguageId.Spanish, "{0} de {1}"),
        new(LanguageId.Polish, "{0} z {1}"),
    ];

    /// <summary>"{0}/s": a size per second.</summary>
    public List<LocalizedString> rateText =
    [
        new(LanguageId.English, "{0}/s"),
        new(LanguageId.Russian, "{0}/с"),
        new(LanguageId.Spanish, "{0}/s"),
        new(LanguageId.Polish, "{0}/s"),
    ];

    public List<LocalizedString> secondsLeftText =
    [
        new(LanguageId.English, "about {0} s left"),
        new(LanguageId.Russian, "осталось около {0} с"),
        new(LanguageId.Spanish, "quedan unos {0} s"),
        new(LanguageId.Polish, "zostało ok. {0} s"),
    ];

    public List<LocalizedString> minutesLeftText =
    [
        new(LanguageId.English, "about {0} min left"),
        new(LanguageId.Russian, "осталось около {0} мин"),
        new(LanguageId.Spanish, "quedan unos {0} min"),
        new(LanguageId.Polish, "zostało ok. {0} min"),
    ];

    /// <summary>The units from bytes to gigabytes (powers of 1000), each as "B|kB|MB|GB".</summary>
    public List<LocalizedString> unitsText =
    [
        new(LanguageId.English, "B|kB|MB|GB"),
        new(LanguageId.Russian, "Б|КБ|МБ|ГБ"),
        new(LanguageId.Spanish, "B|kB|MB|GB"),
        new(LanguageId.Polish, "B|kB|MB|GB"),
    ];

    /// <summary>Between the parts of the line.</summary>
    public string separator = " · ";

    private RichTextView _text = null!;

    // What the text was made from: it is rebuilt only when one of these changes.
    private (LanguageId Language, long Received, long? Total, double Rate, bool Loading) _shown = (0, -1, null, 0, false);

    protected override void OnCreate() => _text = RequireComponent<RichTextView>();

    protected override void OnStart() => Refresh();

    protected override void OnFrame() => Refresh();

    /// <summary>The line for these figures in <paramref name="language"/>; empty before anything arrived.</summary>
    public string Describe(LanguageId language, long received, long? total, double bytesPerSecond, bool loading)
    {
        if (!loading && received == 0 && total == null)
            return "";
        var culture = CultureFor(language);
        var units = Pick(unitsText, language).Split('|');
        var parts = new List<string>(3);
        parts.Add(total is { } length
            // Both in the total's unit, so the two figures read as one fraction.
            ? string.Format(culture, Pick(sizeOfTotalText, language), Size(received, culture, units, UnitOf(length, units)), Size(length, culture, units))
            : Size(received, culture, units));
        if (loading && bytesPerSecond > 0)
        {
            parts.Add(string.Format(culture, Pick(rateText, language), Size((long)bytesPerSecond, culture, units)));
            if (total is { } all && all >= received)
            {
                var seconds = Math.Max(1, (long)Math.Ceiling((all - received) / bytesPerSecond));
                parts.Add(seconds < 60
                    ? string.Format(culture, Pick(secondsLeftText, language), seconds)
                    : string.Format(culture, Pick(minutesLeftText, language), (seconds + 59) / 60));
            }
        }
        return string.Join(separator, parts);
    }

    private void Refresh()
    {
        if (addonLoader == null)
            return;
        var now = (NowLanguage.Instance.Language, addonLoader.BytesReceived, addonLoader.TotalLength, addonLoader.BytesPerSecond, addonLoader.IsAddonLoading);
        if (now == _shown)
            return;
        _shown = now;
        _text.Text = Describe(now.Language, now.BytesReceived, now.TotalLength, now.BytesPerSecond, now.IsAddonLoading);
    }

    private static string Size(long bytes, CultureInfo culture, string[] units, int? unit = null)
    {
        var chosen = unit ?? UnitOf(bytes, units);
        if (chosen == 0)
            return bytes.ToString(culture) + " " + units[0];
        return (bytes / Math.Pow(1000, chosen)).ToString("F1", culture) + " " + units[chosen];
    }

    // The largest unit in which the figure still reads at least 1.0.
    private static int UnitOf(long bytes, string[] units)
    {
        var unit = 0;
        for (var value = (double)bytes; value >= 999.95 && unit < units.Length - 1; value /= 1000)
            unit++;
        return unit;
    }

    // The number format of each supported language; any other takes English's.
    private static CultureInfo CultureFor(LanguageId language) => CultureInfo.GetCultureInfo(language switch
    {
        LanguageId.Russian => "ru-RU",
        LanguageId.Spanish => "es-ES",
        LanguageId.Polish => "pl-PL",
        _ => "en-US",
    });

    private static string Pick(List<LocalizedString> texts, LanguageId language) =>
        (texts.FirstOrDefault(t => t.Language == language) ?? texts.FirstOrDefault(t => t.Language == LanguageId.English) ?? texts[0]).Item;
}
