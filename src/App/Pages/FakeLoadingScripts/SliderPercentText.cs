using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace UI.UIStates.FakeLoadingScripts;

/// <summary>Shows the slider on its own object as a whole percentage in a label, clamped to 0–100.</summary>
[SceneComponent]
public sealed class SliderPercentText : Component
{
    public RichTextView percentText = null!;

    private PercentTextController _percents = null!;
    private Slider _slider = null!;

    protected override void OnCreate()
    {
        _slider = RequireComponent<Slider>();
        _percents = new PercentTextController(percentText);
        _slider.OnValueChanged.AddListener(_ => Show());
        Show();
    }

    private void Show()
    {
        var share = (_slider.NormalizedValue is var n && float.IsFinite(n)) ? Math.Clamp(n, 0f, 1f) : 0f;
        _percents.SetPercentsToText((int)(share * 100f));
    }
}
