/*
 * Remembers the last percentage written, so slider changes that round down to the same whole
 * number leave the label untouched.
 */
using AddonCourier.Engine.UI;

namespace UI.UIStates.FakeLoadingScripts;

/// <summary>Writes a whole percentage into a label, only when it changed.</summary>
public sealed class PercentTextController
{
    private readonly RichTextView _percentText;
    /// <summary>
    /// Starts outside the 0–100 that SliderPercentText passes, so its first call writes even for 0.
    /// </summary>
    private int _previousPercents = -1;

    public PercentTextController(RichTextView percentText)
    {
        ArgumentNullException.ThrowIfNull(percentText);
        _percentText = percentText;
    }

    public void SetPercentsToText(int percentage)
    {
        if (percentage == _previousPercents)
            return;
        _percentText.Text = percentage.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        _previousPercents = percentage;
    }
}
