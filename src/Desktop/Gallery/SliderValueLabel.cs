using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Desktop.Gallery;

/// <summary>Shows a slider's value as a percentage on its own text: at start, then whenever the bound event calls <see cref="Show"/>.</summary>
[SceneComponent]
internal sealed class SliderValueLabel : Component
{
    public Slider? Slider { get; set; }

    /// <summary>The text, with {0} for the percentage.</summary>
    public string Format { get; set; } = "{0:0}%";

    protected override void OnStart()
    {
        if (Slider != null)
            Show(Slider.Value);
    }

    public void Show(float value)
    {
        if (GetComponent<RichTextView>() is { } text)
            text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, value * 100);
    }
}
