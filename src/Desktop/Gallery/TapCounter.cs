using AddonCourier.Engine.Scene;
using AddonCourier.Engine.UI;

namespace AddonCourier.Desktop.Gallery;

/// <summary>Counts the taps its button reports and shows the count on a label.</summary>
[SceneComponent]
internal sealed class TapCounter : Component
{
    private int _taps;

    public RichTextView? Label { get; set; }

    public void Count()
    {
        _taps++;
        if (Label != null)
            Label.Text = $"<b>{_taps} tap{(_taps == 1 ? "" : "s")}</b>";
    }
}
